/*
 * Sets up an escorted cargo actor from its monster row and keeps its head title in step with
 * fights and robbery. Init loads the row, then the base actor, then model, title and scale, so a
 * missing row stops it before anything is built. Later, Struck reveals title parts, and
 * UpdateEscortDesc passes state values on to the robbery mark.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using static Velmorand.Client.Config.MonsterInfo;

namespace Velmorand.Client.Actors;

/// <summary>Goods that one player escorts and others may rob. It is built from a row of the monster table.</summary>
public sealed class EcsortObject : CustomActor
{
    public new enum DescType
    {
        eEscortRob = 1,
    }

    MonsterInfo monsterInfo = new();
    byte beRobbery;

    /// <summary>
    /// A Scale of 0 counts as 1, so a row that leaves it out keeps its plain Height instead of
    /// shrinking to nothing.
    /// </summary>
    public override float GetOriBodyHeight() => monsterInfo.Height * (monsterInfo.Scale == 0 ? 1 : monsterInfo.Scale / Thousand);

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        if (DataManager.monsterDataProvider.GetMonsterInfo(configId) is not { } info)
            return false;
        monsterInfo = info;
        if (!base.Init(actorType, globalId, configId, configType))
            return false;
        setModelId(info.ModelId, bUpdate: false);
        RefreshHeadInfo();
        SetRootScale(info.Scale);
        return true;
    }

    public override void Struck(CustomActor? sponsor, long damage, bool isHuiXin, bool isYinZhi, DamageSource ds)
    {
        base.Struck(sponsor, damage, isHuiXin, isYinZhi, ds);
        // A null sponsor yields null here, which also returns, so a hit without a known striker
        // reveals nothing.
        if (sponsor?.IsLocalPlayerGroup() != true)
            return;
        if (monsterInfo.nShowName == VisibleType.eAttackShow)
            ShowName(true);
        if (monsterInfo.nShowHpBar == VisibleType.eAttackShow)
            ShowHp(true);
    }

    public bool GetTeamFightRel() => OwnerIsTeamMate;

    public override void SetHpBarColor() => headTitleComp?.SetHpBarColor(HpBarColor());

    public void UpdateEscortDesc(DescType descType, uint value)
    {
        if (descType == DescType.eEscortRob)
            SetEscortBeRobbery((byte)value);
    }

    public bool IsBeRobbery() => beRobbery != 0;

    public void SetEscortBeRobbery(byte value)
    {
        // A repeated value must not touch the title again; only a change shows or hides the image.
        if (value == beRobbery)
            return;
        beRobbery = value;
        if (IsBeRobbery())
            headTitleComp?.ShowOtherImage("beRobbery");
        else
            headTitleComp?.HideOtherImg();
    }

    internal HpBarType HpBarColor()
    {
        // Order matters: the user's own group is green before the team-mate test can turn it
        // yellow. With no local player, the last test is false and the bar is green.
        if (IsLocalPlayerGroup())
            return HpBarType.eGreen;
        if (GetTeamFightRel())
            return HpBarType.eYellow;
        return ActorMgr.localPlayer?.CanAttack(this, bCheckState: false) == true ? HpBarType.eRed : HpBarType.eGreen;
    }

    void RefreshHeadInfo()
    {
        ShowName(monsterInfo.nShowName == VisibleType.eVisible);
        ShowHp(monsterInfo.nShowHpBar == VisibleType.eVisible);
        actorName = monsterInfo.Name;
        SetHeaderName(ActorText.NameOf(monsterInfo));
        SetLevel(monsterInfo.Level);
    }
}
