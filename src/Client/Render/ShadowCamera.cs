/*
 * Draws the actors from a fixed angle into a texture and hands the ground's shaders the matrix
 * that projects it back. OnCreate sets up the camera, collects the materials under "Map" and then
 * subscribes the three quality callbacks, running each at once. From then on UpdateOnce does the
 * work of a frame: it switches waiting streamed materials, then follows the target and publishes
 * the matrix after a movement. The callbacks read the current quality info and do nothing while
 * there is none.
 */
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>
/// Stands over the local player and casts the characters' shadows on the ground. It also switches the scenery between its high
/// and low shaders.
/// </summary>
public sealed partial class ShadowCamera : ShadowProjector
{
    /// <summary>The layers 9 to 13.</summary>
    const int ActorLayers = 0x3E00;

    const float HalfSize = 15;
    /// <summary>
    /// The node stands at the target itself, not behind it, so the near plane is set to -20 to take
    /// in casters on both sides.
    /// </summary>
    const float Reach = 20;
    const float mShadowStrength = 0.8f;
    /// <summary>
    /// A squared length, so the limit is a movement of 0.00001 units.
    /// </summary>
    const float StillDistanceSquared = 1e-10f;
    const float StillRotationDot = 0.999999f;

    static readonly Vector3 LightAngles = new(45, -160, 0);

    /// <summary>The one that was made last.</summary>
    public static ShadowCamera? instance
    {
        get => field.OrNull();
        private set;
    }

    /// <summary>What the camera stands over; the local player while there is nothing else.</summary>
    [NoSetting]
    public Node? followTarget;

    readonly Stack<(Node? Target, int CullingMask)> mTargetStack = [];
    Vector3 mCachedPosition;
    Quaternion mCachedRotation = Quaternion.Identity;
    Texture? mShadowFadeTexture;
    QualityManager? qualityMgr;

    /// <summary>Hands the camera over to other layers and another target, until <see cref="Pop"/>.</summary>
    public void Push(Node? target, int camCullingMask)
    {
        // Without a camera the default layers are saved, so that Pop still has a usable mask to
        // restore.
        mTargetStack.Push((followTarget, camera?.CullingMask ?? ActorLayers));
        followTarget = target;
        camera?.CullingMask = camCullingMask;
    }

    public void Pop()
    {
        // A Pop without a matching Push changes nothing.
        if (!mTargetStack.TryPop(out var saved))
            return;
        followTarget = saved.Target;
        camera?.CullingMask = saved.CullingMask;
    }

    /// <summary>Does one frame's work.</summary>
    public void UpdateOnce()
    {
        // Comes before the test for an active node, because the node is inactive while shadows are
        // off and streamed materials must be switched even then.
        OnWaitingUpdate();
        if (Node.Active)
            OnCameraUpdate();
    }

    /// <summary>Tells the shaders where the camera is; only at the highest level.</summary>
    public void OnProjectorUpdate()
    {
        if (qualityMgr?.level == QualityLevels.High)
            PublishProjector();
    }

    public void OnQualityChangedShadow()
    {
        if (qualityMgr?.Info is not { } info)
            return;
        ActorMgr.ShowStaticShadow(!info.sceneUseShadow);
        Shader.Globals.SetKeyword("SHADOW_ON", info.sceneUseShadow);
        Node.Active = info.sceneUseShadow;
        camera?.Enabled = info.sceneUseShadow;

        // The camera moved on at the lower levels without telling the shaders, and the player may now be standing still.
        OnProjectorUpdate();
        // The ground's shaders follow sceneUseHighMat, not sceneUseShadow, so the two settings can
        // differ.
        foreach (var record in mShadowMats.Values.Concat(mSubShadowMats.Values.SelectMany(records => records.Values)))
            OnQualityChangeReplaceSceneMaterial(record, info.sceneUseHighMat);
    }

    public void OnQualityChangedNoShadow()
    {
        if (qualityMgr?.Info is not { } info)
            return;
        foreach (var record in mReplaceMats.Values.Concat(mSubReplaceMats.Values.SelectMany(records => records.Values)))
            ApplyToRenderers(record, info.sceneUseHighMat);
    }

    public void OnQualityChangedSceneEffect()
    {
        if (qualityMgr?.Info is not { } info)
            return;
        SceneLoader.Active?.FindRoot("Effect")?.Active = info.showSceneEffect;
        Camera.Main?.Node.Find("Effect")?.Active = info.showSceneEffect;
    }

    private protected override void Describe(Material receiver)
    {
        receiver.SetTexture("_ShadowFade", mShadowFadeTexture);
        receiver.SetFloat("_ShadowStrength", mShadowStrength);
    }

    protected override void OnCreate()
    {
        instance = this;
        qualityMgr = Managers.Quality;
        Node.Euler = LightAngles;
        var caster = SetUpCamera(ActorLayers, samples: 4);
        (caster.OrthographicSize, caster.Near, caster.Far) = (HalfSize, -Reach, Reach);
        (caster.AllowMultisampling, caster.AllowHdr) = (false, false);

        if (SceneLoader.Active?.FindRoot("Map") is { } map)
        {
            FindShadowRecievers(map, mShadowMats);
            FindRenderers(map, mReplaceMats);
        }
        mShadowFadeTexture = LoadFadeTexture();
        // Must come last: the callbacks run immediately and need the collected records, and
        // Describe copies the fade texture into the materials.
        OnInitDone(qualityMgr);
    }

    protected override void OnDestroy()
    {
        foreach (var callback in QualityCallbacks())
            qualityMgr?.RemoveChangeCallback(callback);
        base.OnDestroy();
    }

    /// <summary>
    /// New delegates on each call still equal the earlier ones, since delegates compare by target
    /// and method; removal can therefore name them again.
    /// </summary>
    Action[] QualityCallbacks() => [OnQualityChangedShadow, OnQualityChangedNoShadow, OnQualityChangedSceneEffect];

    void OnInitDone(QualityManager quality)
    {
        foreach (var callback in QualityCallbacks())
        {
            quality.AddChangeCallback(callback);
            callback();
        }
    }

    void OnCameraUpdate()
    {
        if (!followTarget.Exists())
            followTarget = ActorMgr.localPlayer?.actorController?.MainCameraTarget;
        if (!followTarget.Exists())
            return;

        var position = followTarget.Position;
        // Only used to detect a turn of the main camera; this node keeps its own angles. Without a
        // main camera, position alone decides.
        var rotation = Camera.Main?.Node.Rotation ?? mCachedRotation;
        // The cache changes only when this test fails, so slow drift adds up: a first step of
        // 0.000006 is skipped, a second in the same direction makes 0.000012 and gets through.
        if (Vector3.DistanceSquared(position, mCachedPosition) < StillDistanceSquared
            && Quaternion.Dot(rotation, mCachedRotation) > StillRotationDot)
        {
            return;
        }
        (mCachedPosition, mCachedRotation) = (position, rotation);
        Node.Position = position;
        OnProjectorUpdate();
    }
}
