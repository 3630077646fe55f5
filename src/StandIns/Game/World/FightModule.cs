using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Net;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game.World;

/// <summary>Carries out the battle commands of clients: attacks, leaps and transformations.</summary>
public sealed class FightModule : ServerModule
{
    /// <summary>
    /// How early a cast may come, since the client's clock is not the server's. A cast taken in while the server is behind its clock
    /// is that much earlier still: refused, it leaves the client where its rush took it and the server where it was.
    /// </summary>
    const double CooldownGrace = 1;

    /// <summary>The shape that players can take, its skills, for how long, and how long until they can again.</summary>
    const ushort ShapeId = 103, ShapeAttack = 400, ShapeSkill = 401, ShapeSeconds = 15, ShapeCooldown = 45;

    readonly WorldModule world;

    public FightModule(GameServer server) : base(server)
    {
        world = server.Module<WorldModule>();
        world.OnRaw(BattleModule.PacketId, Handle);
    }

    /// <param name="player">Who takes the shape, unless it has it.</param>
    /// <param name="byItself">Its own client has shown the change already.</param>
    public static void Transform(Avatar player, bool byItself = false)
    {
        if (player.Shape != 0)
            return;
        player.Transform(ShapeId, ShapeSeconds);
        player.ShapeReadyAt = player.Zone.World.Now + ShapeCooldown;
        if (!byItself)
            player.Send(player.ShapePacket(ShapeSeconds, ShapeCooldown));
    }

    /// <summary>
    /// A client's own transformation, which it has shown already. One asked for while the shape is worn or inside its wait is
    /// undone: the client is told that it keeps its own shape, and how long it has yet to wait.
    /// </summary>
    void TransformOnRequest(Avatar player)
    {
        var waitLeft = player.ShapeReadyAt - player.Zone.World.Now;
        if (player.Shape == 0 && waitLeft <= CooldownGrace + Server.Backlog)
        {
            Transform(player, byItself: true);
            return;
        }
        if (player.Shape == 0)
            player.Send(player.ShapePacket(secondsUntilNext: (uint)Math.Ceiling(waitLeft)));
    }

    /// <summary>Whether one who stands where the player does has room for the shape, which may be larger than a person.</summary>
    public static bool HasRoomForShape(Avatar player) => player.Zone.HasRoomToGrow(player, ShapeSize(player));

    /// <summary>The nearest spot to the player where one who stands there has room for the shape, or null where there is none.</summary>
    public static Vector2? RoomForShape(Avatar player) =>
        player.Zone.TryFindRoomToGrow(player, ShapeSize(player), out var spot) ? spot : null;

    static float ShapeSize(Avatar player) => player.Zone.World.Bodies.OfShape(ShapeId);

    static Vector2 ReadDirection(ByteBuffer packet) => new(packet.ReadSByte(), packet.ReadSByte());

    static void Jump(Avatar player, ByteBuffer packet)
    {
        var (start, end) = (MovementModule.ReadPoint(packet), MovementModule.ReadPoint(packet));
        player.EndPastime();
        player.Relocate(end);
        player.ShowOthers(new Packet(S2CBattleCMD.eJump, player.Id).Point(start).Point(end));
    }

    /// <summary>One leap of a jump route. The others get it as it came, without the flag that marks the last.</summary>
    static void Leap(Avatar player, ByteBuffer packet)
    {
        var start = MovementModule.ReadPoint(packet);
        var (x, height, z) = (packet.ReadUInt(), packet.ReadUInt(), packet.ReadUInt());
        packet.ReadByte();
        player.Relocate(new Vector2(x, z) / CustomActor.GridScals);
        player.ShowOthers(new Packet(S2CBattleCMD.eBigJump, player.Id)
            .Point(start).U32(x).U32(height).U32(z).Bytes(packet.ReadSpan(packet.UnReadCount())));
    }

    void Handle(Avatar player, ByteBuffer packet)
    {
        var command = (C2SBattleCMD)packet.ReadByte();
        _ = packet.ReadUShort();
        switch (command)
        {
            case C2SBattleCMD.eNormalAttack:
                Attack(player, ReadDirection(packet), player.Shape == 0 ? player.Skills[0] : ShapeAttack, packet);
                break;
            case C2SBattleCMD.eSkillAttack:
                Attack(player, ReadDirection(packet), packet.ReadUShort(), packet);
                break;
            case C2SBattleCMD.eSpecialSkill:
                UseSpecialSkill(player, packet.ReadUShort(), packet);
                break;
            case C2SBattleCMD.eTrigger:
                player.ShowOthers(new Packet(S2CBattleCMD.ConfigMove, player.Id).U32(packet.ReadInt()));
                break;
            case C2SBattleCMD.eJump:
                Jump(player, packet);
                break;
            case C2SBattleCMD.eBigJump:
                Leap(player, packet);
                break;
            case C2SBattleCMD.eChangeShow:
                TransformOnRequest(player);
                break;
        }
    }

    void Attack(Avatar player, Vector2 direction, ushort skillId, ByteBuffer packet)
    {
        var (posture, target) = (packet.ReadSByte(), player.Zone.Find<Fighter>(packet.ReadUInt()));
        if (!MovementModule.IsCurrent(player, packet) || Usable(player, skillId, continues: posture > 0) is not { } skill)
            return;
        if (posture < 0 || posture >= skill.Postures.Length)
            return;

        player.EndPastime();
        player.Facing = direction;
        player.Cast(skill, skill.PlaysWhole ? BattleModule.AllPostures : posture, target == player ? null : target);
    }

    void UseSpecialSkill(Avatar player, ushort skillId, ByteBuffer packet)
    {
        if (!MovementModule.IsCurrent(player, packet) || Usable(player, skillId, continues: false) is not { } skill)
            return;
        player.EndPastime();
        player.Unleash(skill);
        player.Send(new Packet(S2CBattleCMD.eSpecialSkillCD).Millis(skill.CooldownSeconds));
    }

    /// <summary>The skill, if the player has it and it is ready. If not, the player is told.</summary>
    SkillRow? Usable(Avatar player, ushort skillId, bool continues)
    {
        var isKnown = player.Skills.Contains(skillId) || (player.Shape != 0 && skillId is ShapeAttack or ShapeSkill);
        var skill = isKnown ? world.Data.Skills[skillId] : null;
        if (skill is not null && ((continues && !skill.PlaysWhole) || player.CooldownLeft(skill) <= CooldownGrace + Server.Backlog))
            return skill;

        var error = skill is null ? S2CSkillError.eCanNotUseSkill : S2CSkillError.eCDNotReady;
        player.Send(new Packet(S2CBattleCMD.eSkillError).U16(skillId).U8((int)error));
        return null;
    }
}
