/*
 * Replays on this client the casts, slides, actions and jumps that the server reports. The
 * Handlers table calls each method with the actor already resolved and the buffer behind its id;
 * the two jumps and the trigger move come through AboutOtherPlayer, the others through AboutActor.
 * Casts go on to the actor's battle module, the rest mostly to the actor or player itself. Units
 * differ from field to field, so each read has to use the conversion that belongs to it.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Net;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

// The sub-commands that make an actor do something: cast, dash, slide, jump.
public sealed partial class BattleModule
{
    /// <summary>
    /// The local player's own casts are passed over. With no target in the message, the direction
    /// is the one sent, not normalized, and the target id is 0.
    /// </summary>
    static void OnSyncLaunchPosture(CustomActor actor, ByteBuffer buffer)
    {
        var (skillId, postureIndex, level) = (buffer.ReadUShort(), buffer.ReadSByte(), buffer.ReadByte());
        var dir = new Vector3(buffer.ReadInt(), 0, buffer.ReadInt());
        if (actor != ActorMgr.localPlayer)
            actor.battleModule.StartRemoteAttack(dir, skillId, postureIndex, level, targetId: 0);
    }

    static void OnSyncLaunchPostureTarget(CustomActor actor, ByteBuffer buffer)
    {
        var (skillId, postureIndex, level) = (buffer.ReadUShort(), buffer.ReadSByte(), buffer.ReadByte());
        if (actor == ActorMgr.localPlayer || buffer.ReadActor() is not { } target)
            return;
        // The message has no direction, so it is taken from where this client has the two actors
        // now. That is why a cast at an unknown target is dropped.
        var dir = target.GetPositon() - actor.GetPositon();
        actor.battleModule.StartRemoteAttack(dir, skillId, postureIndex, level, target.globalId);
    }

    /// <summary>
    /// Has no test for the local player, so the server can make that one cast too.
    /// </summary>
    static void OnRemoteSkill(CustomActor actor, ByteBuffer buffer)
    {
        var dir = new Vector3(buffer.ReadSByte(), 0, buffer.ReadSByte());
        var (skillId, level, targetId) = (buffer.ReadUInt(), buffer.ReadByte(), buffer.ReadUInt());
        actor.battleModule.StartRemoteSkill(skillId, level, dir, targetId);
    }

    static void OnBreakSkill(CustomActor actor, ByteBuffer buffer) => actor.battleModule.BreakPosture();

    static void OnSkillMove(CustomActor actor, ByteBuffer buffer)
    {
        // Only X and Z are sent; the actor keeps its present height.
        var position = new Vector3(buffer.ReadCoordinate(), actor.GetPositon().Y, buffer.ReadCoordinate());
        buffer.SkipUInt();
        actor.battleModule.SkillMoveTo(
            position, buffer.ReadDuration(), skillId: buffer.ReadUInt(), skillLevel: buffer.ReadByte(), actionId: buffer.ReadUInt());
    }

    /// <summary>The target slides away from the sponsor without turning.</summary>
    static void OnBreakOut(CustomActor sponsor, ByteBuffer buffer)
    {
        if (buffer.ReadActor() is not { } target)
            return;
        var (time, distance) = (buffer.ReadHundredths(), buffer.ReadHundredths());
        // Flattened before it is normalized, so a difference in height neither tilts nor shortens
        // the slide. With an offset of (3, 5, 4) and a distance of 2, the target moves by (1.2, 0,
        // 1.6).
        var away = (target.GetPositon() - sponsor.GetPositon()) with { Y = 0 };
        target.MoveTo(target.GetPositon() + away.Normalized * distance, actionId: 0, ref time, changeDir: false);
    }

    static void OnPlayAction(CustomActor actor, ByteBuffer buffer)
    {
        var (name, speed, loop) = (buffer.ReadString(), buffer.ReadUInt(), buffer.ReadSwitch());
        var (lastTime, passTime) = (buffer.ReadUInt(), buffer.ReadUInt());
        // The two last strings are read only for Spec; any other type is ignored.
        if ((CustomActor.ActionType)buffer.ReadByte() == CustomActor.ActionType.Spec)
            actor.PlayerActionByName(name, speed, loop, lastTime, passTime, buffer.ReadString(), buffer.ReadString());
    }

    static void OnSyncJump(Player player, ByteBuffer buffer)
    {
        var start = TerrainUtil.GetTerrainPosition(buffer.ReadCoordinate(), buffer.ReadCoordinate());
        var end = TerrainUtil.GetTerrainPosition(buffer.ReadCoordinate(), buffer.ReadCoordinate());
        player.SelfJump(start, end);
    }

    static void OnSyncBigJump(Player player, ByteBuffer buffer)
    {
        // The start: the player jumps from wherever it is.
        buffer.SkipUInt();
        buffer.SkipUInt();
        // The height is divided by MillimetresPerMetre, while X and Z use the centimetre
        // conversion.
        var destination = new Vector3(buffer.ReadCoordinate(), buffer.ReadUInt() / MillimetresPerMetre, buffer.ReadCoordinate());
        var (jumpUpIndex, anim, type) = (buffer.ReadInt(), buffer.ReadString(), (CustomActor.ActionType)buffer.ReadUInt());
        player.BigJump(type, destination, anim == "" ? null : anim, jumpUpIndex);
    }

    /// <summary>
    /// The message names only a row of the trigger table. An unknown id, or a row of another type,
    /// does nothing.
    /// </summary>
    static void OnTriggerMove(Player player, ByteBuffer buffer)
    {
        if (DataManager.npcDataProvider.GetTriggerInfoById(buffer.ReadInt()) is not { } trigger)
            return;
        if (trigger.dataType == (int)TriggerDataType.ConfigAnim)
            player.PlayConfigAnim(trigger);
        else if (trigger.dataType == (int)TriggerDataType.ConfigMove)
            player.ConfigMove(trigger);
    }
}
