/*
 * Shows the character's level-up effect, exp gains and passive skill names. A passive skill that
 * fires is shown at once if the interval since the last one has passed; otherwise it waits in a
 * queue, from which UpdateFirePassiveSkill takes at most one per call. Both ways end in
 * _OnFirePassiveSkill, which restarts the interval. ReadPassiveTipPlacement has to run first,
 * since the interval and the placement are zero until then.
 */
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

    // Read once, with the character: how often passive skills are shown, where on the screen, and how they drift.
    float PassiveSkillFireInterval;
    int nFireSkillOffsetX, nFireSkillOffsetY, nFireSkillRandomRangeX, nFireSkillRandomRangeY, nFireSkillRandomAngle;
    int nFireSkillDistanceX;

    bool PassiveTipIsDue => PassiveSkillFireTime == 0 || Time.Now - PassiveSkillFireTime >= PassiveSkillFireInterval;

    /// <summary>
    /// Splits a combined index into the skill's id and, in the last two digits, its level: 120345
    /// gives id 1203 and level 45.
    /// </summary>
    public static void BreakPassiveSkillIndex(uint skillIndex, out uint skillId, out uint skillLevel) =>
        (skillId, skillLevel) = Math.DivRem(skillIndex, 100);

    public void SetNewLevel(ushort level)
    {
        SetLevel(level);
        actorController.SetLevel(level);
        ActorMgr.UpdateTriggerObjsByLvChange(lvUp: true);
    }

    public void PlayLevelUpEffect() => Managers.Effect.PlayEffect(LevelUpEffect, TF, isUnmanaged: false);

    /// <summary>
    /// The tip starts half a unit above the head title's offset, or above the character's own
    /// position when there is no head title.
    /// </summary>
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
        // Waiting names are dropped, not postponed, once the character is destroyed, dead or held
        // for a scene load.
        if (IsDestroyed() || stop || IsDead())
            PassiveSkillIdList.Clear();
        else if (PassiveTipIsDue)
            _OnFirePassiveSkill(PassiveSkillIdList.Dequeue());
    }

    void ReadPassiveTipPlacement()
    {
        PassiveSkillFireInterval = Tunables.GetFloat("nSkillFireInterval");
        (nFireSkillOffsetX, nFireSkillOffsetY) = (Tunables.GetInteger("nFireSkillOffsetX"), Tunables.GetInteger("nFireSkillOffsetY"));
        nFireSkillRandomRangeX = Tunables.GetInteger("nFireSkillRandomRangeX");
        nFireSkillRandomRangeY = Tunables.GetInteger("nFireSkillRandomRangeY");
        nFireSkillRandomAngle = Tunables.GetInteger("nFireSkillRandomAngle");
        nFireSkillDistanceX = Tunables.GetInteger("nFireSkillDistanceX");
    }

    void _OnFirePassiveSkill(uint skillId)
    {
        const float LeastAngle = 30;
        // The interval restarts even for id 0, which shows nothing.
        PassiveSkillFireTime = Time.Now;
        if (skillId == 0)
            return;

        var position = new Vector3(
            nFireSkillOffsetX + Rng.Range(0, nFireSkillRandomRangeX), nFireSkillOffsetY + Rng.Range(0, nFireSkillRandomRangeY), 0);
        // The angle is taken from the vertical, and its minimum keeps the tangent below away from
        // zero. With a distance of 100, a roll of 15 makes 45 degrees and a drift of about (100,
        // 100).
        var angle = (Rng.Range(0, nFireSkillRandomAngle) + LeastAngle) * Scalar.DegreesToRadians;
        var drift = nFireSkillDistanceX * new Vector3(1, 1 / MathF.Tan(angle), 0);
        PanelFloatTip.Show(FloatTipType.eFireSkill, position, drift, skillId, NumTextType.eRed, false, 1);
    }
}
