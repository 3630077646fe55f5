namespace Velmorand.Client.Resources;

/// <summary>
/// A file that is written beside its place and takes that place only on <see cref="Commit"/>, so that no reader,
/// and no later start after a crash, ever finds half of it.
/// </summary>
public sealed class PendingFile : IDisposable
{
    /// <summary>What follows the name of a file that is still being written.</summary>
    public const string Extension = ".part";

    readonly string destination;

    public PendingFile(string path)
    {
        destination = path;
        Stream = new FileStream($"{path}.{Guid.NewGuid():n}{Extension}", FileMode.CreateNew, FileAccess.ReadWrite);
    }

    public FileStream Stream { get; }

    /// <summary>Removes what a killed process left unfinished in a folder that nobody is writing to.</summary>
    public static void Sweep(string folder)
    {
        foreach (var path in Directory.GetFiles(folder, "*" + Extension))
            File.Delete(path);
    }

    /// <summary>Checks what was written against its manifest record.</summary>
    /// <exception cref="InvalidDataException">The size or the checksum differs.</exception>
    public void Verify(ResourceInfo expected)
    {
        if (Stream.Length != expected.Size)
            throw new InvalidDataException($"got {Stream.Length} bytes, expected {expected.Size}");
        Stream.Position = 0;
        if (Checksum.Of(Stream) is var crc && crc != expected.CRCValue)
            throw new InvalidDataException($"got CRC {crc:x}, expected {expected.CRCValue:x}");
    }

    public void Commit()
    {
        Stream.Dispose();
        // A folder in the file's place, left by damage, would refuse the file for good.
        if (Directory.Exists(destination) && new DirectoryInfo(destination).LinkTarget == null)
            Directory.Delete(destination, recursive: true);
        File.Move(Stream.Name, destination, overwrite: true);
    }

    public void Dispose()
    {
        Stream.Dispose();
        File.Delete(Stream.Name);
    }
}
