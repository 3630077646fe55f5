/*
 * Feeds synthetic keys, wheel notches, mouse moves and fingers to the player's controls and checks
 * what comes out of them. Keys end as held controls and a joystick direction in Controller, drags
 * and notches as a turned or zoomed camera, and presses as clicks on the scene or on colliders in
 * it. Input put into InputQueue is followed by Frames or Seconds before the result is read. Many
 * cases are about who owns the input: a text field, a window, a panel or the scene.
 */
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Physics;
using Velmorand.Engine.Ui;
using Velmorand.Tests.Engine.Ui;
using static Velmorand.Client.PlayerControl.Control;

namespace Velmorand.Tests.Client.PlayerControl;

public sealed class InputTests : ControlTest
{
    /// <summary>
    /// A screen point where the tests expect bare scene: a press here belongs to the camera or the
    /// world unless a test puts a window or a button over it.
    /// </summary>
    static readonly Vector2 OpenSpace = new(700, 450);

    TouchControl Touches => Player.TF.Get<TouchControl>()!;

    [Fact]
    public void DirectionKeysSteerInTheFrameInWhichTheyArrive()
    {
        // W adds +z and Right adds +x, although they belong to different sets of direction keys.
        // The sum (1, 0, 1) is normalised, so a diagonal steers no harder than a single key does.
        InputQueue.Key(Key.W, true);
        InputQueue.Key(Key.Right, true);
        Frames();
        Assert.True(Controller.IsKeyDown(EControl.eJoyMove));
        AssertNear(new Vector3(1, 0, 1).Normalized, Controller.JoyDesMovePos);

        // No key-up is queued for either key: losing the focus alone has to let go of them, or the
        // character would walk on while the window is in the background.
        InputQueue.FocusLost();
        Frames();
        Assert.False(Controller.IsKeyDown(EControl.eJoyMove));
    }

    [Fact]
    public void ATextFieldReleasesHeldKeysAndKeepsNewOnes()
    {
        // With attack control off, the held key is still reported as down. That makes its absence
        // after the focus the doing of the text field.
        Player.SetAttackControlEnabled(false);
        InputQueue.Key(Key.W, true);
        InputQueue.Key(Key.D3, true);
        Frames();
        Assert.True(Controller.IsKeyDown(EControl.eSkill2));

        // W and D3 are still held when the field takes the focus, and have to be let go of. J
        // arrives afterwards and belongs to the text, so it must not press eSkillJump.
        new Node("Chat", LogicManager.Canvas).Add<InputField>().Focus();
        InputQueue.Key(Key.J, true);
        Frames();
        Assert.DoesNotContain([EControl.eJoyMove, EControl.eSkill2, EControl.eSkillJump], Controller.IsKeyDown);
    }

    /// <summary>A key that was held when the buttons changed lets go of the one that it pressed.</summary>
    [Fact]
    public void WhileTransformedTheFirstSkillKeysPressTheButtonsInTheirPlaces()
    {
        Controller.SetShowState(true);
        // D3 otherwise stands for eSkill2. In this state it presses eSkill8 instead, while D5
        // keeps its usual eSkill4.
        InputQueue.Key(Key.D3, true);
        InputQueue.Key(Key.D5, true);
        Frames();
        Assert.Equal([true, true, false], [Controller.IsKeyDown(EControl.eSkill8), Controller.IsKeyDown(EControl.eSkill4),
            Controller.IsKeyDown(EControl.eSkill2)]);

        Controller.SetShowState(false);
        // The key comes up when D3 means eSkill2 again. Releasing by the current meaning would
        // leave eSkill8 stuck down, so the release has to find the control that the press went to.
        InputQueue.Key(Key.D3, false);
        InputQueue.Key(Key.D2, true);
        Frames();
        Assert.Equal([false, true, false], [Controller.IsKeyDown(EControl.eSkill8), Controller.IsKeyDown(EControl.eSkill1),
            Controller.IsKeyDown(EControl.eSkill2)]);
    }

