using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// The steps of a scene switch, and what depends on a scene's areas: confinement, music, weather and light.
public sealed partial class Export2Lua
{
    /// <summary>The default layer and the local player's.</summary>
    const int PlayerOnlyMask = 1 << 0 | 1 << 10;

    /// <summary>False while <see cref="SMap"/> hides the scene.</summary>
    public static bool smapShow { get; set; } = true;

    /// <summary>Received packets wait from here to <see cref="OnSceneReady"/>.</summary>
    public static void OnSwitchScene(int oldSceneId, int newSceneId)
    {
        Managers.Event.FireEvent(EventName.OnSwitchScene, null, new SceneEventArgs(oldSceneId, newSceneId));
        Managers.Effect.OnSwitchScene();
        NetworkManager.Dispatch(false);
    }

    public static void OnMateReady(int newSceneId, int posX, int posY) =>
        Managers.Event.FireEvent(EventName.OnMateReady, null, new SceneEventArgs(0, newSceneId, posX, posY));

    public static void OnSceneReady(int oldSceneId, int newSceneId, int posX, int posY)
    {
        Managers.Event.FireEvent(EventName.OnSceneReady, null, new SceneEventArgs(oldSceneId, newSceneId, posX, posY));
        NetworkManager.Dispatch(true);
    }

    public static void InitMainScene() => Managers.Event.FireEvent(EventName.InitMainScene);

    public static void UnloadCurScene() => Managers.Resource.UnloadCurScene();

    public static bool CheckNodesReady(int x, int y) => Managers.Scene.CheckNodesReady(x, y);

    public static void SetMemSceneId(uint sceneMemId) => LogicManager.sceneMemId = sceneMemId;

    /// <summary>Switches between the whole scene and the player alone on blue.</summary>
    public static void SMap()
    {
        smapShow = !smapShow;
        SceneLoader.Active?.FindRoot("Map")?.Active = smapShow;
        SceneLoader.Active?.FindRoot("Effect")?.Active = smapShow;
        if (Camera.Main is { } camera)
        {
            camera.Node.Find("Effect")?.Active = smapShow;
            (camera.Clear, camera.CullingMask) = smapShow ? (ClearMode.Sky, -1) : (ClearMode.Color, PlayerOnlyMask);
            if (!smapShow)
                camera.Background = Color.Blue;
        }
        UpdateSelectedEffect();
    }

    /// <summary>Plays the area's music, or none.</summary>
    public static void OnSceneAreaChange(int sceneId, int index)
    {
        var property = SceneData.GetSceneAreaDataProperty(sceneId, index, (int)SceneAreaPropertyType.eSceneBGM);
        if (property?.value.bgm is { Length: > 0 } music)
            Managers.Sound.PlayBGM(music);
        else
            Managers.Sound.StopBGM();
    }

    /// <summary>Confines walking to the areas of an activity. Barriers rise around all of them, or only the last.</summary>
    public static void SetAreaAloneFlag(uint uFlag, uint nLastAreaId, bool mulEffect)
    {
        var logic = Managers.Logic;
        if (!HasWalkGrid(logic))
            return;
        (logic.areaAloneFlag, logic.lastAloneAreaId, logic.areaAloneMulEffect) = (uFlag, nLastAreaId, mulEffect);
        ApplyAreaAlone(logic);
    }

    /// <summary>The same for the player's own areas, which add to those of the activity.</summary>
    public static void SetActorAreaAloneFlag(uint uActorFlag, uint nLastAreaId, bool mulEffect)
    {
        var logic = Managers.Logic;
        if (!HasWalkGrid(logic))
            return;
        (logic.playerAloneFlag, logic.lastPlayerAloneAreaId, logic.playerAreaMulEffect) = (uActorFlag, nLastAreaId, mulEffect);
        ApplyAreaAlone(logic);
    }

    public static void SetAloneAreaBlockEffect(uint nEffectMask) =>
        SceneAreaAloneBlock.LoadBlocksByMask(LogicManager.sceneId, nEffectMask);

    public static void SetWeahterChange(int nOldWeather, int nNewWeather)
    {
        if (nOldWeather != nNewWeather)
            Managers.Logic.ChangeWeather(nOldWeather, nNewWeather);
    }

    public static void SetSceneBrightness(Color color, bool immediate) => Managers.Shader.SetTargetBrightness(color, immediate);

    public static Color GetSceneBrightness() => Managers.Shader.GetTargetBrightness();

    /// <summary>Does nothing; scripts still call it.</summary>
    public static void SetSceneLight(bool bActive)
    {
    }

    /// <summary>Does nothing; scripts still call it.</summary>
    public static void SetSceneWeather(bool bActive)
    {
    }

    /// <summary>Shows a node of a menu's scene and publishes the lighting set on it, if it has one.</summary>
    public static void SetUISceneLightParm(Node? go)
    {
        if (!go.Exists())
            return;
        go.Active = true;
        go.Get<SceneLightingParam>()?.SetupParams();
    }

    public static void SetUISceneLightParmLerp(Node go, Node? go1, Node? go2, float time) =>
        go.GetOrAdd<LerpLightParm>().SetLerp(go, go1, go2, time);

    public static void SetSceneShadowCamera(bool bShow) => ShadowCamera.instance.OrNull()?.Node.Active = bShow;

    public static void SetMonDieNofity(LuaFunction? func) => Managers.Logic.SetMonDieNofity(func);

    /// <summary>Before the first scene there are no areas to confine walking to.</summary>
    static bool HasWalkGrid(LogicManager logic) => logic.MateScene.mateWidth > 0;

    static void ApplyAreaAlone(LogicManager logic)
    {
        logic.MateScene.SetAreaAloneMaskFlagRaw(logic.areaAloneFlag | logic.playerAloneFlag);
        SetAloneAreaBlockEffect(logic.calcAloneAreaEffect());
    }

    /// <summary>({ {trigger id, valid}, ... }): all triggers that are not listed return to how the scene has them.</summary>
    static int SyncTriggerInfo(LuaState lua)
    {
        ActorMgr.ResetTriggers();
        var count = lua.IsTable(1) ? lua.Length(1) : 0;
        for (var i = 1; i <= count; i++)
        {
            using var mark = lua.Mark();
            lua.RawGet(1, i);
            if (!lua.IsTable(-1))
                continue;
            lua.RawGet(-1, 1);
            lua.RawGet(-2, 2);
            ActorMgr.SetTriggerValid(lua.ToInteger(-2), lua.ToBoolean(-1));
        }
        return 0;
    }

    /// <summary>(on)</summary>
    static int SwitchScenePostHDR(LuaState lua)
    {
        if (Camera.Main is { } camera)
        {
            camera.AllowHdr = lua.ToBoolean(1);
            camera.Node.Get<PostEffectVolume>()?.Bloom?.Enabled = camera.AllowHdr;
        }
        return 0;
    }
}
