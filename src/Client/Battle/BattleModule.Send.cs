/*
 * Builds the local player's battle messages and sends them to the server. Each public sender
 * resets the shared body buffer, writes its fields in a fixed order and calls SendBattlePacket,
 * which puts a header before the body and passes both to the connection. The two attack senders
 * share BeginAttack and EndAttack, which must enclose any field of their own. The buffers are
 * static, so one message must be finished before the next is begun.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Net;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

// What the local player tells the server. Directions are unit vectors times 100.
public sealed partial class BattleModule
{
    /// <summary>The first byte of the client's battle packets.</summary>
    public const byte PacketId = 3;
    const float MillimetresPerMetre = 1000;

    static readonly ByteBuffer _battlePacket = new();
    /// <summary>
    /// A second buffer, because the header holds the body's length, which is known only once the
    /// body is complete.
    /// </summary>
    static readonly ByteBuffer _sendByteBuffer = new();

    public static void SendNormalAttack(int dirX, int dirY, uint postureIndex, uint targetId)
    {
        BeginAttack(dirX, dirY);
        EndAttack(C2SBattleCMD.eNormalAttack, postureIndex, targetId);
    }

    /// <summary>
    /// The skill id goes between direction and posture index, and only its low 16 bits are sent.
    /// </summary>
    public static void SendSkillAttack(int dirX, int dirY, uint skillId, uint postureIndex, uint targetId)
    {
        BeginAttack(dirX, dirY);
        _battlePacket.WriteUShort((ushort)skillId);
        EndAttack(C2SBattleCMD.eSkillAttack, postureIndex, targetId);
    }

    public static void SendSceneTrigger(int triggerId)
    {
        _battlePacket.Reset();
        _battlePacket.WriteInt(triggerId);
        SendBattlePacket(C2SBattleCMD.eTrigger);
    }

    /// <summary>
    /// Heights are left out here; SendBigJump does send the landing height.
    /// </summary>
    public static void SendJump(Vector3 start, Vector3 end)
    {
        _battlePacket.Reset();
        WriteGrid(start.X);
        WriteGrid(start.Z);
        WriteGrid(end.X);
        WriteGrid(end.Z);
        SendBattlePacket(C2SBattleCMD.eJump);
    }

    /// <param name="lastPos">This is the last leap of its route.</param>
    public static void SendBigJump(uint type, Vector3 start, Vector3 end, bool lastPos, int nBigJumpUpIndex, string? anim)
    {
        _battlePacket.Reset();
        WriteGrid(start.X);
        WriteGrid(start.Z);
        WriteGrid(end.X);
        // The height sits between X and Z and is in millimetres, not grid units: 1.5 metres become
        // 1500, and a height below 0 becomes 0.
        _battlePacket.WriteUInt(uint.CreateSaturating(end.Y * MillimetresPerMetre));
        WriteGrid(end.Z);
        _battlePacket.WriteByte(Convert.ToByte(lastPos));
        _battlePacket.WriteInt(nBigJumpUpIndex);
        _battlePacket.WriteString(anim ?? "");
        _battlePacket.WriteUInt(type);
        SendBattlePacket(C2SBattleCMD.eBigJump);
    }

    public static void SendChangeShow(uint nChangeShowId)
    {
        _battlePacket.Reset();
        _battlePacket.WriteUInt(nChangeShowId);
        SendBattlePacket(C2SBattleCMD.eChangeShow);
    }

    public static void SendSpecialSkillAttack(uint skillId)
    {
        _battlePacket.Reset();
        _battlePacket.WriteUShort((ushort)skillId);
        _battlePacket.WriteUInt(LogicManager.sceneMemId);
        SendBattlePacket(C2SBattleCMD.eSpecialSkill);
    }

    static void BeginAttack(int dirX, int dirY)
    {
        // Skill attacks come through here too, despite the message. A zero direction is only
        // logged, and the packet still goes out.
        if (dirX == 0 && dirY == 0)
            Log.Error("SendNormalAttack dir is Zero!");
        _battlePacket.Reset();
        // Components of a unit vector times 100 stay within -100 to 100 and so fit a signed byte:
        // (0.6, 0.8) arrives as 60 and 80.
        _battlePacket.WriteSByte((sbyte)dirX);
        _battlePacket.WriteSByte((sbyte)dirY);
    }

    static void EndAttack(C2SBattleCMD cmd, uint postureIndex, uint targetId)
    {
        _battlePacket.WriteByte((byte)postureIndex);
        _battlePacket.WriteUInt(targetId);
        _battlePacket.WriteUInt(LogicManager.sceneMemId);
        SendBattlePacket(cmd);
    }

    /// <summary>
    /// Saturating turns a negative coordinate into 0 instead of wrapping it to a huge one.
    /// </summary>
    static void WriteGrid(float metres) => _battlePacket.WriteUInt(uint.CreateSaturating(metres * CustomActor.GridScals));

    static void SendBattlePacket(C2SBattleCMD cmd)
    {
        _sendByteBuffer.Reset();
        _sendByteBuffer.WriteByte(PacketId);
        _sendByteBuffer.WriteByte((byte)cmd);
        // Counts the body alone, without the four header bytes: for a normal attack 1 + 1 + 1 + 4
        // + 4 = 11.
        _sendByteBuffer.WriteUShort((ushort)_battlePacket.WritePosition);
        _sendByteBuffer.WriteBytes(_battlePacket.Content);
        GameConnection.Instance.SendMessage(_sendByteBuffer, Clt2GateProtocol.eRawPacket);
    }
}
