/*
 * Checks the rich text widget from the parsing of tags through layout, pictures and links to
 * touch. The constructor puts one LuaRichText on a canvas and sets the static asset delegate to a
 * stub, so that no real picture is needed. Setting the text is enough for Lines and Quads to be
 * read at once, while tests that look for pictures as child nodes pass frames first. Dispose
 * clears the delegate, which would otherwise outlive the test.
 */
using Velmorand.Client.ScriptApi;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;
using Velmorand.Lua;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Client.Ui;

public sealed class RichTextTests : EngineTest
{
    readonly LuaRichText rich;
    readonly Node canvas;

    public RichTextTests()
    {
        canvas = NewCanvas();
        // The animation belongs to a template root outside the canvas; the stub hands it out as
        // the animated picture.
        var animated = Put<UISpriteAnimation>(Node.CreateTemplateRoot("Emotes"), 0, 0, 50, 60).Node;
        JexoRichText.GetFontDelegate = null;
        // A path with 404 has no asset, a request for a Node gets the 50 by 60 animation, and any
        // other gets a new sprite of 30 by 20.
        JexoRichText.assetDelegate = (path, type) =>
            path.Contains("404") ? null : type == typeof(Node) ? animated : new Sprite(new Texture(30, 20));
        rich = Put<LuaRichText>(canvas, 0, 0, 1000, 400);
        Frames();
    }

    /// <summary>
    /// Letters and wires of all lines in one list; pictures are kept apart, in assetDatas. It is
    /// gathered anew at each read, so it follows the latest layout.
    /// </summary>
    List<JexoRichText.CharData> Quads => [.. rich.Lines.SelectMany(line => line.charDatas)];

    public override void Dispose()
    {
        JexoRichText.assetDelegate = null;
        base.Dispose();
    }

    /// <summary>
    /// Marks read index:mask:argument. A tag is known by its prefix and the rest is its argument,
    /// so "bold" is b with "old". The first closing bracket ends a tag, which leaves "&lt;b" as the
    /// colour in the fourth row. In the fifth, &lt;r&gt; takes up one position, so &lt;i&gt; is
    /// marked at 2 and not at 4. Capitals, an unknown letter and an unclosed tag give no mark.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>", "0:20703:,4:20804:")]
    [InlineData("<color=#FF0000>red</color>", "0:21515:FF0000,18:20408:")]
    [InlineData("<url=a><ux><bold>", "0:20107:a,7:20204:x,11:20706:old")]
    [InlineData("<color=<b>>", "0:20010:<b")]
    [InlineData("a<r><i>", "2:20903:")]
    [InlineData("<B> <x> a<b", "")]
    public void TheParserMarksTagsByPrefix(string text, string marks)
    {
        rich.txtParser.Parse(text, out var mask, out var arguments, out _, true);

        // Entries with a mask of 0 are places where no tag begins, and are left out.
        Assert.Equal(
            marks, string.Join(',', mask.Index().Where(at => at.Item != 0).Select(at => $"{at.Index}:{at.Item}:{arguments[at.Index]}")));
    }

    [Fact]
    public void TheParserListsEachAssetOnce()
    {
        rich.txtParser.Parse(
            "<emote=007><emote=007><emote=512><emote=1000><emote=x><res=a,b,1,2>", out _, out _, out var assets, true);

        // 007 is asked for twice and listed once, with its zeros kept. 512 leads to a prefab where
        // 007 and 1000 lead to pictures, x is no number and is left out, and a res tag's whole
        // argument is its key.
        Assert.Equal(
            ["i007.png 10000", "i512.prefab 10100", "i1000.png 10000", "a,b,1,2 10200"],
            assets.Select(asset => $"{Path.GetFileName(asset.Key)} {asset.Value}"));
    }

    [Theory]
    [InlineData("</u>")]
    [InlineData("</url>")]
    [InlineData("<size=big>")]
    [InlineData("<color=#GG0000>")]
    [InlineData("<color=FF0000FF-0000000>")]
    [InlineData("<emote=404>")]
    [InlineData("<res=a,b,9>")]
    [InlineData("<res=a,b,NaN,9>")]
    [InlineData("<url=0123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123>")]
    public void ATagThatIsNotSoundShowsAsText(string text)
    {
        rich.text = text;

        // These texts have no spaces, so every character shown makes one quad, and a tag that was
        // taken as markup would lower the count.
        Assert.Equal(text.Length, Quads.Count);
    }

