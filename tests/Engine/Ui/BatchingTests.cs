/*
 * Checks how a canvas gathers its graphics into draws, when it fills its mesh again and what that
 * allocates. The constructor makes a new canvas for each test, and the tests put panels and labels
 * under it with the helpers of UiProps. A change shows in the counters only after a frame, so the
 * tests change something, call Frames or Canvas.UpdateAll, and then read DrawCount, Content.Fills
 * or the mesh. Fills are compared with counts taken before the change, not with fixed numbers.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Engine.Ui;

public sealed class BatchingTests : EngineTest
{
    readonly Canvas canvas;
    readonly Sprite sprite = new(new Texture(4, 4));

    public BatchingTests() => canvas = NewCanvas().Get<Canvas>()!;

    [Fact]
    public void RowsThatDoNotOverlapShareTheirDraws()
    {
        // Rows are 30 high and 30 apart, so they touch without overlapping. The 60 graphics come
        // to three draws: the backs, the labels over them, and the icons over the labels.
        for (var row = 0; row < 20; row++)
        {
            var back = Panel(canvas.Node, 0, row * 30, 200, 30);
            back.Sprite = sprite;
            Label(back.Node, 5, 2, 190, 26, $"Row {row}");
            // The icon covers the label from x 5 to 30, so it has to be drawn after the text and
            // cannot join the backs, although it has their sprite.
            Panel(back.Node, 0, 0, 30, 30).Sprite = sprite;
        }

        Frames();
        Assert.Equal(3, canvas.DrawCount);
    }

    [Fact]
    public void AClearGraphicTakesNoDrawAndSplitsNoBatch()
    {
        Panel(canvas.Node, 0, 0, 100, 100).Sprite = sprite;
        // It has no sprite and lies between two panels that share one. If it were drawn, the two
        // could not be one batch.
        var catcher = Panel(canvas.Node, 0, 0, 100, 100, new Color(1, 1, 1, 0));
        Panel(canvas.Node, 50, 50, 100, 100).Sprite = sprite;
        Frames();
        Assert.Equal(1, canvas.DrawCount);

        // The faintest opacity counts as showing: sprite, plain, sprite must now be drawn in that
        // order, which takes three draws.
        catcher.Color = new Color(1, 1, 1, 0.01f);
        Frames();
        Assert.Equal(3, canvas.DrawCount);
    }

    [Fact]
    public void OnlyAChangeThatShowsFillsACanvasAgain()
    {
        var shown = Label(canvas.Node, 0, 0, 100, 30, "Still");
        var hidden = Panel(canvas.Node, -99999, 0, 10, 10);
        var model = new Node("Model", shown.Node);
        var nested = Put<Canvas>(canvas.Node, 0, 0, 100, 100);
        var busy = Panel(nested.Node, 0, 0, 10, 10);
        Frames(2);
        var (fills, nestedFills) = (canvas.Content.Fills, nested.Content.Fills);

        // None of these may fill the outer canvas: the same text again, a move from one place off
        // screen to another, a turned node without a graphic, a moved camera. The last change is
        // inside the nested canvas, so only that one fills.
        shown.Content = "Still";
        hidden.Rect.AnchoredPosition = new Vector2(-88888, 5);
        model.Rotate(Vector3.One);
        canvas.Camera!.Node.Position += Vector3.One;
        busy.Rect.AnchoredPosition = Vector2.One;
        Frames();
        Assert.Equal((fills, nestedFills + 1), (canvas.Content.Fills, nested.Content.Fills));

        // The panel comes into view here, which the outer canvas has to show.
        hidden.Rect.AnchoredPosition = Vector2.Zero;
        Frames();
        Assert.Equal(fills + 1, canvas.Content.Fills);
    }

    /// <summary>
    /// Each step changes the tree, runs a frame and notes the draw calls, building on the steps
    /// before it. While the hidden canvas is disabled, its graphics go to the canvas above and are
    /// drawn. A destroyed OpacityGroup still hides its graphics in the frame of the call, so the
    /// step after it changes nothing and only waits for the draw to come back.
    /// </summary>
    [Fact]
    public void GraphicsAndCanvasesLeaveAndJoinAsTheTreeChanges()
    {
        var hide = Put<Canvas>(canvas.Node, 0, 0, 100, 100);
        hide.Node.Layer = 1;
        // The mask lets only layer 0 through, so what belongs to the canvas on layer 1 is not
        // drawn.
        canvas.Camera!.CullingMask = 1;
        var group = new Node("Plain", canvas.Node);
        var image = Panel(group, 0, 0, 10, 10);

        (Action Change, int Draws)[] steps =
        [
            (() => { }, 1),
            (() => group.SetParent(hide.Node), 0),
            (() => hide.Enabled = false, 1),
            (() => hide.Enabled = true, 0),
            (() => group.SetParent(canvas.Node), 1),
            (() => group.Add<OpacityGroup>().Alpha = 0, 0),
            (() => group.Get<OpacityGroup>()!.Destroy(), 0),
            (() => { }, 1),
            (() => group.Active = false, 0),
            (() => group.Active = true, 1),
            (image.Node.DestroyNow, 0),
        ];
        // Select is lazy: the steps run once, in order, when ToList is called in the assertion
        // below. Errors can only be checked after that.
        var drawn = steps.Select(step =>
        {
            step.Change();
            Frames();
            return Drawing.CallCount;
        });

        Assert.Equal(steps.Select(step => step.Draws), drawn.ToList());
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(1, 1, 1, 0.37f)]
    [InlineData(1, 1, 1, 0.999f)]
    [InlineData(0.5f, 1, 0.25f, 0.6f)]
    public void FadedAndTintedGraphicsWriteTheColoursOfTheirScaledColour(float red, float green, float blue, float opacity)
    {
        var tint = new Color(red, green, blue, 1);
        // Alpha runs from 1/64 to 1, so no image is fully clear and each has colours to compare.
        // Images 10 wide and 12 apart do not overlap.
        var images = Enumerable.Range(0, 64).Select(i => Panel(canvas.Node, i * 12, 0, 10, 10, new Color(i / 63f, 0.5f, 1 - i / 63f, (i + 1) / 64f)))
            .ToArray();
        canvas.Node.Add<OpacityGroup>().Alpha = opacity;
        foreach (var image in images)
            image.Tint = tint;
        Frames();

        var written = canvas.Content.Batches.Mesh.Vertices;
        // An image's own mesh holds its colour without tint or fade. The canvas must write that
        // colour times the tint, with the group's opacity as the tint's alpha, rounded to bytes
        // only at the end.
        var expected = images.SelectMany(image => image.Mesh.Vertices.ToArray())
            .Select(vertex => (Color32)Color.FromVector((tint with { A = opacity }).ToVector() * ((Color)vertex.Color).ToVector()));
        Assert.Equal(expected, written.ToArray().Select(vertex => vertex.Color));
    }

    /// <summary>
    /// After each change the mesh that the canvas updated is compared with one that it writes from
    /// nothing. The changes add up, so a later step also tests what earlier ones left behind.
    /// </summary>
    [Fact]
    public void AKeptMeshDrawsWhatAMeshWrittenAnewDraws()
    {
        var titles = Enumerable.Range(0, 6).Select(i => Label(canvas.Node, i * 60, 0, 55, 30, $"Name{i}")).ToArray();
        var bars = titles.Select(title => Panel(title.Node, 0, -10, 50, 8)).ToArray();
        Array.ForEach(bars, bar => bar.Sprite = sprite);
        titles[2].Node.Add<Outline>();
        Frames();

        (string Change, Action Make)[] steps =
        [
            ("nothing", () => { }),
            ("a move", () => titles[1].Rect.AnchoredPosition += new Vector2(3, 4)),
            ("a recolour", () => bars[3].Color = Color.Red),
            ("a text of the same length", () => titles[4].Content = "Other"),
            ("a longer text", () => titles[0].Content = "A longer name"),
            ("a fade", () => titles[5].Node.Add<OpacityGroup>().Alpha = 0.5f),
            ("a hidden graphic", () => bars[2].Node.Active = false),
            ("a new graphic", () => Panel(canvas.Node, 10, 40, 20, 20)),
            ("a lost graphic", () => titles[3].Node.DestroyNow()),
            ("an overlap that splits a batch", () => bars[5].Rect.AnchoredPosition = new Vector2(-250, 10)),
        ];
        foreach (var (change, make) in steps)
        {
            make();
            Frames();
            var kept = Drawn();
            // Releasing the content leaves nothing to reuse, so the next frame has to write the
            // whole mesh.
            canvas.Content.Release();
            Frames();
            Assert.True(kept.SequenceEqual(Drawn()), $"After {change}, the kept mesh draws something else.");
        }

        // The vertices of the triangles, each with the draw that it is in.
        List<(int, Vertex)> Drawn()
        {
            var (batches, drawn) = (canvas.Content.Batches, new List<(int, Vertex)>());
            for (var draw = 0; draw < batches.Draws.Length; draw++)
            {
                // Following the indices to their vertices compares the triangles alone: two meshes
                // may order or space their vertices differently and still be equal.
                foreach (var index in batches.Mesh.Indices.Slice(batches.Draws[draw].FirstIndex, batches.Draws[draw].IndexCount))
                    drawn.Add((draw, batches.Mesh.Vertices[index]));
            }
            return drawn;
        }
    }

    [Fact]
    public void AFillThatChangesNothingUploadsNothing()
    {
        var image = Panel(canvas.Node, 0, 0, 10, 10);
        Label(canvas.Node, 20, 0, 100, 30, "Name");
        Frames();
        var (fills, version) = (canvas.Content.Fills, canvas.Content.Batches.Mesh.Version);

        // Setting a tint, even to the same value, makes the canvas fill again. The vertices come
        // out the same, so the mesh keeps its version.
        image.Tint = image.Tint;
        Frames();
        Assert.Equal((fills + 1, version), (canvas.Content.Fills, canvas.Content.Batches.Mesh.Version));
    }

    [Fact]
    public void MovingGraphicsAllocateNothing()
    {
        var label = Label(Scroller(canvas.Node, 200, 200).Content!.Node, 0, 0, 100, 30, "Name");
        label.Node.Add<Outline>();
        // These frames let the buffers reach their size, so that only the move is measured below.
        Frames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        label.Rect.AnchoredPosition = Vector2.One;
        Frames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Rows that wait off screen and come into view at once fall into a batch that the canvas never had, and into batches that hold
    /// more graphics than any before: the room that the canvas kept for its graphics is room for those batches too.
    /// </summary>
    [Fact]
    public void GraphicsThatFirstShowInNewBatchesAllocateNothingOnceTheCanvasKeepsRoom()
    {
        const float OffScreen = -99999;
        var gray = new Color(0.5f, 0.5f, 0.5f);
        // The two panels overlap, so before the rows show there are two batches: sprite, then
        // plain. The rows' icons need a third.
        Panel(canvas.Node, 300, 0, 10, 10).Sprite = sprite;
        Panel(canvas.Node, 305, 0, 10, 10, gray);
        var rows = new List<Image>();
        for (var row = 0; row < 40; row++)
        {
            var back = Panel(canvas.Node, OffScreen, row * 30, 200, 30);
            back.Sprite = sprite;
            Panel(back.Node, 5, 2, 150, 26, gray);
            Panel(back.Node, 0, 0, 30, 30).Sprite = sprite;
            rows.Add(back);
        }
        Frames(2);
        canvas.KeepRoomForAll();
        Frames();

        // The moves are made before the count starts, and UpdateAll is called in place of a whole
        // frame, so only the canvas's own work is measured.
        for (var row = 0; row < rows.Count; row++)
            rows[row].Rect.AnchoredPosition = new Vector2(0, row * 30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Canvas.UpdateAll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, canvas.DrawCount);
    }
}
