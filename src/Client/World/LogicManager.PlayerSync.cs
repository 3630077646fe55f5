/*
 * Applies server messages about players: the local player's id, readiness, target and city point,
 * and the looks, names, state and family of players in view. A new scene id is handled by clearing
 * the actor manager and keeping the player object. The long descriptions are read whole into
 * locals, in the order they were sent, and only then applied, because the setters need the values
 * in another order. Short updates read their actor and pass the value straight on.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Net;

namespace Velmorand.Client.World;

public sealed partial class LogicManager
{
    /// <summary>The scene to which the character returns when it goes back to town.</summary>
    public ushort citySceneId;

    /// <summary>
    /// Set together with citySceneId by syncCityPoint, so the point belongs to that scene.
    /// </summary>
    public float cityPosX, cityPosY;

    /// <summary>Each scene gives the character a new id. The character itself, with its model, carries over.</summary>
    static void syncSelfGlobalId(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        if (ActorMgr.localPlayer is { } player)
        {
            // The clearing runs while the player still bears its old id. The new id then goes to
            // both the player and localPlayerId, which must agree, since the movement handlers
            // compare ids to leave the local player to its own input.
            ActorMgr.Clear();
            player.globalId = globalId;
            player.battleModule.clearBuff();
            player.battleModule.ClearState();
        }
        // Set even when there is no local player yet, so the id is known before the character
        // exists.
        ActorMgr.localPlayerId = globalId;
    }

    static void syncReadyForRun(ByteBuffer buffer)
    {
        // Initialisation is closed before the player is told that it may run.
        ActorMgr.localPlayer?.InitEnd();
        ActorMgr.localPlayer?.OnReadyForRun();
    }

    /// <summary>
    /// Tuple elements are evaluated from left to right, so the scene id is read before x and y.
    /// </summary>
    void syncCityPoint(ByteBuffer buffer) =>
        (citySceneId, cityPosX, cityPosY) = (buffer.ReadUShort(), buffer.ReadFloat(), buffer.ReadFloat());

    static void syncLockTarget(ByteBuffer buffer) => ActorMgr.localPlayer?.SetLockTargetId(buffer.ReadUInt());

    static void syncPlayerExtDesc(ByteBuffer buffer)
    {
        if (buffer.ReadActor() is not Player player)
            return;
        // The reads must keep this order and these widths, as one wrong width shifts every later
        // value. For example, back is read tenth but is needed by the second setter below.
        var body = buffer.ReadUShort();
        var weapon = buffer.ReadUShort();
        var name = buffer.ReadName32();
        var state = buffer.ReadUInt();
        var mountId = buffer.ReadUShort();
        var teamId = buffer.ReadUInt();
        var mountState = buffer.ReadUShort();
        var rankTitle = buffer.ReadUInt();
        var evil = buffer.ReadUInt();
        var back = buffer.ReadUShort();
        var celebrity = buffer.ReadUShort();
        var stateValue = buffer.ReadByte();
        var flyBack = buffer.ReadUShort();
        var charId = buffer.ReadULong();
        var title = buffer.ReadUInt();
        var wings = buffer.ReadUShort();
        var swordAura = buffer.ReadUShort();
        var footprint = buffer.ReadUShort();
        var hiddenWeapon = buffer.ReadUShort();

        player.SetName(name);
        // The sword aura is passed here and again to SetJianQiId below.
        player.SetBodyAndWeapon(body, weapon, back, wings, swordAura, true);
        player.SetPlayerState(state, stateValue);
        player.SetEquipMountId(mountId, false);
        player.SetTeamId(teamId);
        player.UpdateMountState(mountState, false);
        player.SetTouxianId(rankTitle);
        player.SetEvil(evil);
        player.SetCeleBrity(celebrity);
        player.SetCharId(charId);
        player.SetFlybackId(flyBack, true);
        player.SetTitleId(title);
        player.SetJianQiId(swordAura, true);
        player.SetFootPrintId(footprint, true);
        player.SetAnQiId(hiddenWeapon, true);
    }

    static void syncArenaActorDesc(ByteBuffer buffer)
    {
        // An ordinary player is refused here, because its description has a different layout,
        // which syncPlayerExtDesc reads.
        if (buffer.ReadActor() is not Player { actorType: ActorType.eArenaRobot or ActorType.eActorOffLinePlayer } player)
            return;
        var body = buffer.ReadUShort();
        var weapon = buffer.ReadUShort();
        var name = buffer.ReadName32();
        var rankTitle = buffer.ReadUInt();
        var back = buffer.ReadUShort();
        var flyBack = buffer.ReadUShort();
        // Two bytes here, but four in syncPlayerExtDesc, so the two lists of reads can't be
        // shared.
        var title = buffer.ReadUShort();
        var wings = buffer.ReadUShort();
        var swordAura = buffer.ReadUShort();
        var footprint = buffer.ReadUShort();

        player.SetName(name);
        // The sword aura is given as 0 here and set only by SetJianQiId below, while the wings are
        // passed both here and to SetWingsId.
        player.SetBodyAndWeapon(body, weapon, back, wings, 0, true);
        player.SetTouxianId(rankTitle);
        player.SetFlyBackId(flyBack);
        player.SetTitleId(title);
        player.SetWingsId(wings, true);
        player.SetJianQiId(swordAura, true);
        player.SetFootPrintId(footprint, true);
    }

    static void syncUpdatePlayerDesc(ByteBuffer buffer) =>
        ReadUpdate<Player>(buffer, out var type, out var value)?.UpdatePlayerDesc((Player.DescType)type, value);

    static void syncUpdateArenaRobotDesc(ByteBuffer buffer)
    {
        // Of the robot's changes only the head image is acted on; other types are read and
        // ignored.
        if (ReadUpdate<ArenaRobot>(buffer, out var type, out var value) is { actorType: ActorType.eArenaRobot } robot
            && (ArenaRobot.DescType)type == ArenaRobot.DescType.eShowHeadImg)
            robot.ChangeHeadImage(value);
    }

    /// <summary>
    /// The state comes before its byte, and neither is read when no such player is found.
    /// </summary>
    static void syncUpdatePlayerState(ByteBuffer buffer) =>
        buffer.ReadActor<Player>(ActorType.ePlayer)?.UpdatePlayerState(buffer.ReadUInt(), buffer.ReadByte());

    static void syncAnger(ByteBuffer buffer) => buffer.ReadActor<Player>(ActorType.ePlayer)?.SetAnger(buffer.ReadSByte());

    static void syncMilitaryName(ByteBuffer buffer) => buffer.ReadActor<Player>()?.SetMilitaryNameId(buffer.ReadUShort());

    static void syncPlayerFamily(ByteBuffer buffer)
    {
        if (buffer.ReadActor() is not Player player)
            return;
        // Each name follows its own id or position in the message, so the reads alternate between
        // numbers and texts.
        var (familyId, familyName, position, positionName) =
            (buffer.ReadUInt(), buffer.ReadName32(), buffer.ReadByte(), buffer.ReadName32());
        player.SetFamilyId(familyId);
        player.SetFamilyPos(position);
        player.SetFamilyName(familyName);
        player.SetFamilyPosName(positionName);
    }

    static void syncFamilyName(ByteBuffer buffer) => buffer.ReadActor<Player>()?.SetFamilyName(buffer.ReadName32());

    static void syncFamilyPosName(ByteBuffer buffer) => buffer.ReadActor<Player>()?.SetFamilyPosName(buffer.ReadName32());
}