    [Theory]
    [MemberData(nameof(HostileTexts.Cases), MemberType = typeof(HostileTexts))]
    public void AnEscapedTextShowsAsTypedInTheWidgetsOwnColourWithNoPictureOrLink(string typed)
    {
        // Both widgets have the same size and the plain one reads no markup, so its quads are what
        // the escaped text has to match.
        var plain = Put<LuaRichText>(canvas, 0, 0, 1000, 400);
        (plain.enableRichText, plain.text) = (false, typed);
        rich.text = Text.Escape(typed);
        Frames();

        Assert.Equal(Shown(plain), Shown(rich));
        // The frames before this give a picture time to become a child, so a count of 0 means that
        // none was asked for.
        Assert.Equal((0, 0), (rich.Lines.Sum(line => line.linkDatas.Count), rich.Node.ChildCount));

        static List<(Rect, Rect, Color32, Color32)> Shown(JexoRichText text) =>
            [.. text.Lines.SelectMany(line => line.charDatas).Select(quad => (quad.area, quad.uv, quad.topColor, quad.bottomColor))];
    }

    [Fact]
    public void TheGamesOwnMarkupAroundAnEscapedLineStillWorks()
    {
        rich.text = $"<url=speaker><color=#FF0000>{Text.Escape("<b>Ann")}</color></url>: {Text.Escape("<lt>")}<emote=1>";
        Frames(2);

        // The six red quads are the typed "<b>Ann". The five black ones are the colon and "<lt>",
        // which shows as typed and is not turned into a bracket; the space and the picture add no
        // quad.
        Assert.Equal<Color32>(
            [.. Enumerable.Repeat<Color32>(Color.Red, 6), .. Enumerable.Repeat<Color32>(Color.Black, 5)], Quads.Select(quad => quad.topColor));
        Assert.Equal("speaker", rich.Lines[0].linkDatas.Single().arg);
        Assert.NotNull(rich.Node.GetInTree<Image>());
    }

    /// <summary>
    /// The styles are four states, not a stack. From bold, &lt;i&gt; gives bold italic, and a
    /// second &lt;i&gt; gives italic alone, so the first row ends as &lt;i&gt; would. A closing tag
    /// for a style that is not on, as in the third row, leads back to normal.
    /// </summary>
    [Theory]
    [InlineData("<b><i><i>x", "<i>x")]
    [InlineData("<i><b><b>x", "<b>x")]
    [InlineData("<i></b>x", "x")]
    [InlineData("<b><i></i>x", "<b>x")]
    public void StyleTagsSwitchBetweenTheFourStylesWithoutNesting(string text, string sameAs)
    {
        // The glyph of x is prepared in each style beforehand, as the comparison below tells
        // styles apart only by where their glyphs lie in the font's texture.
        foreach (var style in Enum.GetValues<FontStyle>())
            rich.font!.Prepare("x", rich.fontSize, style);

        rich.text = text;
        // The last quad is x, whatever stands before it.
        var glyph = Quads[^1].uv;
        rich.text = sameAs;
        Assert.Equal(Quads[^1].uv, glyph);
    }

    [Fact]
    public void ColoursNestAndSplitAnUnderlineButNotAStrike()
    {
        rich.text = "<color=#FF0000>a<color=00FF00FF0000FFFF>b</color><color=bad>c<url=x></url>d</color>";
        // The malformed colour makes no quads and c keeps the outer red, while d, behind the empty
        // link, is black again.
        Assert.Equal<Color32>([Color.Red, Color.Green, Color.Red, Color.Black], Quads.Select(quad => quad.topColor));
        // A colour of sixteen digits gives the top of the letter and then the bottom, here green
        // over blue.
        Assert.Equal<Color32>(Color.Blue, Quads[1].bottomColor);

        rich.text = "<u>a<color=#FF0000><d>b</d></u>";
        var under = Quads.Where(quad => quad.cType == JexoRichText.CharType.UnderWire).ToList();
        Assert.Equal<Color32>([Color.Black, Color.Red], under.Select(quad => quad.topColor));
        // The two pieces of the underline meet without a gap and together run the full width of
        // the text.
        Assert.Equal((0, under[0].area.XMax, rich.preferredWidth), (under[0].area.X, under[1].area.X, under[1].area.XMax));
        // The strike is a single piece in black, although the letter it crosses is red.
        Assert.Equal<Color32>(Color.Black, Quads.Single(quad => quad.cType == JexoRichText.CharType.DeleteWire).topColor);
    }