    [Fact]
    public void TheLatestAttackKeyWinsAndOfSimultaneousOnesTheLowest()
    {
        // Both go down in the same frame, so the order of the two calls does not count and the
        // lower, eSkill5, wins.
        Controller.SetKeyDown(EControl.eSkill6);
        Controller.SetKeyDown(EControl.eSkill5);
        Assert.Equal(EControl.eSkill5, Controller.GetLastInputAttackKey());
        Frames();
        // eSkill9 is now the newest. The repeated call for eSkill5, which is already down, must
        // not renew its time: the two would then be simultaneous, and the lower would win again.
        Controller.SetKeyDown(EControl.eSkill9);
        Controller.SetKeyDown(EControl.eSkill5);
        Assert.Equal(EControl.eSkill9, Controller.GetLastInputAttackKey());

        // Switching attack control off hides the held keys from the query. The scene's event after
        // it really releases them, and also brings the new map's name.
        Player.SetAttackControlEnabled(false);
        Assert.Equal(EControl.eNone, Controller.GetLastInputAttackKey());
        Managers.Event.FireEvent(EventName.OnSceneReady, null, new SceneEventArgs(1, 2));
        Assert.False(Controller.IsKeyDown(EControl.eSkill9));
        Assert.Equal("Cinder Heights", Widget("oMapName").Get<Text>()!.Content);
    }

    /// <summary>
    /// The finger lands at x 150 and ends at 900. A fixed ring stays where the finger landed, at
    /// 150; a dynamic one is drawn along as far as 526 and no further.
    /// </summary>
    [Theory]
    [InlineData(false, 150)]
    [InlineData(true, 640 - 114)]
    public void TheJoystickJumpsToTheFingerAndMayFollowItThroughTheLeftHalf(bool dynamic, float ringX)
    {
        Managers.Setting.stick_dynamic = dynamic;
        // Taken before the touch, because the ring leaves this place for the finger and has to be
        // back here after the release.
        var rest = ScreenPointOf("oJoyBorder");
        Finger(4, TouchPhase.Began, new(150, 200));
        // The direction is the finger's offset from the ring over 50, with up on the screen as +z:
        // 25 pixels up give 0.5. The offset is cut at 80 pixels, so the far move below gives 80 /
        // 50 = 1.6 whether or not the ring has followed.
        Finger(4, TouchPhase.Moved, new(150, 225));
        AssertNear(new(0, 0, 0.5f), Controller.JoyDesMovePos, 0.01f);

        Finger(4, TouchPhase.Moved, new(900, 200));
        AssertNear(new(80f / 50, 0, 0), Controller.JoyDesMovePos, 0.01f);
        Assert.Equal(ringX, ScreenPointOf("oJoyBorder").X, 0.1f);

        Finger(4, TouchPhase.Ended, new(900, 200));
        Frames();
        Assert.False(Controller.IsKeyDown(EControl.eJoyMove));
        Assert.False(Player.IsMoving());
        Assert.Equal(rest.X, ScreenPointOf("oJoyBorder").X, 0.1f);
    }

    /// <summary>
    /// A drag of 128 pixels to the side turns the camera by 36 degrees; the 100 pixels downwards
    /// must not add to that. A drag that begins on the joystick's ground or on a panel leaves the
    /// camera alone, even where it runs out over the scene.
    /// </summary>
    [Theory]
    [InlineData(700, 450, 36, false)]
    [InlineData(700, 450, 36, true)] // The release brings the last half of the way.
    [InlineData(500, 300, 0, false)] // The joystick's quarter.
    [InlineData(200, 680, 0, false)] // The head panel.
    public void ADragOverTheSceneTurnsTheCamera(float x, float y, float degrees, bool endsFurther)
    {
        var before = Controller.MainCamera!.Node.Euler.Y;
        var (start, end) = (new Vector2(x, y), new Vector2(x + 128, y - 100));
        Finger(0, TouchPhase.Began, start);
        Finger(0, TouchPhase.Moved, endsFurther ? (start + end) / 2 : end);
        Finger(0, TouchPhase.Ended, end);
        // The turn is eased, so it is measured only after it has had time to settle.
        Seconds(2);
        Assert.Equal(degrees, Scalar.AngleBetween(before, Controller.MainCamera.Node.Euler.Y), 0.5f);
    }

    [Fact]
    public void APinchZoomsByItsChangeAndIsNoClick()
    {
        List<string> events = [];
        Touches.OnTouchZoom += step => events.Add($"{step:0.00}");
        Touches.OnTouchZoomCancel += () => events.Add("end");
        Touches.OnClick += (_, _) => events.Add("click");

        Finger(1, TouchPhase.Began, OpenSpace);
        Finger(2, TouchPhase.Began, OpenSpace + new Vector2(100, 0));
        // The spread starts at 100. The change to 100.9 is too small to report and does not move
        // the base: 150 is measured from 100 and gives 0.50, where a base of 100.9 would give
        // 0.49. Going back to 130 gives -0.20. Lifting both fingers ends the gesture once.
        foreach (var spread in new[] { 100.9f, 150, 130 })
            Finger(2, TouchPhase.Moved, OpenSpace + new Vector2(spread, 0));
        Finger(2, TouchPhase.Ended, OpenSpace + new Vector2(130, 0));
        Finger(1, TouchPhase.Ended, OpenSpace);
        Assert.Equal(["0.50", "-0.20", "end"], events);

        // The camera takes one step in for the whole gesture.
        Seconds(2);
        Assert.Equal(CameraViewLevel.eShowBody, LogicManager.nViewDisLevel);
    }

