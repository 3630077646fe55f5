namespace Velmorand.Packer;

/// <summary>Whether start-up makes sure that a resource is on the device.</summary>
public enum StartClass
{
    /// <summary>Fetched when it is first needed.</summary>
    None,

    /// <summary>A plain file that is read straight from disk, and so cannot be fetched on demand.</summary>
    BytesLoad,

    /// <summary>A bundle that is fetched at start, with its dependencies.</summary>
    FirstLoad,
}

/// <summary>A finished bundle or plain file under its logical path.</summary>
public sealed record PackedResource(string Path, byte[] Bytes)
{
    /// <summary>The logical paths of the resources that it refers to directly.</summary>
    public IReadOnlyCollection<string> Dependencies { get; init; } = [];

    public StartClass Start { get; init; }

    /// <summary>Whether the application package carries it; the server always does.</summary>
    public bool InPackage { get; init; } = true;
}
