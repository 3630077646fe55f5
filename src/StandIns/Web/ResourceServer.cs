namespace Velmorand.StandIns.Web;

/// <summary>Serves the packer's server tree as static files.</summary>
public sealed class ResourceServer
{
    const string Prefix = "/files";

    readonly string root;

    public ResourceServer(WebHost host, string serverFolder)
    {
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(serverFolder)) + Path.DirectorySeparatorChar;
        Address = host.Address + Prefix;
        host.Map(Prefix + "/", Serve);
    }

    /// <summary>The client's resource address. With "|" before it, the client asks for the version and uses CRC names.</summary>
    public string Address { get; }

    Reply Serve(Request request)
    {
        var path = Path.GetFullPath(Path.Join(root, request.Path[Prefix.Length..]));
        var found = path.StartsWith(root, StringComparison.Ordinal) && File.Exists(path);
        return found ? Reply.Bytes(File.ReadAllBytes(path)) : Reply.NotFound;
    }
}
