/*
 * Applies the server's word on health, shield, states, buffs, camp and model to an actor. The
 * Handlers table calls these methods through AboutActor, with the buffer just behind the actor's
 * id. Values arrive as new totals, not as differences, and are handed to the module's setters,
 * which store them and renew the displays. Where a message both sets HP and shows a hit or a
 * recovery, the HP is set first.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Net;
using Velmorand.Client.World;

namespace Velmorand.Client.Battle;

// The sub-commands that change what an actor is: its health, states, buffs, side and shape.
public sealed partial class BattleModule
{
    static void OnSyncAddBattleState(CustomActor actor, ByteBuffer buffer) =>
        actor.battleModule.AddState((BattleState)buffer.ReadByte());

    static void OnSyncRemoveBattleState(CustomActor actor, ByteBuffer buffer) =>
        actor.battleModule.RemoveState((BattleState)buffer.ReadByte());

    /// <summary>
    /// Replaces the whole mask, so bits set by an earlier message do not linger.
    /// </summary>
    static void OnForbidSkill(CustomActor actor, ByteBuffer buffer) => actor.battleModule._forbidSkillMask = buffer.ReadUInt();

    static void OnSyncStruck(CustomActor actor, ByteBuffer buffer)
    {
        // The sponsor may be null when this client does not know it; the HP and the blow are still
        // applied.
        var (sponsor, hp, hpMax) = (buffer.ReadActor(), buffer.ReadLong(), buffer.ReadLong());
        var (damage, isCritical) = (buffer.ReadLong(), buffer.ReadSwitch());
        var (source, staggers) = ((DamageSource)buffer.ReadByte(), buffer.ReadSwitch());
        actor.battleModule.SetCurrentHp(hp, hpMax);
        actor.Struck(sponsor, damage, isCritical, staggers, source);
    }

    static void OnSyncHP(CustomActor actor, ByteBuffer buffer)
    {
        buffer.SkipUInt();
        actor.battleModule.SetCurrentHp(hp: buffer.ReadLong(), hpMax: buffer.ReadLong());
    }

    static void OnRecoverHP(CustomActor actor, ByteBuffer buffer)
    {
        // The recovered amount goes to OnRecover only. It is not added to hp, which is stored as
        // sent.
        var (hp, hpMax, recovered) = (buffer.ReadLong(), buffer.ReadLong(), buffer.ReadLong());
        actor.battleModule.SetCurrentHp(hp, hpMax);
        actor.OnRecover(recovered);
    }

    /// <summary>Also the report of a hit on the shield, whose sponsor and damage are not shown.</summary>
    static void OnSyncHuDun(CustomActor actor, ByteBuffer buffer)
    {
        buffer.SkipUInt();
        OnRecoverHuDun(actor, buffer);
    }

    static void OnRecoverHuDun(CustomActor actor, ByteBuffer buffer) =>
        actor.battleModule.SetCurrentHuDun(cur: buffer.ReadLong(), max: buffer.ReadLong());

    static void OnSyncDie(CustomActor actor, ByteBuffer buffer)
    {
        actor.battleModule.OnDie(sponsorId: buffer.ReadUInt(), immediately: false);
        // The selection and the local player's skill target are kept apart, so each is cleared on
        // its own if it was the dead actor.
        if (ActorMgr.SelectedTarget == actor.globalId)
            ActorMgr.SetCurrentSelectTarget(null, true);
        if (ActorMgr.localPlayer is { } player && player.GetSkillTargetId() == actor.globalId)
            player.CancelSkillTarget();
    }

    static void OnSyncBuffEvent(CustomActor actor, ByteBuffer buffer) => actor.battleModule.OnBuffEvent(
        buffId: buffer.ReadUInt(), buffGlobalId: buffer.ReadUInt(), (BuffEvent)buffer.ReadByte(), remainTime: buffer.ReadLong());

    static void SyncBuff(CustomActor actor, ByteBuffer buffer)
    {
        var battle = actor.battleModule;
        int left = buffer.ReadUShort();
        // Asks for all entries before the old buffs are cleared. An entry takes 4 + 4 + 8 = 16
        // bytes, so three need 48.
        buffer.Require(left * (sizeof(uint) + sizeof(uint) + sizeof(long)));
        // The message is the full list, so a count of 0 just clears the buffs.
        battle.clearBuff();
        for (; left > 0; left--)
        {
            var (buffId, buffGlobalId, remainTime) = (buffer.ReadUInt(), buffer.ReadUInt(), buffer.ReadLong());
            // Buffs that go on top are each inserted at the front, so two of them sent as A, B end
            // up as B, A.
            battle.OnBuffEvent(buffId, buffGlobalId, BuffEvent.Add, remainTime);
        }
    }

    static void OnSyncTarget(CustomActor actor, ByteBuffer buffer) => (actor as Player)?.SetRemoteTargetId(buffer.ReadUInt());

    static void OnSyncChangeCamp(CustomActor actor, ByteBuffer buffer) => actor.SetCampId((CampDefine)buffer.ReadByte());

    static void OnSyncChangeShow(CustomActor actor, ByteBuffer buffer)
    {
        // The message has the two cooldowns before weapon and wings, but the call takes them
        // after, so all are read into locals first.
        var (id, showCD, waitCD) = ((ushort)buffer.ReadUInt(), buffer.ReadUInt(), buffer.ReadUInt());
        var (weapon, wings) = ((ushort)buffer.ReadUInt(), (ushort)buffer.ReadUInt());
        actor.SetChangeModelId(id, weapon, wings, showCD, waitCD, false);
    }

    static void OnSyncChangeShowWaitCD(CustomActor actor, ByteBuffer buffer)
    {
        // 0 is ignored, so this message cannot end a wait.
        if (buffer.ReadUInt() is not 0 and var waitCD)
            actor.SetChangeShowWaitCD(waitCD);
    }
}
