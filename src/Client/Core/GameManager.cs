using Velmorand.Client.Config;
using Velmorand.Client.Net;
using Velmorand.Client.Resources;
using Velmorand.Client.Ui;
using Velmorand.Engine;

namespace Velmorand.Client.Core;

/// <summary>
/// Runs the client from its first frame until the scripts take over. The resource side loads on the main thread while the
/// script side loads on a worker; whichever finishes second starts the scripts.
/// </summary>
public sealed partial class GameManager : Manager
{
    const int WorkerCount = 5;
    static readonly TimeSpan MemorySampleInterval = TimeSpan.FromSeconds(5);

    readonly ViewLoader viewLoader = new();
    readonly ResHelper resHelper = ResHelper.Get();
    Timer? memorySampler;
    long memSize;
    ulong startTime;
    bool mainFinish;
    bool threadFinish;

    /// <summary>The memory of the process in KB as last sampled; 0 at first, since the first call starts the sampling.</summary>
    public long GetMemSize()
    {
        memorySampler ??= new Timer(
            _ => Volatile.Write(ref memSize, Easy.GetCurrentMemUsageKB()), null, TimeSpan.Zero, MemorySampleInterval);
        return Volatile.Read(ref memSize);
    }

    public void SetViewProgress(float progress) => viewLoader.SetProgress(progress);

    public void SetViewLoaderAutoRemove() => viewLoader.SetAutoRemove();

    public void OnMainFinish()
    {
        mainFinish = true;
        processLoadState();
        LogCost("OnMainFinish", startTime);
    }

    public void OnThreadFinish()
    {
        LogCost("OnThreadFinish1", startTime);
        threadFinish = true;
        processLoadState();
        LogCost("OnThreadFinish2", startTime);
    }

    public void OnResourceInited()
    {
        Log.Info("Initialize OK!!!");
        JexoRichText.Init();
        JexoRichText.editorMode = false;
        JexoRichText.assetDelegate = AssetDelegate;
        JexoRichText.GetFontDelegate = GetFont;
        OnInitialize();
    }

    /// <summary>Tells the player why the game cannot start.</summary>
    internal static void ShowQuitBox(string reason) => MsgBox.ShowFatal(Language.TipsCanNotDownloadTitle, reason);

    protected override void OnStart()
    {
        Node.Root.Persistent = true;
        viewLoader.Init();
        Managers.Task.Setup(WorkerCount);
        StartRoutine(InitializeAssetBundleManager());
        LuaDebugger.Create();
    }

    protected override void Update()
    {
        viewLoader.ShowWaitingFor(LuaManager.StalledScript);
        viewLoader.Update();
    }

    protected override void OnDestroy()
    {
        Managers.Find<NetworkManager>(ManagerName.Network)?.Unload();
        Managers.Find<LuaManager>(ManagerName.Lua)?.Close();
        ResourceLoaderManager.Destory();
        ResHelper.Put(resHelper);
        LuaDebugger.Destroy();
        memorySampler?.Dispose();
        Log.Info("~GameManager was destroyed");
    }

    /// <returns>The clock, as the mark for the next measurement.</returns>
    static ulong LogCost(object what, ulong since)
    {
        var now = Easy.GetRealTime();
        Log.Info($"-=--- cost time {what}, {now - since}");
        return now;
    }

    static void OnInitialize() => SoundManager.InitPrefabs();

    void processLoadState()
    {
        if (!mainFinish || !threadFinish)
            return;
        ResourceLoaderManager.ErrorCallBack = null;
        LuaManager.OnMainStart();
    }
}
