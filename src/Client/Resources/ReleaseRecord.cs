using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmorand.Engine;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Resources;

/// <summary>
/// The newest release of each publisher's key that this data folder has taken, so that no older one is taken after it. It is a
/// file of the client's own, beside the preferences and not in them: scripts write preferences, and one that lowered the number
/// would let an older signed release, with a fault since mended, run again.
/// </summary>
public static class ReleaseRecord
{
    public const string FileName = "releases.json";

    /// <summary>Where the preferences kept the number before; read once for each key, then removed.</summary>
    const string FormerPreference = "ManifestRelease.";

    static string FilePath => Path.Join(App.DataPath, FileName);

    /// <summary>A number for each key that ever signed; a file past this is not the client's.</summary>
    const int MaxFileBytes = 1 << 20;

    public static ulong Newest(string keyId)
    {
        var releases = Read();
        if (releases[keyId] is JsonValue stored && stored.TryGetValue(out ulong release))
            return release;
        return TakeFormer(releases, keyId);
    }

    /// <summary>Raises the newest release; a lower one leaves it as it is.</summary>
    public static void Keep(string keyId, ulong release)
    {
        var releases = Read();
        if (releases[keyId] is JsonValue stored && stored.TryGetValue(out ulong newest) && release <= newest)
            return;
        releases[keyId] = release;
        Write(releases);
    }

    static ulong TakeFormer(JsonObject releases, string keyId)
    {
        var key = FormerPreference + keyId;
        if (!Preferences.Has(key))
            return 0;
        var release = ulong.TryParse(Preferences.GetString(key), CultureInfo.InvariantCulture, out var kept) ? kept : 0;
        releases[keyId] = release;
        if (Write(releases))
        {
            Preferences.Delete(key);
            Preferences.Save();
        }
        return release;
    }

    static JsonObject Read()
    {
        var path = FilePath;
        try
        {
            if (!Path.Exists(path))
                return [];
            // Only the client writes it, and never as a link: one found there was planted.
            if (new FileInfo(path).LinkTarget != null)
                throw new IOException("it is a link");
            return JsonNode.Parse(SmallFile.ReadAll(path, MaxFileBytes)) as JsonObject ?? [];
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The record of releases taken, {path}, cannot be read: {error.Message}");
            return [];
        }
    }

    /// <summary>Replaces the file whole: a new file takes its name, so nothing is written through a link.</summary>
    static bool Write(JsonObject releases)
    {
        var path = FilePath;
        var draft = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            File.Delete(draft);
            using (var file = new FileStream(draft, FileMode.CreateNew, FileAccess.Write))
                file.Write(Encoding.UTF8.GetBytes(releases.ToJsonString()));
            File.Move(draft, path, overwrite: true);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The record of releases taken cannot be written to {path}: {error.Message}");
            return false;
        }
    }
}
