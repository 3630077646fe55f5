using Velmorand.Client.Config;
using Velmorand.Client.World;

namespace Velmorand.Client.Actors;

/// <summary>A player's character, and the base of every other kind that is drawn as one. Its config id is its job.</summary>
public partial class Player : CustomActor
{
    /// <summary>The run-up of a player's moves, in seconds.</summary>
    public const float MoveAcceleratorTime = 0.2f;

    static int[]? WomenJobs;

    ulong nCharId;
    uint remoteTargetId;

    public uint SpecialSkillId { get; private set; }

    public uint SpecialSkillLevel { get; private set; }

    /// <summary>The companion whose skill is the special skill.</summary>
    public uint equipHeroId { get; private set; }

    public ulong GetCharId() => nCharId;

    public void SetCharId(ulong id) => nCharId = id;

    public void SetRemoteTargetId(uint id) => remoteTargetId = id;

    /// <summary>The actor that the server says this player is targeting.</summary>
    public CustomActor? GetRemoteTarget() => ActorMgr.GetActor(remoteTargetId);

    public void SetSpecialSkillId(uint id, uint level) => (SpecialSkillId, SpecialSkillLevel) = (id, level);

    public void SetEquipHeroId(uint id) => equipHeroId = id;

    public virtual bool IsMale()
    {
        WomenJobs ??= NumbersOf<int>("sWomenJobIds");
        return !WomenJobs.Contains(configId);
    }

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        if (!base.Init(actorType, globalId, configId, configType))
            return false;
        CheckInitVisibility();
        setModelId(configId, bUpdate: true);
        return true;
    }

    public override void OnUpdate(float time)
    {
        if (IsDestroyed())
            return;
        processJump(time);
        processJumpMove(time);
        base.OnUpdate(time);
        checkShowFirstDamage(time);
    }

    public override void OnDestroy()
    {
        if (model is not null)
            AnimatorEvent.ClearGoAnimClipEvent(model);
        StopConfigMoveSequence();
        ClearConfigMoveEfx();

        bUpDateModelOnReset = false;
        if (nChangeMonId != 0)
            SetChangeModelId(0, 0, 0, 0, 0, update: false);

        DisposeActorPart();
        DisposeExtendParts();
        SetFootPrintId(0, updateShow: false);
        RemoveFishingGear();
        base.OnDestroy();
    }

    /// <summary>A new player takes one of the places that the user's setting leaves, or starts hidden.</summary>
    public override void CheckInitVisibility()
    {
        if (!IsPlayer())
            return;
        var hasPlace = ActorMgr.LeftViewPlayer > 0;
        if (hasPlace)
            ActorMgr.LeftViewPlayer--;
        SetVisible(hasPlace);
    }

    public override bool SetVisible(bool show)
    {
        if (show && IsOtherActor(ownGlobalId))
            return false;

        var changed = base.SetVisible(show);
        bInitVisible = show;
        if (show && nDirtyModelId != 0)
        {
            nDirtyModelId = 0;
            updateShow();
        }
        return changed;
    }

    public override void SetOwnerGlobalId(uint id)
    {
        base.SetOwnerGlobalId(id);
        CheckOwnerState(id);
    }

    /// <summary>A player that another actor owns is carried by it, unseen.</summary>
    public virtual void CheckOwnerState(uint ownGlobalId)
    {
        if (!IsOtherActor(ownGlobalId))
        {
            SetVisible(bInitVisible);
            return;
        }
        SetVisible(false);
        (ActorMgr.GetActor(ownGlobalId) as PlayerWeddingObj)?.AddFollow(this);
    }

    /// <summary>Reads a tunable that lists numbers between semicolons.</summary>
    static T[] NumbersOf<T>(string tunable) where T : struct, INumber<T> => Array.ConvertAll(
        DataManager.globalDataProvider.GetString(tunable).Split(';', StringSplitOptions.RemoveEmptyEntries),
        entry => NumberText.OrZero<T>(entry));

    bool IsOtherActor(uint id) => id != 0 && id != globalId;
}
