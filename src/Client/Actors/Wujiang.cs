/*
 * Presents a companion and passes its skill on. Init goes from the companion row to the monster
 * row, and RefreshHeaderName builds the head title from that row, the quality and the sign. Later
 * changes can come through UpdateWuJiangDesc, which hands each value to its setter. Quality and
 * sign rebuild the title for any owner, while skill id and level are taken only if the owner is
 * the user's character, which then receives both through LendSkill.
 */
using Velmorand.Client.Config;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

/// <summary>A player's companion. The user's own lends the character its special skill.</summary>
public sealed class Wujiang : OwnedCreature
{
    public new enum DescType
    {
        eWuJiangQuality = 1,
        eWuJiangSkillId,
        eWuJiangSkillLevel,
        eWuJiangSign,
    }

    const int CompanionLayer = 12;

    // 0 for none.
    byte wujiangQuality;
    byte wujiangSign;

    // Known only for the user's own companion.
    int skillId;
    int skillLevel;

    public WujiangInfo? wujiangInfo { get; private set; }

    /// <summary>The owner, if that is the user's character.</summary>
    LocalPlayer? OwningUser => ownGlobalId != 0 && ActorMgr.localPlayer is { } user && user.globalId == ownGlobalId ? user : null;

    public override void setLayer(Node obj) => obj.Layer = CompanionLayer;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        wujiangInfo = DataManager.wujiangDataProvider.GetWujiangInfo(configId);
        // Two steps: configId finds the companion row, and its nMonsterId finds the monster row.
        // If either is missing, InitAs gets null.
        var row = wujiangInfo is null ? null : DataManager.monsterDataProvider.GetMonsterInfo(wujiangInfo.nMonsterId);
        if (!InitAs(row, actorType, globalId, configId, configType))
            return false;
        RefreshHeaderName();
        return true;
    }

    public override void onModelLoaded(Node model, int modelId)
    {
        base.onModelLoaded(model, modelId);
        if (modelId != 0)
            CheckShowEffect();
    }

    public override void Die(uint sponsorId, bool immediately)
    {
        base.Die(sponsorId, immediately);
        startMaterialDissolve(CorpseSeconds, null);
    }

    public override void OnReviviscent()
    {
        base.OnReviviscent();
        RefreshHeadInfo();
        RefreshHeaderName();
    }

    public void RefreshHeaderName()
    {
        // Without a row there is no name to show. The setters have stored their value by then, so
        // the next refresh picks it up.
        if (monsterInfo is not { } row)
            return;
        // The sign is an offset from the title's own format text, so sign 2 reads entry Companion
        // + 2, and 0 must stay out because it would read the format itself.
        var sign = wujiangSign == 0 ? "" : ActorText.Get(ActorText.Companion + wujiangSign);
        var quality = wujiangQuality == 0 ? "" : ActorText.Get(ActorText.BeforeQualities + wujiangQuality);
        if (row.sNameColor.Length > 0)
            SetNameColor(row.sNameColor);
        SetHeaderName(ActorText.Format(ActorText.Companion, sign, quality, row.Name));
    }

    public bool GetTeamFightRel() => OwnerIsTeamMate;

    public override void SetHpBarColor() => headTitleComp?.SetHpBarColor(HpBarColor());

    public void UpdateWuJiangDesc(DescType descType, uint value)
    {
        switch (descType)
        {
            case DescType.eWuJiangQuality:
                SetWuJiangQuality((byte)value);
                break;
            case DescType.eWuJiangSkillId:
                SetWuJiangSkillId((int)value);
                break;
            case DescType.eWuJiangSkillLevel:
                SetWuJiangSkillLevel((int)value);
                break;
            case DescType.eWuJiangSign:
                SetWuJiangSign((byte)value);
                break;
        }
    }

    public void SetWuJiangQuality(byte quality)
    {
        if (quality == wujiangQuality)
            return;
        wujiangQuality = quality;
        RefreshHeaderName();
    }

    public void SetWuJiangSign(byte sign)
    {
        if (sign == wujiangSign)
            return;
        wujiangSign = sign;
        RefreshHeaderName();
    }

    public void SetWuJiangSkillId(int id)
    {
        // Nothing is stored while the owner is not the user's character, so the same id still
        // counts as new if it is sent again later.
        if (id == skillId || OwningUser is not { } user)
            return;
        skillId = id;
        user.SetEquipHeroId(configId);
        LendSkill(user);
    }

    public void SetWuJiangSkillLevel(int level)
    {
        if (level == skillLevel || OwningUser is not { } user)
            return;
        skillLevel = level;
        LendSkill(user);
    }

    /// <summary>
    /// The first match wins, so the order matters: camp PvpB is red even for the user's own group,
    /// and a teammate's companion is yellow even if the user could attack it.
    /// </summary>
    internal HpBarType HpBarColor()
    {
        if (campId == CampDefine.PvpB)
            return HpBarType.eRed;
        if (campId == CampDefine.PvpA || IsLocalPlayerGroup() || ActorMgr.localPlayer is not { } user)
            return HpBarType.eGreen;
        if (GetTeamFightRel())
            return HpBarType.eYellow;
        if (user.CanAttack(this, bCheckState: false))
            return HpBarType.eRed;
        // Purple marks a one-sided threat: the companion can attack the user, who cannot attack
        // it.
        return CanAttack(user, bCheckState: false) ? HpBarType.ePurple : HpBarType.eGreen;
    }

    /// <summary>
    /// Sends id and level together, whichever changed. On a fresh companion, id 7 followed by level
    /// 3 sends (7, 0) and then (7, 3).
    /// </summary>
    void LendSkill(LocalPlayer user)
    {
        user.SetSpecialSkillId((uint)skillId, (uint)skillLevel);
        user.GetActorController()?.OnUpdateSpecialSkillId();
    }
}
