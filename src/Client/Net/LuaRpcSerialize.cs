/*
 * Appends Lua values to a byte buffer, led by a signature string in which each item stands for one
 * value. The caller steps through the top-level items with SerializePack; tables come back to it
 * for their elements, so nesting is plain recursion. The helpers return false on a mismatch and
 * SerializePack turns that into an exception. Bytes written before a failure stay in the buffer,
 * so the caller must discard them.
 */
using Velmorand.Lua;
using static Velmorand.Client.Net.LuaRpcUtilis;

namespace Velmorand.Client.Net;

/// <summary>Turns Lua values into bytes by a protocol's signature.</summary>
static class LuaRpcSerialize
{
    /// <summary>Enough for one level of a table, or for the call of the protobuf encoder.</summary>
    const int WorkingSlots = 12;

    /// <summary>
    /// Encodes the value at the absolute <paramref name="stackIndex"/> by the item at <paramref name="paramIndex"/>, which a
    /// table moves on to its closing brace.
    /// </summary>
    /// <exception cref="LuaException">The value does not fit the item, or the item is none.</exception>
    public static void SerializePack(LuaState lua, ByteBuffer buffer, string paramList, ref int paramIndex, int stackIndex)
    {
        var type = paramList[paramIndex];
        var succeeded = type switch
        {
            's' or 'S' => SerializeString(lua, stackIndex, buffer, SizeKind(type)),
            't' or 'T' => SerializeTable(lua, buffer, SizeKind(type), paramList, ref paramIndex, stackIndex),
            'b' => SerializeBoolean(lua, stackIndex, buffer),
            'p' or 'P' => SerializePBC(lua, stackIndex, buffer),
            '}' => true,
            _ => NumberKind(type) is { } kind && SerializeNumber(lua, stackIndex, buffer, kind),
        };
        // A table has already moved the index when its element is refused: a non-table element
        // under "t{Cs}" reports 4, the closing brace.
        if (!succeeded)
            throw new LuaException($"Rpc serialize error, param index: {paramIndex}");
    }

    static bool SerializeNumber(LuaState lua, int index, ByteBuffer buffer, ELuaPackType kind)
    {
        // A number too large for its field wraps instead of failing: 300 under 'C' goes out as 44.
        Write(buffer, lua.ToNumber(index), kind);
        return true;
    }

    static bool SerializeString(LuaState lua, int index, ByteBuffer buffer, ELuaPackType kind)
    {
        var bytes = lua.ToBytes(index);
        if (!lua.IsString(index) || !TryWriteSize(buffer, bytes.Length, kind))
            return false;
        buffer.WriteBytes(bytes);
        return true;
    }

    static bool SerializeBoolean(LuaState lua, int index, ByteBuffer buffer)
    {
        if (!lua.IsBoolean(index))
            return false;
        buffer.WriteByte(Convert.ToByte(lua.ToBoolean(index)));
        return true;
    }

    static bool SerializeTable(LuaState lua, ByteBuffer buffer, ELuaPackType kind, string paramList, ref int paramIndex, int table)
    {
        // Taken before CheckTableParam moves the index: for "t{Cs}" at 0 this is 2, while the
        // index ends at 4.
        var firstItem = paramIndex + 2;
        var count = lua.Length(table);
        if (!lua.IsTable(table)
            || !TryWriteSize(buffer, count, kind)
            || !CheckTableParam(paramList, ref paramIndex, out var fieldCount))
            return false;

        lua.EnsureStack(WorkingSlots);
        for (var element = 1; element <= count; element++)
        {
            using var mark = lua.Mark();
            lua.RawGet(table, element);
            // Each element restarts from the first item, since a nested table moves its copy on. A
            // lone item is read from the element itself: "t{C}" turns {5, 6} into the bytes 2, 5,
            // 6.
            var item = firstItem;
            if (fieldCount == 1)
                SerializePack(lua, buffer, paramList, ref item, lua.Top);
            else if (!SerializeRecord(lua, buffer, paramList, item, fieldCount))
                return false;
        }
        return true;
    }

    static bool SerializeRecord(LuaState lua, ByteBuffer buffer, string paramList, int item, int fieldCount)
    {
        var record = lua.Top;
        if (!lua.IsTable(record))
            return false;

        // In "t{Ct{H}s}" the second field moves the item from 3 to the brace at 6, so the
        // increment lands on the 's' at 7.
        for (var field = 1; field <= fieldCount; field++, item++)
        {
            lua.RawGet(record, field);
            SerializePack(lua, buffer, paramList, ref item, lua.Top);
            lua.Pop();
        }
        return true;
    }

    /// <summary>The value is <c>{ [typeName] = message }</c>, and the scripts' own protobuf library encodes it.</summary>
    static bool SerializePBC(LuaState lua, int index, ByteBuffer buffer)
    {
        lua.EnsureStack(WorkingSlots);
        using var mark = lua.Mark();
        if (!lua.IsTable(index))
            return false;

        // Next replaces the nil with a key and its value in these two slots. One pair is encoded;
        // an empty table is refused.
        var (name, message) = (mark.Top + 1, mark.Top + 2);
        lua.PushNil();
        if (!lua.Next(index) || lua.TypeOf(name) != LuaType.String || !lua.IsTable(message) || !PushEncoded(lua, name, message))
            return false;

        var nameBytes = lua.ToBytes(name);
        var data = lua.ToBytes(-1);
        // Both sizes precede both contents, the order in which DeserializePBC reads them.
        if (!TryWriteSize(buffer, nameBytes.Length, ELuaPackType.eByte) || !TryWriteSize(buffer, data.Length, ELuaPackType.eUShort))
            return false;
        buffer.WriteBytes(nameBytes);
        buffer.WriteBytes(data);
        return true;
    }

    /// <summary>
    /// Leaves the encoded string on top. Whatever a failure leaves behind is cleared by the
    /// caller's mark.
    /// </summary>
    static bool PushEncoded(LuaState lua, int name, int message)
    {
        lua.GetGlobal("protobuf");
        if (!lua.IsTable(-1))
            return false;

        lua.RawGet(-1, "encode");
        if (!lua.IsFunction(-1))
            return false;

        lua.PushCopy(name);
        lua.PushCopy(message);
        return lua.PCall(2, 1) && lua.IsString(-1);
    }
}
