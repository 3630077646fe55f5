using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game.Actors;

// Whom a blow hits, and what it does to them.
public abstract partial class Fighter
{
    const float MissChance = 0.04f;
    const float CriticalChance = 0.15f;
    const float CriticalFactor = 1.8f;

    /// <summary>The share by which damage varies to either side.</summary>
    const float Spread = 0.15f;

    /// <summary>Bullets are not flown: they hit the first in their line, after the time that they take at about this speed.</summary>
    const float BulletSpeed = 17;

    const float KnockBackSeconds = 0.25f;

    /// <summary>How long after a throw's flight the server shows where it has the thrown: a client may have begun it later.</summary>
    const float ThrowSettling = 0.25f;

    /// <summary>Metres beyond a throw's search within which a client, which draws monsters where it last saw them, may throw one.</summary>
    const float ThrowDoubt = 1.5f;

    void Strike(Aim aim, SkillTimePointDef blow)
    {
        var isBullet = blow.Condition == "BS";
        var victims = Zone.Actors.OfType<Fighter>()
            .Where(other => (isBullet ? IsInLine(aim, blow, other) : IsInShape(aim, blow, other)) && CanHurt(other))
            .OrderBy(other => other == aim.Target ? 0 : DistanceTo(other))
            .Take(blow.EffectCount == 0 ? int.MaxValue : blow.EffectCount)
            .ToList();
        foreach (var victim in victims)
        {
            if (isBullet)
                After(DistanceTo(victim) / BulletSpeed, () => Hit(aim, victim));
            else
                Hit(aim, victim);
        }
    }

    bool IsInLine(Aim aim, SkillTimePointDef bullet, Fighter other)
    {
        var (along, across) = Offset(other.Position - Position, aim.Direction);
        return along >= 0 && along <= aim.Posture.Reach + bullet.RangeValue3 && (other == aim.Target || across <= bullet.RangeValue3);
    }

    /// <summary>
    /// Whether a blow's shape reaches into another's body. Bodies stand apart at their drawn sizes, so a blow reaches from the
    /// striker's body, where the shape is the striker's, to the body that it lands on, not from point to point.
    /// </summary>
    /// <param name="reach">Metres by which the shape reaches further instead; 0 for a point in the shape, as a client searches.</param>
    bool IsInShape(Aim aim, SkillTimePointDef shape, Fighter other, float? reach = null)
    {
        var atTarget = shape.TargetCenter == SkillTargetCenter.Target;
        var anchor = atTarget ? aim.TargetPosition : Position;
        var bodies = reach ?? other.Radius + (atTarget ? 0 : Radius);
        var right = new Vector2(aim.Direction.Y, -aim.Direction.X);
        var offset = other.Position - (anchor + right * shape.RangeValue1 + aim.Direction * shape.RangeValue2);
        var (along, across) = Offset(offset, aim.Direction);
        return shape.RangeType switch
        {
            SkillRangeType.RECTANGLE => Math.Abs(along) <= shape.RangeValue4 + bodies && across <= shape.RangeValue3 + bodies,
            SkillRangeType.SECTOR when float.RadiansToDegrees(MathF.Atan2(across, along)) > shape.RangeValue4 / 2 => false,
            _ => offset.Length() <= shape.RangeValue3 + bodies,
        };
    }

    static (float Along, float Across) Offset(Vector2 offset, Vector2 direction) =>
        (Vector2.Dot(offset, direction), Math.Abs(Vector2.Cross(offset, direction)));

    void Hit(Aim aim, Fighter victim)
    {
        if (!CanHurt(victim))
            return;

        var (skill, dice) = (aim.Skill, Zone.World.Dice);
        if (skill.Line != 0)
            Show(new Packet(S2CBattleCMD.eShanDian, Id).U16(skill.Line).U32(victim.Id));
        if (dice.NextSingle() < MissChance)
        {
            victim.Show(new Packet(S2CBattleCMD.eSkillEffect, victim.Id).U32(Id).U8((int)SkillEffect.eMiss));
            return;
        }

        var isCritical = dice.NextSingle() < CriticalChance;
        var factor = (isCritical ? CriticalFactor : 1) * float.Lerp(1 - Spread, 1 + Spread, dice.NextSingle());
        victim.Hurt(this, Math.Max((long)(BuffedAttack * skill.DamagePercent * factor / 100), 1), isCritical);
        victim.AddBuff(skill.TargetBuff, this);
        victim.Stun(aim.Posture.StunSeconds);
        victim.KnockBack(this, skill.KnockBack);
    }

