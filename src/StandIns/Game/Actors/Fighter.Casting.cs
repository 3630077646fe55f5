using System.Numerics;
using Velmorand.Client.Battle;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game.Actors;

// Clients play a skill's show from their own tables. The server announces the cast and deals its blows at the same moments.
public abstract partial class Fighter
{
    const int SkillLevel = 1;

    readonly Dictionary<ushort, double> readyTimes = [];
    double busyUntil;

    /// <summary>Counts interruptions, so that the blows of a cast that was cut short can tell.</summary>
    int interruptions;

    /// <summary>The skills that it may use. The first is its plain attack.</summary>
    public IReadOnlyList<ushort> Skills { get; set; }

    /// <summary>Casting, or stunned.</summary>
    public bool IsBusy => Now < busyUntil;

    /// <summary>Whether it keeps its feet whatever hits it.</summary>
    protected virtual bool IsSteadfast => true;

    public double CooldownLeft(SkillRow skill) => Math.Max(readyTimes.GetValueOrDefault(skill.Id) - Now, 0);

    /// <summary>Plays one posture of a skill, or with <see cref="BattleModule.AllPostures"/> all of them in a row.</summary>
    public void Cast(SkillRow skill, int postureIndex, Fighter? target)
    {
        Halt();
        Foe = target ?? Foe;
        readyTimes[skill.Id] = Now + skill.CooldownSeconds;
        var launch = new Packet(target is null ? S2CBattleCMD.eLaunchPosture : S2CBattleCMD.eLaunchPostureTarget, Id)
            .U16(skill.Id).U8(postureIndex).U8(SkillLevel);
        ShowOthers(target is null ? launch.Hundredths(Facing.X).Hundredths(Facing.Y) : launch.U32(target.Id));
        // Each client aims a cast at a target by where it sees that target, which differs from client to client; the facing
        // that the blows follow has the last word.
        if (target is not null)
            TurnTo(Facing);
        Perform(skill, postureIndex == BattleModule.AllPostures ? skill.Postures : [skill.Postures[postureIndex]], target);
    }

    /// <summary>Plays a whole skill that the caster's own client, too, waits to be told of.</summary>
    public void Unleash(SkillRow skill)
    {
        Halt();
        readyTimes[skill.Id] = Now + skill.CooldownSeconds;
        Show(new Packet(S2CBattleCMD.eRemoteSkill, Id).Direction(Facing).U32(skill.Id).U8(SkillLevel).U32(0));
        Perform(skill, skill.Postures, null);
    }

    /// <summary>
    /// Stops a walk where the server has the fighter, and puts it there on other clients when it walked lately: they draw a
    /// walker a frame or more behind and stop it where they draw it as the cast begins, and it would stand that far off for as
    /// long as it fights on the spot. Told the end of the walk instead, they would set out for it and be stopped by the cast.
    /// </summary>
    void Halt()
    {
        var hasWalked = (HasJustWalked || IsOnTimedMove) && !IsSteered;
        Relocate(Position);
        if (hasWalked)
            ShowOthers(new Packet(SyncMessage.SetPos, Id).Point(Position));
    }

    void Perform(SkillRow skill, Posture[] postures, Fighter? target)
    {
        var start = 0f;
        foreach (var posture in postures)
        {
            Rush(posture, target);
            var aim = new Aim(skill, posture, target, target?.Position ?? Position, Facing);
            foreach (var blow in posture.Blows)
            {
                for (var i = 0; i <= blow.Repeat; i++)
                    UnlessInterrupted(start + (blow.Time + i * blow.Interval) / SkillRow.Millis, () => Strike(aim, blow));
            }
            // Clients that saw the cast begin may throw all the same when it is cut short.
            if (posture.KnockUp is { } toss)
            {
                var before = interruptions;
                After(start + toss.Seconds, () => Toss(aim, toss, throws: interruptions == before));
            }
            start += posture.Seconds;
        }
        busyUntil = Now + start;
        UnlessInterrupted(start / 2, () =>
        {
            Heal(skill.HealPercent);
            AddBuff(skill.SelfBuff, this);
        });
    }

    /// <summary>A client moves its own character by the same rule, and does not report it.</summary>
    void Rush(Posture posture, Fighter? target)
    {
        var (distance, speed, gap) = posture.Rush;
        // Short of the target's body, which may be larger than the gap.
        if (target is not null)
            distance = Math.Min(distance, DistanceTo(target) - Math.Max(gap, Radius + target.Radius));
        if (distance <= 0 || speed <= 0)
            return;

        // A client's rush stops only at scenery; one that the server stopped at a body would stand where its client does not.
        var end = Position + Facing * distance;
        end = IsSteered ? Zone.Towards(Position, end) : Zone.FreeAlong(this, Position, end);
        // Over the time told, in whole milliseconds.
        var millis = (long)(distance / speed * SkillRow.Millis);
        ShowOthers(new Packet(S2CBattleCMD.eSkillMove, Id).Point(end).U32(0).U32(millis).U32(0).U8(0).U32(0));
        MoveTimed(end, Math.Max(millis / SkillRow.Millis, LeastTimedMoveSeconds));
    }

    /// <summary>A client takes at least so long over a rush or a push that it is told of, however short the time told.</summary>
    const float LeastTimedMoveSeconds = 0.1f;

    void UnlessInterrupted(float seconds, Action action)
    {
        var before = interruptions;
        After(seconds, () =>
        {
            if (interruptions == before)
                action();
        });
    }

    void Interrupt() => interruptions++;

    /// <summary>What a posture was launched with.</summary>
    sealed record Aim(SkillRow Skill, Posture Posture, Fighter? Target, Vector2 TargetPosition, Vector2 Direction);
}
