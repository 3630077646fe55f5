using Velmorand.Client.Net;

namespace Velmorand.StandIns.Game;

public sealed record RpcProtocol(string Name, string Signature);

/// <summary>The script calls of one direction. A protocol's id is its place in the list, counted from 1.</summary>
public sealed class ProtocolList(params RpcProtocol[] protocols)
{
    /// <summary>The checksum that a client with the same list computes.</summary>
    public uint Key { get; } = CRC32.hash(0, string.Concat(protocols.Select(protocol => protocol.Name + protocol.Signature)));

    public int Count => protocols.Length;

    public RpcProtocol this[string name] =>
        Array.Find(protocols, protocol => protocol.Name == name) ?? throw new ArgumentException($"There is no protocol \"{name}\".");

    public ByteBuffer Encode(string name, params object[] values)
    {
        var protocol = this[name];
        var packet = new ByteBuffer();
        packet.WriteUShort((ushort)(Array.IndexOf(protocols, protocol) + 1));
        RpcCodec.Write(packet, protocol.Signature, values);
        return packet;
    }

    /// <exception cref="InvalidDataException">The id is unknown or the packet is cut short.</exception>
    public (string Name, RpcValues Values) Decode(ByteBuffer packet)
    {
        var id = packet.ReadUShort();
        var protocol = protocols.ElementAtOrDefault(id - 1) ?? throw new InvalidDataException($"unknown protocol {id}");
        return (protocol.Name, RpcCodec.Read(packet, protocol.Signature));
    }
}
