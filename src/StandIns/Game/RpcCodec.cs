/*
 * Turns script call arguments into bytes and back, led by a signature with one item per value.
 * Write and Read both split the signature with Items and handle one value per item in order;
 * tables send them back into Write and Read with the signature between the braces. The reader
 * takes each kind and size field from the signature, so both ends need the same one. Arguments
 * that do not fit raise ArgumentException, and bytes that run out raise InvalidDataException.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Text;
using Velmorand.Client.Net;
using static Velmorand.Client.Net.LuaRpcUtilis;

namespace Velmorand.StandIns.Game;

/// <summary>A protobuf message as it travels: the server does not look inside.</summary>
public sealed record ProtobufMessage(string TypeName, byte[] Data);

/// <summary>The decoded values of a call, the elements of a table or the fields of a record.</summary>
public sealed class RpcValues : List<object>
{
    /// <summary>
    /// Numbers are boxed as double whatever their signature character, and unboxing needs that
    /// exact type. An element read as 'b' is a bool, so this throws InvalidCastException for it.
    /// </summary>
    public double Number(int index) => (double)this[index];

    /// <summary>
    /// The cast drops a fraction toward zero: 2.9 gives 2.
    /// </summary>
    public int Int(int index) => (int)Number(index);

    public uint UInt(int index) => (uint)Number(index);

    public bool Flag(int index) => (bool)this[index];

    public string Text(int index) => (string)this[index];

    public RpcValues Table(int index) => (RpcValues)this[index];
}

/// <summary>
/// Script RPC values in managed form: any number or enum, bool, string, <see cref="ProtobufMessage"/>, any sequence for a table,
/// and a tuple or a sequence for a record.
/// </summary>
public static class RpcCodec
{
    /// <exception cref="ArgumentException">The values do not fit the signature.</exception>
    public static void Write(ByteBuffer buffer, string signature, IReadOnlyList<object> values)
    {
        var items = Items(signature);
        // Zip stops at the shorter list, so without this check surplus values or items would be
        // dropped silently.
        if (items.Count != values.Count)
            throw new ArgumentException($"\"{signature}\" takes {items.Count} values, not {values.Count}.");
        foreach (var (item, value) in items.Zip(values))
            WriteValue(buffer, item, value);
    }

    /// <exception cref="InvalidDataException">The bytes run out.</exception>
    public static RpcValues Read(ByteBuffer buffer, string signature) => [.. Items(signature).Select(item => ReadValue(buffer, item))];

    /// <summary>Splits a signature into single characters and whole tables.</summary>
    static List<string> Items(string signature)
    {
        var items = new List<string>();
        for (var end = 0; end < signature.Length; end++)
        {
            var start = end;
            // CheckTableParam moves end to the closing brace, so the loop goes on behind the
            // table: "sT{H}i" gives "s", "T{H}" and "i".
            if (signature[start] is 't' or 'T' && !CheckTableParam(signature, ref end, out _))
                throw new ArgumentException($"\"{signature}\" has a malformed table.");
            items.Add(signature[start..(end + 1)]);
        }
        return items;
    }

    static void WriteValue(ByteBuffer buffer, string item, object value)
    {
        switch (item[0], value)
        {
            case ('b', bool flag):
                buffer.WriteByte(Convert.ToByte(flag));
                break;
            case ('s' or 'S', string text):
                // The size counts UTF-8 bytes, not characters: "é" counts as 2.
                WriteSize(buffer, Encoding.UTF8.GetByteCount(text), SizeKind(item[0]));
                buffer.WriteBytes(Encoding.UTF8.GetBytes(text));
                break;
            case ('p' or 'P', ProtobufMessage message):
                // Both sizes come before both contents, the order in which ReadProtobuf takes
                // them.
                WriteSize(buffer, Encoding.UTF8.GetByteCount(message.TypeName), ELuaPackType.eByte);
                WriteSize(buffer, message.Data.Length, ELuaPackType.eUShort);
                buffer.WriteBytes([.. Encoding.UTF8.GetBytes(message.TypeName), .. message.Data]);
                break;
            case ('t' or 'T', _):
                WriteTable(buffer, item, Members(value));
                break;
            default:
                // Also reached when a value's type does not match its letter, as the cases above
                // test both.
                var kind = NumberKind(item[0]) ?? throw new ArgumentException($"\"{item}\" does not take a {value.GetType().Name}.");
                // Qualified because this class's own Write hides the statically imported one.
                LuaRpcUtilis.Write(buffer, Convert.ToDouble(value), kind);
                break;
        }
    }

    static void WriteTable(ByteBuffer buffer, string table, object[] elements)
    {
        var fields = table[2..^1];
        // With several fields each element is a record to take apart; with one it is the value
        // itself. In "T{HI}" the element (5, 2) gives 5 to H and 2 to I, while in "T{H}" the
        // element 5 is wrapped as a list of one.
        var isRecord = Items(fields).Count > 1;
        WriteSize(buffer, elements.Length, SizeKind(table[0]));
        foreach (var element in elements)
            Write(buffer, fields, isRecord ? Members(element) : [element]);
    }

    /// <summary>
    /// Tuples come first because a value tuple is no IEnumerable.
    /// </summary>
    static object[] Members(object value) => value switch
    {
        ITuple tuple => [.. Enumerable.Range(0, tuple.Length).Select(index => tuple[index]!)],
        IEnumerable sequence => [.. sequence.Cast<object>()],
        _ => throw new ArgumentException($"A {value.GetType().Name} is neither a table nor a record."),
    };

    static void WriteSize(ByteBuffer buffer, int size, ELuaPackType kind)
    {
        if (!TryWriteSize(buffer, size, kind))
            throw new ArgumentException($"{size} is too much for its size field.");
    }

    static object ReadValue(ByteBuffer buffer, string item) => item[0] switch
    {
        'b' => ReadNumber(buffer, ELuaPackType.eByte) != 0,
        's' or 'S' => Encoding.UTF8.GetString(Take(buffer, (int)ReadNumber(buffer, SizeKind(item[0])))),
        'p' or 'P' => ReadProtobuf(buffer),
        't' or 'T' => ReadTable(buffer, item),
        _ => ReadNumber(buffer, NumberKind(item[0]) ?? throw new ArgumentException($"\"{item}\" is not a signature character.")),
    };

    static RpcValues ReadTable(ByteBuffer buffer, string table)
    {
        var elements = new RpcValues();
        for (var count = (int)ReadNumber(buffer, SizeKind(table[0])); count > 0; count--)
        {
            // Read leaves what follows the fields in the buffer, which is where the next element
            // starts.
            var fields = Read(buffer, table[2..^1]);
            // Mirrors WriteTable: "T{H}" yields plain numbers, "T{HI}" one RpcValues per element.
            elements.Add(fields is [var only] ? only : fields);
        }
        return elements;
    }

    static ProtobufMessage ReadProtobuf(ByteBuffer buffer)
    {
        var nameSize = (int)ReadNumber(buffer, ELuaPackType.eByte);
        var dataSize = (int)ReadNumber(buffer, ELuaPackType.eUShort);
        return new ProtobufMessage(Encoding.UTF8.GetString(Take(buffer, nameSize)), Take(buffer, dataSize).ToArray());
    }

    static double ReadNumber(ByteBuffer buffer, ELuaPackType kind) => LuaRpcUtilis.Read(Holding(buffer, Size(kind)), kind);

    static Span<byte> Take(ByteBuffer buffer, int size) => Holding(buffer, size).ReadSpan(size);

    /// <summary>
    /// Checked before each read, so that a short packet ends in InvalidDataException; a size of 0
    /// passes even at the end of the buffer.
    /// </summary>
    static ByteBuffer Holding(ByteBuffer buffer, int size) =>
        buffer.UnReadCount() >= size ? buffer : throw new InvalidDataException("the call is cut short");
}
