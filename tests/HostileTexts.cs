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
    public static void AssertShowsAsTyped(string typed, Text shown)
    {
        var plain = Label(shown.Node.Parent!, 0, 0, shown.Rect.Size.X, shown.Rect.Size.Y, typed, shown.FontSize);
        (plain.RichText, plain.Font, plain.Style, plain.HorizontalOverflow) = (false, shown.Font, shown.Style, shown.HorizontalOverflow);

        Assert.Equal((plain.PreferredWidth, plain.PreferredHeight), (shown.PreferredWidth, shown.PreferredHeight));
        plain.Node.DestroyNow();
    }
}
