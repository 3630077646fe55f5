/*
 * Checks how a text is measured, wrapped, marked up, cut short and drawn. The constructor puts an
 * empty label of 1000 by 500 on a new canvas for each test. The preferred sizes can be read as
 * soon as Content is set, but the mesh only after a frame. Each char that the mesh keeps has four
 * vertices, so the quad of char i starts at vertex 4 * i; a char that shows nothing has a quad
 * without area. Font.Default and its atlas are shared, not owned by a label.
 */
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Engine.Ui;

public sealed class TextTests : EngineTest
{
    readonly Text text;

    public TextTests() => text = Label(NewCanvas(), 0, 0, 1000, 500, "");

    /// <summary>A line that a bubble or a name shows again, measured and drawn, makes no garbage: texts change while a player stands.</summary>
    [Fact]
    public void ATextMeasuredAndDrawnAgainAllocatesNothing()
    {
        // Both lines have the same letters and the same length, so the second needs no new glyph
        // and no larger buffer.
        var (said, other) = ("The jellies are good practice.", "The jellies are practice good.");
        text.Content = said;
        Frames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 3; round++)
        {
            // The rounds show other, said, other, so each one really changes the text.
            text.Content = round % 2 == 0 ? other : said;
            Assert.True(text.PreferredWidth > 0);
            Frames();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A script can hand over a string of any length that its memory holds; the mesh and the frame must not grow with it.</summary>
    [Fact]
    public void AHugeTextDrawsOnlyAsMuchAsAnyScreenHolds()
    {
        var huge = new string('W', 64 * Text.MaxShownCharacters);
        // A text of just the greatest length shown gives the width that the huge one must not
        // pass.
        text.Content = huge[..Text.MaxShownCharacters];
        var bounded = text.PreferredWidth;
        text.Content = "";
        Frames();

        var before = GC.GetAllocatedBytesForCurrentThread();
        text.Content = huge;
        Assert.Equal(bounded, text.PreferredWidth);
        Frames();
        // The budget is 64 bytes for each character shown. A copy of the huge string alone would
        // take 128, at two bytes a char, so the string may not be copied either.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64L * Text.MaxShownCharacters);
        Assert.Equal(huge, text.Content);
    }

    [Theory]
    [InlineData("one two three", "one two", 2)]
    [InlineData("unbreakable", "unbreak", 2)]
    [InlineData("中文可以换行", "中文", 3)]
    [InlineData("a\n\nb\n", "wide enough", 4)]
    [InlineData("<b>fits</b> <size=20>exactly</size>", "<b>fits</b> exactly", 1)]
    public void LinesBreakAtWordsIdeographsAndLineBreaks(string content, string widthOf, int lines)
    {
        // The rectangle is made exactly as wide as widthOf, and the height tells the number of
        // lines at size 20. "a\n\nb\n" has four: the blank one and the one after the last break
        // count too. Tags take no width.
        text.Content = widthOf;
        text.Rect.SizeDelta = new Vector2(text.PreferredWidth, 500);
        text.Content = content;

        Assert.Equal(MathF.Ceiling(lines * 20 * Font.Default.LineHeight), text.PreferredHeight);
    }

    [Theory]
    [InlineData(8, 1)]
    [InlineData(20, 2)]
    public void AWordRaisedToTheLeastReadableSizeRunsOverItsRectangleWholeRatherThanBreak(int fontSize, int lines)
    {
        // The room for "Charac" is measured at the size at which the word will be drawn, the
        // greater of the size asked and the least. "Character" does not fit in it: raised from 8
        // it runs over on one line, while at 20 it breaks into two.
        text.FontSize = Math.Max(fontSize, (int)Text.LeastPixels);
        text.Content = "Charac";
        text.Rect.SizeDelta = new Vector2(text.PreferredWidth, 500);
        text.FontSize = fontSize;
        text.Content = "Character";

        Assert.Equal(MathF.Ceiling(lines * Math.Max(fontSize, Text.LeastPixels) * Font.Default.LineHeight), text.PreferredHeight);
    }

    [Theory]
    [InlineData(1, 14)]
    [InlineData(0.5f, 11)]
    [InlineData(2, 28)]
    public void LettersAreDrawnAtTheSizeThatTheScaleOfTheirNodesShowsAndNeverBelowTheLeastReadable(float scale, int pixels)
    {
        var view = Put<UiRect>(NewCanvas(), 0, 0, 1000, 500);
        var label = Label(view.Node, 0, 0, 1000, 500, "H", size: 14);
        Frames();
        // The scale is set after the label was drawn once, on a node above it, so the label has to
        // notice the change. Size 14 at a scale of 0.5 would be 7 pixels, and is raised to 11.
        view.Node.LocalScale = new Vector3(scale);
        Frames();

        var glyph = Font.Default.GetGlyph('H', pixels);
        // Vertices 1 and 2 are the top and bottom of one side of the quad. Times the scale, their
        // distance is the height on screen, which must be that of the glyph at the expected pixel
        // size.
        var shown = (label.Mesh.Vertices[1].Position.Y - label.Mesh.Vertices[2].Position.Y) * scale;
        Assert.Equal(glyph.Uv.Max, label.Mesh.Vertices[1].Uv);
        Assert.Equal(glyph.MaxY - glyph.MinY, shown, 0.01);
    }

    [Fact]
    public void EachCharacterHasAQuadAndOnlySoundTagsAreFollowed()
    {
        text.Content = "a <color=#ff0000>b</color><color=no>😀";
        Frames();

        // The chars of tags and both halves of the emoji have quads too, which keeps char and
        // vertex indices in step.
        Assert.Equal(text.Content.Length * 4, text.Mesh.VertexCount);
        Assert.Equal<Color32>(Color.Red, text.Mesh.Vertices[text.Content.IndexOf('b') * 4].Color);
        Assert.False(HasArea(1) || HasArea(2));
        // The last '<' opens a tag with no valid colour, so it is shown as typed.
        Assert.True(HasArea(text.Content.LastIndexOf('<')));

        // Vertices 0 and 2 are opposite corners, so a quad where they are equal has no area.
        bool HasArea(int index) => text.Mesh.Vertices[index * 4].Position != text.Mesh.Vertices[index * 4 + 2].Position;
    }

    [Fact]
    public void AShortenedTextGivesBackTheRoomOfItsLongestLineButOneThatWaversKeepsItsRoom()
    {
        text.Content = new string('x', 2000);
        Frames();
        var longest = text.Mesh.VertexRoom;

        text.Content = "";
        Frames();
        // Going from 2000 characters to none must give back at least fifteen sixteenths of the
        // room.
        Assert.InRange(text.Mesh.VertexRoom, 0, longest / 16);

        text.Content = new string('x', 200);
        Frames();
        var wavering = text.Mesh.VertexRoom;
        // Lengths between 25 and 200, a factor of eight, keep the same room, so a text that
        // changes often does not make its buffers anew each time.
        foreach (var length in new[] { 64, 200, 120, 70, 25, 200 })
        {
            text.Content = new string('x', length);
            Frames();
            Assert.Equal(wavering, text.Mesh.VertexRoom);
        }
    }

    [Theory]
    [MemberData(nameof(HostileTexts.Cases), MemberType = typeof(HostileTexts))]
    public void AnEscapedTextShowsAsTypedWithTheLabelsOwnSizeAndColour(string typed)
    {
        // The label without markup has the same parent, place and size, so its quads must match in
        // position as well as in colour.
        var plain = Label(text.Node.Parent!, 0, 0, 1000, 500, typed);
        (plain.RichText, text.Color, plain.Color) = (false, Color.Grey, Color.Grey);
        text.Content = Text.Escape(typed);
        Frames();

        // Only the quads with area are compared, since the escaped text may have more chars than
        // the typed one.
        Assert.Equal(Inked(plain), Inked(text));
    }

    [Fact]
    public void TheGamesOwnMarkupAroundAnEscapedNameStillWorks()
    {
        text.Content = $"<color=#ff0000>{Text.Escape("<b>Ann")}</color> <size=40>!</size>";
        Frames();

        Assert.Equal(text.Content.Length * 4, text.Mesh.VertexCount);
        // The escaped '<' is shown by the char just before "lt>", so the index goes back one quad,
        // four vertices.
        Assert.Equal<Color32>(Color.Red, text.Mesh.Vertices[text.Content.IndexOf("lt>", StringComparison.Ordinal) * 4 - 4].Color);
        Assert.Equal("<b>Ann!", string.Concat(Inked(text).Select(quad => quad.Character)));
        // The larger size of the last character sets the height of the whole line.
        Assert.Equal(MathF.Ceiling(40 * Font.Default.LineHeight), text.PreferredHeight);
    }

    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("<b>Wwwwwwwwwwwwwwwwwwwwwwwwwwwwww", "<b>Wwwwwww…")]
    [InlineData("Wwwwwwww😀😀😀😀😀😀😀😀", "Wwwwwwww😀…")]
    public void ANameOnOneLineIsCutWithAnEllipsisWhereItWouldPassTheRectangle(string name, string shown)
    {
        // The rectangle is made just wide enough for the expected result, ellipsis included, so a
        // cut one character earlier or later fails.
        text.ShowAsTyped(shown);
        text.Rect.SizeDelta = new Vector2(text.PreferredWidth, 30);

        text.ShowAsTypedInOneLine(name);

        Assert.Equal((Text.Escape(shown), true), (text.Content, text.PreferredWidth <= text.Rect.Size.X));
    }

