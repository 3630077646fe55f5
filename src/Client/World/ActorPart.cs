using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using static Velmorand.Client.Actors.CustomActor;

namespace Velmorand.Client.World;

/// <summary>A prop that a player holds for one special action, which starts when both the prop and its clip have arrived.</summary>
public sealed class ActorPart
{
    Player? oPlayer;
    ResHelper? resHelper;
    string sBone = "";
    string sDynamicAnima = "";
    string sAnimaName = "";
    bool bDispose;

    public Node? gameObject { get; private set; }

    /// <summary>The action has started.</summary>
    public bool bPlayed { get; private set; }

    /// <summary>Loads the prop and the clip; <paramref name="callBack"/> is told just before the action starts.</summary>
    public void Init(
        Player player, string sPath, string sBone, string sDynamicAnima, string sAnimaName,
        float time, float cross, bool loopAnimation, Action? callBack)
    {
        (oPlayer, this.sBone, this.sDynamicAnima, this.sAnimaName) = (player, sBone, sDynamicAnima, sAnimaName);
        LoadActorPart(player, sPath, () =>
            StartDynamicAction(ActionType.Spec, sAnimaName, time, cross, loopAnimation, showLastFrame: false, callBack));
    }

    /// <summary>Starts over with another prop and clip.</summary>
    public void RePlayAction(
        string sPath, string sBone, string sDynamicAnima, string sAnimaName,
        float time, float cross, bool loopAnimation, Action? callBack)
    {
        ClearData();
        if (oPlayer is not null)
            Init(oPlayer, sPath, sBone, sDynamicAnima, sAnimaName, time, cross, loopAnimation, callBack);
    }

    /// <summary>Starts the action, unless the prop or the clip is still to come.</summary>
    public void StartDynamicAction(
        ActionType type, string actionName, float time, float cross, bool loopAnimation, bool showLastFrame, Action? callBack)
    {
        if (bDispose)
        {
            callBack?.Invoke();
        }
        else if (oPlayer is { } player && player.HasAction(actionName) && gameObject.Exists())
        {
            callBack?.Invoke();
            player.SetAction(type, actionName, time, cross, loopAnimation, showLastFrame, 0f);
            bPlayed = true;
        }
    }

    /// <summary>Moves the prop to the player's current model.</summary>
    public void ResetParent() => gameObject.OrNull()?.SetParent(oPlayer?.GetBone(sBone), keepWorldPose: false);

    /// <summary>Lets go of the prop, the clips and their bundles. Loads that are under way come to nothing.</summary>
    public void ClearData()
    {
        Util.TracedDestroyGo(gameObject);
        gameObject = null;
        if (sDynamicAnima.Length > 0)
            oPlayer?.RemoveDynamicAnima(ActionType.Spec);
        sDynamicAnima = "";
        if (resHelper is not null)
            ResHelper.Put(resHelper);
        resHelper = null;
    }

    public void OnDestroy()
    {
        bDispose = true;
        ClearData();
        sBone = "";
        oPlayer = null;
    }

    void LoadActorPart(Player player, string sPath, Action tryStart)
    {
        var loader = resHelper ??= ResHelper.Get();
        if (!gameObject.Exists())
            loader.AsyncLoadPrefab(sPath, null, assets => TakeModel(assets, tryStart));
        if (player.HasAction(sAnimaName))
            tryStart();
        else
            loader.AsyncLoadAnima(sDynamicAnima, null, assets => TakeClips(player, assets, tryStart));
    }

    bool TakeModel(Asset?[] assets, Action tryStart)
    {
        if (gameObject.Exists() || assets is not [Template template, ..])
            return true;
        gameObject = Util.TracedInstantiate(template, nameof(ActorPart));
        ResetParent();
        gameObject.Active = true;
        gameObject.ResetLocalPose();
        tryStart();
        return true;
    }

    bool TakeClips(Player player, Asset?[] assets, Action tryStart)
    {
        if (player.HasAction(sAnimaName))
            return false;
        if (assets.Length == 0)
            return true;
        player.AddDynamicAnima(ActionType.Spec, [.. assets.OfType<AnimationClip>()]);
        tryStart();
        return true;
    }
}
