using System.Numerics;
using System.Text;
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Net;
using Velmorand.Client.World;

namespace Velmorand.StandIns.Game;

/// <summary>A raw message to clients, written field by field.</summary>
public sealed class Packet
{
    const int NameSize = 32;
    const float Hundred = 100;

    public Packet(SyncMessage message) => U8((byte)message);

    /// <summary>Most messages start with the actor that they are about.</summary>
    public Packet(SyncMessage message, uint actorId) : this(message) => U32(actorId);

    public Packet(S2CBattleCMD command) : this(SyncMessage.BattleCmd) => U8((byte)command);

    public Packet(S2CBattleCMD command, uint actorId) : this(command) => U32(actorId);

    public ByteBuffer Buffer { get; } = new();

    public Packet U8(int value) => Integer(value, sizeof(byte));

    public Packet U16(int value) => Integer(value, sizeof(ushort));

    public Packet U32(long value) => Integer(value, sizeof(uint));

    public Packet U64(long value) => Integer(value, sizeof(ulong));

    public Packet Flag(bool value) => U8(value ? 1 : 0);

    public Packet F32(float value) => U32(BitConverter.SingleToUInt32Bits(value));

    public Packet Hundredths(float value) => U32((long)MathF.Round(value * Hundred));

    public Packet Millis(double seconds) => U32((long)TimeSpan.FromSeconds(seconds).TotalMilliseconds);

    /// <summary>Metres a second.</summary>
    public Packet Speed(float value) => U16((int)(value * Hundred));

    /// <summary>A point on the ground, in metres.</summary>
    public Packet Point(Vector2 point) => U32((long)(point.X * CustomActor.GridScals)).U32((long)(point.Y * CustomActor.GridScals));

    /// <summary>A unit vector, in two bytes.</summary>
    public Packet Direction(Vector2 facing) => U8((int)(facing.X * Hundred)).U8((int)(facing.Y * Hundred));

    /// <summary>A facing in degrees. Since 0 means no turn, that direction goes as 360.</summary>
    public Packet Angle(Vector2 facing) => U16((int)MathF.Round(float.RadiansToDegrees(MathF.Atan2(facing.Y, facing.X))) + 360);

    /// <summary>A length, and the text in a field of 32 bytes.</summary>
    public Packet Name(string name)
    {
        Span<byte> field = stackalloc byte[NameSize];
        System.Text.Unicode.Utf8.FromUtf16(name, field, out _, out var length);
        return U8(length).Bytes(field);
    }

    /// <summary>A length in one byte, and the text.</summary>
    public Packet ShortText(string text) => U8(Encoding.UTF8.GetByteCount(text)).Bytes(Encoding.UTF8.GetBytes(text));

    /// <summary>A length in two bytes, and the text.</summary>
    public Packet Text(string text)
    {
        Buffer.WriteString(text);
        return this;
    }

    public Packet Bytes(ReadOnlySpan<byte> bytes)
    {
        Buffer.WriteBytes(bytes);
        return this;
    }

    Packet Integer(long value, int size)
    {
        for (var i = 0; i < size; i++)
            Buffer.WriteByte((byte)(value >> (8 * i)));
        return this;
    }
}
