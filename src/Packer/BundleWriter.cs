/*
 * Zips files in memory in the order given, so the same files in another order give other bytes.
 */
using System.IO.Compression;

namespace Velmorand.Packer;

/// <summary>Writes bundles whose bytes depend on nothing but their files' paths and content.</summary>
static class BundleWriter
{
    /// <summary>
    /// The earliest time a zip entry can hold; left unset, entries would carry the time of packing.
    /// </summary>
    static readonly DateTimeOffset NoTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);
    static readonly string[] AlreadyCompressed = [".png", ".jpg", ".jpeg", ".ogg"];

    public static byte[] Zip(IEnumerable<SourceFile> files)
    {
        var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create))
        {
            foreach (var file in files)
            {
                // Case is ignored, so "A.PNG" is stored without compression too.
                var isCompressed = AlreadyCompressed.Contains(Path.GetExtension(file.Path), StringComparer.OrdinalIgnoreCase);
                var entry = zip.CreateEntry(file.Path, isCompressed ? CompressionLevel.NoCompression : CompressionLevel.Fastest);
                entry.LastWriteTime = NoTime;
                using var stream = entry.Open();
                stream.Write(file.Bytes);
            }
        }
        // Disposing the archive wrote the zip's directory and closed the stream, which ToArray
        // still allows.
        return output.ToArray();
    }
}
