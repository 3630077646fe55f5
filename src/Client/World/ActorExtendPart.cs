using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Client.World;

public enum ActorExtendPartType
{
    eNone,

    /// <summary>The sword aura.</summary>
    eJianQi,
    eHiddenWeapon,
}

/// <summary>A cached model that hangs on a bone of a player.</summary>
/// <param name="commonModelType">The kind of the part's models.</param>
/// <param name="bNoRideTimeNoFind">On foot, the part hangs on the player's root instead.</param>
public sealed class ActorExtendPart(CommonModelType commonModelType, bool bNoRideTimeNoFind)
{
    Player? oPlayer;
    AnimationPlayer? actorPartAnim;
    string sParentBone = "";
    Vector3 initPos;
    bool bShowMount;
    bool bDestroy;

    /// <summary>The model that is wanted; the one that is shown stays until it arrives.</summary>
    uint nModelId;

    ushort nUnloadModelId;

    public Node? gameObject { get; private set; }

    public void Init(Player player) => oPlayer = player;

    public void SetParentBone(string bone) => sParentBone = bone;

    public void SetInitPos(Vector3 position) => initPos = position;

    public void SetShowMountPos(bool showMount) => bShowMount = showMount;

    public void SetModelVisible(bool visible) => gameObject.OrNull()?.Active = visible;

    public bool IsDestroyed() => bDestroy;

    /// <summary>Changes the model; 0 takes it off.</summary>
    public void SetModelId(uint id)
    {
        nModelId = id;
        if (id == 0)
            Clear();
        else
            ActorMgr.LoadCommonModel(commonModelType, (ushort)id, model => Take(model, id));
    }

    /// <summary>Hangs the part again, after the player has changed its model, mounted or dismounted.</summary>
    public void UpdateActorExtTransform(bool showMount)
    {
        bShowMount = showMount;
        if (sParentBone.Length == 0 || oPlayer is null || oPlayer.IsDestroyed() || !oPlayer.model.Exists() || !gameObject.Exists())
            return;

        var bone = showMount || !bNoRideTimeNoFind ? oPlayer.model.FindDescendant(sParentBone) : null;
        gameObject.SetParent(bone ?? oPlayer.TF, keepWorldPose: false);
        gameObject.SetLocalPose(initPos, Quaternion.Identity, Vector3.One);
    }

    /// <summary>Plays a clip of the part's own, or its idle clip if it has no such one.</summary>
    public void PlayActorPartAnim(string clip)
    {
        actorPartAnim ??= gameObject.OrNull()?.Get<AnimationPlayer>();
        if (!actorPartAnim.Exists())
            return;
        if (actorPartAnim[clip] is null)
            clip = $"{oPlayer?.GetModelId()}_Idle";
        if (actorPartAnim[clip] is not null)
            actorPartAnim.Play(clip);
    }

    /// <summary>Gives the model back.</summary>
    public void Clear()
    {
        if (gameObject is not null)
            ActorMgr.ReleaseCommonModel(commonModelType, nUnloadModelId, gameObject);
        gameObject = null;
        actorPartAnim = null;
    }

    public void OnDestroy()
    {
        Clear();
        bDestroy = true;
        oPlayer = null;
    }

    bool Take(Node model, uint id)
    {
        if (bDestroy || id != nModelId)
            return false;
        Clear();
        gameObject = model;
        nUnloadModelId = (ushort)id;
        UpdateActorExtTransform(bShowMount);
        return true;
    }
}
