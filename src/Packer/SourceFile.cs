using System.IO.Hashing;
using System.Text;
using Velmorand.Engine.Assets;

namespace Velmorand.Packer;

/// <summary>A file of the content, under its path from the top of the content folder.</summary>
sealed record SourceFile(string Path, byte[] Bytes)
{
    readonly UInt128 hash = XxHash128.HashToUInt128(Bytes);

    /// <summary>Reads the folders, each laid over those before it, and answers their files in order of path.</summary>
    public static SourceFile[] ReadAll(IEnumerable<string> folders, string[] ignored) => Read(List(folders, ignored));

    public static SourceFile[] Read(SortedDictionary<string, FileInfo> listing) =>
        [.. listing.Select(entry => new SourceFile(entry.Key, File.ReadAllBytes(entry.Value.FullName)))];

    /// <summary>The files that <see cref="ReadAll"/> reads, by path, without reading them.</summary>
    public static SortedDictionary<string, FileInfo> List(IEnumerable<string> folders, string[] ignored)
    {
        var found = new SortedDictionary<string, FileInfo>(StringComparer.Ordinal);
        foreach (var folder in folders.Where(Directory.Exists))
            Scan(new DirectoryInfo(folder), "");
        return found;

        void Scan(DirectoryInfo folder, string prefix)
        {
            foreach (var entry in folder.EnumerateFileSystemInfos())
            {
                var path = ContentPath.Join(prefix, entry.Name);
                if (entry.Name.StartsWith('.') || PackConfig.Matches(ignored, path))
                    continue;
                if (entry is FileInfo file)
                    found[path] = file;
                else
                    Scan((DirectoryInfo)entry, path);
            }
        }
    }

    /// <summary>A short text that changes whenever a file comes or goes, its size or its time of change does, or <paramref name="context"/>.</summary>
    public static string Stamp(SortedDictionary<string, FileInfo> listing, string context)
    {
        var hasher = new XxHash128();
        hasher.Append(Encoding.UTF8.GetBytes(context));
        foreach (var (path, file) in listing)
            hasher.Append(Encoding.UTF8.GetBytes($"\n{path}\n{file.Length}\n{file.LastWriteTimeUtc.Ticks}"));
        return Convert.ToHexStringLower(hasher.GetCurrentHash());
    }

    /// <summary>A short text that changes whenever a file's path or content, or <paramref name="context"/>, does.</summary>
    public static string Fingerprint(IEnumerable<SourceFile> files, string context)
    {
        var hasher = new XxHash128();
        hasher.Append(Encoding.UTF8.GetBytes(context));
        foreach (var file in files)
            hasher.Append(Encoding.UTF8.GetBytes($"\n{file.Path}\n{file.hash}"));
        return Convert.ToHexStringLower(hasher.GetCurrentHash());
    }
}
