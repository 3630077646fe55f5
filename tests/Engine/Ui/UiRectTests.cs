/*
 * Checks how UI rectangles derive size and position from their parent's rectangle, and which
 * writes cause a resize notification. Each test builds a small tree with the UiProps helpers,
 * changes a parent, a position or the screen, and compares the rectangle with numbers worked out
 * by hand. Only the canvas test steps a frame before it reads; the others expect results straight
 * after the write.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Engine.Ui;

public sealed class UiRectTests : EngineTest
{
    [Fact]
    public void StretchedRectanglesFollowTheirParentAtOnceAndHearOnlyOfRealChanges()
    {
        var parent = Put<UiRect>(new Node(), 0, 0, 400, 200);
        var listener = Put<Listener>(parent.Node, 0, 0, 1, 1);
        var child = listener.Node.Rect!;
        child.Stretch();
        (child.OffsetMin, child.OffsetMax) = (new Vector2(10, 20), new Vector2(-30, -40));
        // The set-up above may itself resize the child, so counting starts here.
        listener.Calls = 0;

        parent.SizeDelta = new Vector2(500, 300);
        // Writing the same size again must not notify, nor must the move below, which shifts the
        // child without resizing it.
        parent.SizeDelta = new Vector2(500, 300);
        parent.AnchoredPosition = new Vector2(1000, 0);

        Assert.Equal(1, listener.Calls);
        // The offsets eat into the parent's size: 500 - 10 - 30 = 460 and 300 - 20 - 40 = 240.
        Assert.Equal(new Vector2(460, 240), child.Size);
        AssertNear(new Vector3(1010, 20, 0), child.WorldCorner(0));
        AssertNear(new Vector3(1470, 260, 0), child.WorldCorner(2));
    }

    [Fact]
    public void TheNodesPositionAndTheAnchoredPositionAgreeWhicheverIsWritten()
    {
        var parent = Put<UiRect>(new Node(), 0, 0, 400, 200);
        var child = Put<UiRect>(parent.Node, 0, 0, 10, 10);
        child.Pin(Vector2.One);

        child.Node.Position = new Vector3(390, 150, 0);
        parent.SizeDelta = new Vector2(500, 200);
        // Measured from the parent's top right corner: 390 - 400 = -10 and 150 - 200 = -50.
        // Widening the parent by 100 keeps this and moves the node to 490.
        Assert.Equal(new Vector2(-10, -50), child.AnchoredPosition);
        Assert.Equal(new Vector3(490, 150, 0), child.Node.Position);

        child.AnchoredPosition = new Vector2(0.1f, 1e-3f);
        // Exact on purpose: a value recovered from the position, as 500 + 0.1f - 500, would have
        // lost bits.
        Assert.Equal(new Vector2(0.1f, 1e-3f), child.AnchoredPosition);
    }

    [Fact]
    public void ANewParentKeepsEitherThePlaceInTheWorldOrThePlaceAmongTheAnchors()
    {
        var (first, second) = (Put<UiRect>(new Node(), 0, 0, 100, 100), Put<UiRect>(new Node(), 50, 0, 300, 300));
        var child = Put<UiRect>(first.Node, -5, -5, 10, 10);
        child.Pin(Vector2.One);

        child.Node.SetParent(second.Node, keepWorldPose: false);
        // The anchored (-5, -5) is kept, now from the second parent's top right corner: 50 + 300 -
        // 5 = 345 and 300 - 5 = 295.
        Assert.Equal(new Vector3(345, 295, 0), child.Node.Position);

        child.Node.SetParent(first.Node);
        Assert.Equal(new Vector3(345, 295, 0), child.Node.Position);
        // Here the world position is kept, so the anchored one is worked out anew: 345 - 100 and
        // 295 - 100.
        Assert.Equal(new Vector2(245, 195), child.AnchoredPosition);
    }

    [Fact]
    public void ACopyHasOneRectangleAndItsOwnSliderParts()
    {
        var slider = new Node().Add<Slider>();
        slider.Fill = Panel(slider.Node, 0, 0, 0, 0).Rect;
        (slider.MaxValue, slider.Value) = (10, 5);

        var copy = slider.Node.Copy().Get<Slider>()!;
        copy.Value = 8;

        Assert.Single(copy.Node.Components.ToArray().OfType<UiRect>());
        // Values 5 and 8 of 10 give fills of 50 and 80. Had the copy kept a reference to the first
        // slider's fill, both would read the same.
        Assert.Equal((50, 80), (slider.Fill.Size.X, copy.Fill!.Size.X));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AScaledCanvasCoversItsCamerasViewAtAnyScreenSize(bool orthographic)
    {
        var canvas = NewCanvas().Get<Canvas>()!;
        canvas.Node.Add<CanvasScaler>();
        canvas.Camera!.Orthographic = orthographic;
        canvas.Camera.Node.Euler = new Vector3(20, 70, 0);
        Screen.SetWindowSize(667, 500);
        Frames();

        AssertClose(new Vector2(1334, 1000), canvas.Rect.Size);
        AssertClose(new Vector2(667, 500), canvas.Camera.WorldToScreen(canvas.Rect.WorldCorner(2)).XY);
        Assert.True(canvas.Rect.ScreenToLocal(new Vector2(0, 250), canvas.Camera, out var local));
        // The middle of the screen's left edge is half the canvas's width of 1334 left of its
        // centre, where local coordinates start.
        AssertClose(new Vector2(-667, 0), local);
    }

    sealed class Listener : Component, IResizeListener
    {
        public int Calls;

        public void OnResized() => Calls++;
    }
}
