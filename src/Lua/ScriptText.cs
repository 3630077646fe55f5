using System.Text;

namespace Velmorand.Lua;

/// <summary>
/// A script's string read as characters, for a bound member that copies what it is given, such as one that shows a line: reading
/// it makes no managed string, so a line never seen before costs nothing. The characters are valid during the call only, since the
/// next call that takes a text in the same place reuses the room; <see cref="ToString"/> makes a string that lasts.
/// </summary>
public sealed class ScriptText
{
    /// <summary>Room for a long chat line from the start; a longer text makes room once, and it is kept.</summary>
    const int InitialRoom = 512;

    /// <summary>The places of the first arguments that have room of their own; a text in a later place reads into room of its own.</summary>
    const int Places = 8;

    /// <summary>One for each argument place on each thread, so that two texts of one call, or two interpreters, never share room.</summary>
    [ThreadStatic]
    static ScriptText?[]? byPlace;

    char[] characters = new char[InitialRoom];
    int length;

    public ReadOnlySpan<char> Characters => characters.AsSpan(0, length);

    public override string ToString() => new(Characters);

    /// <summary>Decodes the UTF-8 of a script's string at this stack index into the room of that place; a relative index has none.</summary>
    internal static ScriptText Read(ReadOnlySpan<byte> bytes, int place)
    {
        var places = byPlace ??= new ScriptText?[Places];
        var text = place is > 0 and <= Places ? places[place - 1] ??= new() : new();
        var count = Encoding.UTF8.GetCharCount(bytes);
        if (text.characters.Length < count)
            text.characters = new char[Math.Max(count, text.characters.Length * 2)];
        text.length = Encoding.UTF8.GetChars(bytes, text.characters);
        return text;
    }
}
