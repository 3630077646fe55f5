using Velmorand.Engine.Ui;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests;

/// <summary>What players have typed to make their names and lines pass for the game's own, or cover other people's screens.</summary>
static class HostileTexts
{
    public static readonly string[] All =
    [
        "<size=60>Big</size>",
        "<size=60>Big</",
        "<color=#ffd700>You have reached level 99.</color>",
        "<size=200>W</size>",
        "<b>never closed",
        "</color></size></b></url></u>",
        "a<r>b",
        "<lt> and <lt>lt>",
        "<<b>>",
        "<url=item:1><u>Linen Shirt</u></url>",
        "<emote=1><emote=500><res=UI/Textures/Head,charIcon2,90,90>",
        "<d>gone</d><i>tilted",
        "<color=yellow>named</color><color=#00ff00ff>",
        "\u200B\u200E\u202Eright to left",
    ];

    public static TheoryData<string> Cases => [.. All];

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
