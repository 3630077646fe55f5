using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;
using Velmorand.Lua;
using Velmorand.Tests.Client.PlayerControl;

namespace Velmorand.Tests.Client.Actors;

/// <summary>What comes of the user picking an actor: a ring, or a walk that ends in a panel.</summary>
public sealed class ApproachTests : LocalPlayerTest
{
    public ApproachTests()
    {
        Table("scene/sceneNpc", "nId,sName,nModelId,nSceneId,nPosX,nPosZ", "i32,string,u16,i32,f32,f32", "1,Elder,1,1,20,10", "2,Pip,1,1,40,40");
        Table("collection/collection", "nId,nModelId,nRadius", "i32,u16,f32", "1,1,0.5");
        Table("effect/effect", "Id,AssetBundleName,AssetName", "u16,string,string", "308,Fx,glow");
        Enter(Model(CommonModelType.NPC, 1, "Idle"), Model(CommonModelType.CollectionObj, 1, "Idle"));
        Listen("OpenNpcDialoguePanel", "OpenCollectionPanel");
    }

    [Fact]
    public void ADialogueWaitsForAnNpcThatIsAnnouncedAfterTheUserHasArrived()
    {
        NPC.TraceNpc(1, boOpenDialogue: true, reason: 0);
        Seconds(4);
        Assert.Equal((1u, ""), (User.trackNpcId, Heard()));

        Spawn(new NPC(), 20, 10, ActorType.eFunNpc).InitEnd();
        Assert.Equal("OpenNpcDialoguePanel(1)", Heard());
    }

    /// <summary>Puts the user on a horse whose drawn body runs 0.8 m behind the rider and 1.4 m ahead.</summary>
    void Mount()
    {
        User.SetEquipMountId(Horse, updateShow: false);
        User.UpdateMountState(1, updateShow: false);
        FramesUntil(() => User.IsMountShowed());
        Shape(User, User.mountModel!, new(-0.3f, 0, -0.8f), new(0.3f, 1.5f, 1.4f));
    }

    /// <summary>
    /// A click on an NPC 10 m away walks there and opens the dialogue on coming within 1.8 m of its point, where the bodies as
    /// drawn are clear of each other there; a wide one, or a rider whose horse reaches ahead, stops out by their footprints and
    /// talks all the same.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(1.6f, false)]
    [InlineData(0.3f, true)]
    public void AClickOnAFarNpcOpensItsDialogueWithinTalkingDistanceClearOfItsBody(float npcReach, bool riding)
    {
        var npc = Spawn(new NPC(), 20.5f, 10.5f, ActorType.eFunNpc);
        npc.InitEnd();
        // The placeholder stands in until the NPC's own body comes, and the body then takes its place: shape the body.
        FramesUntil(() => npc.model is not null && !ActorMgr.AwaitsModels());
        Shape(npc, npc.model!, new(-npcReach, 0, -npcReach), new(npcReach, 2, npcReach));
        if (riding)
            Mount();
        Assert.Equal(npcReach * MathF.Sqrt(2), npc.Reach(mounted: false), 0.001f);

        npc.onMouseDown();
        Seconds(5);
        Assert.Equal("OpenNpcDialoguePanel(1)", Heard());
        Assert.False(User.UnderPathing);
        var apart = Vector2.Distance(User.GetPlanePositon(), new(20.5f, 10.5f));
        if (npcReach + User.Reach(riding) + 0.4f <= 1.8f)
            Assert.InRange(apart, 1.6f, 1.8f);
        else
            Assert.InRange(apart, npcReach + User.Reach(riding), 4);
        Assert.False(User.FootprintOverlaps(npc), $"{User.GetPlanePositon()} {User.GetDir()} {User.GetFootprint()} {npc.GetPlanePositon()} {npc.GetDir()} {npc.GetFootprint()} {User.TF.LocalScale} {npc.TF.LocalScale}");
    }