    [Fact]
    public void TheWheelMovesInOnTheCharacterButNotWhileItIsSteered()
    {
        InputQueue.Wheel(new(0, 1));
        Seconds(2);
        Assert.Equal(CameraViewLevel.eShowBody, LogicManager.nViewDisLevel);
        InputQueue.Wheel(new(0, -1));
        Seconds(2);
        Assert.Equal(CameraViewLevel.eNormal, LogicManager.nViewDisLevel);

        // The view is back at eNormal here, so a notch that got through while W is held would show
        // as eShowBody.
        InputQueue.Key(Key.W, true);
        Frames();
        InputQueue.Wheel(new(0, 1));
        Seconds(1);
        Assert.Equal(CameraViewLevel.eNormal, LogicManager.nViewDisLevel);
    }

    /// <summary>
    /// A notch is one step, however long the frames: where the view arrives within the run-out that follows the notch's end,
    /// the run-out takes no second step. Fast-forwarded, one frame may hold the whole move.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(8, 0.1f)]
    [InlineData(8, 0.3f)]
    public void ANotchStepsOnceInLongFrames(float speed, float frame)
    {
        Time.Speed = speed;
        // The first notch in and the first one out each leave a further level free in their
        // direction, so a second step would show in the level reached. Each notch starts from
        // where the one before it ended.
        foreach (var (notch, level) in new[] { (1, CameraViewLevel.eShowBody), (1, CameraViewLevel.eHalfBody), (-1, CameraViewLevel.eShowBody), (-1, CameraViewLevel.eNormal) })
        {
            InputQueue.Wheel(new(0, notch));
            Frames(8, frame);
            Assert.Equal(level, LogicManager.nViewDisLevel);
        }
    }

    /// <summary>The wheel over an open window scrolls it where it scrolls and never moves the camera behind it.</summary>
    [Fact]
    public void TheWheelOverAWindowIsTheWindowsAndNotTheCameras()
    {
        var ui = LogicManager.UiCamera!;
        var window = UiProps.Panel(LogicManager.Canvas!, 0, 0, 300, 300).Node;
        // Moves the window over OpenSpace while keeping its depth: the screen point is turned back
        // into a world position with the z that the window already has on the screen.
        window.Position = ui.ScreenToWorld(new(OpenSpace, ui.WorldToScreen(window.Position).Z));
        var list = UiProps.Scroller(window, 300, 100);
        list.Content!.SizeDelta = new Vector2(300, 400);
        var rect = UiRect.Of(window);
        // Opposite corners of the window on the screen. Points between them, at 0.8 and 0.1 of the
        // way, are sure to be over the window whatever the canvas scale.
        Vector2 low = ui.WorldToScreen(rect.WorldCorner(0)).XY, high = ui.WorldToScreen(rect.WorldCorner(2)).XY;
        InputQueue.MouseMove(Vector2.Lerp(low, high, 0.8f));
        InputQueue.Wheel(new(0, 1));
        Seconds(1);
        InputQueue.MouseMove(Vector2.Lerp(low, high, 0.1f));
        InputQueue.Wheel(new(0, -1));
        Seconds(1);
        Assert.Equal(CameraViewLevel.eNormal, LogicManager.nViewDisLevel);
        Assert.True(list.Content.AnchoredPosition.Y > 0, $"{list.Content.AnchoredPosition}");

        // The control case: with the window hidden, a notch at OpenSpace moves the camera, so it
        // was the window that held the others back.
        window.Active = false;
        InputQueue.MouseMove(OpenSpace);
        InputQueue.Wheel(new(0, 1));
        Seconds(2);
        Assert.Equal(CameraViewLevel.eShowBody, LogicManager.nViewDisLevel);
    }

