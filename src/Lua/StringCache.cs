using System.Text;

namespace Velmorand.Lua;

/// <summary>
/// The managed strings that the scripts' strings were last read as, so that a text that the scripts pass again and again, such as
/// a line that is said each time it comes round, is read without allocating. Entries are found by their bytes and checked
/// against them, so a script string that another took the place of is never answered wrongly.
/// </summary>
sealed class StringCache
{
    /// <summary>Longer texts are read afresh: they are seldom passed twice, and checking them costs as much as reading them.</summary>
    const int LongestBytes = 256;

    /// <summary>
    /// Room enough that the lines that the town's passers-by take turns with stay while the scripts' other strings come and go: with
    /// fewer, one of them was pushed out by another string between two of its showings and read afresh each time.
    /// </summary>
    const int Slots = 1024;

    readonly string?[] strings = new string?[Slots];

    public string Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > LongestBytes)
            return Encoding.UTF8.GetString(bytes);
        Span<char> chars = stackalloc char[LongestBytes];
        var length = Encoding.UTF8.GetChars(bytes, chars);
        var hash = new HashCode();
        hash.AddBytes(bytes);
        ref var slot = ref strings[(uint)hash.ToHashCode() % Slots];
        if (slot is not null && slot.AsSpan().SequenceEqual(chars[..length]))
            return slot;
        return slot = new string(chars[..length]);
    }
}
