using System.Text;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Config;

/// <summary>Small services that any thread may call: packaged files, resource names, a clock and memory figures.</summary>
public static class Easy
{
    const int Kilo = 1024;

    /// <summary>While on, a packaged file is read from disk only once.</summary>
    public static void SetCacheState(bool isOn) => FileStore.KeepsReadFiles = isOn;

    public static void SetCachePath(string cachePath) => FileStore.CacheFolder = cachePath;

    /// <summary>Names the application package. Answers 1, or 0 when there is no such folder.</summary>
    public static int SetAPKPath(string path)
    {
        FileStore.PackageFolder = path;
        return Directory.Exists(path) ? 1 : 0;
    }

    /// <summary>Monotonic milliseconds, for measuring how long something took.</summary>
    public static ulong GetRealTime() => (ulong)WallClock.Milliseconds;

    public static string MD5String(string fileName) => ResourceName.Of(fileName);

    public static byte[]? GetPkgFileData(string fileName, bool isMD5FileName) => FileStore.Read(fileName, isMD5FileName);

    /// <summary>A packaged file as UTF-8 text without its byte order mark, or null.</summary>
    public static string? GetPkgFileDataAsString(string fileName, bool isMD5FileName) =>
        GetPkgFileData(fileName, isMD5FileName) is { } bytes ? Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF') : null;

    /// <summary>Whether the pattern occurs in the text, ignoring case; "*" stands for any run of characters.</summary>
    public static bool Match(string needle, string haystack)
    {
        var rest = haystack.AsSpan();
        foreach (var piece in needle.Split('*'))
        {
            var at = rest.IndexOf(piece, StringComparison.OrdinalIgnoreCase);
            if (at < 0)
                return false;
            rest = rest[(at + piece.Length)..];
        }
        return true;
    }

    public static long GetCurrentMemUsageKB() => Environment.WorkingSet / Kilo;

    public static long GetSystemTotalMemeorySizeKB() => (long)DeviceInfo.MemoryMB * Kilo;
}