    /// <summary>
    /// A text laid out again, as chat rows are while they scroll and whenever their rectangle changes, comes out as before and
    /// makes no garbage; what one layout left open, a colour or a wire, does not reach the next widget's.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>a<color=00FF00FF0000FFFF>b</color></color> <url=x><u>link</u></url> <b>bold</b> <d>gone</d>")]
    [InlineData("<url=x><u>ab مر</u></url>حبا cd")]
    public void ATextLaidOutAgainComesOutTheSameWithoutAllocating(string text)
    {
        rich.text = text;
        // A layout before the measured one lets any allocation made only once happen outside the
        // measurement.
        rich.UpdateLines();
        var first = Quads.Select(quad => (quad.cType, quad.area, quad.topColor)).ToList();

        var before = GC.GetAllocatedBytesForCurrentThread();
        rich.UpdateLines();
        // Taken before the assertions, because reading Quads allocates lists of its own.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(first, Quads.Select(quad => (quad.cType, quad.area, quad.topColor)));
        Assert.Equal(0, allocated);

        // The colour and the underline are left open on purpose; the widget made after it must
        // have only normal black quads.
        rich.text = "<color=#FF0000><u>open";
        var next = Put<LuaRichText>(canvas, 0, 500, 1000, 100);
        next.text = "plain";
        Assert.All(next.Lines.SelectMany(line => line.charDatas), quad => Assert.Equal((JexoRichText.CharType.Normal, (Color32)Color.Black), (quad.cType, quad.topColor)));
    }

    [Fact]
    public void AWireAndALinkOverTextThatRunsBothWaysCoverTheirOwnCharactersWhereTheyShow()
    {
        rich.offCharX = 0;
        rich.text = "<url=x><u>ab مر</u></url>حبا cd";
        // Wires are quads too and are told apart by their type. What remains is nine letters in
        // the order of the text: a, b, five Arabic ones, c and d.
        var glyphs = Quads.Where(quad => quad.cType == JexoRichText.CharType.Normal && quad.area.Width > 0).ToList();
        var under = Quads.Where(quad => quad.cType == JexoRichText.CharType.UnderWire).Select(quad => quad.area).ToList();
        var links = rich.Lines.Single().linkDatas.Select(link => link.rect).ToList();

        // The word reads from the right, so its first two letters stand at its right end, apart from "ab ".
        Assert.True(glyphs[2..7].Zip(glyphs[3..7]).All(pair => pair.First.area.X > pair.Second.area.X));
        // The Arabic word stands between "ab" and "cd": its last letter is right of b, and c is
        // right of its first letter.
        Assert.True(glyphs[6].area.X > glyphs[1].area.XMax && glyphs[7].area.X > glyphs[2].area.XMax);
        // The link and the underline end after the second Arabic letter, the fourth of the nine.
        bool[] covered = [true, true, true, true, false, false, false, false, false];
        Assert.Equal(covered, glyphs.Select(glyph => Covers(under, glyph.area)));
        Assert.Equal(covered, glyphs.Select(glyph => Covers(links, glyph.area)));
        // Those four letters do not stand together on the screen, so wire and link each need two
        // spans: one for "ab " and one at the word's right end.
        Assert.Equal((2, 2), (under.Count, links.Count));

        // A letter counts as covered by its middle, so spans that only touch its edge do not
        // matter.
        static bool Covers(List<Rect> spans, Rect glyph) => spans.Any(span => span.X < glyph.X + glyph.Width / 2 && glyph.X + glyph.Width / 2 < span.XMax);
    }

