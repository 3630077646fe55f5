using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmorand.Engine.Device;

/// <summary>
/// Small values that outlast the run. A change reaches the file at the end of its frame, or, while a value that the last write
/// brought keeps changing frame after frame, within a second of that write; and when the application quits. The file is
/// replaced whole, so a crash leaves either the old values or the new. Any thread may use it.
/// </summary>
public static class Preferences
{
    const long SaveDelayMs = 1000;

    /// <summary>Far above what a game keeps here; a file past it is not the game's, and is not read into memory.</summary>
    public const int MaxFileBytes = 64 << 20;

    static readonly Lock gate = new();
    static JsonObject values = [];

    /// <summary>The keys set or deleted since the file was last written.</summary>
    static readonly HashSet<string> changed = [];

    /// <summary>The keys that the last write brought to the file.</summary>
    static readonly HashSet<string> written = [];
    static string? file;
    static long? saveAt;

    /// <summary>Whether a value was set or deleted since the end of the last frame.</summary>
    static bool changedThisFrame;

    /// <summary>When the file was last written, by <see cref="Environment.TickCount64"/>.</summary>
    static long savedAt = long.MinValue / 2;

    /// <summary>Reads the file and saves to it from now on. With null the values start empty and stay in memory.</summary>
    public static void Open(string? path)
    {
        lock (gate)
        {
            file = path;
            (saveAt, savedAt) = (null, long.MinValue / 2);
            changed.Clear();
            written.Clear();
            changedThisFrame = false;
            values = path is not null && Path.Exists(path) ? Read(path) : [];
        }
    }

    public static bool Has(string key)
    {
        lock (gate)
            return values.ContainsKey(key);
    }

    public static int GetInt(string key, int fallback = 0) => Get(key, fallback);

    public static float GetFloat(string key, float fallback = 0) => Get(key, fallback);

    public static string GetString(string key, string fallback = "") => Get(key, fallback);

    public static void SetInt(string key, int value) => Set(key, value);

    /// <summary>A value that is not finite cannot be kept, and removes the key.</summary>
    public static void SetFloat(string key, float value) => Set(key, float.IsFinite(value) ? JsonValue.Create(value) : null);

    public static void SetString(string key, string value) => Set(key, value);

    public static void Delete(string key) => Set(key, null);

    /// <summary>Writes pending changes now.</summary>
    public static void Save()
    {
        lock (gate)
        {
            if (saveAt is not null && file is not null)
            {
                Write(file);
                savedAt = Environment.TickCount64;
            }
            saveAt = null;
        }
    }

    /// <summary>At the end of each frame.</summary>
    internal static void SaveWhenDue()
    {
        bool resting;
        lock (gate)
            (resting, changedThisFrame) = (!changedThisFrame, false);
        // A value that changed frame after frame, a slider's, is written once it rests: a second later, a client killed just
        // after the slider was let go lost where it was left.
        if (Environment.TickCount64 >= saveAt || resting && saveAt is not null)
            Save();
    }

    static T Get<T>(string key, T fallback)
    {
        lock (gate)
            return values[key] is JsonValue stored && stored.TryGetValue(out T? value) ? value : fallback;
    }

    static void Set(string key, JsonNode? value)
    {
        lock (gate)
        {
            if (value is null)
                values.Remove(key);
            else
                values[key] = value;
            changed.Add(key);
            changedThisFrame = true;
            // At the end of this frame: a client killed in the second after a setting was changed lost it, one that followed
            // another's write too. Only a value written within the last second waits for it, or for a frame that changes
            // nothing, so that a slider that sets its value in every frame writes once a second.
            var now = Environment.TickCount64;
            var due = written.Contains(key) ? Math.Max(now, savedAt + SaveDelayMs) : now;
            saveAt = Math.Min(saveAt ?? due, due);
        }
    }

    static JsonObject Read(string path)
    {
        try
        {
            return ReadOrFail(path);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preferences in {path} cannot be read and start afresh: {exception.Message}");
            return [];
        }
    }

    static JsonObject ReadOrFail(string path)
    {
        var options = new JsonDocumentOptions { AllowDuplicateProperties = false };
        return JsonNode.Parse(SmallFile.ReadAll(path, MaxFileBytes), documentOptions: options) as JsonObject ?? [];
    }

    /// <summary>
    /// What the file holds now with this run's changes laid over it. Two clients may share a data folder: written whole from
    /// memory, the values that one had stored since the other started were lost, a photo's number among them.
    /// </summary>
    static JsonObject Merged(string path)
    {
        JsonObject merged;
        try
        {
            merged = Path.Exists(path) ? ReadOrFail(path) : [];
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            return values;
        }
        foreach (var key in changed)
        {
            if (values[key] is { } value)
                merged[key] = value.DeepClone();
            else
                merged.Remove(key);
        }
        return merged;
    }

    static void Write(string path)
    {
        // Named after the process, since two clients may share a data folder.
        string draft = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            // A leftover draft goes, a link too, and a new file takes its name: nothing is written through a link.
            var merged = Merged(path);
            var text = Encoding.UTF8.GetBytes(merged.ToJsonString(new() { WriteIndented = true }));
            // What could not be read again would lose every value at the next start, so the last file that fits stays.
            if (text.Length > MaxFileBytes)
                throw new IOException($"they would take {text.Length} bytes, more than {MaxFileBytes}");
            File.Delete(draft);
            using (var file = new FileStream(draft, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(text);
                // On the disk before it takes the old file's name: a power cut after the rename would otherwise leave it empty.
                file.Flush(flushToDisk: true);
            }
            File.Move(draft, path, overwrite: true);
            values = merged;
            written.Clear();
            written.UnionWith(changed);
            changed.Clear();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences cannot be written to {path}: {exception.Message}");
        }
    }
}
