namespace Velmorand.Client.Resources;

/// <summary>One record of the manifest.</summary>
/// <param name="Name">See <see cref="ResourceName"/>.</param>
/// <param name="CRCValue">The checksum of this version of the file.</param>
/// <param name="Size">The file's length in bytes.</param>
public sealed record ResourceInfo(string Name, uint CRCValue, uint Size)
{
    /// <summary>Every resource that must be present with this one; their own lists are never followed.</summary>
    public string[]? Deps { get; init; }

    public byte DepsCount => checked((byte)(Deps?.Length ?? 0));

    /// <summary>The SHA-256 of the file, as the publisher signed it; null when nothing signed was read.</summary>
    public byte[]? Digest { get; init; }
}