    /// <summary>A name is cut between what a reader takes for one character, never within one, as a sign and its skin tone.</summary>
    [Theory]
    [InlineData("Wwwwwwww👍🏽👍🏽", "Wwwwwwww👍…", "Wwwwwwww…")]
    [InlineData("Wwwwwwww👨‍👩‍👧", "Wwwwwwww👨‍…", "Wwwwwwww…")]
    [InlineData("بِسْمِ الله", "بِسْمِ…", "بِسْمِ…")]
    public void ANameIsCutOnlyBetweenWholeCharacters(string name, string room, string shown)
    {
        // The room is measured for a text cut inside a character, such as a thumb without its skin
        // tone. That cut would fit, but the whole sign has to go.
        text.ShowAsTyped(room);
        text.Rect.SizeDelta = new Vector2(text.PreferredWidth, 30);

        text.ShowAsTypedInOneLine(name);

        Assert.Equal(shown, text.Content);
    }

    /// <summary>The quads that show something, with the characters that they stand for.</summary>
    static List<(char Character, Vector3 Min, Vector3 Max, Color32 Color)> Inked(Text shown)
    {
        // Needs a frame since the last change, and a text that is not truncated, because it reads
        // four vertices for every char of Content.
        var vertices = shown.Mesh.Vertices;
        var inked = new List<(char, Vector3, Vector3, Color32)>();
        for (var i = 0; i < shown.Content.Length; i++)
        {
            if (vertices[4 * i].Position != vertices[4 * i + 2].Position)
                inked.Add((shown.Content[i], vertices[4 * i].Position, vertices[4 * i + 2].Position, vertices[4 * i].Color));
        }

        return inked;
    }

