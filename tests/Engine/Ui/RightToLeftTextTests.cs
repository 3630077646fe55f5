using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Engine.Ui;

public sealed class RightToLeftTextTests : EngineTest
{
    const string Mixed = "Aldric مرحبا 42";

    readonly Node canvas;

    public RightToLeftTextTests() => canvas = NewCanvas();

    /// <summary>The left of the quad of each unit of the text, and whether it has area.</summary>
    static (float Left, bool Inked)[] Quads(Text text)
    {
        Frames();
        var vertices = text.Mesh.Vertices.ToArray();
        return [.. Enumerable.Range(0, vertices.Length / 4).Select(quad => (
            MathF.Min(vertices[quad * 4].Position.X, vertices[quad * 4 + 2].Position.X),
            vertices[quad * 4].Position != vertices[quad * 4 + 2].Position))];
    }

    [Fact]
    public void AMixedLineReadsInItsOwnOrderWithTheTagsRunsCarriedAlong()
    {
        var plain = Label(canvas, 0, 0, 600, 50, "Aldric: مرحبا 42", 30);
        var tagged = Label(canvas, 0, 100, 600, 50, "Aldric: <color=#ff0000>مرحبا</color> 42", 30);
        var quads = Quads(plain);
        var at = (string part) => quads[plain.Content.IndexOf(part, StringComparison.Ordinal)].Left;

        // The Arabic word reads from the right and stands at the line's right end; the number before it keeps its digits' order.
        Assert.True(at("A") < at("4") && at("4") < at("2") && at("2") < at("ا") && at("ا") < at("م"));
        Assert.Equal(plain.Content.Length, quads.Length);

        // A colour tag in the middle changes neither the order nor the joining: every letter stands where it did.
        var taggedQuads = Quads(tagged);
        var shown = Enumerable.Range(0, tagged.Content.Length).Where(i => taggedQuads[i].Inked).Select(i => taggedQuads[i].Left);
        Assert.Equal(quads.Where(quad => quad.Inked).Select(quad => quad.Left), shown);
        var red = tagged.Content.IndexOf('م');
        Assert.Equal<Color32>(Color.Red, tagged.Mesh.Vertices[red * 4].Color);
        Assert.NotEqual<Color32>(Color.Red, tagged.Mesh.Vertices[tagged.Content.IndexOf('4') * 4].Color);
    }

    /// <summary>A name put into a line by the game: the line reads in the direction of its own words, the name where it was put.</summary>
    [Theory]
    [InlineData("{0}'s Fox", "F")]
    [InlineData("{0}: Good morning, all", "G")]
    public void ANameSetApartKeepsItsPlaceInTheLine(string pattern, string word)
    {
        const string Name = "سليم";
        var line = Label(canvas, 0, 0, 600, 50, string.Format(pattern, Text.Isolate(Name)), 30);
        var name = Label(canvas, 0, 100, 600, 50, Name, 30);
        var rest = Label(canvas, 0, 200, 600, 50, string.Format(pattern, ""), 30);
        var quads = Quads(line);
        var at = (string part) => quads[line.Content.IndexOf(part, StringComparison.Ordinal)].Left;

        // The name reads from the right within itself, and stands before or after the words as the pattern puts it.
        Assert.True(at("م") < at("س"));
        var nameFirst = pattern.StartsWith('{');
        Assert.Equal(nameFirst, at("س") < at(word));
        Assert.False(line.RunsRightToLeft);
        // The marks that set it apart show nothing and take no room: less than a blank, which the shaper's kerning may take.
        Assert.Equal(name.PreferredWidth + rest.PreferredWidth, line.PreferredWidth, Font.Default.Advance(' ', 30, FontStyle.Normal) / 2);
        Assert.All(new[] { '\u2068', '\u2069' }, mark => Assert.False(quads[line.Content.IndexOf(mark)].Inked));
    }

    /// <summary>A line that reads from the right, put after a name: the name stays first, the line reads from its own right end.</summary>
    [Fact]
    public void ALineSetApartAfterANameReadsFromItsOwnRightEnd()
    {
        var line = Label(canvas, 0, 0, 600, 50, "Aldric: " + Text.Isolate("مرحبا!"), 30);
        var bare = Label(canvas, 0, 100, 600, 50, "Aldric: مرحبا!", 30);
        var at = (Text text, string part) => Quads(text)[text.Content.IndexOf(part, StringComparison.Ordinal)].Left;

        Assert.False(line.RunsRightToLeft);
        Assert.True(at(line, "A") < at(line, "!") && at(line, "!") < at(line, "ا") && at(line, "ا") < at(line, "م"));
        // Not set apart, the mark that ends it is taken along to the right, into the name's direction.
        Assert.True(at(bare, "م") < at(bare, "!"));
        // Words that all read from the left are not set apart: they change no order, and keep to the unshaped path.
        Assert.Same("Aldric", Text.Isolate("Aldric"));
    }

