using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// The jump key, and being carried off by a scene's triggers.
public sealed partial class LocalPlayer
{
    const uint HandTrailEffect = 303;

    /// <summary>How far from its configured end a config animation may leave the character.</summary>
    const float ConfigAnimSlack = 2;

    EffectPlay bigJumpEffect, bigJumpEffect2;

    /// <summary>When the jump key works again; 0 for at once.</summary>
    public float JumpCD { get; set; }

    /// <summary>Where config animations must end, by trigger.</summary>
    Dictionary<int, Vector3> forceConfigAnimPos => field ??= ParseConfigAnimEnds(Tunables.GetString("sSetConfigAnimPos"));

    /// <summary>Jumps ahead, as far as the ground is free.</summary>
    public bool SelfJump()
    {
        if (IsJumping() || IsRooted || !HasControl || JumpCD > Time.Now || HasPlayerState(PlayerState.eFish))
            return false;
        if (AttrDataProvider.JumpCfg is not { } jump)
            return false;
        StandStill();

        var start = GetPositon();
        var end = start + GetDir().Normalized * jump.nJumpFar;
        FightUtil.FixLineMovePoint(start, ref end);
        if (Vector2.Distance(start.XZ, end.XZ) < jump.nJumpNear)
            return false;

        SetMountId(0);
        SelfJump(start, end);
        BattleModule.SendJump(start, end);
        JumpCD = Time.Now + jump.nJumpCD;
        return true;
    }

    public override void BigJump(TriggerInfo info, Vector3[]? destVecPos, string[]? anims, int[] tJumpUpIndex, byte posSize)
    {
        if (!HasMoveLimit)
            base.BigJump(info, destVecPos, anims, tJumpUpIndex, posSize);
    }

    public override void OnBigJump(Vector3 destPos)
    {
        battleModule.AddState(BattleState.eCanNotMove);
        actorController.SetCameraLogicForceFollow(true);
        if (selectType == ActionType.MountJump)
            return;
        bigJumpEffect = new(PlayEffectInBone(HandTrailEffect, "Bip_L_Finger0"));
        bigJumpEffect2 = new(PlayEffectInBone(HandTrailEffect, "Bip_R_Finger0"));
    }

    public override void OnBigJumpOne(
        ActionType type, Vector3 startPoint, Vector3 endPoint, bool lastPos, int nBigJumpUpIndex, string? anim) =>
        BattleModule.SendBigJump((uint)type, startPoint, endPoint, lastPos, nBigJumpUpIndex, anim);

    public override void OnBigJumpEnd()
    {
        battleModule.RemoveState(BattleState.eCanNotMove);
        clearBigJumpEffect();
        actorController.SetCameraLogicForceFollow(false);

        // A leap that a switch cut short ends while held: routing now would lay the old scene's way on the new ground.
        if (!stop)
            ResumePath();
    }

    public override void ConfigMove(TriggerInfo info)
    {
        if (!HasMoveLimit)
            base.ConfigMove(info);
    }

    public override void ConfigMoveEnd(Vector3 lastPos, Vector3 dir)
    {
        ResumePath();
        base.ConfigMoveEnd(lastPos, dir);
    }

    public override void PlayConfigAnim(TriggerInfo info)
    {
        if (!stop)
            base.PlayConfigAnim(info);
    }

    /// <summary>The camera goes with the bone that leads the animation.</summary>
    public override void FollowPointReady()
    {
        base.FollowPointReady();
        if (configAnimFollowPoint is { } bone && bone != TF)
            SetCameraTargetParent(bone);
    }

    public override void PlayConfigAnimFinish(string? clipName)
    {
        isConfigAnim = false;
        ClearFightOverTime();

        var end = (configAnimFollowPoint.OrNull() ?? TF).Position;
        // A trigger without a forced end has none: taking its zero would put the character at the origin and report it there.
        if (configAnimTarPos != Vector3.Zero && Vector2.Distance(end.XZ, configAnimTarPos.XZ) > ConfigAnimSlack)
            end = configAnimTarPos;
        PlaceAndReport(end);
        RecoverPlayerConfigAnimBefore(bForceRecover: true);
        ResumePath();
    }

    /// <summary>Undoes what a config animation has set up, if one is running or the caller insists.</summary>
    public void RecoverPlayerConfigAnimBefore(bool bForceRecover)
    {
        if (!isConfigAnim && !bForceRecover)
            return;
        battleModule.RemoveState(BattleState.eCanNotMove);
        ResetCameraTarget();
        base.PlayConfigAnimFinish(null);
    }

    public override Vector3 GetForceSetPosByConfigAnim(int id) => forceConfigAnimPos.GetValueOrDefault(id);

    public override void ForceSetPosByConfigAnim(int id)
    {
        var end = GetForceSetPosByConfigAnim(id);
        if (end != Vector3.Zero)
            PlaceAndReport(end);
    }

    /// <summary>Reads a list such as "12_30.5_44;13_8_9": a trigger, x and z for each.</summary>
    static Dictionary<int, Vector3> ParseConfigAnimEnds(string list)
    {
        Dictionary<int, Vector3> ends = [];
        foreach (var entry in list.Split(';'))
        {
            if (entry.Split('_', StringSplitOptions.RemoveEmptyEntries) is [var id, var x, var z])
                ends[NumberText.OrZero<int>(id)] = new(NumberText.OrZero<float>(x), 0, NumberText.OrZero<float>(z));
        }
        return ends;
    }

    void PlaceAndReport(Vector3 point)
    {
        SetPosition(point with { Y = 0 });
        SetRemotePos2(point.X, point.Z);
    }

    void clearBigJumpEffect()
    {
        End(ref bigJumpEffect);
        End(ref bigJumpEffect2);
    }
}
