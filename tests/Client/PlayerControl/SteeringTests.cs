/*
 * Checks how the local player answers the joystick, walls, move limits, jumps, configured
 * animations and transformations. The constructor enters the world, where the player stands at
 * (10, 10); a test then sets the stick with Steer, lets frames pass, and compares the player's
 * position and state with what is expected. Packets() yields what was sent since it was last read,
 * so the order of those calls matters.
 */
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Tests.Client.PlayerControl;

public sealed class SteeringTests : LocalPlayerTest
{
    public SteeringTests() => Enter();

    [Fact]
    public void TheJoystickAimsASecondAheadAndReportsOnlyRealTurns()
    {
        Steer(0, 0.2f, tilt: 0.45f);
        Assert.Empty(Packets());
        Steer(0, 0.3f);
        Steer(29, 0.1f);
        // Positions are sent in hundredths: from (10, 10) the run aims at (10, 15), one second
        // ahead at 5 units a second.
        Assert.Equal(["begin 1000 1000 1000 1500 7"], Packets());
        // Two degrees more are reported although 29 were not, because the turn is measured from
        // the heading last sent, 0.
        Steer(31, 0.1f);
        User.actorController.JoyStickStop();
        Frames(2);
        Assert.Equal(["change", "end"], Packets().Select(packet => packet.Split()[0]));
    }

    /// <summary>
    /// The joystick held one way runs the character at its speed whatever the frames: one that passes a corner of the run walks
    /// the rest of its time on the next leg.
    /// </summary>
    [Theory]
    [InlineData(new[] { FrameTime })]
    [InlineData(new[] { 0.3f })]
    [InlineData(new[] { 0.12f, 0.33f, 0.2f, 0.29f, 0.07f, 0.25f })]
    public void AHeldRunKeepsItsSpeedInLongAndUnevenFrames(float[] frameTimes)
    {
        Steer(0, 0.5f);
        var (from, since) = (User.GetPositon(), Time.Now);
        for (var frame = 0; Time.Now - since < 4; frame++)
            Frames(1, frameTimes[frame % frameTimes.Length]);

        // Frames of 0.3 s overshoot the 4 s and end at 4.2 s, so the distance is divided by the
        // time that really passed.
        var speed = Vector3.Distance(from, User.GetPositon()) / (Time.Now - since);
        Assert.Equal(User.Speed, speed, User.Speed / 100);
    }

    /// <summary>A camera that looks down steeply, straight down too, leaves the stick's way on the ground as long as it is.</summary>
    [Theory]
    [InlineData(35, 0, 0, 1)]
    [InlineData(70, 0, 0, 1)]
    [InlineData(70, 90, 1, 0)]
    [InlineData(90, 0, 0, 1)]
    public void TheStickRunsTheWayTheCameraFacesHoweverFarItLooksDown(float pitch, float yaw, float x, float z)
    {
        // At a pitch of 90 the camera's forward has no part along the ground, so the heading must
        // come from the rest of its rotation; a yaw of 90 turns a forward push into +X.
        new Node("Main Camera") { Tag = Camera.MainTag, Euler = new(pitch, yaw, 0) }.Add<Camera>();
        Steer(0, 0.5f);
        var (from, since) = (User.GetPositon(), Time.Now);
        Seconds(1);

        var way = (User.GetPositon() - from) / (Time.Now - since);
        AssertNear(new Vector3(x, 0, z) * User.Speed, way with { Y = 0 }, User.Speed / 100);
    }

    [Fact]
    public void SteeringAllocatesNothingFromFrameToFrame()
    {
        // A second of running first gets one-time allocations out of the way; the loop then calls
        // the player's own update, leaving out the rest of the frame.
        Steer(0, 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 0; step < 8; step++)
            User.OnUpdate(Time.Now);
        Assert.True(User.IsMoving());
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void TheCharacterSlidesAlongWallsAndNeverIntoThem()
    {
        User.SetPosition(WallX - 1, 3);
        // Free running would cover about 7 units on each axis in 2 s; the wall stops X after 1,
        // while Z goes on.
        Steer(45, 2);
        Assert.InRange(User.GetPositon().Z, 6, 14);

        var random = new Random(1);
        for (var step = 0; step < 3000; step++)
        {
            if (step % 25 == 0)
                Steer(random.Next(40, 230), 0);
            Frames();
            Assert.False(Managers.Logic.MateScene.IsBlock(User.GetPlanePositon()), $"at {User.GetPositon()}");
            Assert.InRange(User.GetPositon().X, 0, WallX);
            Assert.InRange(User.GetPositon().Z, 0, 40);
        }
    }

    [Fact]
    public void AMoveLimitHoldsUntilTheSceneChanges()
    {
        User.SetPlayerMoveLimit(2, 3);
        Steer(0, 2);
        // Two seconds of running would reach 20, but the limit of 3 from the start at 10 stops it
        // just below 13.
        Assert.InRange(User.GetPositon().Z, 12.8f, 12.999f);
        User.OnSwitchScene(1, 1);
        User.OnReadyForRun();
        Steer(0, 1);
        Assert.True(User.GetPositon().Z > 16);
    }

    [Fact]
    public void WithoutControlOnlyPathsMoveTheCharacter()
    {
        User.SetControlEnabled(false);
        Steer(0, 0.5f);
        AssertAt(10, 10, User);
        WalkTo(12, 10);
        Seconds(1);
        AssertAt(12, 10, User);
    }

    [Theory]
    [InlineData(10, 16)]
    [InlineData(26, WallX - 0.5f)]
    [InlineData(28, 28)]
    public void AJumpStopsShortOfAWall(float from, float to)
    {
        User.SetPosition(from, 5.5f);
        User.SetDirection(Vector3.Right, immediately: true);
        Assert.Equal(from != to, User.SelfJump());
        Seconds(2);
        AssertAt(to, 5.5f, User);
        Assert.Equal(from != to ? 1 : 0, Packets().Length);

        // Only a jump that took place starts the cooldown.
        User.SetDirection(Vector3.Forward, immediately: true);
        // Facing along the wall there is room, so only the cooldown can refuse: it does 2 s after
        // the jump from 10, and does not after the refused one at 28.
        Assert.Equal(from == to, User.SelfJump());
    }

    [Fact]
    public void AConfigAnimationEndsAtItsBoneAndSaysSo()
    {
        User.SetPosition(3.5f, 36.5f);
        Seconds(0.5f);
        Assert.True(User.isConfigAnim);
        Assert.Equal("effect1", User.actorController.MainCameraTarget.Parent!.Name);
        Seconds(0.6f);
        AssertAt(4.5f, 36.5f, User);
        Assert.Equal(User.TF, User.actorController.MainCameraTarget.Parent);
        Assert.Equal("07010000000400000024000000", Packets()[^1]);
        Assert.True(User.CanMove());
    }

    [Fact]
    public void ATransformationIsSentOnceAndStartsBothCooldowns()
    {
        Assert.False(User.SelfChangeShow(isAutoChange: false));
        Vm.Run($"Export2Lua.SetChangeShowId({Jelly})");
        Assert.True(User.SelfChangeShow(isAutoChange: false));
        Assert.False(User.SelfChangeShow(isAutoChange: false));
        Assert.Equal((Time.Now + 15, Time.Now + 45), (User.nChangeShowCD, User.nChangeShowWaitCD));
        Assert.EndsWith("65000000", Assert.Single(Packets()));
        FramesUntil(() => User.bChangeModel);

        Vm.Run("Export2Lua.SetChangeShowId(0)");
        Assert.Equal((0, false), (User.nChangeShowWaitCD, User.bOpenChangeShow));
    }
}