    [Fact]
    public void LinesWrapAlignAndAreDroppedBelowTheRectangle()
    {
        rich.Rect.SizeDelta = new Vector2(107, 100);
        rich.alignment = Alignment.MiddleRight;
        rich.text = "<emote=1><emote=1><emote=1><emote=1>";
        // Pictures 30 wide stand 38 apart, so three take 106 of the 107 and start at 1, while a
        // fourth would need 144 and wraps. Alone on its line, it is still aligned right, at 77.
        Assert.Equal(
            [(1, 50), (39, 50), (77, 50), (77, 10)], rich.Lines.SelectMany(line => line.assetDatas).Select(at => (at.area.X, at.area.Y)));

        rich.text = "a<r><res=a,b,200,10>";
        // The second line keeps its entry but its picture is dropped; the preferred height of 120
        // is more than the rectangle's 100.
        Assert.Equal([1, 0], rich.Lines.Select(line => line.charDatas.Count + line.assetDatas.Count));
        Assert.Equal(120, rich.preferredHeight);

        rich.text = "";
        Assert.Equal((0, 0), (rich.Lines.Count, rich.preferredHeight));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0.5f)]
    public void LettersAreLaidOutNoSmallerThanTheScreenShowsReadablyWhateverTheirSizeTags(float scale)
    {
        rich.fontSize = 15;
        rich.text = "H<size=12>H</size>";
        Frames();
        // The text is not set again after the scale changes; the frames alone must bring the new
        // layout.
        rich.Node.LocalScale = new Vector3(scale);
        Frames();

        // The smallest size is counted in screen pixels, so at half scale it is twice as large in
        // the widget's units. It holds for the widget's own 15 as for the tag's 12.
        var least = (int)MathF.Ceiling(Text.LeastPixels / scale);
        Assert.Equal([Height(Math.Max(15, least)), Height(Math.Max(12, least))], Quads.Select(quad => quad.area.Height));

        static float Height(int size) => Font.Default.GetGlyph('H', size) is var glyph ? glyph.MaxY - glyph.MinY : 0;
    }

    [Fact]
    public void PicturesComeAndGoWithTheTextAndTheRectangleAdapts()
    {
        (rich.horizontalOverflow, rich.verticalOverflow) = (HorizontalOverflow.Overflow, VerticalOverflow.Overflow);
        rich.isAutoAdaptiveWidthHeight = true;
        rich.text = "<emote=1><emote=500>";
        Frames(4);
        // Widths add up to 30 + 8 + 50 = 88, and the taller picture gives the height of 60.
        Assert.Equal(new Vector2(88, 60), rich.Rect.Size);
        // Pictures are placed by their centres: (15, 10) for the first, and 38 + 25 = 63 across
        // for the second.
        Assert.Equal(new Vector3(15, 10, 0), rich.Node.GetInTree<Image>()!.Node.LocalPosition);
        Assert.Equal(new Vector3(63, 30, 0), rich.Node.GetInTree<UISpriteAnimation>()!.Node.LocalPosition);

        rich.text = "none";
        Frames(2);
        Assert.Equal(0, rich.Node.ChildCount);
    }

    [Fact]
    public void ScriptsHearOfLinksClicksAndLongPressesButNotOfDrags()
    {
        List<string> printed = [];
        using var vm = new LuaVm();
        vm.Printed += printed.Add;
        ScriptTypes.BindEngine(vm);
        ScriptTypes.BindFramework(vm);
        // At this width each W takes a line of its own, 40 high: the first, outside the link, is
        // at the top, and the two linked ones lie below it.
        rich.Rect.SizeDelta = new Vector2(60, 120);
        vm.Run("""
            local rich = Stage.Find("LuaRichText"):Get(LuaRichText)
            rich.text = "W<url=go>WW</url>"
            rich:SetLinkHandle(print)
            rich:SetClickHandle(function() print("miss") end)
            rich:SetLongPressHandle(function() print("long") end)
            """);

        // The clicks at 50 and 10 hit the two linked letters and the one at 90 the plain letter,
        // so they print "go", "go" and "miss".
        Click(10, 50);
        Click(10, 10);
        Click(10, 90);
        Drag(2, 10, 5, 0);
        // A hold is measured in real time, even while the game runs in slow motion.
        Time.Scale = 0.1f;
        Touch(TouchPhase.Began, 10, 10);
        Seconds(1.5f);
        Touch(TouchPhase.Ended, 10, 10);
        Time.Scale = 1;
        // Frames so slow that no update falls after the first second: the release is the first to learn how long the hold was.
        InputQueue.Touch(0, TouchPhase.Began, new Vector2(10, 10));
        Frames(3, 0.45f);
        InputQueue.Touch(0, TouchPhase.Ended, new Vector2(10, 10));
        Frames(1, 0.45f);
        // Both holds print "long" with no "go" at their release, and the drag prints nothing.
        Assert.Equal(["go", "go", "miss", "long", "long"], printed);

        var view = Scroller(canvas, 60, 120);
        rich.Node.SetParent(view.Content!.Node);
        // The finger stays down after moving, so the scroll view takes the touch; holding it two
        // seconds more must count neither as a long press nor, when released, as a click.
        Drag(10, 2, 0, 5, release: false);
        Assert.True(view.Content.AnchoredPosition.Y > 0);
        Seconds(2);
        Touch(TouchPhase.Ended, 10, 18);
        Assert.Equal(5, printed.Count);
    }

    [Fact]
    public void AnyJumbleOfTagsIsLaidOutWithinBounds()
    {
        // Fragments that can join into tags when drawn side by side, mixed with whole tags of
        // extreme numbers, half a surrogate pair and a zero character.
        string[] pieces =
        [
            "<", ">", "/", "u", "d", "b", "url=", "size=", "color=", "#", "emote=", "res=", ",", "r", "9999", "-1", "500", "FF00FF",
            "{0}", "\ud83d", "\0", "\n", "中", "<u>", "<d>", "</u>", "<size=2147483647>", "<res=a,b,1e38,-1e38>", "</color>",
        ];
        // A fixed seed gives the same 200 texts in each run, so a failure can be repeated.
        var random = new Random(1);
        (rich.verticalOverflow, rich.isNeedOutLine) = (VerticalOverflow.Overflow, true);
        for (var round = 0; round < 200; round++)
        {
            rich.text = string.Concat(random.GetItems(pieces, random.Next(600)));
            Frames();
            // The bound depends on maxChars alone, however long the jumble or many its tags.
            Assert.InRange(rich.Mesh.VertexCount, 0, rich.maxChars * 3 * 5 * 4);
            // Holds even for the size tag with the largest int.
            Assert.All(Quads, quad => Assert.True(quad.area.Height < 256));
        }

        Assert.Empty(Errors);
    }
}
