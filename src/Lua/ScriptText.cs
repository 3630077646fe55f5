using System.Text;

namespace Velmorand.Lua;

/// <summary>
/// A script's string read as characters, for a bound member that copies what it is given, such as one that shows a line: reading
/// it makes no managed string, so a line never seen before costs nothing. The characters are valid during the call only, since the
/// next call that takes a text in the same place reuses the room; <see cref="ToString"/> makes a string that lasts.
/// </summary>
public sealed class ScriptText
{
    char[] characters;
    int length;

    ScriptText(int room) => characters = new char[room];

    public ReadOnlySpan<char> Characters => characters.AsSpan(0, length);

    public override string ToString() => new(Characters);

    void Decode(ReadOnlySpan<byte> bytes)
    {
        var count = Encoding.UTF8.GetCharCount(bytes);
        if (characters.Length < count)
            characters = new char[Math.Max(count, characters.Length * 2)];
        length = Encoding.UTF8.GetChars(bytes, characters);
    }

    /// <summary>
    /// The room of one interpreter's texts, one for each of the first argument places, made with the interpreter so that the first
    /// line read in play finds it ready. Calls come from the interpreter's own thread only, so two never share a place.
    /// </summary>
    internal sealed class Places
    {
        /// <summary>Room for a long chat line; a longer text makes room once, and it is kept.</summary>
        const int Room = 512;

        /// <summary>A text beyond these places, or at a relative index, reads into room of its own.</summary>
        const int Count = 8;

        readonly ScriptText[] places = [.. Enumerable.Range(0, Count).Select(_ => new ScriptText(Room))];

        /// <summary>Decodes the UTF-8 of the script's string at this stack index into the room of that place.</summary>
        public ScriptText Read(ReadOnlySpan<byte> bytes, int index)
        {
            var text = index is > 0 and <= Count ? places[index - 1] : new ScriptText(bytes.Length);
            text.Decode(bytes);
            return text;
        }
    }
}
