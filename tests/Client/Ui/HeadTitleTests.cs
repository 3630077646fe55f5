using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Plot;
using Velmorand.Client.Plot.Events;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Ui;
using Velmorand.Lua;
using Velmorand.Tests.Engine.Ui;

namespace Velmorand.Tests.Client.Ui;

public sealed class HeadTitleTests : HudTest
{
    readonly CustomActor wolf;
    readonly HeadTitleController title;
    readonly Node labels, images;

    public HeadTitleTests()
    {
        wolf = Monster(1, 0, 0);
        FramesUntil(() => wolf.model?.Name == $"{Wolf:00000}");
        // As long as a busy machine may take to load the wolf: the pool then makes another wolf ready.
        Seconds(1);
        title = wolf.headTitleComp!;
        title.Init(wolf, 7, initVisible: true);
        title.UpdateName("Wolf", null, null);
        // The wolf's own parts, which each layer holds at one place; the parked title of the wolf that the pool made ready comes later.
        var texts = LogicManager.HeadTitleTextsTrans!;
        var at = Array.FindIndex(texts.Children.ToArray(), node => node.Find("LblName")?.Get<Text>()?.Content == "Wolf");
        labels = texts.GetChild(at);
        images = LogicManager.HeadTitleImagesTrans!.GetChild(at);
    }

    [Fact]
    public void ATitleStandsOnWholeUnitsOverTheHeadWhileItsActorIsNearAndInView()
    {
        var camera = Camera.Main!;
        camera.Node.Position = new Vector3(Home + 0.37f, 0, Home - 10);
        camera.Node.Rotation = Quaternion.Identity;
        Assert.Equal([true, false, false, false], [ShownAt(0, 30), ShownAt(0, 30.01f), ShownAt(0, -15), ShownAt(25, 0)]);

        Assert.True(ShownAt(1, 3));
        var place = labels.Rect!.AnchoredPosition;
        Assert.Equal(Vector2.Round(place), place);
        Assert.Equal(place, images.Rect!.AnchoredPosition);
        var head = camera.WorldToScreen(wolf.GetPositon() + title.GetOffset()).XY;
        Assert.InRange(Vector2.Distance(head, LogicManager.UiCamera!.WorldToScreen(labels.Position).XY), 0, 1.5f);

        title.SetVisible(false);
        Assert.False(ShownAt(1, 3));

        bool ShownAt(float x, float z)
        {
            wolf.SetPosition(Home + x, Home + z);
            title.onUpdate();
            return Util.IsValidPos(labels.Rect!);
        }
    }

