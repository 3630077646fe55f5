using Velmorand.Client.Config;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.Showcase;
using Velmorand.Engine;

namespace Velmorand.Client.Core;

public sealed partial class LuaManager
{
    const string EntryFile = "Main.lua";
    const string Extension = ".lua";
    const string Pattern = "?" + Extension;

    /// <summary>When this file is in the working directory, scripts are read from the source tree that it names.</summary>
    const string SourceTreeFile = "ls.txt";

    /// <summary>Far more than any script takes; a file past it in the data folder was not put there by the game.</summary>
    const int MaxScriptBytes = 64 << 20;

    static readonly string[] SourceFolders = ["Game", "Lib", @"Game\Client", @"Game\ClientCommon"];

    readonly List<string> searchPaths = [];

    /// <summary>The source tree that the operator named in <see cref="SourceTreeFile"/>, whose files may be read as the game's are.</summary>
    string? sourceRoot;
    bool fromZip = true;

    public void AddSearchPath(string path) => searchPaths.Add(ToPackagePath(path));

    /// <summary>
    /// The first file of the search paths for a module, or null. Dots in its name are not separators. The scripts may call this
    /// and add search paths, so a file counts only in the game's folders or the operator's source tree: else its answer would
    /// tell a script which files the device holds elsewhere.
    /// </summary>
    public string? FindFile(string fileName)
    {
        if (fileName.Length == 0)
            return "";
        var module = WithoutExtension(fileName);
        return Path.IsPathRooted(fileName)
            ? module + Extension
            : searchPaths.Select(pattern => pattern.Replace("?", module)).FirstOrDefault(IsScriptFile);
    }

    /// <summary>Whether the file exists in the game's folders, through no link, or in the source tree.</summary>
    bool IsScriptFile(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (InSourceTree(full))
                return File.Exists(full);
            return File.Exists(GameFolders.Confined(full));
        }
        catch (Exception error) when (error is UnauthorizedAccessException or ArgumentException or IOException)
        {
            return false;
        }
    }

    internal static string ToPackagePath(string path)
    {
        var folder = path.Replace('\\', '/');
        return folder.Length == 0 || folder.EndsWith('/') ? folder + Pattern : $"{folder}/{Pattern}";
    }

    /// <summary>Reads the scripts from a source tree. Its name is taken in lower case if there is such a folder.</summary>
    internal void UseSourceTree(string text)
    {
        var root = text.Trim();
        if (root.EndsWith(Pattern, StringComparison.OrdinalIgnoreCase))
            root = root[..Math.Max(0, root.Length - Pattern.Length - 1)];
        if (Directory.Exists(root.ToLowerInvariant()))
            root = root.ToLowerInvariant();
        fromZip = false;
        sourceRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        foreach (var folder in SourceFolders)
            AddSearchPath(Path.Combine(root, folder));
    }

    internal byte[]? LoaderDelegate(string fileName, ref string absoluteFn)
    {
        if (fromZip)
            return Easy.GetPkgFileData($"script/{WithoutExtension(fileName)}{Extension}", true);
        var file = FindFile(fileName);
        if (string.IsNullOrEmpty(file) || !IsScriptFile(file))
        {
            Log.Error($"LoaderDelegate Can't find {fileName}");
            return null;
        }
        absoluteFn = file;
        try
        {
            return InSourceTree(Path.GetFullPath(file)) ? File.ReadAllBytes(file) : ReadGameScript(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LoaderDelegate Can't read {fileName}: {error.Message}");
            return null;
        }
    }

    bool InSourceTree(string full) => sourceRoot is not null && full.StartsWith(sourceRoot, StringComparison.Ordinal);

    /// <summary>
    /// A script of the game's folders, opened through no link that came since it was found and without waiting: a pipe planted
    /// there reads as empty instead of holding up the load.
    /// </summary>
    static byte[] ReadGameScript(string file)
    {
        using var stream = GameFolders.OpenRead(file);
        return GameFolders.ReadAll(stream, MaxScriptBytes);
    }

    static string WithoutExtension(string fileName) =>
        fileName.EndsWith(Extension, StringComparison.Ordinal) ? fileName[..^Extension.Length] : fileName;

    /// <summary>Runs the entry file on a worker, while the main thread goes on with the loading screen.</summary>
    sealed class LoadLuaTask(LuaManager mgr) : TaskBase
    {
        bool loaded;

        public override void OnStart()
        {
            Log.Info("lua OnStart");
            var vm = mgr.Svr;
            vm.TakeOwnership();
            vm.Loader = mgr.LoaderDelegate;
            LuaDebugger.Init(vm.State);
            Log.Info("lua OnStart 2");

            if (File.Exists(SourceTreeFile))
            {
                Log.Info("lua OnStart 3");
                mgr.UseSourceTree(File.ReadAllText(SourceTreeFile));
            }
            Log.Info("lua OnStart 4");

            Export2Lua.Export(vm.State);
            ActorShowImageUtil.Export(vm.State);
            Log.Info("lua OnStart 5");

            loaded = vm.RunFile(EntryFile);
            using var main = loaded ? vm.GetFunction("main") : null;
            main?.TryCall();
            Log.Info("lua OnStart 6");
        }

        public override void OnFinish()
        {
            mgr.Svr.TakeOwnership();
            mgr.entryFileFailed = !loaded;
            Managers.Find<GameManager>(ManagerName.Game)?.OnThreadFinish();
        }
    }
}
