using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// What scripts keep between runs: text files in the data folder, one record to a line, and preferences.
public sealed partial class Export2Lua
{
    const string RecordBreak = "\r\n";
    const string line2charupdate = "%0d%0a";

    static readonly Dictionary<string, StreamWriter> _dicSw = [];

    public static string? GetLocalData(string sKey, string? defaultValue) =>
        Preferences.Has(sKey) ? Preferences.GetString(sKey, defaultValue ?? "") : defaultValue;

    public static void SetLocalData(string sKey, string value) => Preferences.SetString(sKey, value);

    internal static void CloseLocalFiles()
    {
        foreach (var writer in _dicSw.Values)
            writer.Dispose();
        _dicSw.Clear();
    }

    /// <summary>(name): starts the file anew, unless it is open already.</summary>
    static int OpenLocalFile(LuaState lua) => WithLocalFile(lua, path =>
    {
        if (_dicSw.ContainsKey(path))
            return;
        GameFolders.Delete(path, path);
        // Made anew, so that a link put in its place meanwhile is refused instead of written through. Flushed at once, so that
        // the order of the quit hooks cannot lose the scripts' last words.
        _dicSw[path] = new StreamWriter(GameFolders.Open(path, FileMode.CreateNew, FileAccess.Write, path)) { AutoFlush = true };
    });

    /// <summary>(name, text): appends a record to an open file.</summary>
    static int SaveDataToLocal(LuaState lua) => WithLocalFile(lua, path =>
    {
        if (lua.ToString(2) is { Length: > 0 } text && _dicSw.TryGetValue(path, out var writer))
            writer.WriteLine(text.Replace(RecordBreak, line2charupdate));
    });

    /// <summary>(name)</summary>
    static int CloseLocalFile(LuaState lua) => WithLocalFile(lua, path =>
    {
        if (_dicSw.Remove(path, out var writer))
            writer.Dispose();
    });

    /// <summary>(name): the list of the file's records.</summary>
    static int LoadDataFromLocal(LuaState lua) => WithLocalFile(lua, path =>
    {
        if (!File.Exists(path))
            return;
        using var file = GameFolders.Open(path, FileMode.Open, FileAccess.Read, path);
        using var reader = new StreamReader(new MemoryStream(GameFolders.ReadAll(file)));
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
            lines.Add(line.Replace(line2charupdate, RecordBreak));
        lua.PushValue(lines.ToArray());
    });

    /// <summary>(name)</summary>
    static int DeleteLocalFile(LuaState lua) => WithLocalFile(lua, path =>
    {
        GameFolders.Delete(path, path);
    });

    /// <summary>
    /// Works on the file that the first argument names, and answers how many values the work pushed. Failures are logged.
    /// </summary>
    static int WithLocalFile(LuaState lua, Action<string> work)
    {
        if (lua.ToString(1) is not { Length: > 0 } name)
            return 0;
        var top = lua.Top;
        try
        {
            work(LocalPath(name));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error(error.Message);
        }
        return lua.Top - top;
    }

    /// <summary>
    /// The file of the data folder that a script names; never one elsewhere, one behind a link, or one of the client's own, such as
    /// a cached resource, whose checksum a script could make fit.
    /// </summary>
    static string LocalPath(string name)
    {
        var path = GameFolders.InDataFolder(name);
        var inData = Path.GetRelativePath(App.DataPath, path);
        var top = inData.Split(Path.DirectorySeparatorChar)[0];
        return inData is App.PreferencesFile or ReleaseRecord.FileName || top is App.CacheFolder or ResourceLoaderManager.CacheFolderName
            ? throw new UnauthorizedAccessException($"The file name \"{name}\" is one of the client's own.")
            : path;
    }
}
