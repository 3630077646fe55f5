/*
 * Builds small interface scenes in a real window and checks single pixels, sums of brightness or
 * counts of changed pixels in the picture read back. A test hangs panels, labels and masks below
 * the canvas made in the constructor, takes a picture with Shot and passes it to Expect, Ink or
 * Changed. Shot runs a frame before it captures, so a change to the scene shows only in the next
 * picture. Places count from the lower left, y upwards.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Ui;
using static Velmorand.Tests.Engine.Graphics.Props;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Desktop;

public sealed class UiDrawingTests : WindowTest
{
    readonly Node canvas;

    public UiDrawingTests() => canvas = NewCanvas();

    [Fact]
    public void BatchingKeepsWhatIsInFrontInFront()
    {
        // Green has a picture of its own while red and blue have none, so joining red and blue in
        // one batch would put one of them on the wrong side of green.
        var green = new Sprite(Picture(1, Color.Green));
        Panel(canvas, 0, 0, 100, 100, Color.Red);
        Panel(canvas, 20, 20, 100, 100).Sprite = green;
        var blue = Panel(canvas, 40, 40, 100, 100, Color.Blue);
        var faded = Panel(canvas, 200, 0, 50, 50);
        faded.Node.Add<OpacityGroup>().Alpha = 0.5f;
        Panel(new Node().Add<Canvas>().Node, 60, 60, 10, 10, Color.Yellow);
        Expect(
            Shot(), (10, 10, Color.Red), (30, 30, Color.Green), (50, 50, Color.Blue), (65, 65, Color.Yellow), (210, 10, Color.Grey));

        // As first sibling, blue goes behind red and green; all three cover (50, 50), so green
        // must show there.
        blue.Node.SiblingIndex = 0;
        Expect(Shot(), (50, 50, Color.Green));

        // An overriding sorting order of 1 lifts blue to the front although it stays the first
        // sibling.
        var raised = blue.Node.Add<Canvas>();
        (raised.OverrideSorting, raised.SortingOrder) = (true, 1);
        Expect(Shot(), (50, 50, Color.Blue));
    }

    [Fact]
    public void MasksNestAndTakeTheShapeOfTheirSprite()
    {
        var outer = Panel(canvas, 100, 100, 100, 100).Node;
        // The fourth pixel of the two by two picture is its upper right quarter, so the mask lets
        // nothing through at (175, 175).
        outer.Get<Image>()!.Sprite = new Sprite(Picture(2, Color.White, Color.White, Color.White, Color.Clear));
        outer.Add<Mask>().ShowGraphic = false;
        Panel(outer, -50, -50, 200, 200, Color.Red).Node.Add<Canvas>();
        // The inner mask spans 80 to 120 and the outer one starts at 100, so green may show from
        // 100 to 120 only.
        Panel(Put<Mask>(outer, -20, -20, 40, 40).Node, -50, -50, 200, 200, Color.Green);
        Panel(canvas, 300, 100, 10, 10, Color.Blue);

        Expect(
            Shot("ui-masks"),
            (90, 110, Color.Black), (110, 110, Color.Green), (130, 110, Color.Red), (175, 175, Color.Black), (305, 105, Color.Blue));
    }

    [Fact]
    public void SlicedImagesKeepTheirBordersAndFilledOnesTheirShare()
    {
        // Only the middle of the nine pixels is green. With a border of one, red stays one pixel
        // wide, so x = 2 is green already; plain stretching would keep it red up to x = 33.
        var frame = Picture(3, [.. Enumerable.Range(0, 9).Select(pixel => pixel == 4 ? Color.Green : Color.Red)]);
        var sliced = Panel(canvas, 0, 0, 100, 100);
        (sliced.Sprite, sliced.Mode) = (new Sprite(frame) { Border = Vector4.One }, ImageMode.Sliced);
        // Three tenths of a turn clockwise from the top is 108 degrees: (290, 45) lies at about 97
        // and is filled, (290, 10) at 135 is not.
        var dial = Panel(canvas, 200, 0, 100, 100);
        (dial.Mode, dial.FillAmount) = (ImageMode.Filled, 0.3f);
        var bar = Panel(canvas, 400, 0, 100, 100);
        (bar.Mode, bar.FillShape, bar.FillAmount) = (ImageMode.Filled, FillShape.LeftToRight, 0.3f);

        Expect(
            Shot("ui-images"),
            (0, 50, Color.Red), (2, 50, Color.Green), (298, 98, Color.White), (290, 45, Color.White), (290, 10, Color.Black),
            (240, 90, Color.Black), (425, 50, Color.White), (435, 50, Color.Black));
    }

    [Fact]
    public void TextStandsUprightInLatinAndChinese()
    {
        Label(canvas, 0, 0, 100, 100, "T", size: 80);
        Label(canvas, 100, 0, 100, 100, "<color=red>上</color>", size: 80);

        var shot = Shot();
        // The bar makes the upper half of a T the heavier, while the Chinese character has its
        // long stroke at the bottom, so a flipped glyph fails.
        Assert.True(Ink(shot, 0, 55, 100, 45) > 1.5f * Ink(shot, 0, 10, 100, 45));
        Assert.True(Ink(shot, 100, 10, 100, 30) > 2 * Ink(shot, 100, 70, 100, 30));
    }

    [Fact]
    public void WidgetsAndTextEffectsAllShow()
    {
        // The background is not black, so that black outlines count as changed pixels too.
        Panel(canvas, 0, 0, Width, Height, new Color(0.2f, 0.3f, 0.4f));
        var empty = Shot();
        Label(
            canvas, 10, 300, 300, 50, "Plain, <b>bold</b>, <i>italic</i> and <color=yellow>黄色的字</color> wrap <size=12>small</size>", 18);
        Label(canvas, 10, 260, 300, 40, "Outlined 描边", 24).Node.Add<Outline>().EffectColor = Color.Black;
        Label(canvas, 200, 260, 120, 40, "Gradient", 24).Node.Add<UIGradient>().SetNewColor(Color.Yellow, Color.Red);
        var art = Label(canvas, 10, 205, 300, 50, "Word art 艺术", 36).Node.Add<WordArt>();
        (art.textSpacing, art.GradientBottomColor, art.guangyun, art.EffectDistance) = (4, Color.Blue, Color.Black, new Vector2(2));

        var field = Panel(canvas, 10, 160, 200, 30, Color.Black).Node.Add<InputField>();
        (field.Label, field.Content) = (Label(field.Node, 4, 0, 192, 27, ""), "Typing 输入");
        field.Focus();
        var ring = Put<RingGraphic>(canvas, 70, 80, 0, 0);
        ring.Init(60, 35, 6);
        ring.Join([0.5f, 0.3f, 0.2f], [Color.Red, Color.Green, Color.Yellow]);
        Put<ImageRadar>(canvas, 220, 80, 0, 0).SetShowData([new(0, 60, 0), new(50, 10, 0), new(20, -40, 0), new(-55, -20, 0)], default);

        var rich = Put<JexoRichText>(canvas, 330, 10, 300, 340);
        JexoRichText.assetDelegate = (_, _) => new Sprite(Picture(1, Color.Green));
        (rich.fontSize, rich.offCharX, rich.lineHeght, rich.color, rich.isNeedOutLine) = (22, 1, 32, Color.White, true);
        rich.text = "Rich <b>text</b> <u>under<color=#FF8000>line</color></u> <d>struck</d> <size=40>大</size> <i>jy</i> "
            + "<color=FFFF00FFFF0000FF>two colours</color> <res=a,b,24,24> 聊天<r>next <oops";
        Frames(2);
        var shot = Shot("ui-widgets");
        // The delegate is static and would otherwise reach into later tests.
        JexoRichText.assetDelegate = null;

        Expect(shot, (70, 128, Color.Red), (70, 80, empty.GetPixel(0, 0)), (220, 80, Color.White));
        // Of 230,400 pixels, about 13 to 26 percent must change: fewer means that widgets are
        // missing, more that something spills.
        Assert.InRange(Changed(empty, shot), 30_000, 60_000);
    }

    [Fact]
    public void TheFocusMaskClosesInOnAScreenPointAndOpensAgain()
    {
        AppFacade.Instance.AddManager<ShaderManager>(ManagerName.Shader);
        canvas.Add<CanvasScaler>();
        Panel(canvas, 0, 0, 0, 0).Rect.Stretch();
        var cover = Panel(canvas, 0, 0, 0, 0, Color.Black);
        cover.Rect.Stretch();
        var focus = cover.Node.Add<ImageFocus>();
        Frames();

        focus.FocusMask(new Vector3(500, 100, 0), 100);
        Frames(9, 0.1f);
        focus.FocusMask(new Vector3(100, 300, 0), 100);
        // Straight after the second call the hole is still at the first point; the next picture,
        // 1.5 seconds on, has it at the second.
        Expect(Shot("ui-focus"), (500, 100, Color.White), (100, 300, Color.Black));

        Frames(15, 0.1f);
        Expect(Shot(), (100, 300, Color.White));
    }

    [Fact]
    public void ParticlesAreClippedByEitherKindOfMask()
    {
        AppFacade.Instance.AddManager<ShaderManager>(ManagerName.Shader);
        UIParticle.SetUICamera(canvas.Get<Canvas>()!.Camera);
        // The particle is 100 wide and the mask 50, so without clipping it would cover (90, 110)
        // as well.
        Glow(Put<Mask>(canvas, 100, 100, 50, 50).Node).Add<UIParticle>();
        var own = Panel(canvas, 400, 100, 50, 50, Color.Black).Node;
        Glow(own);
        own.Add<UIParticleMask>();
        Frames(2);

        Expect(Shot("ui-particles"), (110, 110, Color.Red), (90, 110, Color.Black), (410, 110, Color.Red), (390, 110, Color.Black));

        static Node Glow(Node parent)
        {
            var emitter = new ParticleEmitter { Bursts = [new Burst(0, 1)], Size = new Vector2(100), StartColor = Color.Red };
            emitter.SortingOrder = 1;
            emitter.SharedMaterial = new Material(Shader.Get("Legacy Shaders/Particles/Additive"));
            return new Node("Glow", parent).Attach(emitter).Node;
        }
    }

    static void Expect(Texture shot, params (int X, int Y, Color Color)[] pixels) =>
        Assert.All(pixels, pixel => AssertColor(pixel.Color, shot.GetPixel(pixel.X, pixel.Y)));

    /// <summary>
    /// Index i walks the box row by row: in a box 100 wide, 250 is column 50 of row 2.
    /// </summary>
    static float Ink(Texture shot, int x, int y, int width, int height) =>
        Enumerable.Range(0, width * height).Sum(i => Brightness(shot.GetPixel(x + i % width, y + i / width)));
}
