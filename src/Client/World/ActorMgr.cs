namespace Velmorand.Client.World;

public sealed partial class ActorMgr // PENDING
{
    public static ActorMgr Instance { get; } = new(); // PENDING
    public int Count => 0; // PENDING
    public static string sAccountId { get; set; } = ""; // PENDING
    public static string sCharID { get; set; } = "0"; // PENDING
    public static void DestroySceneTriggers() { } // PENDING
    public static PlayerControl.LocalPlayer? localPlayer { get; set; } // PENDING
    public static Actors.CustomActor? GetActor(uint actorId) => null; // PENDING
    public static int nMaxReadyModelTick; // PENDING
    public static void Init() { } // PENDING
    public static void LoadCommonModel(Config.CommonModelType type, ushort modelId, Resources.Actions.BoolAction<Engine.Node> callback, Action? failed = null) => failed?.Invoke(); // PENDING
    public static void LoadCommonModel(string abName, string assetName, Resources.Actions.BoolAction<Engine.Node> callback, Action? failed = null) => failed?.Invoke(); // PENDING
    public static void CacheCommonModel(Config.CommonModelType type, ushort modelId, int count) { } // PENDING
    public static void CacheCommonModel(string abName, string assetName, int count) { } // PENDING
    public static bool bHidePet, autoChangeShow, autoSpecialSkill; // PENDING
    public static int MaxViewPlayer { get; set; } // PENDING
    public static void ShowStaticShadow(bool show) { } // PENDING
    public static void ForEachActorExceptLocal(Func<Actors.CustomActor, bool> callback) { } // PENDING
    public static Engine.Node? Root => null; // PENDING
    public static uint localPlayerId { get; set; } // PENDING
    public static uint SelectedTarget { get; private set; } // PENDING
    public static void SetCurrentSelectTarget(uint globalId) => SelectedTarget = globalId; // PENDING
    public static void SetCurrentSelectTarget(Actors.CustomActor? actor, bool isDie) => SelectedTarget = actor?.globalId ?? 0; // PENDING
    public static bool GetVisibleInfo(uint globalId) => true; // PENDING
    public static void AddActorEvent(uint globalId, Actors.ActorEvent eventType, Action<Actors.CustomActor> actorEvent) { } // PENDING
    public static void RemoveActorEvent(uint globalId, Actors.ActorEvent eventType, Action<Actors.CustomActor> actorEvent) { } // PENDING
    public static void FireActorEvent(Actors.CustomActor actor, Actors.ActorEvent eventType) { } // PENDING
    public static void ReleaseCommonModel(Config.CommonModelType type, ushort modelId, Engine.Node model) => model.Destroy(); // PENDING
    public static string GetCommonHeadIconPath(Config.CommonModelType type, ushort modelId, out string headIconName) => headIconName = ""; // PENDING
    public static void ApplyShadow(Actors.CustomActor actor) { } // PENDING
    public static void ApplyQuality(uint actorId, Engine.Node model) { } // PENDING
    public static bool bDisableCameraRotateCache; // PENDING
    public static void Clear() { } // PENDING
    public static void LateUpdateActor(float time) { } // PENDING
    public static void LoadSceneTriggers(int sceneId) { } // PENDING
    public static void ResetTriggers() { } // PENDING
    public static void SetTriggerValid(int triggerId, bool value) { } // PENDING
}