    /// <summary>
    /// A walk to an NPC ends clear of a third body that stands where the walk would come within talking distance, on foot and
    /// riding, and the dialogue opens all the same: it ended inside the third before.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWalkToAnNpcEndsClearOfAThirdWhoStandsWhereItWouldStop(bool riding)
    {
        var npc = Spawn(new NPC(), 20, 10, ActorType.eFunNpc);
        npc.InitEnd();
        // Where the walk from the user's point would come within 1.8 m of the NPC's point.
        var third = Spawn(new NPC(), 18.8f, 10.4f, ActorType.eFunNpc, configId: 2);
        FramesUntil(() => npc.model is not null && third.model is not null && !ActorMgr.AwaitsModels());
        Shape(npc, npc.model!, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        Shape(third, third.model!, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        Shape(User, User.model!, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        if (riding)
            Mount();

        npc.onMouseDown();
        Seconds(5);
        Assert.Equal("OpenNpcDialoguePanel(1)", Heard());
        Assert.False(User.UnderPathing);
        Assert.False(User.FootprintOverlaps(third), $"{User.GetPlanePositon()} {User.GetDir()} {User.GetFootprint()} {third.GetPlanePositon()}");
        Assert.False(User.FootprintOverlaps(npc), $"{User.GetPlanePositon()} {User.GetDir()} {User.GetFootprint()} {npc.GetPlanePositon()}");
        Assert.InRange(Vector2.Distance(User.GetPlanePositon(), npc.GetPlanePositon()), 0, 4);
    }

    /// <summary>
    /// A script's walk to a point on the ground where someone stands stops short of them along the way, on foot and riding, and
    /// its arrival is told; a point clear of them is walked to as asked, within its distance. The walk stopped inside them before.
    /// A rider whose horse reaches them from anywhere along the way within the distance stops beside them within it: backed off
    /// along the way, it stood metres from the point and was told that it had arrived.
    /// </summary>
    [Theory]
    [InlineData(20, 0, false, false)]
    [InlineData(20, 0, true, false)]
    [InlineData(20.5f, 1, true, true)]
    [InlineData(21, 1.8f, true, true)]
    [InlineData(17, 0, true, true)]
    [InlineData(18, 1, false, true)]
    public void AWalkToAPointStopsClearOfSomeoneWhoStandsThere(float x, float within, bool riding, bool asAsked)
    {
        var npc = Spawn(new NPC(), 20, 10, ActorType.eFunNpc);
        npc.InitEnd();
        FramesUntil(() => npc.model is not null && !ActorMgr.AwaitsModels());
        Shape(npc, npc.model!, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        Shape(User, User.model!, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        if (riding)
            Mount();
        Listen("Arrived");
        using var arrived = (LuaFunction)Vm.Run("return Arrived")!;
        Export2Lua.PathTo(1, x, 10, within, arrived);
        Seconds(5);

        Assert.Equal(("Arrived()", false), (Heard(), User.UnderPathing));
        Assert.False(User.FootprintOverlaps(npc), $"{User.GetPlanePositon()} {User.GetFootprint()} {npc.GetFootprint()}");
        if (asAsked)
            Assert.InRange(Vector2.Distance(User.GetPlanePositon(), new(x, 10)), 0, within + 0.01f);
        else
            Assert.InRange(User.GetPlanePositon().X, 10, 20 - 0.3f - 0.3f);
    }

    /// <summary>
    /// The user's own companion at rest where a walk is sent moves once the user stands, so the walk ends where it was sent; one
    /// of somebody else's stays, and the walk stops clear of it. Either way the guide to that point goes on arrival, as the
    /// arrival is called back, though the walk ended more than a step short of it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWalkToAPointPassesOverTheUsersOwnCompanionAndTheGuideGoesOnArrival(bool own)
    {
        var companion = Spawn(new Pet(), 20, 10, ActorType.ePet, Jelly);
        companion.SetOwnerGlobalId(own ? User.globalId : User.globalId + 100);
        companion.SetVisible(true);
        FramesUntil(() => companion.model is not null && !ActorMgr.AwaitsModels());
        Shape(companion, companion.model!, new(-0.8f, 0, -0.8f), new(0.8f, 1, 0.8f));
        Shape(User, User.model!, new(-0.3f, 0, -0.3f), new(0.3f, 2, 0.3f));
        User.SetTargetTip(20, 10, bKeep: false);
        Listen("Arrived");
        using var arrived = (LuaFunction)Vm.Run("return Arrived")!;
        Export2Lua.PathTo(1, 20, 10, 0.5f, arrived);
        Seconds(5);

        Assert.Equal(("Arrived()", false, Vector2.Zero), (Heard(), User.UnderPathing, User.TargetTip));
        var shortBy = 20 - User.GetPlanePositon().X;
        if (own)
            Assert.InRange(shortBy, 0, 0.51f);
        else
            Assert.InRange(shortBy, 1, 2);
    }

    /// <summary>
    /// Two bodies overlap as drawn, turned and with what they ride: a square turned by 45 degrees reaches further than its side,
    /// and a horse reaches far ahead of its rider's point but little behind.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 45, false, true)]
    [InlineData(1.3f, 45, false, false)]
    [InlineData(0.9f, 0, false, true)]
    [InlineData(1.1f, 0, false, false)]
    [InlineData(1.8f, -90, true, true)]
    [InlineData(2.0f, -90, true, false)]
    [InlineData(1.8f, 90, true, false)]
    public void FootprintsOverlapAsTheyAreDrawn(float apart, float yaw, bool horse, bool overlap)
    {
        var (first, second) = (Spawn(new NPC(), 10, 20, ActorType.eFunNpc), Spawn(new NPC(), 10 + apart, 20, ActorType.eFunNpc));
        FramesUntil(() => first.model is not null && second.model is not null);
        Shape(first, first.model!, new(-0.5f, 0, -0.5f), new(0.5f, 2, 0.5f));
        if (horse)
            Shape(second, second.model!, new(-0.3f, 0, -0.8f), new(0.3f, 1.5f, 1.4f));
        else
            Shape(second, second.model!, new(-0.5f, 0, -0.5f), new(0.5f, 2, 0.5f));
        second.SetDirection(Quaternion.FromEuler(0, yaw, 0) * Vector3.Forward, immediately: true);

        Assert.Equal((overlap, overlap), (first.FootprintOverlaps(second), second.FootprintOverlaps(first)));
    }

    /// <summary>
    /// A rider covers the ground of the horse as drawn, not of the blob shadow that lies far to either side of its flanks: counted
    /// in, it kept the rider from walking up to anyone within its width.
    /// </summary>
    [Fact]
    public void ARidersFootprintLeavesOutTheShadowOfItsMount()
    {
        User.SetEquipMountId(Horse, updateShow: false);
        User.UpdateMountState(1, updateShow: false);
        FramesUntil(() => User.IsMountShowed());
        var mount = User.mountModel!;
        Shape(User, mount, new(-0.3f, 0, -0.8f), new(0.3f, 1.5f, 1.4f));
        var horse = User.GetFootprint();

        var shadow = mount.Find("shadow") ?? new Node("shadow", mount);
        shadow.Add<MeshRenderer>().Mesh = new Mesh { Positions = [new(-1.2f, 0, -1.2f), new(1.2f, 0.04f, 1.2f)] };
        User.MeasureFootprint(mount);
        Assert.Equal(horse, User.GetFootprint());
    }

    /// <summary>
    /// The box round a rider as drawn, which the camera keeps out of, holds the rider and the horse, not their blob shadows: counted
    /// in, the horse's disc on the ground and the rider's own made a person on foot 1.6 m wide, and pushed the camera up against
    /// a lantern over the shoulder.
    /// </summary>
    [Fact]
    public void TheDrawnBoxLeavesOutTheShadowsOfTheBodyAndItsMount()
    {
        User.SetEquipMountId(Horse, updateShow: false);
        User.UpdateMountState(1, updateShow: false);
        FramesUntil(() => User.IsMountShowed() && User.model is not null);
        var mount = User.mountModel!;
        Shape(User, mount, new(-0.3f, 0, -0.8f), new(0.3f, 1.5f, 1.4f));
        List<Renderer> parts = [];
        Assert.True(User.DrawnBounds(parts, out var drawn));

        foreach (var root in (Node[])[User.model!, mount])
        {
            var shadow = root.Find("shadow") ?? new Node("shadow", root);
            shadow.Add<MeshRenderer>().Mesh = new Mesh { Positions = [new(-2, 0, -2), new(2, 0.04f, 2)] };
        }
        User.modelShadow = User.model!.Find("shadow");
        Assert.True(User.DrawnBounds(parts, out var shadowed));
        Assert.Equal(drawn, shadowed);
    }

    /// <summary>A click on the flank of a big body picks it: a click that missed it would walk to the ground behind, into it.</summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(1.3f, true)]
    [InlineData(1.7f, false)]
    public void TheClickVolumeIsAsWideAsTheDrawnBody(float offset, bool picked)
    {
        var npc = Spawn(new NPC(), 10, 20, ActorType.eFunNpc);
        FramesUntil(() => npc.model is not null);
        Shape(npc, npc.model!, new(-1.5f, 0, -1), new(1.5f, 3, 1));
        npc.CreateBoxColldier();

        var hit = Colliders.Raycast(new Ray(npc.TF.Position + new Vector3(offset, 1, -10), Vector3.Forward));
        Assert.Equal(picked, hit?.Collider.Node == npc.TF);
    }

    /// <summary>
    /// Once drawn, the click volume keeps to the body as its bones hold it, not as it was modelled, here with a staff held level
    /// far ahead; a rider's takes in the horse and the rider seated on it.
    /// </summary>
    [Fact]
    public void TheClickVolumeFitsTheBodyAsItIsDrawn()
    {
        var npc = Spawn(new NPC(), 10, 20, ActorType.eFunNpc);
        FramesUntil(() => npc.model is not null && !ActorMgr.AwaitsModels());
        var eye = new Node("Eye") { Euler = new Vector3(30, 0, 0) }.Add<Camera>();
        var staff = Shapes.Box();
        staff.Positions = [.. staff.Positions.Select(corner => corner * new Vector3(0.2f, 3, 1.2f) + new Vector3(0, 1.5f, 1.5f))];
        (staff.BindPoses, staff.BoneWeights) = ([Matrix4x4.CreateTranslation(0, 0, -1.5f)], [.. Enumerable.Repeat(BoneWeight.Rigid(0), staff.VertexCount)]);
        var skin = npc.model!.Find("body")!.Get<SkinnedMeshRenderer>()!;
        (skin.Mesh, skin.Bones) = (staff, [npc.model.Find("root")]);
        npc.MeasureFootprint(npc.model);
        npc.CreateBoxColldier();
        eye.Node.Position = npc.TF.Position + new Vector3(0, 5, -10);
        Frames(4);
        AssertVolume(npc, new(-0.5f, 0, -0.6f), new(0.5f, 3, 0.6f));

        var rider = Spawn(new Player(), 30, 20, ActorType.ePlayer, Job);
        FramesUntil(() => rider.model is not null && !ActorMgr.AwaitsModels());
        rider.SetEquipMountId(Horse, updateShow: false);
        rider.UpdateMountState(1, updateShow: false);
        FramesUntil(() => rider.IsMountShowed());
        Shape(rider, rider.mountModel!, new(-0.3f, 0, -0.8f), new(0.3f, 1.5f, 1.4f));
        // The rider is a skinned body that no bone bends, seated on the horse's back.
        rider.model!.Add<SkinnedMeshRenderer>().Mesh = new Mesh { Positions = [new(-0.3f, 1, -0.3f), new(0.3f, 2.5f, 0.3f)] };
        rider.CreateBoxColldier();
        eye.Node.Position = rider.TF.Position + new Vector3(0, 5, -10);
        Seconds(1.1f);
        AssertVolume(rider, new(-0.5f, 0, -0.8f), new(0.5f, 2.5f, 1.4f));
    }

    static void AssertVolume(CustomActor actor, Vector3 min, Vector3 max)
    {
        var volume = actor.GetBoxCollider();
        AssertNear(min, volume.Center - volume.Size / 2, 0.01f);
        AssertNear(max, volume.Center + volume.Size / 2, 0.01f);
    }

    /// <summary>Gives a model a mesh that fills the box between two corners.</summary>
    /// <summary>
    /// A click on a gathering point walks there and opens its panel beside the point as it is drawn, within a hand's breadth of
    /// its body and clear of it: a plant wider than its 0.5 m range is gathered from outside its leaves, a small one from close
    /// by. The work is done on foot: a rider near it gets off as the walk begins, and one from afar rides in and gets off for
    /// the last few metres, to stand where a walker would, also where a fast mount in one long frame carries it over them.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, 20)]
    [InlineData(0.6f, false, 20)]
    [InlineData(0.6f, true, 14)]
    [InlineData(0.6f, true, 20)]
    [InlineData(0.6f, true, 27)]
    [InlineData(0.6f, true, 17, 30, Time.LongestStep)]
    public void AClickOnAGatheringPointOpensItsPanelBesideItsBody(
        float pointReach, bool riding, float x, float speed = 5, float frameTime = FrameTime)
    {
        var point = Spawn(new CollectionObj(), x, 10, ActorType.eSceneObj);
        point.InitEnd();
        FramesUntil(() => point.model is not null && !ActorMgr.AwaitsModels());
        Shape(point, point.model!, new(-pointReach, 0, -pointReach), new(pointReach, 1, pointReach));
        FramesUntil(() => User.model is not null);
        Shape(User, User.model!, new(-0.3f, 0, -0.3f), new(0.3f, 1.8f, 0.3f));
        if (riding)
            Mount();

        var start = User.GetPlanePositon();
        Vector2? rodeTo = null;
        User.Speed = speed;
        point.onMouseDown();
        FramesUntil(() => User.UnderPathing, 1);
        for (var frame = 0; User.UnderPathing; frame++)
        {
            Assert.True(frame < 15 / frameTime, "the walk never ended");
            if (User.IsMountShowed())
                rodeTo = User.GetPlanePositon();
            Frames(1, frameTime);
        }
        Assert.Equal($"OpenCollectionPanel(1, {point.globalId}, 1)", Heard());
        var here = User.GetPlanePositon();
        Assert.False(User.IsMountShowed(), $"rode up to {here}, {Vector2.Distance(here, point.GetPlanePositon())} m from the point");
        // A rider from afar rides until the point is 5 m away, or a frame later, and walks the rest; one near by gets off at once.
        Assert.Equal(riding, rodeTo.HasValue);
        if (rodeTo is { } off && x - 10 > 5)
        {
            Assert.InRange(Vector2.Distance(off, point.GetPlanePositon()), 0, 5 + speed * frameTime);
            Assert.True(Vector2.Distance(start, off) > 1, $"got off at {off}, as the walk began");
        }
        else if (rodeTo is { } near)
            Assert.InRange(Vector2.Distance(start, near), 0, 0.5f);
        Assert.False(User.FootprintOverlaps(point), $"{here} {User.GetFootprint()} in {point.GetFootprint()}");
        Assert.True(User.FootprintOverlapsAt(here, User.GetDir().XZ, mounted: false, point, tolerance: -0.3f), $"{here} is not beside {point.GetFootprint()}");
    }

    [Fact]
    public void AClickedEnemyWearsTheRingUntilItIsHidden()
    {
        var monster = Spawn(new Monster(), configId: Jelly);
        (User.campId, monster.campId) = (CampDefine.Player, CampDefine.Monster);
        monster.onMouseDown();
        FramesUntil(() => EffectManager.nUseTotolEffect == 1, 5);
        Assert.Equal(monster.globalId, ActorMgr.SelectedTarget);

        monster.SetVisible(false);
        Assert.Equal(0u, ActorMgr.SelectedTarget);
        Frames(2);
        Assert.Equal(0, EffectManager.nUseTotolEffect);
    }
}
