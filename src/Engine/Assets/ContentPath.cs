namespace Velmorand.Engine.Assets;

/// <summary>Paths inside a content folder: relative to its top, with forward slashes on every system.</summary>
public static class ContentPath
{
    public static string FolderOf(string path) => path[..Math.Max(path.LastIndexOf('/'), 0)];

    public static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    public static string Join(string folder, string name) => folder.Length == 0 ? name : $"{folder}/{name}";

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies below it.</summary>
    public static bool IsWithin(string path, string folder) =>
        path.StartsWith(folder, StringComparison.Ordinal) && (path.Length == folder.Length || path[folder.Length] == '/');

    /// <summary>Where a reference written in <paramref name="folder"/> leads; null when it climbs out of the content.</summary>
    public static string? Resolve(string folder, string reference)
    {
        var steps = new List<string>();
        foreach (var step in (reference.StartsWith('/') ? reference : Join(folder, reference)).Split('/'))
        {
            if (step is "" or ".")
                continue;
            if (step != "..")
                steps.Add(step);
            else if (steps.Count > 0)
                steps.RemoveAt(steps.Count - 1);
            else
                return null;
        }
        return string.Join('/', steps);
    }
}