    [Fact]
    public void OnlyAPressThatStaysPutOnTheSceneIsAClick()
    {
        List<Vector2> clicks = [];
        Touches.OnClick += (x, y) => clicks.Add(new(x, y));
        // Three presses that must not count come first: one on a panel, one released 11 pixels
        // away without a move in between, and one that begins on a panel and ends on the scene.
        // Only the last tap is left to be reported.
        Tap("oImgHead");
        Finger(0, TouchPhase.Began, OpenSpace);
        Finger(0, TouchPhase.Ended, OpenSpace + new Vector2(11, 0));
        Finger(0, TouchPhase.Began, ScreenPointOf("oImgHead"));
        Finger(0, TouchPhase.Moved, OpenSpace);
        Finger(0, TouchPhase.Ended, OpenSpace);
        Tap(OpenSpace);
        Assert.Equal([OpenSpace], clicks);

        // After this call the same tap is not reported as a click, so the count stays at one.
        Controller.ChangeRecmButton();
        Tap(OpenSpace);
        Assert.Single(clicks);
    }

    [Fact]
    public void AModelInAMenuHearsClicksThatOnlyIgnoredUiCovers()
    {
        var eye = Camera.Main!;
        var point = ScreenPointOf("oPosText");
        var ray = eye.ScreenToRay(point);
        var model = new Node("Model") { Position = ray.Origin + ray.Direction * 5 };
        model.Add<BoxCollider>();
        // The hat lies on the same ray 2 further away than the model, so the nearer collider does
        // not hide it. Being listed by name in Init, it is reported to the sub-handler by that
        // name.
        new Node("Hat", model) { LocalPosition = ray.Direction * 2 }.Add<BoxCollider>();
        List<string> heard = [];
        var mouse = model.Attach(new UISceneMouseComponent { OnMouseDownHandle = () => heard.Add("model") });
        mouse.OnMouseDownSubHandle = heard.Add;
        model.Attach(new MouseComponent { OnMouseDownHandle = () => heard.Add("actor") });

        // Over all three taps the model and its hat are heard once each. The actor's handler stays
        // silent throughout, since the point lies under UI and it has no list of UI to ignore.
        foreach (var ignored in new string[]?[] { null, ["minMapBg", "other"], ["minMapBg"] })
        {
            mouse.Init(eye, ignored, ["Hat"]);
            Tap(point);
        }
        Assert.Equal(["model", "Hat"], heard);
    }

    /// <summary>
    /// A press on an actor that is released where it began, or a finger's slip away, clicks it wherever the release lands; one
    /// dragged on to turn the camera does not: it opened the dialogue of whoever the drag began on.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(40, false)]
    [InlineData(300, false)]
    public void APressOnAnActorClicksItUnlessItIsDraggedOn(float dragged, bool clicks)
    {
        var ray = Camera.Main!.ScreenToRay(OpenSpace);
        var actor = new Node("Actor") { Position = ray.Origin + ray.Direction * 5 };
        actor.Add<BoxCollider>();
        var heard = 0;
        actor.Attach(new MouseComponent { OnMouseDownHandle = () => heard++ });

        Finger(0, TouchPhase.Began, OpenSpace);
        // The way is split into four equal moves, as a real drag arrives: 40 comes as 10, 20, 30
        // and 40 from the start. The limit lies somewhere between 8 and 40.
        for (var step = 1; step <= 4; step++)
            Finger(0, TouchPhase.Moved, OpenSpace + new Vector2(dragged * step / 4, 0));
        Finger(0, TouchPhase.Ended, OpenSpace + new Vector2(dragged, 0));
        Frames();

        Assert.Equal(clicks ? 1 : 0, heard);
    }

    [Fact]
    public void AButtonThatClosesItsWindowOnAClickDoesNotPassTheClickToWhatLiesBehind()
    {
        var eye = Camera.Main!;
        var ray = eye.ScreenToRay(OpenSpace);
        var model = new Node("Model") { Position = ray.Origin + ray.Direction * 5 };
        model.Add<BoxCollider>();
        List<string> heard = [];
        model.Attach(new UISceneMouseComponent { OnMouseDownHandle = () => heard.Add("model") }).Init(eye, null, null);
        model.Attach(new MouseComponent { OnMouseDownHandle = () => heard.Add("actor") });
        var ui = LogicManager.UiCamera!;
        var close = UiProps.Panel(Panel, 0, 0, 80, 80).Node;
        close.Position = ui.ScreenToWorld(new(OpenSpace, ui.WorldToScreen(Panel.Position).Z));
        // The handler hides the button during the very tap that hit it. A check for covering UI
        // made after that would find none, and the tap would fall through to the model and the
        // actor.
        close.Add<Button>().Clicked.Add(() => close.Active = false);

        Tap(OpenSpace);
        Assert.False(close.Active);
        Assert.Empty(heard);

        // With the window gone, the same tap reaches both.
        Tap(OpenSpace);
        Assert.Equal(["model", "actor"], heard);
    }
}
