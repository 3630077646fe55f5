using System.Collections;
using Velmorand.Client.Config;
using Velmorand.Client.Net;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

/// <summary>How far the scripts have come on their way to running the game.</summary>
public enum ScriptPhase { Loading, Running, Failed }

/// <summary>
/// Owns the interpreter that runs the game's scripts: binds the framework, loads "Main.lua" on a worker and calls Main.
/// </summary>
public sealed partial class LuaManager : Manager
{
    const string EntryFunction = "Main";

    readonly Dictionary<string, Bundle> zipMap = [];
    Routine? binding;
    bool luaLoadComplete;
    bool startLoad;

    /// <summary>Whether "Main.lua" failed on the worker; it stays a secret until the hand-over, which reports it.</summary>
    bool entryFileFailed;


    public LuaVm Svr { get; } = new() { IsDestroyed = value => value is EngineObject { IsDestroyed: true } };

    /// <summary>
    /// Loading until the hand-over to the scripts; then running once Main has returned, or failed when "Main.lua" or Main could
    /// not be run to its end.
    /// </summary>
    public ScriptPhase Phase { get; private set; }

    /// <summary>
    /// Binds the framework's classes over the next frames, and then has the scripts loaded. Only the first call counts: another
    /// would hand the running game's interpreter to a worker for good.
    /// </summary>
    public void InitStart() => binding ??= StartRoutine(BindTypes());

    /// <summary>Hands the game over to the scripts.</summary>
    public void OnMainStart()
    {
        Managers.Task.Release();
        using var main = entryFileFailed ? null : Svr.GetFunction(EntryFunction);
        if (main is null)
            ReportUnusableScripts();
        else
            Phase = main.TryCall() ? ScriptPhase.Running : ScriptPhase.Failed;
        Easy.SetCacheState(false);
    }

    /// <summary>What the scripts have been running for too long without returning, until it returns; any thread may ask.</summary>
    public string? StalledScript => Svr.StalledScript;

    /// <summary>Whether the scripts have reported that their own loading is done.</summary>
    public bool IsLuaLoadComplete() => luaLoadComplete;

    public void SetLuaLoadComplete() => luaLoadComplete = true;

    /// <summary>
    /// Calls a function by its dotted name. Null stands for no function, no result or a failure; an array for several results.
    /// </summary>
    public object? CallFunction(string funcName, params object?[] args)
    {
        using var function = Svr.GetFunction(funcName);
        return function?.Call(args);
    }

    /// <summary>Hands a protocol description to the scripts' parser.</summary>
    public void LoadPBCProto(string name)
    {
        var text = SystemDefine.protoPath is { } folder
            ? File.ReadAllText(folder + name)
            : Easy.GetPkgFileDataAsString($"script/protobufs/{name}", true);
        Util.CallMethod("parser", "register_text", text, name);
    }

    /// <summary>Collects Lua's garbage, unless the scripts are being loaded on the worker.</summary>
    public void LuaGC()
    {
        if (Svr.IsOwnerThread)
            Svr.Collect();
    }

    public void AddBundle(string name, Bundle bundle) => AddSearchBundle(name[(name.LastIndexOf('/') + 1)..], bundle);

    public void AddSearchBundle(string name, Bundle bundle) => zipMap[name] = bundle;

    /// <summary>Does nothing: protocol descriptions come from the file store.</summary>
    public void SetProtoBundle(Bundle? bundle)
    {
    }

    /// <summary>Unloads the registered bundles, and closes the files that the scripts left open.</summary>
    public void Close()
    {
        foreach (var bundle in zipMap.Values)
            bundle.Unload(true);
        zipMap.Clear();
        Export2Lua.CloseLocalFiles();
        SaveUsedMembers();
    }

    /// <summary>The message handler of the framework's guarded calls.</summary>
    internal static int LuaErrorHandler(LuaState lua)
    {
        var message = lua.ToString(-1) ?? $"({lua.TypeOf(-1)})";
        var traceback = lua.Traceback(message);
        Log.Error($"LuaError : {message}");
        Log.Error(traceback);
        lua.Push(traceback);
        return LuaDebugger.ErrorHandler(lua);
    }

    /// <summary>Does nothing: the interpreter opens its libraries when it is made.</summary>
    internal void OpenLibs()
    {
    }

    internal void StartMain() => startLoad = true;

    protected override void OnCreate()
    {
        Svr.ErrorRaised += Log.Error;
        Svr.Printed += Print;
        Svr.StallThreshold = TimeSpan.FromSeconds(Math.Max(0, GameSettings.Current.ScriptStallSeconds));
        Svr.MemoryLimit = (long)(Math.Max(0, GameSettings.Current.ScriptMemoryMegabytes) * (1 << 20));
        Svr.PatternStepLimit = GameSettings.Current.ScriptPatternSteps > 0 ? GameSettings.Current.ScriptPatternSteps : long.MaxValue;
        // The stalled script's own thread says it: when that is the main thread, no frame will.
        Svr.Stalled += Log.Error;
        LuaRpc.SetCltLogicLuaRpc(new LuaRpc(Svr));
    }

    protected override void Update()
    {
        Svr.Tick();
        if (!startLoad)
            return;
        startLoad = false;
        // Letting go here, between two calls, means that the worker can never take over in the middle of one.
        Svr.Disown();
        Managers.Task.AddTask(new LoadLuaTask(this));
    }

    static void Print(string line) => Console.Out.WriteLine(line);

    IEnumerator BindTypes()
    {
        ScriptTypes.BindEngine(Svr);
        yield return null;
        ScriptTypes.BindFramework(Svr);
        PrepareMembersUsedBefore();
        yield return null;
        StartMain();
    }

    void ReportUnusableScripts()
    {
        var reason = entryFileFailed ? $"{EntryFile} failed." : $"{EntryFile} defines no function {EntryFunction}.";
        Phase = ScriptPhase.Failed;
        Log.Error($"The scripts cannot start: {reason}");
        if (Managers.Find<GameManager>(ManagerName.Game) is not null)
            GameManager.ShowQuitBox(reason);
    }
}
