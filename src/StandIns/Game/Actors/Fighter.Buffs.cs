/*
 * Keeps a fighter's timed buffs as whole seconds left and tells clients of each change. AddBuff
 * starts a chain of one-second CountDown calls that takes the buff down to its removal and deals
 * its damage on the way. Shield buffs share one pool of strength, which Absorb drains and
 * SetShield replaces rather than adds to.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game.Actors;

// Buffs, and the shield that some of them bring.
public abstract partial class Fighter
{
    /// <summary>A fighter has each kind once, so the kind's id also serves as the buff's.</summary>
    readonly Dictionary<BuffRow, int> buffs = [];

    long shield, maxShield;

    /// <summary>
    /// Percentages add up before they apply: 200 attack with buffs of 10 and 20 percent gives 200 *
    /// 130 / 100 = 260.
    /// </summary>
    int BuffedAttack => Attack * (100 + buffs.Keys.Sum(buff => buff.AttackPercent)) / 100;

    /// <summary>Adds a buff, or starts its time anew.</summary>
    public void AddBuff(uint buffId, Fighter giver)
    {
        if (!IsAlive || !Zone.World.Data.Buffs.TryGetValue(buffId, out var buff))
            return;

        var isRunning = buffs.ContainsKey(buff);
        buffs[buff] = buff.Seconds;
        ShowBuff(buff, isRunning ? BuffEvent.Retime : BuffEvent.Add);
        if (buff.ShieldPercent > 0)
            SetShield(MaxHp * buff.ShieldPercent / 100);
        // A running buff already has its countdown, which carries on from the renewed seconds; a
        // second one would make it run out and hurt twice as fast.
        if (!isRunning)
            After(1, () => CountDown(buff, giver));
    }

    protected void RemoveBuffs()
    {
        foreach (var buff in buffs.Keys.ToArray())
            RemoveBuff(buff);
    }

    void CountDown(BuffRow buff, Fighter giver)
    {
        if (!buffs.ContainsKey(buff))
            return;

        if (--buffs[buff] > 0)
            After(1, () => CountDown(buff, giver));
        else
            RemoveBuff(buff);
        // The last second hurts too, after the removal: a buff of 3 seconds deals its damage three
        // times.
        if (buff.DamagePerSecond > 0)
            Hurt(giver, buff.DamagePerSecond, source: DamageSource.eDebuff);
    }

    void RemoveBuff(BuffRow buff)
    {
        // Shown before it is removed, because MillisLeft looks the buff up and would throw once it
        // is gone.
        ShowBuff(buff, BuffEvent.Remove);
        buffs.Remove(buff);
        if (buff.ShieldPercent > 0)
            SetShield(0);
    }

    void ShowBuff(BuffRow buff, BuffEvent change) =>
        Show(new Packet(S2CBattleCMD.eBuffEvent, Id).U32(buff.Id).U32(buff.Id).U8((int)change).U64(MillisLeft(buff)));

    Packet BuffList() => buffs.Keys.Aggregate(
        new Packet(S2CBattleCMD.SyncBuff, Id).U16(buffs.Count), (list, buff) => list.U32(buff.Id).U32(buff.Id).U64(MillisLeft(buff)));

    long MillisLeft(BuffRow buff) => buffs[buff] * TimeSpan.MillisecondsPerSecond;

    void SetShield(long strength)
    {
        shield = maxShield = strength;
        Show(new Packet(S2CBattleCMD.RecoverHuDun, Id).U64(shield).U64(maxShield));
    }

    /// <returns>How much of the damage the shield took.</returns>
    long Absorb(Fighter attacker, long damage)
    {
        var absorbed = Math.Min(shield, damage);
        if (absorbed == 0)
            return 0;

        shield -= absorbed;
        Show(new Packet(S2CBattleCMD.eHuDunDiDang, Id).U32(attacker.Id).U64(shield).U64(maxShield).U64(absorbed));
        Show(new Packet(S2CBattleCMD.eXiShou, Id).U32(attacker.Id).U64(absorbed));
        if (shield == 0)
            RemoveBuff(buffs.Keys.First(buff => buff.ShieldPercent > 0));
        return absorbed;
    }
}
