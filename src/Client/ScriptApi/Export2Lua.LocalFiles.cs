using Velmorand.Client.Core;
using Velmorand.Client.Platform;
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

    // The writers' encoding, so that a record's bytes are known before it is written.
    static readonly System.Text.UTF8Encoding WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    static readonly Dictionary<string, StreamWriter> _dicSw = [];

    // The bytes that each open file holds, and the open files that were deleted meanwhile and still take room until closed.
    static readonly Dictionary<string, long> openBytes = [];
    static readonly HashSet<string> deletedWhileOpen = [];

    // What the scripts' files take in the data folder, counted once for each data folder and kept up to date since.
    static string? countedFolder;
    static long localBytes;

    /// <summary>
    /// The most that one of the scripts' files may hold. They keep small things, chat history and settings; a script in a loop
    /// would otherwise fill the disk.
    /// </summary>
    public static long MaxLocalFileBytes { get; set; } = 8 << 20;

    /// <summary>The most that the scripts' files may take together, each counted as at least <see cref="LocalFileBlock"/>.</summary>
    public static long MaxLocalBytes { get; set; } = 64 << 20;

    /// <summary>The least a file takes on the disk: an empty one costs room too, so the number of files is bounded as well.</summary>
    public const long LocalFileBlock = 4096;

    public static string? GetLocalData(string sKey, string? defaultValue) =>
        Preferences.Has(sKey) ? Preferences.GetString(sKey, defaultValue ?? "") : defaultValue;

    public static void SetLocalData(string sKey, string value) => Preferences.SetString(sKey, value);

    internal static void CloseLocalFiles()
    {
        foreach (var writer in _dicSw.Values)
            writer.Dispose();
        _dicSw.Clear();
        openBytes.Clear();
        deletedWhileOpen.Clear();
        countedFolder = null;
    }

    /// <summary>(name): starts the file anew, unless it is open already.</summary>
    static int OpenLocalFile(LuaState lua) => WithLocalFile(lua, path =>
    {
        if (_dicSw.ContainsKey(path))
            return;
        Delete(path);
        Reserve(path, 0, LocalFileBlock);
        // Made anew, so that a link put in its place meanwhile is refused instead of written through. Flushed at once, so that
        // the order of the quit hooks cannot lose the scripts' last words.
        var writer = new StreamWriter(GameFolders.Open(path, FileMode.CreateNew, FileAccess.Write, path), WithoutMark) { AutoFlush = true };
        localBytes += LocalFileBlock;
        _dicSw[path] = writer;
        openBytes[path] = 0;
    });

    /// <summary>(name, text): appends a record to an open file.</summary>
    static int SaveDataToLocal(LuaState lua) => WithLocalFile(lua, path =>
    {
        if (lua.ToString(2) is not { Length: > 0 } text || !_dicSw.TryGetValue(path, out var writer))
            return;
        var record = text.Replace(RecordBreak, line2charupdate);
        var held = openBytes[path];
        var grown = held + WithoutMark.GetByteCount(record) + WithoutMark.GetByteCount(writer.NewLine);
        var more = Counted(grown) - Counted(held);
        Reserve(path, grown, more);
        writer.WriteLine(record);
        openBytes[path] = grown;
        localBytes += more;
    });

    /// <summary>(name)</summary>
    static int CloseLocalFile(LuaState lua) => WithLocalFile(lua, path =>
    {
        if (!_dicSw.Remove(path, out var writer))
            return;
        writer.Dispose();
        openBytes.Remove(path, out var held);
        if (deletedWhileOpen.Remove(path))
            localBytes -= Counted(held);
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
        if (!_dicSw.ContainsKey(path))
        {
            Delete(path);
            return;
        }
        // Its writer still fills the file, which takes room on the disk until it is closed.
        if (File.Exists(path))
            deletedWhileOpen.Add(path);
        GameFolders.Delete(path, path);
    });

    /// <summary>Refuses a write that would take a file to <paramref name="grown"/> bytes, and the scripts' files <paramref name="more"/> further.</summary>
    /// <exception cref="IOException">The file, or the scripts' files together, would grow past their bound.</exception>
    static void Reserve(string path, long grown, long more)
    {
        if (grown > MaxLocalFileBytes)
            throw new IOException($"The file \"{Path.GetRelativePath(App.DataPath, path)}\" would grow past {MaxLocalFileBytes} bytes; the record is not written.");
        if (more > 0 && LocalBytes() + more > MaxLocalBytes)
            throw new IOException($"The scripts' files would take more than {MaxLocalBytes} bytes; \"{Path.GetRelativePath(App.DataPath, path)}\" is not written.");
    }

    /// <summary>Deletes a file that is not open, and takes it out of the count.</summary>
    static void Delete(string path)
    {
        LocalBytes();
        var held = new FileInfo(path) is { Exists: true, LinkTarget: null } file ? Counted(file.Length) : 0;
        GameFolders.Delete(path, path);
        localBytes -= held;
    }

    static long Counted(long bytes) => Math.Max(bytes, LocalFileBlock);

    /// <summary>What the files that the scripts may name take, the client's own left out; counted at the first use in a data folder.</summary>
    static long LocalBytes()
    {
        if (countedFolder == App.DataPath)
            return localBytes;
        localBytes = 0;
        var walk = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        if (Directory.Exists(App.DataPath))
        {
            foreach (var file in new DirectoryInfo(App.DataPath).EnumerateFiles("*", walk))
            {
                if (!IsClientsOwn(Path.GetRelativePath(App.DataPath, file.FullName)))
                    localBytes += Counted(file.Length);
            }
        }
        countedFolder = App.DataPath;
        return localBytes;
    }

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
        return IsClientsOwn(Path.GetRelativePath(App.DataPath, path))
            ? throw new UnauthorizedAccessException($"The file name \"{name}\" is one of the client's own.")
            : path;
    }

    static bool IsClientsOwn(string inData)
    {
        var top = inData.Split(Path.DirectorySeparatorChar)[0];
        // The photos have a bound of their own: counted here too, the photos of a crowd would leave the scripts no room.
        return inData is App.PreferencesFile or ReleaseRecord.FileName or LuaManager.UsedMembersFile || top is App.CacheFolder or ResourceLoaderManager.CacheFolderName
            || (top == inData && PhotoControl.IsPhotoFile(inData));
    }
}
