/*
 * Puts off a creature's body until it is shown, and keeps its name and HP bar in line with its
 * row. InitAs sets bInitVisible to false before it hands over the row's model id, and SetVisible
 * passes on any id that waits in nDirtyModelId. A change of owner checks the initial visibility
 * again.
 */
using Velmorand.Client.Config;
using static Velmorand.Client.Config.MonsterInfo;

namespace Velmorand.Client.Actors;

/// <summary>A creature that follows an owner. It cannot be clicked, and loads no body until it is shown.</summary>
public abstract class OwnedCreature : Creature
{
    public override bool CanClick() => false;

    public override void SetOwnerGlobalId(uint id)
    {
        base.SetOwnerGlobalId(id);
        CheckInitVisibility();
    }

    public override bool SetVisible(bool show)
    {
        bInitVisible = show;
        // The id is copied to deferred before the field is zeroed, so setModelId still gets the
        // real id.
        if (show && nDirtyModelId is not 0 and var deferred)
        {
            nDirtyModelId = 0;
            setModelId(deferred, bUpdate: true);
        }
        return base.SetVisible(show);
    }

    public override void Struck(CustomActor? sponsor, long damage, bool isHuiXin, bool isYinZhi, DamageSource ds)
    {
        base.Struck(sponsor, damage, isHuiXin, isYinZhi, ds);
        if (sponsor is not null && sponsor.IsLocalPlayerGroup())
            ShowHeadParts(VisibleType.eAttackShow, true);
    }

    public void RefreshHeadInfo()
    {
        // Without a row both comparisons are false, so name and HP bar are hidden.
        ShowName(monsterInfo?.nShowName == VisibleType.eVisible);
        ShowHp(monsterInfo?.nShowHpBar == VisibleType.eVisible);
    }

    /// <summary>Starts a life as the creature of a row; false without one.</summary>
    protected bool InitAs(MonsterInfo? row, ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        monsterInfo = row;
        if (row is null || !base.Init(actorType, globalId, configId, configType))
            return false;

        bInitVisible = false;
        setModelId(row.ModelId, bUpdate: true);
        RefreshHeadInfo();
        TF.LocalScale = new Vector3(RowScale);
        return true;
    }
}