    [Fact]
    public void TruncatingKeepsTheLinesThatFitAndAlwaysTheFirst()
    {
        text.Content = "a\nb\nc";
        // A height of 5 holds no line, yet the first stays with its break: 2 characters. 50 holds
        // two lines, 4 characters, and 70 all three.
        foreach (var (height, characters) in new[] { (5, 2), (50, 4), (70, 5) })
        {
            text.Rect.SizeDelta = new Vector2(100, height);
            Frames();
            Assert.Equal(characters * 4, text.Mesh.VertexCount);
        }
    }

    [Fact]
    public void TextsFollowTheirGlyphsWithinTheFrameInWhichTheAtlasGrows()
    {
        text.Content = "A";
        Frames();
        var rebuilds = 0;
        Font.AtlasRebuilt += _ => rebuilds++;

        // A hundred new glyphs make the atlas grow in the same frame. The 'A' drawn earlier then
        // has another place in it, and its mesh must follow before the frame ends.
        Label(text.Node, 0, 0, 1000, 1000, Ideographs(100), size: 64);
        Frames();

        Assert.Equal(1, rebuilds);
        Assert.Equal(Font.Default.GetGlyph('A', 20).Uv.Max, text.Mesh.Vertices[1].Uv);
    }

    [Fact]
    public void MoreTextThanTheAtlasHoldsSettlesAndLeavesRoomAfterwards()
    {
        var flood = Label(text.Node, 0, 0, 1e6f, 1000, Ideographs(150), size: 250);
        Frames();
        var rebuilds = 0;
        Font.AtlasRebuilt += _ => rebuilds++;
        // A text that can never fit must not make the atlas rebuild again and again.
        Seconds(5);
        Assert.Equal(0, rebuilds);

        // This ideograph is not among the 150, so its glyph needs room that the flood has to have
        // given back.
        flood.Content = "龙";
        Frames();
        Assert.True(Font.Default.GetGlyph('龙', 250).MaxX > 0);
    }

    [Fact]
    public void ADamagedFontIsRefusedWithOneLine()
    {
        var file = File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSerif.ttf");

        Assert.Null(Font.Load(file.AsSpan(0, file.Length / 2), "cut"));
        Assert.Null(Font.Load(new byte[100], "zeros"));
        // Each refusal returns null and logs one error, so two bad files make two.
        Assert.Equal(2, Errors.Count);
        Assert.Equal(20, Font.Load(file, "whole")!.Advance('中', 20, FontStyle.Normal), 0.1f);
    }

    /// <summary>
    /// Consecutive code points from '一' on: each character is different, so each needs its own
    /// glyph in the atlas.
    /// </summary>
    static string Ideographs(int count) => string.Concat(Enumerable.Range('一', count).Select(code => (char)code));
}
