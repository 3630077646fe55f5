using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.Net;

/// <summary>
/// The scripts' remote calls. A packet is a 16-bit protocol id and the values that the protocol's signature lists. Outgoing ids
/// are the scripts' choice; incoming ids count the protocols in the order of their registration, from 1.
/// </summary>
public sealed class LuaRpc(LuaVm vm)
{
    public const int Handled = 0;
    public const int UnknownProtocol = -1;
    public const int NoHandlerTable = -2;
    public const int NoHandler = -3;
    public const int HandlerLost = -4;
    public const int Malformed = -5;
    public const int HandlerFailed = -6;

    /// <summary>The stack that a call needs besides one slot for each character of its signature.</summary>
    const int SpareSlots = 8;

    static readonly ByteBuffer sendByteBuffer = new();
    static LuaRpc? _CltLoigcLuaRpc;

    readonly List<LuaRpcProtocol> m_vecPackProtocols = [];
    readonly List<LuaRpcProtocol> m_vecUnPackProtocols = [];

    /// <summary>The serializer of the game connection. Asking for it before the script host has set it is logged.</summary>
    public static LuaRpc? CltLogicLuaRpc
    {
        get
        {
            Expect(_CltLoigcLuaRpc is not null, "the serializer does not exist yet");
            return _CltLoigcLuaRpc;
        }
    }

    /// <summary>The global table that gets a function for each outgoing protocol.</summary>
    public string PackTableName
    {
        get;
        set => field = ClaimTable(field, value);
    } = "";

    /// <summary>The global table in which the scripts keep a handler for each incoming protocol.</summary>
    public string UnPackTableName
    {
        get;
        set => field = ClaimTable(field, value);
    } = "";

    /// <summary>
    /// How many incoming protocols have found their handler. Each is looked up on its protocol's first packet and then holds a
    /// script reference for good, so this grows with the kinds of packet seen, up to the number of protocols.
    /// </summary>
    public int ResolvedHandlerCount => m_vecUnPackProtocols.Count(protocol => protocol.Handler is not null);

    public int UnPackProtocolCount => m_vecUnPackProtocols.Count;

    public static void SetCltLogicLuaRpc(LuaRpc? rpc) => _CltLoigcLuaRpc = rpc;

    /// <summary>The name of the last protocol that the scripts sent on a connection that was up, or null; for reports of a stall.</summary>
    public static string? LastSent { get; private set; }

    /// <summary>The name of the last known protocol that came in, or null; for reports of a stall.</summary>
    public static string? LastReceived { get; private set; }

    /// <summary>Gives the scripts a function that takes the connection id and the values, and sends them.</summary>
    public void AddPackProtocol(int id, string name, string param)
    {
        Expect(PackTableName.Length > 0, "the pack table has no name");
        m_vecPackProtocols.Add(new LuaRpcProtocol(name, param));

        var lua = vm.State;
        using var mark = lua.Mark();
        lua.GetOrCreateGlobalTable(PackTableName);
        lua.PushFunction(caller => PackProtocol(caller, id, name, param), name);
        lua.RawSet(-2, name);
    }

    /// <summary>Registers the next incoming protocol. Its place in the order is its id, whatever <paramref name="id"/> says.</summary>
    public void AddUnPackProtocol(int id, string name, string param)
    {
        Expect(UnPackTableName.Length > 0, "the unpack table has no name");
        m_vecUnPackProtocols.Add(new LuaRpcProtocol(name, param));
    }

    /// <summary>A checksum of the outgoing protocols, by which a server can tell that it speaks the same ones.</summary>
    public uint GetPackKey() => GetKey(m_vecPackProtocols);

    /// <summary>As <see cref="GetPackKey"/>, of the incoming protocols.</summary>
    public uint GetUnpackKey() => GetKey(m_vecUnPackProtocols);

