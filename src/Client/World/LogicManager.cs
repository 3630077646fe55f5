using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.World;

/// <summary>
/// Makes the world usable: owns the current scene's id and walk data, follows the steps of a scene switch, and keeps the camera
/// rig, the weather and the UI layers that hang on the world. It also applies the server's sync messages.
/// </summary>
public sealed partial class LogicManager : Manager
{
    /// <summary>The current scene. While the next one loads, this still names the previous.</summary>
    public static int sceneId;

    /// <summary>Which instance of the scene this is; the packets of moves and fights carry it.</summary>
    public static uint sceneMemId;

    /// <summary>The scene animations that were played in this scene.</summary>
    public static List<int> SceneAnimRecord = [];

    /// <summary>The bundle of the loaded scene, of which this holds one reference.</summary>
    public string? sceneAssetBundle;

    /// <summary>The scene whose area-alone data is installed.</summary>
    public uint sceneConfigId;

    public List<UISceneInfo> uiSceneInfos = [];

    /// <summary>The areas that the current activity confines walking to, and those that the player's own state does.</summary>
    public uint areaAloneFlag, playerAloneFlag;

    public uint lastAloneAreaId, lastPlayerAloneAreaId;

    /// <summary>Whether all those areas get barriers, or only the last one.</summary>
    public bool areaAloneMulEffect, playerAreaMulEffect;

    LuaFunction? monDieCallBack;

    public MateScene MateScene { get; set; } = new();

    public override void Initialize()
    {
        RegisterHandlers();
        EventMgr.AddEventListener(EventName.OnSwitchScene, OnSwitchScene);
        EventMgr.AddEventListener(EventName.OnSceneReady, OnSceneReady);
        EventMgr.AddEventListener(EventName.OnMateReady, OnMateReady);
        Monster.OnMonDie += MonDieHandle;

        // The area-alone data goes with the old walk data, so the next switch has to install it even for the same scene.
        MateScene = new();
        sceneConfigId = 0;
    }

    public override void Uninitialize()
    {
        UnRegisterHandlers();
        EventMgr.RemoveEventListener(EventName.OnSwitchScene, OnSwitchScene);
        EventMgr.RemoveEventListener(EventName.OnSceneReady, OnSceneReady);
        EventMgr.RemoveEventListener(EventName.OnMateReady, OnMateReady);
        Monster.OnMonDie -= MonDieHandle;

        ActorMgr.Clear();
        if (ActorMgr.localPlayer is { } player)
        {
            player.Dispose();
            ActorMgr.localPlayer = null;
        }
        cameraRoot = cameraShock = cameraMiddle = null;
        sceneId = 0;
        listDropTargetInfo.Clear();
        uiSceneInfos.Clear();
    }

    /// <summary>A switch has ended that stayed in the same scene file.</summary>
    public void OnSameSceneChange() => ActorMgr.localPlayer?.StopAutoFight();

    public void AddUISceneInfo(int sceneId, string sceneName, Node? root) => uiSceneInfos.Add(new(sceneId, sceneName, root));

    public UISceneInfo? GetUISceneInfo(int sceneId) => uiSceneInfos.Find(info => info.sceneId == sceneId);

    public void ClearUISceneInfoList() => uiSceneInfos.Clear();

    /// <summary>The function gets the monster's id and where it died, on the UI camera's plane.</summary>
    public void SetMonDieNofity(LuaFunction? func) => monDieCallBack = func;

    public void MonDieHandle(ushort monId, float screenPosX, float screenPosY) =>
        monDieCallBack?.TryCall(monId, screenPosX, screenPosY);

    /// <summary>The areas whose borders get barriers.</summary>
    public uint calcAloneAreaEffect() =>
        (areaAloneMulEffect ? areaAloneFlag : MateScene.AreaBit(lastAloneAreaId))
        | (playerAreaMulEffect ? playerAloneFlag : MateScene.AreaBit(lastPlayerAloneAreaId));

    protected override void Update()
    {
        UpdateSpeech();
        UpdateCameraDistance();
        BlendWeather();
    }

    static SceneInfo? SceneRow(int id) => DataManager.sceneDataProvider.GetSceneInfo(id);

    static void OnSwitchScene(object? sender, EventArgs args)
    {
        ActorMgr.Clear();
        bStopCameraContrel = false;
        FollowCamera?.StopRootAnimation();
        if (args is SceneEventArgs { newSceneId: not 0 } change)
            ActorMgr.localPlayer?.OnSwitchScene(change.oldSceneId, change.newSceneId);
    }

    static void OnMateReady(object? sender, EventArgs args)
    {
        if (args is not SceneEventArgs { newSceneId: not 0 } arrival)
            return;

        PrepareRig(arrival.newSceneId);
        if (ActorMgr.localPlayer is { } player)
        {
            player.SetPosition(arrival.x, arrival.y);
            player.ReSetFlyBackPositon();
            player.OnMateReady();
        }
    }

    static void OnSceneReady(object? sender, EventArgs args)
    {
        if (args is not SceneEventArgs ready)
            return;
        sceneId = ready.newSceneId;
        SceneAnimRecord.Clear();
        if (sceneId == 0)
            return;

        ActorMgr.LoadSceneTriggers(sceneId);
        ActorMgr.localPlayer?.OnReadyForRun();
        MapComponent.cameraAngle = GetCameraEulerAngles().Y;
        ActorMgr.localPlayer?.OnRenderForRun();
        SceneWeatherUtil.sceneDirectLight = Stage.Find("Directional light");
    }
}
