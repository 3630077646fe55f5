using Velmorand.Lua;
using static Velmorand.Client.Net.LuaRpcUtilis;

namespace Velmorand.Client.Net;

/// <summary>Turns bytes into Lua values by a protocol's signature. After a failure the caller restores the stack.</summary>
static class LuaRpcDeserialize
{
    /// <summary>A table, its element and that element's field.</summary>
    const int TableSlots = 3;

    /// <summary>Pushes the value of the item at <paramref name="paramIndex"/>, which a table moves on to its closing brace.</summary>
    /// <exception cref="LuaException">The bytes run out, or the item is none.</exception>
    public static void DeserializePack(LuaState lua, ByteBuffer buffer, string paramList, ref int paramIndex)
    {
        var type = paramList[paramIndex];
        var succeeded = type switch
        {
            's' or 'S' => DeserializeString(lua, buffer, SizeKind(type)),
            't' or 'T' => DeserializeTable(lua, buffer, SizeKind(type), paramList, ref paramIndex),
            'b' => DeserializeBoolean(lua, buffer),
            'p' or 'P' => DeserializePBC(lua, buffer),
            '}' => true,
            _ => NumberKind(type) is { } kind && DeserializeNumber(lua, buffer, kind),
        };
        if (!succeeded)
            throw new LuaException($"Rpc deserialize error, param index: {paramIndex}");
    }

    static bool DeserializeNumber(LuaState lua, ByteBuffer buffer, ELuaPackType kind)
    {
        if (buffer.UnReadCount() < Size(kind))
            return false;
        lua.Push(Read(buffer, kind));
        return true;
    }

    static bool DeserializeString(LuaState lua, ByteBuffer buffer, ELuaPackType kind)
    {
        if (!TryReadSize(buffer, kind, out var size))
            return false;
        lua.PushBytes(buffer.ReadSpan(size));
        return true;
    }

    static bool DeserializeBoolean(LuaState lua, ByteBuffer buffer)
    {
        if (buffer.UnReadCount() < sizeof(byte))
            return false;
        lua.Push(buffer.ReadByte() != 0);
        return true;
    }

    /// <summary>Pushes <c>{ [typeName] = data }</c>; the scripts decode the data themselves.</summary>
    static bool DeserializePBC(LuaState lua, ByteBuffer buffer)
    {
        if (!TryReadSize(buffer, ELuaPackType.eByte, out var nameSize)
            || !TryReadSize(buffer, ELuaPackType.eUShort, out var dataSize)
            || buffer.UnReadCount() < nameSize + dataSize)
            return false;

        lua.NewTable(fields: 1);
        lua.PushBytes(buffer.ReadSpan(nameSize));
        lua.PushBytes(buffer.ReadSpan(dataSize));
        lua.RawSet(-3);
        return true;
    }

    static bool DeserializeTable(LuaState lua, ByteBuffer buffer, ELuaPackType kind, string paramList, ref int paramIndex)
    {
        if (buffer.UnReadCount() < Size(kind) || !lua.CheckStack(TableSlots))
            return false;

        var firstItem = paramIndex + 2;
        var count = (int)Read(buffer, kind);
        if (!CheckTableParam(paramList, ref paramIndex, out var fieldCount))
            return false;

        // The count comes from outside, but no table can have more elements than there are bytes.
        lua.NewTable(Math.Min(count, buffer.UnReadCount()));
        for (var element = 1; element <= count; element++)
        {
            var item = firstItem;
            if (fieldCount == 1)
                DeserializePack(lua, buffer, paramList, ref item);
            else
                DeserializeRecord(lua, buffer, paramList, item, fieldCount);
            lua.RawSet(-2, element);
        }
        return true;
    }

    static void DeserializeRecord(LuaState lua, ByteBuffer buffer, string paramList, int item, int fieldCount)
    {
        lua.NewTable(fieldCount);
        for (var field = 1; field <= fieldCount; field++, item++)
        {
            DeserializePack(lua, buffer, paramList, ref item);
            lua.RawSet(-2, field);
        }
    }
}
