using Microsoft.AspNetCore.Http;
using Velmorand.Client.Resources;

namespace Velmorand.StandIns.Web;

/// <summary>Tells a client that has signed its query which resource version to load.</summary>
public sealed class VersionService
{
    public const string QueryPath = "/res/version.php";

    const string ProtocolVersion = "2";

    static readonly string[] QueryKeys = ["spid", "cpp", "group_id", "v", "sign", "time", "random"];

    readonly string versionFile;
    readonly string signingKey;

    /// <param name="host">Where to answer.</param>
    /// <param name="serverFolder">The packer's server tree, whose version is the current one.</param>
    /// <param name="signingKey">The key shared with the client.</param>
    public VersionService(WebHost host, string serverFolder, string signingKey)
    {
        versionFile = Path.Join(serverFolder, ResourceLayout.VersionFile("Linux"));
        this.signingKey = signingKey;
        QueryTemplate = host.Address + QueryPath + "?spid={0}&cpp={1}&group_id={2}&v=2&sign={3}&time={4}&random={5}";
        host.Map(QueryPath, Answer);
    }

    /// <summary>The client's setting for the version query.</summary>
    public string QueryTemplate { get; }

    /// <summary>When set, the answer to every well-signed query, in place of the current version.</summary>
    public string? FixedReply { get; set; }

    Reply Answer(Request request)
    {
        var query = request.Query;
        if (!QueryKeys.All(query.ContainsKey) || query["v"] != ProtocolVersion)
            return Reply.Empty(StatusCodes.Status400BadRequest);
        if (query["sign"] != Digest.Md5(Digest.Md5(signingKey + query["time"] + query["random"])))
            return Reply.Forbidden;
        return Reply.Text(FixedReply ?? File.ReadAllText(versionFile));
    }
}
