/*
 * Turns battle sub-commands into calls on the actor, on FightHandle or on the sound manager, and
 * stores nothing in the battle module. OnBattleCmd picks each handler from the Handlers table,
 * whose wrapper has already read the first actor's id, so the buffer stands just behind it. The
 * reads must keep the order of the message; they can stand inside calls because C# evaluates
 * arguments, named ones too, in the order written.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Audio;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.World;

namespace Velmorand.Client.Battle;

// The sub-commands that only show something or sound.
public sealed partial class BattleModule
{
    const float LightningSeconds = 0.2f;

    static void OnSyncSkillEffect(CustomActor actor, ByteBuffer buffer)
    {
        if (!actor.IsVisible())
            return;
        // A critical hit (Baoji) matches neither branch below, so nothing is shown for it here.
        var (sponsorId, effect) = (buffer.ReadUInt(), (SkillEffect)buffer.ReadByte());
        if (effect == SkillEffect.Invincible)
            actor.OnInvincible(sponsorId);
        else if (effect == SkillEffect.eMiss)
            actor.OnMiss(sponsorId);
    }

    static void OnXiShou(CustomActor actor, ByteBuffer buffer) => actor.OnXiShow(sponsorId: buffer.ReadUInt(), buffer.ReadLong());

    static void OnShanDian(CustomActor actor, ByteBuffer buffer)
    {
        var line = new LineInfo { lineConfigId = buffer.ReadUShort(), destId = buffer.ReadUInt() };
        actor.PlayLineLimitTimeEffect(line, LightningSeconds);
    }

    static void OnPlayEffect(CustomActor actor, ByteBuffer buffer)
    {
        if (actor.IsVisible())
            actor.PlayEffect((uint)buffer.ReadShort(), isUnmanaged: false);
    }

    /// <summary>
    /// It is the target's visibility that counts; the sponsor may be out of sight.
    /// </summary>
    static void OnTargetEffect(CustomActor sponsor, ByteBuffer buffer)
    {
        if (buffer.ReadActor() is { } target && target.IsVisible())
            target.PlayEffect(buffer.ReadUInt(), isUnmanaged: false);
    }

    static void OnWorldEffect(CustomActor sponsor, ByteBuffer buffer)
    {
        if (!sponsor.IsVisible() || buffer.ReadActor() is not { } target)
            return;
        FightHandle.TakeWorldEffectByParam(
            sponsor, target, nEffectId: buffer.ReadUInt(), nPosx: buffer.ReadHundredths(), nPosy: buffer.ReadHundredths(),
            nTargetPos: buffer.ReadUInt(), nScale: buffer.ReadHundredths(), nAlpha: buffer.ReadHundredths(),
            nDuration: buffer.ReadHundredths());
    }

    /// <summary>
    /// Unlike OnWorldEffect, this tests no visibility and passes the target on even when it is
    /// null.
    /// </summary>
    static void OnTraceEffect(CustomActor sponsor, ByteBuffer buffer)
    {
        var (target, effectId, speed) = (buffer.ReadActor(), buffer.ReadInt(), buffer.ReadHundredths());
        var (right, forward) = (buffer.ReadHundredths(), buffer.ReadHundredths());
        FightHandle.TakeTraceEffectByParam(
            sponsor, target, speed, effectId, right, forward, nScale: buffer.ReadHundredths(), nAlpha: buffer.ReadHundredths());
    }

    static void OnPlaySound(CustomActor actor, ByteBuffer buffer)
    {
        // An id of 0 plays nothing. Others are padded to five digits: 42 becomes "00042.ogg".
        if (buffer.ReadShort() is not 0 and var id)
            Managers.Sound.PlaySound(SoundType.Other, $"{id:00000}.ogg", parent: actor.TF);
    }

    static void OnSelfFightSound(CustomActor actor, ByteBuffer buffer)
    {
        if (buffer.ReadShort() is not 0 and var id)
            Managers.Sound.PlaySound(SoundType.Fight, Util.BuildWaveNameString(id), parent: actor.TF);
    }
}
