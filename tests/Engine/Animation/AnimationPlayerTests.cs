/*
 * Drives an AnimationPlayer with small clips and checks the pose, the playing state and the events
 * heard. The constructor hangs a Bone below a root that holds the player and a Listener, and adds
 * the clips Walk and Idle. Tests start a clip, advance time by frames or apply the pose at once
 * with Sample, and then mostly read the bone's X to learn which clip acts and how far it is.
 */
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Tests.Engine.Animation;

public sealed class AnimationPlayerTests : EngineTest
{
    /// <summary>
    /// An eighth is exact in binary, so times add up without rounding.
    /// </summary>
    const float Step = 0.125f;

    readonly Node bone;
    readonly AnimationPlayer player;
    readonly Listener listener;

    public AnimationPlayerTests()
    {
        var root = new Node();
        bone = new Node("Bone", root);
        player = root.Add<AnimationPlayer>();
        listener = root.Add<Listener>();
        // Walk covers 8 units in one second, one per Step; Idle rests at 100, so X alone tells the
        // two apart.
        player.AddClip(Slide("Walk", 0, 8));
        player.AddClip(Slide("Idle", 100, 100, Wrap.Loop));
    }

    AnimationState Walk => player["Walk"]!;

    float X => bone.LocalPosition.X;

    /// <summary>
    /// Three keys of three numbers each; the middle one is the mean of the ends, which keeps the
    /// motion even.
    /// </summary>
    static AnimationClip Slide(string name, float from, float to, Wrap wrap = default, string path = "Bone") =>
        new(name, [new Track(path, Channel.Position, [0, 0.5f, 1], [from, 0, 0, (from + to) / 2, 0, 0, to, 0, 0])]) { Wrap = wrap };

    /// <summary>
    /// Ten frames make 1.25 seconds. A loop from 0 is then 0.25 into its second round, at 2; one
    /// played backwards from 1 is at time 0.75, at 6. At speed 0.2, time goes from 0.5 to 0.75 and
    /// passes neither event.
    /// </summary>
    [Theory]
    [InlineData(Wrap.Once, 1, 0, 8, false, "start end")]
    [InlineData(Wrap.Hold, 1, 0, 8, true, "start end")]
    [InlineData(Wrap.Loop, 1, 0, 2, true, "start start end")]
    [InlineData(Wrap.Once, -1, 1, 0, false, "end start")]
    [InlineData(Wrap.Loop, -1, 1, 6, true, "end end start")]
    [InlineData(Wrap.Hold, 0.2f, 0.5f, 6, true, "")]
    public void PlaybackFollowsWrapSpeedAndStartTime(Wrap wrap, float speed, float start, float x, bool playing, string events)
    {
        // The later event is added first, so the order heard cannot come from the order of adding.
        Walk.Clip.AddEvent(new AnimationEvent(1, "end"));
        Walk.Clip.AddEvent(new AnimationEvent(0, "start"));
        (Walk.Wrap, Walk.Speed, Walk.Time) = (wrap, speed, start);
        player.Play("Walk");

        Frames(10, Step);
        Assert.Equal(x, X, 1e-3f);
        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(events, string.Join(' ', listener.Heard));
    }

    [Fact]
    public void ACrossFadeBlendsThenStopsTheOldClipAndTheQueueFollows()
    {
        player.Play("Idle");
        player.CrossFade("Walk", 0.5f);
        player.Queue("Idle");

        Frames(2, Step);
        // Halfway through the fade both weigh the same: Idle at 100 and Walk at 2 give 51.
        Assert.Equal((100 + 2) / 2f, X, 1e-3f);
        Frames(2, Step);
        Assert.False(player.IsPlayingClip("Idle"));
        Frames(5, Step);
        // After 1.125 seconds Walk has run out and the queued Idle has taken over.
        Assert.Equal(100, X);
        Assert.False(player.Play("Missing"));
        Assert.True(player.IsPlayingClip("Idle"));
    }

    [Fact]
    public void RotationsBlendTheShortWayRound()
    {
        // The negated quaternion is the same rotation with the opposite sign. Blended without
        // regard to the sign, the bone would turn the long way instead of reaching 10, midway
        // between -10 and 30.
        var (left, right) = (Quaternion.FromEuler(0, -10, 0), -Quaternion.FromEuler(0, 30, 0));
        player.AddClip(new AnimationClip("Left", [new Track("Bone", Channel.Rotation, [0], [left.X, left.Y, left.Z, left.W])], 9));
        player.AddClip(new AnimationClip("Right", [new Track("Bone", Channel.Rotation, [0], [right.X, right.Y, right.Z, right.W])], 9));
        player.Play("Left");
        player.CrossFade("Right", 2 * Step);

        Frames(1, Step);
        Assert.Equal(10, bone.LocalEuler.Y, 0.01f);
    }

