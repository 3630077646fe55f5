using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// What floats up from the character: levels, exp, and the names of passive skills, one at a time.
public sealed partial class LocalPlayer
{
    const uint LevelUpEffect = 100;

    readonly Queue<uint> PassiveSkillIdList = [];

    /// <summary>When the last passive skill was shown; 0 before the first.</summary>
    float PassiveSkillFireTime;

    static GlobalDataProvider Tunables => DataManager.globalDataProvider;

    static float PassiveSkillFireInterval => Tunables.GetFloat("nSkillFireInterval");

    bool PassiveTipIsDue => PassiveSkillFireTime == 0 || Time.Now - PassiveSkillFireTime >= PassiveSkillFireInterval;

    public static void BreakPassiveSkillIndex(uint skillIndex, out uint skillId, out uint skillLevel) =>
        (skillId, skillLevel) = Math.DivRem(skillIndex, 100);

    public void SetNewLevel(ushort level)
    {
        SetLevel(level);
        actorController.SetLevel(level);
        ActorMgr.UpdateTriggerObjsByLvChange(lvUp: true);
    }

    public void PlayLevelUpEffect() => Managers.Effect.PlayEffect(LevelUpEffect, TF, isUnmanaged: false);

    public void ShowExp(long exp)
    {
        const float Rise = 0.5f;
        var position = GetPositon() + (headTitleComp?.GetOffset() ?? Vector3.Zero) + Rise * Vector3.UnitY;
        PanelFloatTip.Show(FloatTipType.eExp, position, Vector3.Zero, exp, NumTextType.eGreen, true, 1);
    }

    public void OnFirePassiveSkill(uint skillId)
    {
        if (PassiveTipIsDue)
            _OnFirePassiveSkill(skillId);
        else
            PassiveSkillIdList.Enqueue(skillId);
    }

    void UpdateFirePassiveSkill()
    {
        if (PassiveSkillIdList.Count == 0)
            return;
        if (IsDestroyed() || stop || IsDead())
            PassiveSkillIdList.Clear();
        else if (PassiveTipIsDue)
            _OnFirePassiveSkill(PassiveSkillIdList.Dequeue());
    }

    void _OnFirePassiveSkill(uint skillId)
    {
        const float LeastAngle = 30;
        PassiveSkillFireTime = Time.Now;
        if (skillId == 0)
            return;

        var position = new Vector3(
            Tunables.GetInteger("nFireSkillOffsetX") + Below("nFireSkillRandomRangeX"),
            Tunables.GetInteger("nFireSkillOffsetY") + Below("nFireSkillRandomRangeY"),
            0);
        var angle = (Below("nFireSkillRandomAngle") + LeastAngle) * Scalar.DegreesToRadians;
        var drift = Tunables.GetInteger("nFireSkillDistanceX") * new Vector3(1, 1 / MathF.Tan(angle), 0);
        PanelFloatTip.Show(FloatTipType.eFireSkill, position, drift, skillId, NumTextType.eRed, false, 1);

        static int Below(string range) => Rng.Range(0, Tunables.GetInteger(range));
    }
}