    /// <summary>Decodes one packet and calls its handler with the current connection id and the values.</summary>
    /// <returns><see cref="Handled"/>, or the negative constant that says why not.</returns>
    public int UnPackProtocol(uint connId, ByteBuffer buffer)
    {
        var whole = buffer.UnReadCount() >= sizeof(ushort);
        var index = buffer.ReadUShort() - 1;
        if (!whole || (uint)index >= (uint)m_vecUnPackProtocols.Count)
        {
            Log.Warning(whole
                ? $"The server sent protocol {index + 1}, which is not one of the {m_vecUnPackProtocols.Count} registered; the packet is dropped."
                : "The server sent a script packet too short to hold a protocol id; it is dropped.");
            return UnknownProtocol;
        }
        var protocol = m_vecUnPackProtocols[index];
        LastReceived = protocol.Name;

        var lua = vm.State;
        using var mark = lua.Mark();
        lua.EnsureStack(protocol.ParamInfo.Length + SpareSlots);
        if (protocol.Handler is null)
        {
            lua.GetGlobal(UnPackTableName);
            if (!lua.IsTable(-1))
                return NoHandlerTable;
            lua.RawGet(-1, protocol.Name);
            protocol.Handler = lua.ToFunction(-1);
        }
        return protocol.Handler is { } handler ? Call(lua, protocol, handler, buffer) : NoHandler;
    }

    static int PackProtocol(LuaState lua, int id, string name, string signature)
    {
        // A call that was meant for an earlier connection is dropped.
        if (lua.ToUnsigned(1) != GameConnection.Instance.GetConnId())
            return 0;
        LastSent = name;

        sendByteBuffer.Reset();
        sendByteBuffer.WriteUShort((ushort)id);
        for (int position = 0, argument = 2; position < signature.Length; position++)
        {
            if (signature[position] != '}')
                LuaRpcSerialize.SerializePack(lua, sendByteBuffer, signature, ref position, argument++);
        }

        if (sendByteBuffer.WritePosition > PacketEncryptor.MaxPayloadSize)
            throw new LuaException($"Rpc serialize error, {sendByteBuffer.WritePosition} bytes are too many for one packet");
        GameConnection.Instance.SendMessage(sendByteBuffer, Clt2GateProtocol.eLuaPacket);
        return 0;
    }

    int Call(LuaState lua, LuaRpcProtocol protocol, LuaFunction handler, ByteBuffer buffer)
    {
        lua.PushFunction(LuaManager.LuaErrorHandler);
        var messageHandler = lua.Top;
        handler.Push(lua);
        var function = lua.Top;
        if (!lua.IsFunction(function))
            return HandlerLost;

        lua.Push(GameConnection.Instance.GetConnId());
        if (!TryPushValues(lua, protocol.ParamInfo, buffer))
            return Malformed;
        if (lua.PCall(lua.Top - function, 0, messageHandler))
            return Handled;

        Log.Error($"Call RPC {UnPackTableName}.{protocol.Name} error. param {protocol.ParamInfo}\n");
        return HandlerFailed;
    }

    static bool TryPushValues(LuaState lua, string signature, ByteBuffer buffer)
    {
        try
        {
            for (var position = 0; position < signature.Length; position++)
                LuaRpcDeserialize.DeserializePack(lua, buffer, signature, ref position);
            return true;
        }
        catch (LuaException error)
        {
            Log.Error(error.Message);
            return false;
        }
    }

    static uint GetKey(List<LuaRpcProtocol> list) =>
        list.Aggregate(0u, (key, protocol) => CRC32.hash(key, protocol.Name + protocol.ParamInfo));

    string ClaimTable(string current, string name)
    {
        Expect(current.Length == 0, $"the table \"{current}\" is renamed to \"{name}\"");
        var lua = vm.State;
        lua.GetOrCreateGlobalTable(name);
        lua.Pop();
        return name;
    }

    static void Expect(bool condition, string otherwise)
    {
        if (!condition)
            Log.Error($"LuaRpc: {otherwise}");
    }

    sealed record LuaRpcProtocol(string Name, string ParamInfo)
    {
        /// <summary>Looked up for the first packet and kept, even if the scripts replace it later.</summary>
        public LuaFunction? Handler { get; set; }
    }
}
