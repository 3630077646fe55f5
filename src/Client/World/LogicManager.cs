using Velmorand.Client.Core;
using Velmorand.Client.Scene;
using Velmorand.Engine;

namespace Velmorand.Client.World;

public sealed partial class LogicManager : Manager // PENDING
{
    readonly List<UISceneInfo> uiScenes = []; // PENDING
    public static int sceneId; // PENDING
    public uint sceneConfigId; // PENDING
    public string? sceneAssetBundle; // PENDING
    public MateScene MateScene { get; set; } = new(); // PENDING
    public void OnSameSceneChange() { } // PENDING
    public void StopWeather(bool bStop) { } // PENDING
    public void AddUISceneInfo(int id, string sceneName, Node? root) => uiScenes.Add(new(id, sceneName, root)); // PENDING
    public UISceneInfo? GetUISceneInfo(int id) => uiScenes.Find(info => info.sceneId == id); // PENDING
    public void ClearUISceneInfoList() => uiScenes.Clear(); // PENDING
    protected override void Update() => UpdateSpeech(); // PENDING
    public static float packetInvalidDistance; // PENDING
    public static Engine.Graphics.Camera? UiCamera => Stage.Find("UICamera")?.Get<Engine.Graphics.Camera>(); // PENDING
    public void SetCameraQualityLevel(Render.QualityLevels level) { } // PENDING
}
