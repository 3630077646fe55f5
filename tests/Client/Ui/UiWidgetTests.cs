/*
 * Checks the small interface components one by one: ring, letter spacing and word art, image
 * scaling, sprite animation, clipped particles, event listeners and the scroll circle. The
 * constructor makes a canvas that the tests build on; a test adds the component to a node, runs
 * frames where the effect needs them, and then reads the mesh, material, scale or sprite that
 * results. The text tests keep the mesh from before the component was added and measure how far
 * letters moved from it.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Ui;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Client.Ui;

public sealed class UiWidgetTests : EngineTest
{
    readonly Node canvas;

    public UiWidgetTests() => canvas = NewCanvas();

    [Fact]
    public void RingSegmentsFollowEachOtherWithAGapBeforeEach()
    {
        var ring = Put<RingGraphic>(canvas, 0, 0, 0, 0);
        ring.ResetAndJoin([0.5f, 0.5f], [Color.Red, Color.Blue]);

        // The first vertex of each colour marks where its segment starts. Each half covers 180
        // degrees and begins 1.5 degrees late, so the second starts at 181.5, which Atan2 reports
        // as -178.5.
        var starts = ring.DrawRing().DistinctBy(vertex => vertex.Color).Select(vertex => vertex.Position);
        Assert.Equal([1.5, -178.5], starts.Select(at => Math.Round(double.RadiansToDegrees(Math.Atan2(at.Y, at.X)), 2)));

        // Shares of zero, infinity and NaN draw nothing, and the two earlier segments must be gone
        // as well.
        ring.ResetAndJoin([0, float.PositiveInfinity, float.NaN], [Color.Red, Color.Red, Color.Red]);
        Assert.Empty(ring.DrawRing());
    }

    [Fact]
    public void SpacingStartsAgainOnEachLineAndWordArtPutsItsCopiesBehind()
    {
        var text = Label(canvas, 0, 0, 200, 200, "ab\ncd");
        Frames();
        // Copied before the component is added, because the next frames change the text's mesh.
        var plain = text.Mesh.Vertices.ToArray();
        var art = text.Node.Add<WordArt>();
        (art.textSpacing, art.EffectColor, art.guangyun) = (5, Color.Red, Color.Blue);
        Frames();

        // The mesh holds the text several times over. Later vertices are drawn on top, so the last
        // chunk is the text itself and those before it are the copies behind.
        var copies = text.Mesh.Vertices.ToArray().Chunk(plain.Length).ToList();
        // A character has four vertices, the line break included, which is why five are counted:
        // a, b and the break move by 0, 5 and 10, then c starts again at 0.
        Assert.Equal(
            [0, 5, 10, 0, 5], Enumerable.Range(0, 5).Select(letter => copies[^1][letter * 4].Position.X - plain[letter * 4].Position.X));
        Assert.Equal("RBRBBRBR", string.Concat(copies[..^1].Select(copy => copy[0].Color.R > 0 ? 'R' : 'B')));
        // The letters themselves run from white at their highest vertex to black at their lowest.
        Assert.Equal(Color32.White, copies[^1].MaxBy(vertex => vertex.Position.Y).Color);
        Assert.Equal<Color32>(Color.Black, copies[^1].MinBy(vertex => vertex.Position.Y).Color);
    }

    /// <summary>
    /// Spacing goes from the left as the line shows, and a word that reads from the right moves as one: spaced in the order
    /// written, its letters ran into each other and left gaps on either side of it.
    /// </summary>
    [Fact]
    public void SpacingFollowsTheLineAsItShowsAndKeepsAJoinedWordWhole()
    {
        const string Line = "is سليم?";
        var text = Label(canvas, 0, 0, 400, 60, Line, 30);
        Frames();
        var plain = text.Mesh.Vertices.ToArray();
        text.Node.Add<TextSpacing>()._textSpacing = 5;
        Frames();

        var spaced = text.Mesh.Vertices.ToArray();
        // Characters are indexed in written order, four vertices each, so the shift of a joined
        // letter can be read on its own; rounding takes out float noise.
        var shifts = Enumerable.Range(0, Line.Length).Select(letter => spaced[letter * 4].Position.X - plain[letter * 4].Position.X);
        // i, s and the blank take a column each, the whole name one, and the question mark, shown at the right, the last.
        Assert.Equal([0, 5, 10, 15, 15, 15, 15, 20], shifts.Select(shift => MathF.Round(shift)));
    }

    /// <summary>
    /// A title is centred by half the width that its spacing adds, which is as many gaps as the line shows, not as many bytes as
    /// its name takes: counted in bytes, a Chinese name of four letters moved left by eleven gaps instead of three.
    /// </summary>
    [Theory]
    [InlineData("Aldric", 5)]
    [InlineData("粘贴名字", 3)]
    [InlineData("is سليم?", 4)]
    [InlineData("ab\ncde", 2)]
    public void TheWidthThatSpacingAddsCountsTheGapsAsShown(string line, int gaps)
    {
        var text = Label(canvas, 0, 0, 400, 120, line, 30);
        Frames();
        var plain = text.Mesh.Vertices.ToArray();
        var art = text.Node.Add<WordArt>();
        art.textSpacing = 4;
        Frames();

        var spaced = text.Mesh.Vertices.ToArray();
        // Word art puts its copies first, so the text is the last plain.Length vertices. For
        // "ab\ncde" the longer line has three letters and two gaps, so at a spacing of 4 both the
        // reported width and the largest shift are 8.
        var widest = Enumerable.Range(0, line.Length).Max(letter => spaced[^plain.Length..][letter * 4].Position.X - plain[letter * 4].Position.X);
        Assert.Equal((4f * gaps, 4f * gaps), (art.SpacingWidth, MathF.Round(widest)));
    }

    [Fact]
    public void AFullScreenImageIsOnlyEverEnlarged()
    {
        var small = Panel(canvas, 0, 0, 100, 50).Node.Add<FullscreenImageScaler>();
        var large = Panel(canvas, 0, 0, 4000, 4000).Node.Add<FullscreenImageScaler>();
        Frames();

        // At 14.4 the panel of 100 by 50 becomes 1440 by 720, with one factor for both axes. The
        // panel of 4000 by 4000 keeps its scale of 1 instead of being shrunk.
        AssertNear(new Vector3(14.4f, 14.4f, 1), small.Node.LocalScale);
        AssertNear(Vector3.One, large.Node.LocalScale);
    }

    [Theory]
    [InlineData(true, true, "run1 run2 run0 run1")]
    [InlineData(true, false, "run1 run2 run2 run2")]
    [InlineData(false, true, "run2 run1 run0 run2")]
    public void SpriteFramesRunEitherWayAndLoopOrStop(bool forward, bool loop, string shown)
    {
        var image = Panel(canvas, 0, 0, 1, 1);
        var animation = image.Node.Add<UISpriteAnimation>();
        // The prefix picks run0, run1 and run2 and leaves idle out, so idle must not appear in the
        // sequence.
        animation.SetAtlas([.. "run0 idle run1 run2".Split().Select(name => new Sprite(new Texture(8, 4)) { Name = name })], "run");
        Frames();
        (animation.forward, animation.loop) = (forward, loop);
        animation.Resume();

        // Two frames of 0.06 seconds move the animation on by one sprite. Without looping it stays
        // on run2 and ends up not playing; backwards, it goes from run0 straight to run2.
        Assert.All(shown.Split(), name =>
        {
            Frames(2, 0.06f);
            Assert.Equal(name, image.Sprite!.Name);
        });
        // The image was made 1 by 1, so a size of 8 by 4 shows that it takes the size of its
        // sprite.
        Assert.Equal((loop, new Vector2(8, 4)), (animation.isPlaying, image.Rect.Size));
    }

    [Fact]
    public void EffectsUnderOneMaskShareAClippedCopyUntilTheLastGoes()
    {
        AppFacade.Instance.AddManager<ShaderManager>(ManagerName.Shader);
        UIParticle.SetUICamera(canvas.Get<Canvas>()!.Camera);
        var source = new Material(Shader.Get("Legacy Shaders/Particles/Additive"));
        var mask = Put<Mask>(canvas, 0, 0, 640, 720);
        var (first, second) = (Effect(mask.Node), Effect(mask.Node));
        var copy = first.SharedMaterial!;

        Assert.Same(copy, second.SharedMaterial);
        Assert.Equal("PelQuaris/UIParticlesAdditive", copy.Shader!.Name);
        // A second mask needs a copy of its own, while an effect below a nested canvas keeps the
        // source material although the mask is above it.
        Assert.NotSame(copy, Effect(Put<Mask>(canvas, 0, 0, 10, 10).Node).SharedMaterial);
        Assert.Same(source, Effect(Put<Canvas>(mask.Node, 0, 0, 10, 10).Node).SharedMaterial);

        // Moving the mask is followed by ResetMask before the rectangle is read. Both effects use
        // this one copy, so one update serves them both.
        mask.Rect.AnchoredPosition = new Vector2(640, 0);
        UIParticle.ResetMask(canvas);
        AssertNear(new Vector3(0.5f, 0, 1), copy.GetVector("_Mask").AsVector3());

        // Refreshing must not count the first effect twice, or the copy would outlive the second
        // one. Once switched off, the first has its source material back while the copy lives on
        // for the other.
        first.Node.Get<UIParticle>()!.RefreshMaterial();
        first.Node.Active = false;
        Assert.Equal((source, false), (first.SharedMaterial, copy.IsDestroyed));
        second.Node.DestroyNow();
        Assert.True(copy.IsDestroyed);

        // The material is set before UIParticle is added, because adding the component already
        // swaps it: the callers read the result without running a frame.
        Renderer Effect(Node parent)
        {
            var emitter = new Node("Effect", parent).Add<ParticleEmitter>();
            emitter.SharedMaterial = source;
            emitter.Node.Add<UIParticle>();
            return emitter;
        }
    }

    /// <summary>
    /// 800 by 600 is narrow and shrinks the effects; 1200 by 600 is wide enough, and the scale
    /// stops at 1 instead of growing.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 0.7496f)]
    [InlineData(1200, 600, 1)]
    public void ParticlesShrinkOnNarrowScreens(int width, int height, float scale)
    {
        Screen.SetWindowSize(width, height);
        var emitter = new Node("Effect", canvas).Add<ParticleEmitter>();
        canvas.Add<UIParticleScale>();
        Frames();

        AssertNear(new Vector3(scale), emitter.Node.LocalScale);
    }

    [Fact]
    public void ListenersShareAChainAndAReplayPrefersClickToReleaseToPress()
    {
        List<string> heard = [];
        var node = Panel(canvas, 0, 0, 100, 100).Node;
        Assert.Null(EventTriggerListener.Get(node, EventTriggerType.Scroll));
        Assert.Null(EventTriggerListener.Get(node, EventTriggerType.PointerUp, readOnly: true));

        // Listeners are added one type at a time with a replay after each, so the replay finds
        // press alone, then press and release, then all three, and must choose the latest addition
        // each time.
        foreach (var type in new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick })
        {
            Listen(type);
            canvas.GetOrAdd<UIPassEvent>().OnPointerClickRayTargetButton(default, node);
        }

        Assert.Equal(["PointerDown", "PointerUp", "PointerClick"], heard);
        Assert.Same(node, UiEvents.Selected);

        // Click now has two handlers and release has none left, so a click gives one press and two
        // clicks. The second click lands outside the node and takes the selection from it.
        heard.Clear();
        Listen(EventTriggerType.PointerClick);
        Listen(EventTriggerType.Deselect);
        node.Get<PointerUpEventTriggerListener>()!.RemoveEventListener(default);
        Click(10, 10);
        Click(500, 500);
        Assert.Equal(["PointerDown", "PointerClick", "PointerClick", "Deselect"], heard);

        void Listen(EventTriggerType type) => EventTriggerListener.Get(node, type)!.AddEventListener(_ => heard.Add($"{type}"));
    }

    /// <summary>
    /// Builds the path as a chain of nodes under the canvas and asks for the name of the last. The
    /// node after UILayer, BagMask or the one marked (FullScreenCommon) is left out too: Panel, Bag
    /// and Page do not appear in the results.
    /// </summary>
    [Theory]
    [InlineData("Canvas/UILayer/Panel/Button/Icon", "Button/Icon")]
    [InlineData("Canvas/BagMask/Bag/Close", "Close")]
    [InlineData("Canvas/Shop(FullScreenCommon)/Page/Buy", "Buy")]
    public void AClickPathStartsBelowItsPanel(string path, string expected) =>
        Assert.Equal(
            expected, PointerClickEventTriggerListener.GetParent(path.Split('/').Aggregate(canvas, (parent, name) => new Node(name, parent))));

    [Fact]
    public void AScrollCircleHoldsItsContentWithinItsRadius()
    {
        var circle = Panel(canvas, 0, 0, 200, 200).Node.Add<ScrollCircle>();
        (circle.Content, circle.Limit) = (Put<UiRect>(circle.Node, 0, 0, 10, 10), ScrollLimit.None);

        // An offset of 300 by 400 is 500 long; cut to the radius of 100, half the circle's width,
        // it becomes 60 by 80. The pointer stays down and the scroll limit is off, so nothing but
        // the circle holds the content.
        Drag(10, 10, 300, 400, release: false);

        AssertClose(new Vector2(60, 80), circle.Content.AnchoredPosition);
    }
}
