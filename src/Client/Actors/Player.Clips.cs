using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Client.Actors;

// Clips that a body borrows for a while. They move with the player from body to body, and never go to the cache with one.
public partial class Player
{
    protected const string ClipFolder = "Props/Art/Character/Role/Animation";

    readonly Dictionary<ActionType, AnimationClip[]> dynamicActionAnima = [];

    /// <summary>The bundle of riding clips that is on its way, and the action that was last asked of it.</summary>
    (string? Bundle, ActionType Type, string Clip) awaitedRide;

    /// <summary>The prop of a special action.</summary>
    protected ActorPart? oActorPart;

    /// <summary>The folder of the clips for this player's sex.</summary>
    string SexFolder => IsMale() ? "nan" : "nv";

    /// <summary>Lends the body the clips of an action, in place of those that the action had.</summary>
    public void AddDynamicAnima(ActionType type, AnimationClip[] clips)
    {
        RemoveDynamicAnima(type);
        dynamicActionAnima[type] = clips;
        foreach (var clip in clips)
            AddDynamicAnima(clip);
    }

    /// <summary>Adds a clip that the caller removes again by its name.</summary>
    public void AddDynamicAnima(AnimationClip clip) => m_ActorAnimation?.AddClip(clip);

    public void RemoveDynamicAnima(ActionType type)
    {
        if (dynamicActionAnima.Remove(type, out var clips))
            RemoveFromBody(clips);
    }

    public void RemoveDynamicAnima(string clipname) => m_ActorAnimation.OrNull()?.RemoveClip(clipname);

    public void ClearOldRefDynamicAnima()
    {
        foreach (var clips in dynamicActionAnima.Values)
            RemoveFromBody(clips);
    }

    public void ReAddDynamicAnima() => AddRecordedClips(m_ActorAnimation);

    public override bool SetPreLoadAction(
        ActionType type, string actionName, float time, float cross, bool loop, bool showLastFrame, float beginTimePos)
    {
        if (HasAction(actionName))
            return false;

        // The idle selection asks every frame until the clip is there.
        var bundle = actionName is "RideMotorIdle" or "RideMotorRun" ? "motor" : "kingship";
        var isLoading = awaitedRide.Bundle == bundle;
        awaitedRide = (bundle, type, actionName);
        if (!isLoading)
            LoadRideClips(bundle);
        return true;
    }

    /// <summary>Plays an action with a prop on a bone, unless the player still holds one.</summary>
    public void PlayActorPartAction(
        string sPath, string sBone, string sAnimPath, string sAnimName, float time, float cross, bool loop, Action? callback)
    {
        if (oActorPart is not null)
            return;
        oActorPart = new ActorPart();
        oActorPart.Init(this, sPath, sBone, sAnimPath, sAnimName, time, cross, loop, callback);
    }

    protected void DisposeActorPart()
    {
        oActorPart?.OnDestroy();
        oActorPart = null;
    }

    /// <summary>The path of a bundle of clips that all jobs of this player's sex share.</summary>
    protected string CommonClips(string bundle) => $"{ClipFolder}/{SexFolder}_common_animation/{bundle}";

    /// <returns>Whether there were any clips among the assets.</returns>
    protected bool BorrowClips(ActionType type, Asset?[] assets)
    {
        AnimationClip[] clips = [.. assets.OfType<AnimationClip>()];
        if (clips.Length > 0)
            AddDynamicAnima(type, clips);
        return clips.Length > 0;
    }

    void LoadRideClips(string bundle) => resHelper?.AsyncLoadAnima(CommonClips(bundle), null, assets =>
    {
        var (awaited, type, clip) = awaitedRide;
        if (awaited != bundle)
            return false;
        if (IsDestroyed() || m_ActorAnimation is null || HasAction(clip))
        {
            awaitedRide = default;
            return false;
        }

        // A bundle without the clip stays awaited, so that it is not fetched over and over.
        if (BorrowClips(ActionType.Idle, assets) && HasAction(clip))
        {
            awaitedRide = default;
            SetAction(type, clip, loop: true);
        }
        return true;
    });

    void AddRecordedClips(AnimationPlayer? body)
    {
        foreach (var clips in dynamicActionAnima.Values)
        {
            foreach (var clip in clips)
                body?.AddClip(clip);
        }
    }

    void RemoveFromBody(AnimationClip[] clips)
    {
        foreach (var clip in clips)
        {
            if (m_ActorAnimation?[clip.Name]?.Clip == clip)
                RemoveDynamicAnima(clip.Name);
        }
    }
}