    internal void Stun(float seconds)
    {
        if (seconds <= 0 || IsSteadfast || !IsAlive)
            return;
        // Clients keep a stunned body on the walk that they were told, which the stun ends here: they walk it to this end, not
        // to the end of its leg. A rush or a push goes on.
        if (IsMoving)
            EndMove(Position);
        else
            ForgetWay();
        Interrupt();
        busyUntil = Now + seconds;
        Show(new Packet(S2CBattleCMD.eAddBattleState, Id).U8((int)BattleState.eCanNotMove));
        After(seconds, () => Show(new Packet(S2CBattleCMD.eRemoveBattleState, Id).U8((int)BattleState.eCanNotMove)));
    }

    /// <summary>
    /// Every client that plays the posture throws the monsters that its search finds, and each lands them where the throw ends;
    /// the server lands them there too, or a client would go on striking at one that is not where the server has it. The server
    /// searches as a client does, by the point where each stands; a client searches where it draws them, which may differ. So
    /// once the throw is over, every monster that some client may have thrown, or not, is shown where it stands, unless it has
    /// set out since: a client's throw passes through bodies, and nothing tells the server which ones a client threw. One that
    /// has set out is shown where it is on its way, and told the way on from there: a client walks a leg from where it draws the
    /// body, and would walk it off the server's way by as much as the throw, and leave it off at the end.
    /// </summary>
    /// <param name="throws">False for a cast that was cut short, which throws nothing but may have been thrown by clients.</param>
    void Toss(Aim aim, Throw toss, bool throws)
    {
        var near = Zone.Actors.OfType<Mob>()
            .Where(other => other.Type == ActorType.eMonster && IsInShape(aim, toss.Search, other, ThrowDoubt))
            .ToList();
        var victims = near.Where(other => throws && IsInShape(aim, toss.Search, other, reach: 0) && CanHurt(other))
            .Take(toss.Search.EffectCount == 0 ? int.MaxValue : toss.Search.EffectCount);
        foreach (var victim in victims)
        {
            var way = toss.Way switch
            {
                HitFlyDirType.eSelfBehind => -victim.Facing,
                HitFlyDirType.eAtkForward => Facing,
                _ => Vector2.Normalize(Position - victim.Position),
            };
            // A client keeps a body on the ground where the throw would land in scenery.
            var landing = victim.Position + way * 2 * toss.Speed * toss.RiseSeconds;
            if (!float.IsFinite(landing.X) || Vector2.Distance(Zone.Towards(victim.Position, landing), landing) > 0.01f)
                continue;
            var thrown = Zone.FreeAlong(victim, victim.Position, victim.Position + way * toss.Speed * toss.FlightSeconds);
            victim.MoveTimed(thrown, Vector2.Distance(victim.Position, thrown) / toss.Speed, isThrow: true);
        }
        After(toss.FlightSeconds + ThrowSettling, () =>
        {
            foreach (var monster in near)
            {
                if (monster.IsPresent)
                    monster.ShowWhereItIs();
            }
        });
    }

    void KnockBack(Fighter attacker, float metres)
    {
        if (metres <= 0 || !IsAlive || Position == attacker.Position)
            return;
        var end = Zone.FreeAlong(this, Position, Position + Vector2.Normalize(Position - attacker.Position) * metres);
        Show(new Packet(S2CBattleCMD.eBreakOut, attacker.Id).U32(Id)
            .Hundredths(KnockBackSeconds).Hundredths(Vector2.Distance(Position, end)));
        MoveTimed(end, KnockBackSeconds);
    }
}