    /// <summary>
    /// The nearest view, close above the hero and looking down on him: the point over his head projects onto his face, and
    /// his own name lay across his eyes at every heading. It stands over the top of his drawn body as the camera sees it.
    /// </summary>
    /// <remarks>
    /// Looking almost level, the feet lie below the picture while the head fills it: the name hid with the feet, and the hero
    /// stood nameless in plain view.
    /// </remarks>
    [Theory]
    [InlineData("on foot", -0.3f, 0.3f, 2, 2.6f, 50)]
    [InlineData("further off", -0.3f, 0.3f, 2, 3.2f, 50)]
    [InlineData("looking level, the feet below the picture", -0.3f, 0.3f, 2, 2.6f, 3)]
    public void TheHerosOwnNameStandsOverHisDrawnBodyCloseUpAtEveryHeading(string how, float back, float ahead, float height, float away, float pitch)
    {
        FramesUntil(() => Player.model is not null);
        Player.model!.Add<MeshRenderer>().Mesh = new Mesh { Positions = [new(-0.4f, 0, back), new(0.4f, height, ahead)] };
        var own = Player.headTitleComp!;
        own.Init(Player, 1, initVisible: true);
        own.UpdateName("Aldric", null, null);
        own.RefreshPos();
        var (camera, ui) = (Camera.Main!, LogicManager.UiCamera!);
        var parts = new List<Renderer>();
        Assert.True(Player.DrawnBounds(parts, out _), "the hero has no drawn body");
        var (raised, seen) = (0, $"offset {own.GetOffset()}");
        for (var heading = 0; heading < 360; heading += 45)
        {
            var yaw = Quaternion.CreateFromYawPitchRoll(heading * MathF.PI / 180, 0, 0);
            camera.Node.Rotation = yaw * Quaternion.CreateFromYawPitchRoll(0, pitch * MathF.PI / 180, 0);
            camera.Node.Position = Player.GetPositon() + new Vector3(0, 1.8f, 0) - camera.Node.Forward * away;
            if (pitch < 10)
                Assert.False(Hud.IsInView(Player.GetPositon()), $"{how}, at {heading} degrees the feet show");
            own.onUpdate();
            var before = own.Measure(ui, out var placed) ? placed : default;
            HeadLabels.Arrange();

            Assert.True(Player.DrawnBounds(parts, out var body));
            var top = float.MinValue;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? body.Min.X : body.Max.X, (i & 2) == 0 ? body.Min.Y : body.Max.Y,
                    (i & 4) == 0 ? body.Min.Z : body.Max.Z);
                top = MathF.Max(top, camera.WorldToScreen(corner).Y);
            }
            Assert.True(own.Measure(ui, out var name), $"{how}, at {heading} degrees the hero's name hides");
            Assert.True(name.Y >= top, $"{how}, at {heading} degrees the name {name} lies on the body, whose top is at {top}; placed at {before}");
            raised += name.Y > before.Y ? 1 : 0;
            seen += $" {heading}: placed {before.Y:0} top {top:0} shown {name.Y:0};";
        }
        // What was measured: from above, unlifted, the point over the head lies below the body's top.
        Assert.True(pitch < 10 || raised == 8, $"{how}: {seen}");
    }

    [Fact]
    public void ABubbleLeavesTheScreenWithItsSpeakerAndLiesAboveTheTitles()
    {
        var camera = Camera.Main!;
        camera.Node.Rotation = Quaternion.Identity;
        wolf.Say("Grr", 10, 0, 1, 0);
        var bubble = LogicManager.TalkPanel!.Children[^1].Rect!;

        // In view; to the side; behind the camera; at the feet of a camera above it, the head's bubble above the picture's edge.
        Assert.Equal([true, false, false, false], [ShownAt(1, 3, 0), ShownAt(25, 0, 0), ShownAt(0, -15, 0), ShownAt(0, -8, 2.5f)]);
        Assert.True(LogicManager.TalkPanel!.SiblingIndex > LogicManager.HeadTitle!.SiblingIndex, "titles cover the bubbles");

        bool ShownAt(float x, float z, float cameraHeight)
        {
            camera.Node.Position = new Vector3(Home, cameraHeight, Home - 10);
            wolf.SetPosition(Home + x, Home + z);
            wolf.OnLateUpdate(0);
            return Util.IsValidPos(bubble);
        }
    }

    [Fact]
    public void TitlesBubblesAndFloatTipsSortBeneathThePanels()
    {
        wolf.Say("Grr", 10, 0, 1, 0);
        PanelFloatTip.Show(FloatTipType.eNum, wolf.GetPositon(), Vector3.Zero, 12, NumTextType.eRed);
        var hanging = new[] { labels, images, LogicManager.TalkPanel!.Children[^1], LogicManager.PanelFloat!.Children[^1] };

        // The battle panel and the HUD's layers sort at the UI canvas's own order, and the scripts' screens above it.
        var panel = SortingOrderOf(LogicManager.TopLayer!);
        Assert.All(hanging, node => Assert.True(SortingOrderOf(node) < panel, $"{node.Name} covers the panels"));
        Assert.Equal(SortingOrderOf(labels), SortingOrderOf(hanging[2]));
    }

    /// <summary>The order of the canvas that sorts a node: the nearest above it that sorts for itself.</summary>
    static int SortingOrderOf(Node node)
    {
        for (var at = node; at != null; at = at.Parent)
        {
            if (at.Get<Canvas>() is { } canvas && (canvas.OverrideSorting || canvas.IsRoot))
                return canvas.SortingOrder;
        }
        throw new InvalidOperationException($"{node.Name} is on no canvas");
    }

    [Theory]
    [InlineData(ClearMode.Sky, null, false)]
    [InlineData(ClearMode.Color, null, false)]
    [InlineData(ClearMode.Depth, null, true)]
    [InlineData(ClearMode.Sky, -5f, true)]
    public void TitlesAndBubblesLeaveAWorldThatAnotherSceneCovers(ClearMode clear, float? depth, bool shown)
    {
        var camera = Camera.Main!;
        camera.Node.Position = new Vector3(Home, 0, Home - 10);
        camera.Node.Rotation = Quaternion.Identity;
        wolf.SetPosition(Home + 1, Home + 3);
        wolf.Say("Grr", 10, 0, 1, 0);
        var bubble = LogicManager.TalkPanel!.Children[^1];

        var scene = new Node("Menu scene").Add<Camera>();
        (scene.Clear, scene.Depth) = (clear, depth ?? camera.Depth + 1);
        Frames();
        title.onUpdate();
        Assert.Equal([shown, shown], [Util.IsValidPos(labels.Rect!), bubble.Active]);

        scene.Node.Active = false;
        Frames();
        title.onUpdate();
        Assert.Equal([true, true], [Util.IsValidPos(labels.Rect!), bubble.Active]);
    }

    [Theory]
    [InlineData("Pack", "Alpha", 112, 62, 62)]
    [InlineData("", "Alpha", 87, 12, 37)]
    [InlineData(null, null, 62, -10000, 37)]
    public void LinesStackOnTheBar(string? union, string? celebrity, uint height, float celebrityY, float top)
    {
        title.UpdateName("Wolf", union, celebrity);
        Assert.Equal((height, celebrityY, top), (title.Height, Place(labels, "txtCelebrityName").Y, title.GetHeight()));
    }

    [Fact]
    public void BarsKeepASliverAndTheirLastMaximum()
    {
        var (hp, shield) = (images.Find("HpBar")!.Get<Slider>()!, images.Find("oHuDunBarGo/oHuDunBar")!.Get<Slider>()!);
        Assert.Equal([0.035f, 0.5f, 0], [Hp(1, 10000), Hp(5000, 0), Hp(0, 10)]);

        title.updateHuDun(1, 4);
        Assert.Equal((true, 0.25f), (shield.Node.Active, shield.Value));
        title.updateHuDun(1, 0);
        Assert.False(shield.Node.Active);

        float Hp(float value, float max)
        {
            title.updateHp(value, max);
            return hp.Value;
        }
    }

    [Fact]
    public void ASecondCastStartsFromNothingAndHidesAfterItsOwnTime()
    {
        var bar = images.Find("oCastProgress")!.Get<Slider>()!;
        title.ShowCastProgress(1, 1);
        Seconds(0.8f);
        title.ShowCastProgress(1, 1);
        Seconds(0.5f);
        Assert.Equal(0.5f, bar.Value, 0.05f);
        Assert.True(Util.IsValidPos(bar.Rect));
        Seconds(0.6f);
        Assert.False(Util.IsValidPos(bar.Rect));
    }

    [Fact]
    public void AWideRankIconIsLaidOutAsOneOf75()
    {
        title.SetTouxianIconId(1);
        FramesUntil(() => images.Find("oTouxianImg")!.Active);
        var name = labels.Find("LblName")!.Get<Text>()!;
        Assert.Equal(new Vector2(27.5f, 12), name.Rect.AnchoredPosition);
        Assert.Equal(22 - name.PreferredWidth / 2 - 75, Place(images, "oTouxianImg").X, 0.01f);
    }

    /// <summary>A window made lower raises the name to the least readable size, and the rank icon keeps beside it.</summary>
    [Fact]
    public void TheRankIconMakesWayForANameThatALowerWindowRaises()
    {
        var name = labels.Find("LblName")!.Get<Text>()!;
        name.Canvas!.Root.Node.Add<CanvasScaler>().MatchHeight = 1;
        title.SetTouxianIconId(1);
        FramesUntil(() => images.Find("oTouxianImg")!.Active);
        var before = name.PreferredWidth;

        Screen.SetResolution(1280, 420);
        Frames();

        Assert.True(name.PreferredWidth > before);
        Assert.Equal(22 - name.PreferredWidth / 2 - 75, Place(images, "oTouxianImg").X, 0.01f);
    }

    [Fact]
    public void TheNextOwnerInheritsNothingNotEvenWhatArrivesLate()
    {
        title.ShowAnger(5);
        title.ShowCastProgress(9, 1);
        title.SetTouxianIconId(1);
        title.ShowOtherImage("dropOwner");
        title.OnDestroy();
        title.Init(wolf, 3, initVisible: true);

        var arrived = false;
        Managers.Resource.LoadIcon("icons/other/dropOwner.png", _ =>
            Managers.Resource.LoadIcon("icons/touxian/main/1.png", _ => arrived = true));
        FramesUntil(() => arrived);
        Assert.All(["oImgAnger", "oTouxianImg", "oOtherImg"], name => Assert.False(images.Find(name)!.Active));
        Assert.False(labels.Find("oTextAnger")!.Active);
        Assert.Equal([Util.rectInvalidPos, Util.rectInvalidPos], [Place(images, "oCastProgress"), Place(labels, "LblName")]);
    }

    [Fact]
    public void AnExtraIconAskedForBeforeTheTitleLoadedShowsOnceItHas()
    {
        title.OnDestroy();
        title.Init(wolf, 2, initVisible: true);
        title.ShowOtherImage("dropOwner");
        Assert.False(title.IsLoaded());
        title.Load();

        var arrived = false;
        Managers.Resource.LoadIcon("icons/other/dropOwner.png", _ => arrived = true);
        FramesUntil(() => arrived);
        Assert.True(images.Find("oOtherImg")!.Active);
    }

    /// <summary>
    /// The rank icon beside the name and the extra icon on top lie within the box that other labels keep off: a name that
    /// rose onto the extra icon hid it.
    /// </summary>
    [Fact]
    public void ATitlesBoxHoldsItsIcons()
    {
        var camera = Camera.Main!;
        (camera.Node.Position, camera.Node.Rotation) = (new Vector3(Home, 0, Home - 10), Quaternion.Identity);
        wolf.SetPosition(Home, Home + 3);
        title.SetTouxianIconId(1);
        title.ShowOtherImage("dropOwner");
        FramesUntil(() => images.Find("oTouxianImg")!.Active && images.Find("oOtherImg")!.Active);
        title.onUpdate();

        var ui = LogicManager.UiCamera!;
        Assert.True(title.Measure(ui, out var box));
        foreach (var icon in new[] { "oTouxianImg", "oOtherImg" })
        {
            var drawn = HeadLabels.ScreenBox(images.Find(icon)!.Rect!, ui);
            Assert.True(drawn.Width > 0 && box.Union(drawn) == box, $"{icon} at {drawn} lies outside the title's box {box}");
        }
    }

    /// <summary>
    /// A mark hung on the title's own rectangle, as a townsperson's task is, lies within the box that bubbles keep off, and rises
    /// with the name when it makes room: drawn over what lies beneath, it hid the words of a bubble laid across it.
    /// </summary>
    [Fact]
    public void ATitlesBoxHoldsTheMarkHungOnItAndTheMarkRisesWithIt()
    {
        var camera = Camera.Main!;
        (camera.Node.Position, camera.Node.Rotation) = (new Vector3(Home, 0, Home - 10), Quaternion.Identity);
        wolf.SetPosition(Home, Home + 3);
        var root = title.GetUITransform()!.Node;
        var mark = new Node("Mark", root) { LocalPosition = new Vector3(0, 60, 0), Layer = root.Layer }.Add<ParticleEmitter>();
        (mark.Loop, mark.Bursts, mark.MaxParticles, mark.Lifetime, mark.Size) = (true, [new Burst(0, 1)], 1, new(1000), new(56));
        mark.Play();
        FramesUntil(() => mark.Bounds.Size != Vector3.Zero);
        title.onUpdate();
        Frames();
        title.onUpdate();

        var ui = LogicManager.UiCamera!;
        Assert.True(title.Measure(ui, out var box));
        var drawn = Box(mark.Bounds);
        Assert.True(drawn.Height > 20 && box.Union(drawn) == box, $"the mark at {drawn} lies outside the title's box {box}");

        var (name, before) = (labels.Position.Y, root.Position.Y);
        ((IHeadLabel)title).Lift(30);
        Assert.Equal(labels.Position.Y - name, root.Position.Y - before, 3);
        Assert.True(labels.Position.Y > name);

        Rect Box(Bounds bounds)
        {
            var (low, high) = (ui.WorldToScreen(bounds.Min).XY, ui.WorldToScreen(bounds.Max).XY);
            return Rect.FromCorners(Vector2.Min(low, high), Vector2.Max(low, high));
        }
    }

    /// <summary>
    /// A lower window makes a unit of the titles' layer other than a pixel. A name that rises over a nearer one to just beneath
    /// a panel, its move made in whole units, still keeps the panel's margin, and stays off the name that it rose over.
    /// </summary>
    [Fact]
    public void ANameRisenToJustBeneathAPanelKeepsItsMarginOnceMovedInWholeUnits()
    {
        var root = labels.Find("LblName")!.Get<Text>()!.Canvas!.Root;
        root.Node.Add<CanvasScaler>().MatchHeight = 1;
        Screen.SetResolution(1280, 420);
        Frames();
        var camera = Camera.Main!;
        (camera.Node.Position, camera.Node.Rotation) = (new Vector3(Home + 3, 0, Home - 10), Quaternion.Identity);
        var nearer = Monster(2, 3, 2.6f);
        FramesUntil(() => nearer.model is not null);
        var other = nearer.headTitleComp!;
        other.Init(nearer, 1, initVisible: true);
        other.UpdateName("Wolf", null, null);
        wolf.SetPosition(Home + 3.2f, Home + 3);
        var ui = LogicManager.UiCamera!;

        Place();
        Assert.True(other.Measure(ui, out var below));
        Assert.True(title.Measure(ui, out var risen));
        Assert.True(risen.Y >= below.YMax, $"{risen} did not rise over {below}");
        // A panel whose margin begins just where the risen name would end, were it moved by pixels.
        var top = below.YMax + 2 + risen.Height;
        var panel = UiProps.Panel(Panel, 0, 0, 300, 20);
        for (var i = 0; i < 3; i++)
        {
            var box = HeadLabels.ScreenBox(panel.Rect, ui);
            var perPixel = panel.Rect.SizeDelta.Y / box.Height;
            panel.Rect.AnchoredPosition += new Vector2((risen.Center.X - box.Center.X) * perPixel, (top + HeadLabels.PanelMargin - box.Y) * perPixel);
        }
        HeadLabels.KeepClear(panel.Node);
        var kept = HeadLabels.ScreenBox(panel.Rect, ui).Grown(HeadLabels.PanelMargin);

        Place();
        Assert.True(other.Measure(ui, out below));
        Assert.True(title.Measure(ui, out risen), "the farther name hides");
        Assert.False(risen.Overlaps(kept), $"the name {risen} lies within {HeadLabels.PanelMargin} pixels of the panel {kept}");
        Assert.False(risen.Overlaps(below), $"the name {risen} lies on the nearer name {below}");

        void Place()
        {
            title.onUpdate();
            other.onUpdate();
            HeadLabels.Arrange();
        }
    }

    [Theory]
    [InlineData(1, "##..........")]
    [InlineData(3, "##.##.##....")]
    [InlineData(0, "##.##.##.##.")]
    public void ABubbleShowsAsOftenAsItIsTold(byte count, string halfSeconds)
    {
        wolf.Say("Grr", 1, 0.5f, count, 0);
        var bubble = LogicManager.TalkPanel!.Children[^1];
        Seconds(0.25f);
        foreach (var expected in halfSeconds)
        {
            Assert.Equal(expected == '#', bubble.Active);
            Seconds(0.5f);
        }
    }

    /// <summary>
    /// One who comes into view of a player at rest, named and speaking for the first time, takes a title and a bubble from the
    /// pools, whose canvases have kept room for them, as they do once the pools are filled: showing them allocates nothing. The
    /// wolf's name and line have drawn the glyphs first.
    /// </summary>
    [Fact]
    public void APooledTitleAndBubbleShowTheirFirstNameAndLineWithoutAllocating()
    {
        const string Line = "Has anyone seen what lives up on the Heights?";
        title.UpdateName("Wolf of the Heights", null, null);
        wolf.Say(Line + " " + Line, 1, 0, 1, 0);
        var newcomer = Monster(2, 1, 3);
        FramesUntil(() => newcomer.model is not null);
        var (newTitle, newBubble) = (newcomer.headTitleComp!, newcomer.GetTalkController(autoCreate: true)!);
        newTitle.Init(newcomer, 1, initVisible: true);
        Frames(3);
        foreach (var layer in new[] { LogicManager.HeadTitleTextsTrans!, LogicManager.TalkPanel! })
            layer.GetInParents<Canvas>()!.KeepRoomForAll();

        var before = GC.GetAllocatedBytesForCurrentThread();
        newTitle.UpdateName("Heights", null, null);
        newBubble.Say(Line, 1, 0, 1, 0);
        Frames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A line that the scripts pass for the first time shows in a pooled bubble with room for it, and allocates nothing.</summary>
    [Fact]
    public void ALineThatTheScriptsNeverPassedBeforeShowsInABubbleWithoutAllocating()
    {
        var say = (LuaFunction)Vm.Run("local n = 0 return function() n = n + 1 Export2Lua.ActorSay(1, ('Grr '):rep(n), 1, 0, 1, 0) end")!;
        say.Call();
        Frames(2);
        LogicManager.TalkPanel!.GetInParents<Canvas>()!.KeepRoomForAll();
        var text = LogicManager.TalkPanel.Children[^1].Find("oCenterPanel/oImgSay/oTextSay")!.Get<Text>()!;

        var before = GC.GetAllocatedBytesForCurrentThread();
        say.Call();
        Frames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Grr Grr ", text.Content);
    }

    [Fact]
    public void TheScriptsMakeAnActorSaySomething()
    {
        Vm.Run("Export2Lua.ActorSay(4242, 'Nobody', 1, 0, 1, 0) Export2Lua.ActorSay(1, 'Grr', 1, 0, 1, 0)");
        Frames();

        var bubble = LogicManager.TalkPanel!.Children[^1];
        Assert.True(bubble.Active);
        Assert.Equal("Grr", bubble.Find("oCenterPanel/oImgSay/oTextSay")!.Get<Text>()!.Content);
    }

    [Fact]
    public void ABubbleWrapsItsTextAndRidesOnTheTitle()
    {
        wolf.Say(string.Concat(Enumerable.Repeat("Grr ", 90)), 1, 0, 1, 0);
        var center = LogicManager.TalkPanel!.Children[^1].Find("oCenterPanel")!;
        var text = center.Find("oImgSay/oTextSay")!.Rect!.Size;
        Assert.InRange(text.X, 300, 360);
        Assert.True(text.Y > 100, $"a long speech takes {text.Y} units: it does not wrap");
        Assert.Equal(text + new Vector2(30, 18), center.Find("oImgSay")!.Rect!.Size);

        title.UpdateName("Wolf", "Pack", null);
        Assert.Equal(new Vector2(53, 42), center.Rect!.AnchoredPosition);
    }

    /// <summary>A window made lower while a bubble shows raises its letters; the bubble grows round them.</summary>
    [Fact]
    public void ABubbleHoldsItsLinesWhenALowerWindowRaisesThem()
    {
        LogicManager.TalkPanel!.Get<Canvas>()!.Root.Node.Add<CanvasScaler>().MatchHeight = 1;
        wolf.Say(string.Concat(Enumerable.Repeat("Grr ", 30)), 1, 0, 1, 0);
        Frames();
        var say = LogicManager.TalkPanel.Children[^1].Find("oCenterPanel/oImgSay")!;
        var text = say.Find("oTextSay")!.Get<Text>()!;
        var before = text.PreferredHeight;

        Screen.SetResolution(1280, 420);
        Frames();

        Assert.True(text.PreferredHeight > before);
        Assert.Equal(new Vector2(MathF.Min(text.PreferredWidth, 360), text.PreferredHeight), text.Rect.Size);
        Assert.Equal(text.Rect.Size + new Vector2(30, 18), say.Rect!.Size);
    }

    /// <summary>In the middle; by the right and the left edge; below a camera that looks up, the bubble by the top edge.</summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(8.5f, 5, 0)]
    [InlineData(-8.5f, 5, 0)]
    [InlineData(0, 1.2f, -3)]
    public void AWholeBubbleStaysOnTheScreenWhereverItsSpeakerStandsInView(float x, float z, float cameraHeight)
    {
        var camera = Camera.Main!;
        (camera.Node.Position, camera.Node.Rotation) = (new Vector3(Home, cameraHeight, Home - 10), Quaternion.Identity);
        wolf.Say(string.Concat(Enumerable.Repeat("Grr ", 40)), 10, 0, 1, 0);
        wolf.SetPosition(Home + x, Home + z);
        wolf.OnLateUpdate(0);

        var background = LogicManager.TalkPanel!.Children[^1].Find("oCenterPanel/oImgSay")!.Rect!;
        var ui = LogicManager.UiCamera!;
        var (low, high) = (ui.WorldToScreen(background.WorldCorner(0)).XY, ui.WorldToScreen(background.WorldCorner(2)).XY);
        Assert.True(Hud.IsInView(wolf.GetPositon()));
        Assert.True(low.X >= 0 && low.Y >= 0 && high.X <= Screen.Width && high.Y <= Screen.Height,
            $"the bubble spans {low} to {high} of a screen {Screen.Width} by {Screen.Height}");
    }

    /// <summary>
    /// A speaker held by the left side of the screen is told a longer line between two frames' late steps, as a line from the
    /// network arrives in a frame's updates: the frame that draws it places the widened bubble and makes room for it, so that
    /// what it draws lies whole on the screen and off the name beneath. Read before that frame's late step, it stood widened
    /// in place, half off the side.
    /// </summary>
    [Fact]
    public void ABubbleWidenedAfterTheLabelsWereArrangedIsArrangedAgainInTheFrameThatDrawsIt()
    {
        var camera = Camera.Main!;
        (camera.Node.Position, camera.Node.Rotation) = (new Vector3(Home, 0, Home - 10), Quaternion.Identity);
        wolf.SetPosition(Home - 8.5f, Home + 5);
        // The follow camera's late step: heads placed against the moved camera, then room made between them.
        new Node("Late step").Add<LateUpdateComponent>().OnUpdateHandle = () =>
        {
            ActorMgr.LateUpdateActor(Time.Now);
            HeadLabels.Arrange();
        };
        wolf.Say("Grr", 60, 0, 1, 0);
        Frames(2);
        var bubble = wolf.GetTalkController(autoCreate: false)!;
        var ui = LogicManager.UiCamera!;
        Assert.True(bubble.Measure(ui, out var narrow));

        var told = false;
        new Node("Network").Add<UpdateComponent>().OnUpdateHandle = () =>
        {
            if (!told)
                wolf.Say(string.Concat(Enumerable.Repeat("Grr ", 12)), 60, 0, 1, 0);
            told = true;
        };
        var drawn = new List<Rect>();
        Routine.Run(Drawn());
        Frames();

        Assert.True(bubble.Measure(ui, out var wide) && wide.Width > narrow.Width * 2, $"the bubble is {wide}, first {narrow}");
        Assert.Contains(wide, drawn);
        Assert.True(wide.X >= 0 && wide.XMax <= Screen.Width, $"the widened bubble {wide} is drawn across a side of the screen");
        Assert.True(title.Measure(ui, out var name));
        Assert.False(wide.Overlaps(name), $"the widened bubble {wide} lies on the name {name}");

        IEnumerator<object?> Drawn()
        {
            yield return Wait.EndOfFrame;
            HeadLabels.ShownBoxes(drawn);
        }
    }

    /// <summary>
    /// A script's late hook runs after the follow camera has placed the heads: there it moves a panel that labels keep clear of
    /// over the wolf's name, as the HUD lays itself out again after a resize, or the wolf's bubble is told a longer line that
    /// widens it over a panel beside it. The frame that draws it shows every label clear of the panels and of each other;
    /// arranged before the hook ran, the name was drawn beneath the panel, and the bubble across it.
    /// </summary>
    [Theory]
    [InlineData("a panel moved over the name")]
    [InlineData("the bubble widened over a panel")]
    public void WhatALateHookChangesIsArrangedInTheFrameThatDrawsIt(string change)
    {
        var camera = Camera.Main!;
        (camera.Node.Position, camera.Node.Rotation) = (new Vector3(Home, 0, Home - 10), Quaternion.Identity);
        wolf.SetPosition(Home + 3, Home + 3);
        Assert.NotNull(LogicManager.FollowCamera);
        var ui = LogicManager.UiCamera!;
        wolf.Say("Grr", 60, 0, 1, 0);
        var bubble = wolf.GetTalkController(autoCreate: false)!;
        var panel = UiProps.Panel(Panel, 0, 0, 120, 16);
        HeadLabels.KeepClear(panel.Node);
        Action? hook = null;
        new Node("Script").Add<LateUpdateComponent>().OnUpdateHandle = () =>
        {
            hook?.Invoke();
            hook = null;
        };
        Frames(2);
        Assert.True(title.Measure(ui, out var name));
        Assert.True(bubble.Measure(ui, out var said));
        if (change == "a panel moved over the name")
            hook = () => Cover(panel.Rect, name);
        else
        {
            // Beside the speaker's bubble and name, at the bubble's height, clear of both.
            Cover(panel.Rect, new Rect(MathF.Max(said.XMax, name.XMax) + 20, said.Y, 120, said.Height));
            Frames();
            Assert.True(bubble.Measure(ui, out var still) && still == said, $"the bubble moved from {said} to {still} before it widened");
            hook = () => wolf.Say(string.Concat(Enumerable.Repeat("Grr ", 12)), 60, 0, 1, 0);
        }
        var before = HeadLabels.ScreenBox(panel.Rect, ui);
        var (labels, panels) = (new List<Rect>(), new List<Rect>());
        Routine.Run(Drawn());
        Frames();

        var moved = Assert.Single(panels, box => box.Overlaps(before.Grown(1)) || box.Overlaps(name));
        Assert.True(title.Measure(ui, out var drawnName), $"{change}: the name hid");
        Assert.True(bubble.Measure(ui, out var drawnBubble), $"{change}: the bubble hid");
        Assert.True(labels.Contains(drawnName) && labels.Contains(drawnBubble), change);
        if (change != "a panel moved over the name")
            Assert.True(drawnBubble.Width > said.Width * 2, $"the bubble {drawnBubble} did not widen from {said}");
        for (var i = 0; i < labels.Count; i++)
        {
            Assert.False(moved.Grown(HeadLabels.PanelMargin).Overlaps(labels[i]), $"{change}: {labels[i]} is drawn under the panel {moved}");
            for (var j = i + 1; j < labels.Count; j++)
                Assert.False(labels[i].Overlaps(labels[j]), $"{change}: {labels[i]} is drawn on {labels[j]}");
        }

        IEnumerator<object?> Drawn()
        {
            yield return Wait.EndOfFrame;
            HeadLabels.ShownBoxes(labels);
            HeadLabels.PanelBoxes(panels);
        }

        void Cover(UiRect rect, Rect target)
        {
            // The panel's units are not pixels, and its anchor is not its middle: a few steps bring its middle onto the target's.
            for (var i = 0; i < 3; i++)
            {
                var box = HeadLabels.ScreenBox(rect, ui);
                var perPixel = rect.SizeDelta.Y / box.Height;
                rect.AnchoredPosition += (target.Center - box.Center) * perPixel;
            }
        }
    }

    /// <summary>
    /// A wolf that has had its say walks on, and a script's late hook, after the heads were placed, has it speak again: the
    /// bubble stood where it last showed, and was drawn there, away from the wolf, for a frame. It shows from the frame that
    /// places it, over the wolf's name.
    /// </summary>
    [Fact]
    public void ABubbleToldInALateHookShowsFromTheFrameThatPlacesIt()
    {
        var camera = Camera.Main!;
        (camera.Node.Position, camera.Node.Rotation) = (new Vector3(Home, 0, Home - 10), Quaternion.Identity);
        wolf.SetPosition(Home - 3, Home + 3);
        Assert.NotNull(LogicManager.FollowCamera);
        wolf.Say("Grr", 0.2f, 0, 1, 0);
        Seconds(0.5f);
        wolf.SetPosition(Home + 3, Home + 3);
        Frames();
        var told = false;
        new Node("Script").Add<LateUpdateComponent>().OnUpdateHandle = () =>
        {
            if (!told)
                wolf.Say("Grr grr", 10, 0, 1, 0);
            told = true;
        };
        var bubble = wolf.GetTalkController(autoCreate: false)!;
        var ui = LogicManager.UiCamera!;
        var frames = new List<(bool Shown, Rect Box, Rect Name)>();
        Routine.Run(Drawn());
        Frames(2);

        Assert.Equal(2, frames.Count);
        Assert.True(frames[1].Shown, "the bubble never showed");
        foreach (var (shown, box, name) in frames)
        {
            Assert.True(!shown || (box.X <= name.Center.X && name.Center.X <= box.XMax && box.Y >= name.Y),
                $"the bubble {box} is drawn away from the name {name}");
        }

        IEnumerator<object?> Drawn()
        {
            for (var i = 0; i < 2; i++)
            {
                yield return Wait.EndOfFrame;
                var shown = bubble.Measure(ui, out var box);
                Assert.True(title.Measure(ui, out var name));
                frames.Add((shown, box, name));
            }
        }
    }

    /// <summary>
    /// A figure that a cutscene made is stepped by the cutscene's player among the frame's updates, and the camera moves later,
    /// in the late phase. Its title stands over its head as the moved camera sees it; placed in the update, it trailed a frame.
    /// </summary>
    [Fact]
    public void ACutsceneFiguresTitleIsPlacedAgainstTheCameraOfItsFrame()
    {
        var camera = Camera.Main!;
        (camera.Node.Position, camera.Node.Rotation) = (new Vector3(Home, 0, Home - 10), Quaternion.Identity);
        wolf.SetPosition(Home + 3, Home + 3);
        var record = new PlotEvent();
        record.Complete();
        var member = new Node("Cast member").Add<CastMember>();
        member.Bind(null!, record);
        member.Play(wolf);
        new Node("Cutscene player").Add<UpdateComponent>().OnUpdateHandle = member.OnUpdate;
        // The camera pans as a cutscene's camera does, in the late phase.
        new Node("Camera").Add<LateUpdateComponent>().OnUpdateHandle = () => camera.Node.Position += new Vector3(0.2f, 0, 0);
        var missed = new List<float>();
        Routine.Run(Drawn());
        Frames(3);

        Assert.Equal(3, missed.Count);
        Assert.All(missed, pixels => Assert.InRange(pixels, 0, 1.5f));

        IEnumerator<object?> Drawn()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return Wait.EndOfFrame;
                var head = camera.WorldToScreen(wolf.GetPositon() + title.GetOffset()).XY;
                missed.Add(Vector2.Distance(head, LogicManager.UiCamera!.WorldToScreen(labels.Position).XY));
            }
        }
    }

    sealed class CastMember : PlotEventCharacterLoad
    {
        public void Play(CustomActor actor) => Take(actor);
    }

    static Vector2 Place(Node part, string name) => part.Find(name)!.Rect!.AnchoredPosition;
}
