/*
 * Checks what the user's character shows around itself: dust under its feet, effects that fly to
 * it and a camera turned by the gyroscope, and that all of it goes when the character does. Tests
 * call Enter before they use User, and a table row of their own is written before that. Effects
 * lists the emitters running on the stage, so tests can wait for one to appear or to end.
 */
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Physics;

namespace Velmorand.Tests.Client.PlayerControl;

public sealed class LocalPlayerShowTests : LocalPlayerTest
{
    static List<ParticleEmitter> Effects => Stage.FindComponents<ParticleEmitter>().FindAll(effect => effect.IsRunning);

    [Fact]
    public void EachFootRaisesDustOnceInACycle()
    {
        Table("scene/objectMaterialDesc", "MaterialID,footEffectId,smokeEffectId,SoundId", "u32,i32,i32,i32", $"2,0,{Glow},0");
        Enter();
        // The box is 1 high and centred half below the ground, so its top is level with
        // GroundHeight, where the character walks.
        var ground = new Node("Ground") { Layer = TerrainUtil.GroundLayer, Position = new(20, GroundHeight - 0.5f, 20) };
        ground.Add<BoxCollider>().Size = new(40, 1, 40);
        ground.Add<ObjectMaterialDesc>().MaterialID = 2;

        WalkTo(10, 21);
        Seconds(4);
        FramesUntil(() => Effects.Count >= 4);
        var spots = Effects.Select(dust => dust.Node.Position).OrderBy(spot => spot.Z);
        // Sorted by z the spots are in walking order, 0.12 to the right and left of the line x =
        // 10 in turn. A foot that raised dust twice would repeat its side.
        Assert.Equal([10.12, 9.88, 10.12, 9.88], spots.Select(spot => Math.Round(spot.X, 2)));
    }

    [Fact]
    public void AnEffectFliesInOnlyFromMoreThanAStepAway()
    {
        Enter();
        // This start is 0.9 away and shows nothing; the one at 18 is 8 away, and is caught while
        // still beyond 17.
        User.AddEffectFlyToPlay(new(10.9f, GroundHeight, 10), Glow);
        User.AddEffectFlyToPlay(new(18, GroundHeight, 10), Glow);
        FramesUntil(() => Effects.Count > 0);
        Assert.True(Assert.Single(Effects).Node.Position.X > 17);
        Seconds(5);
        Assert.Empty(Effects);
    }

    [Fact]
    public void TheGyroscopeTurnsTheCameraWithinLimitsAndBack()
    {
        Enter();
        Listen("Back");
        var gyro = new Node("Camera") { LocalEuler = new(20, 90, 0) }.Add<CameraGyroController>();
        gyro.SetParam(-5, 10, 0, speed: 2);
        Frames();
        Gyroscope.Report(new(1, -1, 1), default);
        Frames(20);
        // The turn stops at the limits given: 20 - 5 = 15 and 90 + 10 = 100, with no roll.
        AssertNear(new(15, 100, 0), gyro.m_cur_euler, 0.01f);

        gyro.RevertCameraRotate(Vm.GetFunction("Back"));
        // Half of the way back is done, from 100 to 95, and the callback has to wait for the rest.
        Seconds(0.25f);
        Assert.Equal(95, gyro.Node.LocalEuler.Y, 0.5);
        Assert.Equal("", Heard());
        Seconds(0.3f);
        Assert.Equal("Back()", Heard());
    }

    [Fact]
    public void TheCharacterLeavesNothingBehind()
    {
        Enter();
        User.SetTargetTip(20, 20, bKeep: true);
        User.SetMountId(Horse);
        FramesUntil(() => Effects.Count > 0 && User.IsMountShowed());
        User.Dispose();
        // The manager's own reference has to go too before the check that nothing is held.
        ActorMgr.localPlayer = null;
        AssertNothingIsHeldAfterLeaving();
        Assert.Empty(Effects);
    }
}
