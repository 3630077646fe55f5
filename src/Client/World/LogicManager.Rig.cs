using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Engine;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.World;

// The camera rig: three nodes above the scene's main camera, the topmost of which follows the player.
partial class LogicManager
{
    const string CharacterLight = "juese_guang";
    const string UiLight = "UI_guang";

    /// <summary>The default layer and those of the actors.</summary>
    const int CharacterLightMask = 0x3E01;

    public static Node? cameraRoot, cameraShock, cameraMiddle;

    /// <summary>The rig's follow camera; null between scenes.</summary>
    internal static AttachCamera? FollowCamera => cameraRoot.OrNull()?.Get<AttachCamera>();

    static Camera? RigCamera => cameraMiddle.OrNull()?.Find("Main Camera")?.Get<Camera>();

    public static void CreateSceneCameraRoot()
    {
        var former = cameraRoot.OrNull();
        cameraRoot = new("CameraRoot");
        cameraShock = new("CameraShock", cameraRoot);
        cameraMiddle = new("CameraMiddle", cameraShock);
        if (Camera.Main is { } camera)
            Mount(camera, cameraRoot);

        // A scene that is announced twice must not end up with two rigs.
        former?.DestroyNow();
        SetMiddleCameraDistance(nLastMiddleCameraZ, float.NaN, false);
    }

    public static void InitLightComponent()
    {
        Stage.Find(UiLight)?.Get<Light>()?.Enabled = true;
        Stage.Find(CharacterLight)?.Get<Light>()?.Enabled = true;
    }

    public static void TryCreateAndRefreshCamera(int nSceneId)
    {
        if (!cameraRoot.Exists())
            return;
        if (FollowCamera is not { } follow)
        {
            follow = cameraRoot.Add<AttachCamera>();
            if (SceneRow(nSceneId) is { bCameraTop: true })
                ZoomMax();
        }
        follow.SetTargetRootOffY(DataManager.globalDataProvider.GetFloat("nCameraRootOffy", 1));
        SetCameraQualityLevel(QualityManager.level);
        nViewDisLevel = CameraViewLevel.eNormal;
    }

    /// <summary>A level without a row in the quality table gets no HDR and no post effects.</summary>
    public static void SetCameraQualityLevel(QualityLevels level)
    {
        if (Camera.Main is not { } camera)
            return;
        var hdr = DataManager.globalDataProvider.GetQualityInfo((int)level) is { bShowSceneHDR: true };
        camera.AllowHdr = hdr;
        camera.Node.Get<AudioListener>()?.Enabled = false;
        camera.Node.Get<WeatherPreview>()?.Enabled = level == QualityLevels.High;
        camera.Node.Get<PostEffectVolume>()?.Enabled = hdr;
        camera.Node.Get<PostEffectLayer>()?.Enabled = hdr;
    }

    /// <summary>Scenes that share a file share the rig, which then returns to its first view.</summary>
    static void PrepareRig(int newSceneId)
    {
        var previous = sceneId == 0 ? null : SceneRow(sceneId);
        if (previous is null or { bCameraTop: true })
            nLastMiddleCameraZ = nNormalMiddleCameraZ;

        if (cameraRoot.Exists() && previous != null && previous.sSceneFileName == SceneRow(newSceneId)?.sSceneFileName)
        {
            FollowCamera?.ResetInitParam();
        }
        else
        {
            CreateSceneCameraRoot();
            InitLightComponent();
        }
        TryCreateAndRefreshCamera(newSceneId);
    }

    static void Mount(Camera camera, Node root)
    {
        var node = camera.Node;
        node.Get<AudioListener>()?.Destroy();
        camera.AllowMultisampling = DrawQuality.AntiAliasing > 0;
        // The boxes that only keep the follow camera out of the scenery are not there for the pointer.
        camera.PickingMask = ~(1 << TerrainUtil.SceneryLayer);
        root.Rotation = node.Rotation;
        node.SetParent(cameraMiddle);
        (node.LocalPosition, node.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
        node.Find(CharacterLight)?.Get<Light>()?.CullingMask = CharacterLightMask;
    }
}
