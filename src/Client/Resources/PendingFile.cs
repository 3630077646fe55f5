using System.IO.Hashing;
using System.Security.Cryptography;
using Velmorand.Client.Core;

namespace Velmorand.Client.Resources;

/// <summary>
/// A file that is written beside its place and takes that place only on <see cref="Commit"/>, so that no reader,
/// and no later start after a crash, ever finds half of it. In the game's folders it is made and put in its place through no
/// link: a folder swapped for one while the file was written would otherwise have it land beside the link's target.
/// </summary>
public sealed class PendingFile : IDisposable
{
    /// <summary>What follows the name of a file that is still being written.</summary>
    public const string Extension = ".part";
    const int ChunkSize = 64 * 1024;

    readonly string destination;
    readonly string draft;
    readonly bool games;

    /// <exception cref="UnauthorizedAccessException">A link stands on the way to it.</exception>
    public PendingFile(string path)
    {
        destination = Path.GetFullPath(path);
        draft = $"{destination}.{Guid.NewGuid():n}{Extension}";
        games = GameFolders.Holds(destination);
        Stream = games
            ? GameFolders.Open(draft, FileMode.CreateNew, FileAccess.ReadWrite, draft)
            : new FileStream(draft, FileMode.CreateNew, FileAccess.ReadWrite);
    }

    public FileStream Stream { get; }

    /// <summary>Removes what a killed process left unfinished in a folder that nobody is writing to.</summary>
    public static void Sweep(string folder)
    {
        foreach (var path in Directory.GetFiles(folder, "*" + Extension))
            File.Delete(path);
    }

    /// <summary>Checks what was written against its manifest record, and against the signed digest when there is one.</summary>
    /// <exception cref="InvalidDataException">The size, the checksum or the digest differs.</exception>
    public void Verify(ResourceInfo expected)
    {
        if (Stream.Length != expected.Size)
            throw new InvalidDataException($"got {Stream.Length} bytes, expected {expected.Size}");
        Stream.Position = 0;
        var crc = new Crc32();
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var chunk = new byte[ChunkSize];
        while (Stream.Read(chunk) is > 0 and var count)
        {
            crc.Append(chunk.AsSpan(0, count));
            digest.AppendData(chunk, 0, count);
        }
        if (crc.GetCurrentHashAsUInt32() is var got && got != expected.CRCValue)
            throw new InvalidDataException($"got CRC {got:x}, expected {expected.CRCValue:x}");
        // A CRC can be made to fit a forged file; the digest that the publisher signed cannot.
        if (expected.Digest != null && !digest.GetHashAndReset().AsSpan().SequenceEqual(expected.Digest))
            throw new InvalidDataException("its SHA-256 is not the one that the publisher signed");
    }

    /// <exception cref="UnauthorizedAccessException">A link has come on the way to its place since it was made.</exception>
    public void Commit()
    {
        Stream.Dispose();
        if (games)
        {
            GameFolders.Rename(draft, destination);
            return;
        }
        // A folder in the file's place, left by damage, would refuse the file for good.
        if (Directory.Exists(destination) && new DirectoryInfo(destination).LinkTarget == null)
            Directory.Delete(destination, recursive: true);
        File.Move(draft, destination, overwrite: true);
    }

    public void Dispose()
    {
        Stream.Dispose();
        try
        {
            if (games)
                GameFolders.Delete(draft, draft);
            else
                File.Delete(draft);
        }
        catch (Exception error) when (error is DirectoryNotFoundException or UnauthorizedAccessException)
        {
            // A link on the way: the draft, wherever the link leads, is not ours to reach through it.
        }
    }
}