    /// <summary>
    /// Within a run that reads from the right, a bracket or quotation mark shows as its mirror, so that each pair still opens
    /// towards what it holds: also the closing one after a number or a name, which stands alone in a run of its own.
    /// </summary>
    [Theory]
    [InlineData("مرحبا (42)")]
    [InlineData("(مرحبا)")]
    [InlineData("שלום (Aldric)")]
    [InlineData("«שלום»")]
    [InlineData("Aldric: (مرحبا)")]
    public void MarksThatPairAreMirroredWhereTheyReadFromTheRight(string text)
    {
        var mirrors = new Dictionary<char, char> { ['('] = ')', [')'] = '(', ['«'] = '»', ['»'] = '«' };
        var shaper = new TextShaper();
        shaper.Shape(Font.Default, text);

        for (var i = 0; i < text.Length; i++)
        {
            if (!mirrors.TryGetValue(text[i], out var mirror))
                continue;
            var unit = shaper.Units[i];
            var face = Font.Default.FaceOf(text[i])!;
            var shown = unit.RunsRightToLeft ? mirror : text[i];
            Assert.True(unit.IsShaped ? unit.Glyph == face.IndexOf(shown) : shown == text[i],
                $"The {text[i]} at {i} of \"{text}\" shows as glyph {unit.Glyph}, not as {shown}.");
        }
    }

    /// <summary>
    /// A letter that no loaded font has shows as the missing glyph's box, one for each character, with room of its own: never
    /// a hole, so what follows keeps its place and the caret has somewhere to stand.
    /// </summary>
    [Theory]
    [InlineData("नमस्ते")]
    [InlineData("สวัสดี")]
    [InlineData("ہے")]
    public void ALetterThatNoFontHasShowsAsABoxWithRoomOfItsOwn(string word)
    {
        var line = Label(canvas, 0, 0, 600, 50, word + " x", 30);
        var quads = Quads(line);

        Assert.All(quads[..word.Length], quad => Assert.True(quad.Inked));
        var lefts = quads[..word.Length].Select(quad => quad.Left).Order().ToList();
        Assert.True(lefts.Zip(lefts.Skip(1)).All(pair => pair.Second > pair.First), $"Boxes stand at {string.Join(", ", lefts)}.");
        Assert.True(line.PreferredWidth > word.Length * Font.Default.Advance('x', 30, FontStyle.Normal));
    }

    /// <summary>A paragraph that reads from the right and wraps: each of its lines reads from its own right end, on to the next.</summary>
    [Fact]
    public void EachWrappedLineOfAParagraphThatReadsFromTheRightReadsFromItsOwnRightEnd()
    {
        var bubble = Label(canvas, 0, 0, 160, 300, "مرحبا بكم في المدينة الكبيرة يا صديقي", 30);
        var quads = Quads(bubble);
        var vertices = bubble.Mesh.Vertices.ToArray();

        // In the order written, the letters go leftwards along a line, and a step to the right begins the next line.
        var lines = new List<List<(float Left, float Middle)>>();
        foreach (var i in Enumerable.Range(0, bubble.Content.Length).Where(i => quads[i].Inked))
        {
            var middle = (vertices[i * 4].Position.Y + vertices[i * 4 + 2].Position.Y) / 2;
            if (lines.Count == 0 || quads[i].Left > lines[^1][^1].Left)
                lines.Add([]);
            lines[^1].Add((quads[i].Left, middle));
        }

        Assert.True(lines.Count >= 3, $"The paragraph shows in {lines.Count} runs from the right.");
        var heights = lines.Select(line => line.Average(letter => letter.Middle)).ToList();
        var lineHeight = Font.Default.LineHeight * 30;
        Assert.True(heights.Zip(heights.Skip(1)).All(pair => pair.First - pair.Second > lineHeight / 2),
            $"The runs from the right stand at heights {string.Join(", ", heights)}, not each a line below the one before.");
    }

    [Fact]
    public void AJoinedWordIsNarrowerThanItsLettersAloneAndMeasuresAsItShows()
    {
        var word = Label(canvas, 0, 0, 600, 50, "مرحبا", 30);
        var alone = Label(canvas, 0, 100, 600, 50, "م ر ح ب ا", 30);
        var quads = Quads(word);

        Assert.True(word.PreferredWidth < alone.PreferredWidth - 4 * Font.Default.Advance(' ', 30, FontStyle.Normal));
        // The first letter written is the rightmost.
        Assert.Equal(quads.Max(quad => quad.Left), quads[0].Left);
    }

