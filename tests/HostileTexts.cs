using System.Text;
using Velmorand.Engine.Ui;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests;

/// <summary>What players have typed to make their names and lines pass for the game's own, or cover other people's screens.</summary>
static class HostileTexts
{
    /// <summary>
    /// One a line, in a file that the scenario of the chat reads too. The last line begins with a zero-width space and the
    /// left-to-right and right-to-left marks.
    /// </summary>
    public static readonly string[] All = File.ReadAllLines(Path.Join(Repository.Root, "tests/hostile-texts.txt"));

    /// <summary>
    /// What a server can send beyond what a player can type: control characters, line breaks, and bytes that are no UTF-8, as the
    /// client reads them once decoded.
    /// </summary>
    static readonly string[] FromTheWire =
    [
        Encoding.UTF8.GetString([
            (byte)'A', 0x00, 0x07, 0x08, 0x1b, (byte)'[', (byte)'3', (byte)'1', (byte)'m', 0x7f, 0xff, 0xc0, 0xaf, 0xed, 0xa0, 0x80,
            (byte)'<', (byte)'b', (byte)'>', (byte)'B', 0x0d, 0x0a, (byte)'C', 0x09, 0xc2, 0x85, 0xe2, 0x80, 0xa8, (byte)'D',
        ]),
    ];

    public static TheoryData<string> Cases => [.. All, .. FromTheWire];

    /// <summary>Asserts that a label takes the room of the typed text drawn without tags, in its own font, size and style.</summary>
    public static void AssertShowsAsTyped(string typed, Text shown) =>
        Assert.Equal(PlainSize(typed, shown), (shown.PreferredWidth, shown.PreferredHeight));

    /// <summary>Asserts that a label shows as much of the typed text as fits its width, and an ellipsis when that is not all.</summary>
    public static void AssertShowsAsTypedInOneLine(string typed, Text shown)
    {
        var longest = Enumerable.Range(0, typed.Length).Select(length => typed[..length] + "…").Append(typed)
            .Last(candidate => PlainSize(candidate, shown).Width <= shown.Rect.Size.X);
        AssertShowsAsTyped(longest, shown);
    }

    static (float Width, float Height) PlainSize(string typed, Text like)
    {
        var plain = Label(like.Node.Parent!, 0, 0, like.Rect.Size.X, like.Rect.Size.Y, typed, like.FontSize);
        (plain.RichText, plain.Font, plain.Style, plain.HorizontalOverflow) = (false, like.Font, like.Style, like.HorizontalOverflow);
        var size = (plain.PreferredWidth, plain.PreferredHeight);
        plain.Node.DestroyNow();
        return size;
    }
}
