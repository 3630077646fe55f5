namespace Velmorand.Client.Net;

/// <summary>The kinds of numbers on the wire.</summary>
public enum ELuaPackType
{
    eByte,
    eSByte,
    eUShort,
    eShort,
    eUInt,
    eInt,
    eDouble,
}

/// <summary>What the encoder and the decoder of script RPC share: numbers, size fields and the grammar of table signatures.</summary>
public static class LuaRpcUtilis
{
    /// <summary>The signature characters of numbers, in the order of <see cref="ELuaPackType"/>.</summary>
    const string NumberCharacters = "CcHhIid";
    const string ElementCharacters = NumberCharacters + "bsS";

    /// <summary>The kind that a signature character names; null when it is no number.</summary>
    public static ELuaPackType? NumberKind(char type) => NumberCharacters.IndexOf(type) is >= 0 and var at ? (ELuaPackType)at : null;

    /// <summary>The size field of a string or a table: one byte for the small letter, two for the capital.</summary>
    public static ELuaPackType SizeKind(char type) => char.IsLower(type) ? ELuaPackType.eByte : ELuaPackType.eUShort;

    public static int Size(ELuaPackType type) => type switch
    {
        ELuaPackType.eByte or ELuaPackType.eSByte => sizeof(byte),
        ELuaPackType.eUShort or ELuaPackType.eShort => sizeof(short),
        ELuaPackType.eUInt or ELuaPackType.eInt => sizeof(int),
        _ => sizeof(double),
    };

    public static double Read(ByteBuffer buffer, ELuaPackType type) => type switch
    {
        ELuaPackType.eByte => buffer.ReadByte(),
        ELuaPackType.eSByte => buffer.ReadSByte(),
        ELuaPackType.eUShort => buffer.ReadUShort(),
        ELuaPackType.eShort => buffer.ReadShort(),
        ELuaPackType.eUInt => buffer.ReadUInt(),
        ELuaPackType.eInt => buffer.ReadInt(),
        _ => buffer.ReadDouble(),
    };

    /// <summary>An integer is truncated and clamped to 32 bits of its signedness; then its low bytes are written.</summary>
    public static void Write(ByteBuffer buffer, double num, ELuaPackType type)
    {
        var bits = type is ELuaPackType.eSByte or ELuaPackType.eShort or ELuaPackType.eInt ? (uint)(int)num : (uint)num;
        switch (Size(type))
        {
            case sizeof(byte):
                buffer.WriteByte((byte)bits);
                break;
            case sizeof(short):
                buffer.WriteUShort((ushort)bits);
                break;
            case sizeof(int):
                buffer.WriteUInt(bits);
                break;
            default:
                buffer.WriteDouble(num);
                break;
        }
    }

    /// <summary>Writes a size field; false, with nothing written, when the size does not fit it.</summary>
    public static bool TryWriteSize(ByteBuffer buffer, int size, ELuaPackType kind)
    {
        if (size > (kind == ELuaPackType.eByte ? byte.MaxValue : ushort.MaxValue))
            return false;
        Write(buffer, size, kind);
        return true;
    }

    /// <summary>Reads a size field; false when it is cut off or promises more than the bytes that are left.</summary>
    public static bool TryReadSize(ByteBuffer buffer, ELuaPackType kind, out int size)
    {
        var isWhole = buffer.UnReadCount() >= Size(kind);
        size = (int)Read(buffer, kind);
        return isWhole && size <= buffer.UnReadCount();
    }

    /// <summary>
    /// Checks the table signature that starts at <paramref name="paramIndex"/>, moves on to its closing brace and counts the
    /// items of one element.
    /// </summary>
    public static bool CheckTableParam(string paramList, ref int paramIndex, out int paramCount)
    {
        paramCount = 0;
        if (paramList.AsSpan(paramIndex) is not ['t' or 'T', '{', ..])
            return false;

        for (paramIndex += 2; paramIndex < paramList.Length; paramIndex++)
        {
            var item = paramList[paramIndex];
            if (item == '}')
                return paramCount > 0;
            if (!ElementCharacters.Contains(item) && !CheckTableParam(paramList, ref paramIndex, out _))
                return false;
            paramCount++;
        }
        return false;
    }
}
