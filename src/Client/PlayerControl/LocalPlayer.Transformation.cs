using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// Taking a monster's shape at the user's request, and riding: the two ways in which the character grows.
public sealed partial class LocalPlayer
{
    /// <summary>A second request within this time is a double click.</summary>
    const float ChangeShowGuardSeconds = 0.3f;

    ushort nToChangeMonId, nToChangeWeapon, nToChangeWings;
    float nSelfChangeShowTick;

    /// <summary>The user has a shape to take.</summary>
    public bool bOpenChangeShow { get; set; }

    /// <summary>How long a transformation lasts, in seconds.</summary>
    public int nChangeShowCDConst { get => field < 0 ? field = Tunables.GetInteger("nChangeShowCD") : field; } = -1;

    /// <summary>How long after its end the next must wait.</summary>
    public int nChangeShowWaitCDConst { get => field < 0 ? field = Tunables.GetInteger("nChangeShowWaitCD") : field; } = -1;

    public void SetChangeMonData(ushort nChangeMonId, ushort nToChangeWeapon, ushort nToChangeWings) =>
        (nToChangeMonId, this.nToChangeWeapon, this.nToChangeWings) = (nChangeMonId, nToChangeWeapon, nToChangeWings);

    /// <summary>Transforms at once, and tells the server.</summary>
    /// <param name="isAutoChange">Auto fight asks, which the user's settings must allow.</param>
    public bool SelfChangeShow(bool isAutoChange)
    {
        if ((isAutoChange && !ActorMgr.autoChangeShow) || !HasControl || !bOpenChangeShow)
            return false;
        if (nChangeShowCD >= Time.Now || nChangeShowWaitCD >= Time.Now || Time.Now < nSelfChangeShowTick)
            return false;

        nSelfChangeShowTick = Time.Now + ChangeShowGuardSeconds;
        SetMountId(0);
        var (showCD, waitCD) = ((uint)nChangeShowCDConst, (uint)(nChangeShowCDConst + nChangeShowWaitCDConst));
        SetChangeModelId(nToChangeMonId, nToChangeWeapon, nToChangeWings, showCD, waitCD, update: true);
        BattleModule.SendChangeShow(nToChangeMonId);
        return true;
    }

    public bool TryToChangeShow() => bOpenChangeShow && !bChangeModel && SelfChangeShow(isAutoChange: true);

    public override void SetChangeModelId(ushort id, ushort weapon, ushort wings, uint showCD, uint waitCD, bool update)
    {
        var oldId = nChangeMonId;
        if (id != 0)
            changeModelPrintInfo = FootPrintOf(Gait.Transformed, id);
        base.SetChangeModelId(id, weapon, wings, showCD, waitCD, update);
        if (id != 0 && showCD != 0)
            nChangeShowCD = Time.Now + showCD;
        if (waitCD != 0)
            SetChangeShowWaitCD(waitCD);
        if (id != oldId)
            actorController.SetShowState(id != 0);
    }

    public override void SetChangeShowWaitCD(uint waitCD)
    {
        nChangeShowWaitCD = waitCD == 0 ? 0 : Time.Now + waitCD;
        actorController.SetShowState(false);
    }

    public override void onChangeModelLoaded(Node model, int modelId)
    {
        base.onChangeModelLoaded(model, modelId);
        StartChangeModelSkill();
        FitCamera(IsChangeRoleStateIng());
    }

    public override void onChangePlayerLoaded(Node model, int modelId)
    {
        var wasChanged = bChangeModel;
        base.onChangePlayerLoaded(model, modelId);
        if (!wasChanged)
            StartChangeModelSkill();
        FitCamera(IsChangeRoleStateIng());
    }

    /// <summary>A long path that had to be begun on foot is ridden from here on.</summary>
    public override void OnRestChangeModel()
    {
        FitCamera(IsChangeRoleStateIng());
        if (!IsInEquipState() && tryMount && IsMoving() && CanEquipMount(bShowMsg: false, bOperation: true))
            OnMountOperater();
    }

    public override void SetMountId(ushort id)
    {
        if (id != 0 && id != mountId)
            OnEquipMount(true);
        base.SetMountId(id);
        if (id != 0)
            mountFootPrintInfo = FootPrintOf(Gait.Mounted, id);
    }

    public override void OnEquipMount(bool equip) => FitCamera(equip);

    public override void sendReleaseMount() => Util.PCallMethod("", "OnReleaseMountMessage");

    bool StartChangeModelSkill() => skillModule.StartSkillHit(ActorChangeSkillConst.Birth_Skill_Index);

    /// <summary>The shape's normal attack, which is the last of its skills; 0 while that cannot be cast.</summary>
    uint GetChangeShowNormalSkill() =>
        autoReleaseChangeSkillIndexSlot is [.., var skillId] && skillModule.GetNextAutoFightSkillId(skillId) ? skillId : 0;
}
