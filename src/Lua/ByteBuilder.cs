using System.Buffers;
using System.Globalization;

namespace Velmorand.Lua;

/// <summary>
/// Bytes gathered for one string, in a pooled buffer that <see cref="Dispose"/> gives back. It holds no more than the room given,
/// as Lua's own buffer would not: past it, it fails as the interpreter does when its memory runs out.
/// </summary>
struct ByteBuilder(long room)
{
    const int FirstSize = 256;

    readonly long room = Math.Min(room, Array.MaxLength);
    byte[]? buffer;
    int length;

    public readonly ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public void Append(byte value)
    {
        Reserve(1);
        buffer![length++] = value;
    }

    public void Append(scoped ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    /// <summary>Appends a whole number as Lua writes it.</summary>
    public void AppendNumber(long value)
    {
        Span<byte> digits = stackalloc byte[20];
        value.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        Append(digits[..written]);
    }

    public void Dispose()
    {
        if (buffer is not null)
            ArrayPool<byte>.Shared.Return(buffer);
        buffer = null;
    }

    void Reserve(int more)
    {
        if (buffer is not null && length + more <= buffer.Length)
            return;
        if (length + (long)more > room)
            throw new LuaException("not enough memory");
        var grown = ArrayPool<byte>.Shared.Rent((int)Math.Min(room, Math.Max(FirstSize, Math.Max(length + more, (buffer?.Length ?? 0) * 2L))));
        buffer.AsSpan(0, length).CopyTo(grown);
        if (buffer is not null)
            ArrayPool<byte>.Shared.Return(buffer);
        buffer = grown;
    }
}
