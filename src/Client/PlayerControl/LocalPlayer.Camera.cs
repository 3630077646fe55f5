using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Client.PlayerControl;

// What the character asks of the camera: room for its size, and the clips that go with config animations.
public sealed partial class LocalPlayer
{
    /// <summary>The camera backs off by this much from a rider or a monster's shape.</summary>
    const float TallCameraOffset = -1.5f;

    /// <summary>Each scene gets a new one, so that clips which arrive too late end up in the old.</summary>
    Dictionary<string, AnimationClip> SceneCameraAnimCache = [];

    public void RefreshMiddleCameraDistance() => FitCamera(IsInEquipState() || IsChangeRoleStateIng());

    /// <summary>By how much a mount or another shape makes the character taller than its own body.</summary>
    public float GetCameraYDelta()
    {
        var body = DataManager.actorModelDataProvider.GetActorModelInfo(GetBodyId() != 0 ? GetBodyId() : (ushort)modelId);
        var top = IsInEquipState() && !IsChangeRoleStateIng() ? MountedHeight(EquippedFacade?.sHeight, modelId) : GetBodyHeight();
        return top - (body?.BodyHeight ?? BodyDefaults.Height);
    }

    public override void TryReInitCamera() => actorController.MainCamera?.SetIsFirstDoUpdate(true);

    /// <summary>Plays one of this scene's clips on the camera rig, loading them if need be.</summary>
    public override void playCameraAnim(string CameraAnimName)
    {
        if (!NamesClip(CameraAnimName) || actorController.MainCamera?.rootAnimation is not { } rig)
            return;
        if (rig[CameraAnimName] is null && SceneCameraAnimCache.TryGetValue(CameraAnimName, out var cached))
            rig.AddClip(cached);
        if (TryPlay())
            return;

        var sceneId = LogicManager.sceneId;
        LoadCameraClips(sceneId, clips =>
        {
            if (sceneId != LogicManager.sceneId || !rig.Exists())
                return;
            foreach (var clip in clips)
                rig.AddClip(clip);
            TryPlay();
        });

        bool TryPlay() => rig[CameraAnimName] is not null && rig.Play(CameraAnimName);
    }

    static void FitCamera(bool isTall) => LogicManager.SetMiddleCameraDistanceDiff(isTall ? TallCameraOffset : 0);

    static bool NamesClip(string name) => name is not ("" or "0");

    void SetCameraTargetParent(Node target) => actorController.SetCameraTargetParent(target);

    void ResetCameraTarget() => actorController.ResetCameraTargetParent();

    void PreLoadSceneCameraAnima(int newSceneId)
    {
        SceneCameraAnimCache = [];
        if (DataManager.npcDataProvider.GetSceneTrigger(newSceneId)?.Exists(trigger => NamesClip(trigger.CameraAnimName)) == true)
            LoadCameraClips(newSceneId);
    }

    void LoadCameraClips(int sceneId, Action<IEnumerable<AnimationClip>>? loaded = null)
    {
        if (SceneFile(sceneId) is not { } file)
            return;
        // The cache that asked: a bundle arriving after the next preload would put this scene's clips in the next one's cache.
        var cache = SceneCameraAnimCache;
        resHelper?.AsyncLoadAnima($"Props/Art/SceneAnima/{file}", null, assets =>
        {
            var clips = assets.OfType<AnimationClip>();
            foreach (var clip in clips)
                cache.TryAdd(clip.Name, clip);
            loaded?.Invoke(clips);
            return true;
        });
    }
}