    [Fact]
    public void TheFieldsArrowsMoveTheCaretAsTheMixedNameShows()
    {
        var field = Panel(canvas, 0, 0, 500, 40).Node.Add<InputField>();
        (field.Label, field.Content) = (Label(field.Node, 4, 0, 490, 36, "", 24), Mixed);
        field.Focus();
        Press(Key.Home);

        var rightwards = new List<float> { CaretX(field) };
        for (var press = 0; press < Mixed.Length; press++)
        {
            Press(Key.Right);
            rightwards.Add(CaretX(field));
        }

        var end = rightwards[^1];
        Assert.Equal(field.Label.Rect.Area.X, rightwards[0], 0.01f);
        Assert.InRange(end - field.Label.Rect.Area.X, field.Label.PreferredWidth - 1, field.Label.PreferredWidth);
        var stops = rightwards.TakeWhile(x => x < end).Append(end).ToList();
        Assert.True(stops.Zip(stops.Skip(1)).All(pair => pair.First < pair.Second), $"The caret went {string.Join(", ", rightwards)}.");
        // It stops once at each place between two letters as they show, and at both ends: between the number and the blank
        // before it as well, which no place of the text stands at when carets keep to the letter before them.
        Assert.True(stops.Count == Mixed.Length + 1, $"The caret stopped only at {string.Join(", ", stops)}.");

        Press(Key.Right);
        Assert.Equal(end, CaretX(field));

        var leftwards = new List<float> { end };
        for (var press = 0; press < stops.Count - 1; press++)
        {
            Press(Key.Left);
            leftwards.Add(CaretX(field));
        }

        Assert.Equal(Enumerable.Reverse(stops), leftwards);
        Press(Key.Left);
        Assert.Equal(stops[0], CaretX(field));
    }

    /// <summary>
    /// The caret steps over what a reader takes for one character: a letter with its accent or its vowel marks, a sign with its
    /// skin tone. It never stops inside one, where it would show in the middle of a glyph, and a deletion takes the whole.
    /// </summary>
    [Fact]
    public void TheCaretStepsOverWholeCharactersAndADeletionTakesThemWhole()
    {
        const string Name = "Ann e\u0301 👍🏽 بِسْمِ";
        var field = Panel(canvas, 0, 0, 500, 40).Node.Add<InputField>();
        (field.Label, field.Content) = (Label(field.Node, 4, 0, 490, 36, "", 24), Name);
        field.Focus();
        Press(Key.Home);

        // A, n, n, blank, é, blank, the sign, blank, and three Arabic letters with their marks.
        var stops = new List<float> { CaretX(field) };
        for (var press = 0; press < 11; press++)
        {
            Press(Key.Right);
            stops.Add(CaretX(field));
        }

        Assert.Equal(stops.Count, stops.Distinct().Count());
        Press(Key.Right);
        Assert.Equal(stops[^1], CaretX(field));

        Press(Key.End);
        Press(Key.Backspace);
        Assert.Equal("Ann e\u0301 👍🏽 بِسْ", field.Content);
        Press(Key.Home);
        for (var press = 0; press < 7; press++)
            Press(Key.Right);
        Press(Key.Backspace);
        Assert.Equal("Ann e\u0301  بِسْ", field.Content);
    }

    /// <summary>A click past the end of a line that reads from the left goes on from its end, whichever way its last word reads.</summary>
    [Theory]
    [InlineData("Aldric مرحبا", "Aldric مرحبا7")]
    [InlineData("Aldric: مرحبا 42", "Aldric: مرحبا 427")]
    [InlineData("Aldric", "Aldric7")]
    public void WhatIsTypedAfterAClickPastTheLinesEndGoesAtItsEnd(string name, string typed)
    {
        var field = Panel(canvas, 0, 0, 500, 40).Node.Add<InputField>();
        (field.Label, field.Content) = (Label(field.Node, 4, 0, 490, 36, "", 24), name);
        Frames();
        Click(4 + field.Label.PreferredWidth + 20, 20);
        InputQueue.Text("7");
        Frames();

        Assert.Equal(typed, field.Content);
    }

    static void Press(Key key)
    {
        InputQueue.Key(key, true);
        Frames();
        InputQueue.Key(key, false);
        Frames();
    }

    /// <summary>The caret is the last quad of its label, drawn while it is lit; every key press lights it.</summary>
    static float CaretX(InputField field)
    {
        Frames();
        var vertices = field.Label!.Mesh.Vertices;
        return MathF.Min(vertices[^4].Position.X, vertices[^2].Position.X);
    }
}