    [Fact]
    public void ANodeThatTheNextClipLeavesOutReturnsToRestAndOneThatArrivesLateIsBound()
    {
        // Set before the first Play, so this is the rest place to which the bone returns once
        // Flap, which moves only Wing, takes over.
        bone.LocalPosition = new Vector3(3, 0, 0);
        player.AddClip(Slide("Flap", 5, 5, path: "Wing"));
        player.Play("Idle");
        Frames();
        player.Play("Flap");
        Frames();
        Assert.Equal(3, X);

        var wing = new Node("Wing", player.Node);
        player.Play("Flap");
        player.Sample();
        Assert.Equal(5, wing.LocalPosition.X);
    }

    [Fact]
    public void AClipFirstPlayedLongAfterTheFirstBindsNothingNewAndStillFindsNodesThatCameMeanwhile()
    {
        // The same steps on a copy first, so that compiling them is not counted.
        var warm = player.Node.Copy().Get<AnimationPlayer>()!;
        warm.Play("Idle");
        warm.Sample();
        warm.Play("Walk");
        warm.Sample();

        player.AddClip(Slide("Flap", 5, 5, path: "Wing"));
        player.Play("Idle");
        player.Sample();
        var before = GC.GetAllocatedBytesForCurrentThread();
        player.Play("Walk");
        player.Sample();
        // The count is read before the assertion runs, so what Assert.Equal allocates stays out of
        // it.
        Assert.Equal((0L, 0f), (GC.GetAllocatedBytesForCurrentThread() - before, X));

        var wing = new Node("Wing", player.Node);
        player.Play("Flap");
        player.Sample();
        Assert.Equal(5, wing.LocalPosition.X);
    }

    [Fact]
    public void ACopyPlaysItsDefaultClipOnItsOwnNodesAtEachActivation()
    {
        player.DefaultClip = Walk.Clip;
        var copy = player.Node.Copy();
        Frames(4, Step);
        Assert.Equal((4, 0), (copy.Find("Bone")!.LocalPosition.X, X));

        copy.Active = false;
        copy.Active = true;
        Frames(1, Step);
        // Activation starts the clip anew: one step gives 1, where going on from before would give
        // 5.
        Assert.Equal(1, copy.Find("Bone")!.LocalPosition.X);
    }

    [Fact]
    public void AnEventMayRemoveTheClipThatFiredIt()
    {
        // Fires in the first step, while the player is still at work on the clip; the bone then
        // stays at 1.
        Walk.Clip.AddEvent(new AnimationEvent(Step, "remove", () => player.RemoveClip("Walk")));
        player.Play("Walk");

        Frames(4, Step);
        Assert.Equal((1, false), (X, player.IsPlaying));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AnUnseenPlayerKeepsTimeButLeavesThePoseAlone()
    {
        player.Culling = Culling.WhenVisible;
        player.Node.Add<MeshRenderer>().Mesh = Shapes.Box();
        player.Play("Walk");
        Frames(4, Step);
        // The first frame still poses the bone, at 1; after that only the time runs on, to 0.5.
        Assert.Equal((1, 0.5f), (X, Walk.Time));

        new Node { Position = new Vector3(0, 0, -5) }.Add<Camera>();
        Frames(2, Step);
        Assert.Equal(6, X);
    }

    /// <summary>Renderers hung below an unseen player, as a figure's parts and what it carries are, are found without allocating.</summary>
    [Fact]
    public void AnUnseenPlayerFindsTheRenderersThatCameBelowItWithoutAllocating()
    {
        player.Culling = Culling.WhenVisible;
        player.Node.Add<MeshRenderer>().Mesh = Shapes.Box();
        player.Play("Idle");
        // These frames spend the one-time costs, and the parts are made before the counting
        // starts, since making them allocates.
        Frames(16, Step);
        for (var part = 0; part < 8; part++)
            new Node($"Part{part}", player.Node).Add<MeshRenderer>().Mesh = Shapes.Box();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(16, Step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ClipsDriveRectanglesAndOpacity()
    {
        var image = bone.Add<Image>();
        player.AddClip(new AnimationClip("Float",
        [
            new Track("Bone", Channel.AnchoredPosition, [0, 1], [0, 0, 0, 80]),
            new Track("Bone", Channel.Opacity, [0, 1], [1, 0]),
        ]));
        player.Play("Float");

        Frames(2, Step);
        Assert.Equal((20, 0.75f), (bone.Rect!.AnchoredPosition.Y, image.Color.A));
    }

    sealed class Listener : Component, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = [];

        /// <summary>
        /// Running an Action given as the argument lets a test act on the player from inside the
        /// event.
        /// </summary>
        public void OnAnimationEvent(AnimationEvent animationEvent)
        {
            Heard.Add(animationEvent.Name);
            (animationEvent.Argument as Action)?.Invoke();
        }
    }
}
