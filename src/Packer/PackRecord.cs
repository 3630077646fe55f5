using System.Text.Json;

namespace Velmorand.Packer;

/// <summary>What was learnt of a sound bundle by importing it.</summary>
/// <param name="Fingerprint">Of the files that it was learnt from.</param>
/// <param name="Dependencies">The bundles that its files refer to.</param>
/// <param name="Cells">The bundles from which its scenes stream their cells.</param>
/// <param name="SceneRoots">The names of the roots of each of its scenes.</param>
sealed record BundleFacts(string Fingerprint, string[] Dependencies, string[] Cells, Dictionary<string, string[]> SceneRoots);

/// <summary>What the last packing into a folder left for the next, so that only what changed is done again.</summary>
/// <param name="Fingerprint">Of everything that the output was made from; empty while the output is incomplete.</param>
/// <param name="Listing">The stamp of the same files' paths, sizes and times of change.</param>
sealed record PackRecord(string Fingerprint, Dictionary<string, BundleFacts> Bundles, string Listing = "")
{
    const string FileName = ".record";

    /// <summary>The folder's record; a blank one when it has none that can be read.</summary>
    public static PackRecord Read(string outFolder)
    {
        var path = Path.Join(outFolder, FileName);
        try
        {
            if (File.Exists(path) && JsonSerializer.Deserialize(File.ReadAllBytes(path), PackJson.Default.PackRecord) is { } record)
                return record;
        }
        catch (JsonException)
        {
            // Cut short by a killed process; everything is then checked afresh.
        }
        return new PackRecord("", []);
    }

    public void Write(string outFolder) =>
        File.WriteAllBytes(Path.Join(outFolder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, PackJson.Default.PackRecord));
}
