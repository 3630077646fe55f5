using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;
using static Velmorand.Client.Actors.CustomActor;

namespace Velmorand.Tests.Client.Actors;

public sealed class ActorModelTests : ActorTest
{
    public ActorModelTests()
    {
        Table(
            "line/line", "Id,AssetBundleName,AssetName,sStartAttachPosName,sEndAttachPosName,nCount",
            "u16,string,string,string,string,u8", "1,Line,bolt,hand,root,3");
        Open(
            Model(CommonModelType.Monster, 1, "Idle", "Run", "RideRun", "RideIdle", "Attack1", "Hurt"),
            Model(CommonModelType.Monster, 2, "Idle"),
            Model(CommonModelType.Ride, 1, "RideRun", "RideIdle"),
            BundleOf("Line", ("bolt.json", Utf8("{}"))));
    }

    [Fact]
    public void ThePlaceholderStandsInUntilTheBodyArrivesAndNeverAfter()
    {
        SpawnWithBody(0);
        var waiting = SpawnWithBody(1);
        Assert.Equal([0, 1], waiting.Bodies);
        Assert.Equal(new Vector3(1, 2, 1), waiting.TF.Get<BoxCollider>()?.Size);

        // With only the body's template loaded, the body overtakes the placeholder.
        ActorMgr.RemoveActor(101, true);
        ActorMgr.ClearMemoryProc();
        var overtaken = SpawnWithBody(1);
        SpawnWithBody(0);
        Assert.Equal([1], overtaken.Bodies);
    }

    [Fact]
    public void WhatIsNoLongerWantedIsRefusedAndNothingStaysLent()
    {
        var changed = Spawn(new Dummy());
        changed.setModelId(1, false);
        changed.setModelId(2, false);
        changed.SetMountId(1);
        changed.SetMountId(0);

        // Its root outlives it.
        var removed = Spawn(new Dummy());
        removed.setModelId(1, false);
        removed.SetMountId(1);
        ActorMgr.RemoveActor(removed.globalId, destoryGo: false);

        var rider = SpawnWithBody(1);
        rider.SetMountId(1);
        FramesUntil(() => changed.Bodies.Contains(2) && rider.mountModel is not null);
        Frames(5);
        Assert.Equal([2], changed.Bodies.Where(id => id != 0));
        Assert.Null(changed.mountModel);
        Assert.Empty(removed.Bodies);

        Assert.NotEmpty(HeldModels());
        ActorMgr.Clear();
        // The placeholders asked for before the bodies came may still be on their way: they are refused as they land.
        FramesUntil(() => !ActorMgr.AwaitsModels());
        Assert.Empty(HeldModels());
    }

    [Fact]
    public void ModelsThatLandAfterAClearAreRefusedAndGoBack()
    {
        var actor = Spawn(new Dummy());
        actor.setModelId(1, false);
        ActorMgr.Clear();
        Assert.True(ActorMgr.AwaitsModels());

        FramesUntil(() => !ActorMgr.AwaitsModels());
        Assert.Empty(actor.Bodies);
        Assert.Empty(ActorMgr.GetModelReferenceCounts());
        Assert.Empty(HeldModels());
    }

    [Fact]
    public void AMountShowsOnTheFirstRunAndAnAttackDismounts()
    {
        var rider = SpawnWithBody();
        rider.SetMountId(1);
        FramesUntil(() => rider.mountModel is not null);
        Assert.False(rider.mountModel!.Active);

        rider.Speed = 5;
        rider.StartRemoteMove(6, 5, 0, false);
        Frames();
        Assert.Equal("ride", rider.model!.Parent!.Name);
        Assert.True(rider.m_ActorAnimation!.IsPlayingClip("RideRun") && rider.m_MountAnimation!.IsPlayingClip("RideRun"));

        Seconds(0.5f);
        rider.SetAction(ActionType.Hurt, 0);
        Assert.Equal("RideIdle", rider.currentActionName);

        rider.SetAction(ActionType.Attack, 1);
        Assert.Equal(("Attack1", null, rider.TF), (rider.currentActionName, rider.mountModel, rider.model.Parent));
    }

    [Fact]
    public void AFlashFadesAndADissolveEndsOnceAndIsUndoneByRevival()
    {
        var actor = SpawnWithBody();
        var material = actor.model!.Find("body")!.Get<Renderer>()!.SharedMaterial!;
        var bystander = SpawnWithBody().model!.Find("body")!.Get<Renderer>()!.SharedMaterial!;
        var finished = 0;
        actor.setMaterialHighLight(1);
        actor.startMaterialDissolve(0.5f, () => finished++);

        Seconds(0.2f);
        Assert.Equal(0.5f, material.GetFloat("_HighLight"), 0.1f);
        Assert.Equal(0, bystander.GetFloat("_HighLight"));
        Seconds(1);
        Assert.Equal((0, 1, 1), (material.GetFloat("_HighLight"), material.GetFloat("_Dissolve"), finished));

        actor.OnReviviscent();
        Assert.False(material.HasKeyword("DISSOLVE_ON"));
    }

    [Fact]
    public void AModelThatGoesIdleKeepsNoValueThatItsMaterialsNeverHad()
    {
        var lit = SpawnWithBody();
        var unlit = SpawnWithBody();
        var litMaterial = lit.model!.Find("body")!.Get<Renderer>()!.SharedMaterial!;
        var unlitMaterial = unlit.model!.Find("body")!.Get<Renderer>()!.SharedMaterial!;
        lit.setMaterialHighLight(1);

        ActorMgr.RemoveActor(lit.globalId, destoryGo: false);
        ActorMgr.RemoveActor(unlit.globalId, destoryGo: false);
        Assert.Equal((true, 0f), (litMaterial.Values.Has("_HighLight"), litMaterial.GetFloat("_HighLight")));
        Assert.False(unlitMaterial.Values.Has("_HighLight"));
    }

    [Fact]
    public void AModelThatGoesIdleAndComesBackAnimatesAsBefore()
    {
        var first = SpawnWithBody();
        var model = first.model!;
        var hand = model.Find("hand")!;
        first.SetAction(ActionType.Run, 0, loop: true);
        var ran = PoseAfterAQuarterSecond();
        Assert.NotEqual(0, ran, 0.01f);

        ActorMgr.RemoveActor(first.globalId, destoryGo: false);
        hand.LocalPosition = Vector3.Zero;
        var second = SpawnWithBody();
        Assert.Same(model, second.model);
        second.SetAction(ActionType.Attack, 1);
        Frames();
        second.SetAction(ActionType.Run, 0, loop: true);
        Assert.Equal(ran, PoseAfterAQuarterSecond(), 0.05f);

        // Nothing looks at the body, so its pose is taken by hand.
        float PoseAfterAQuarterSecond()
        {
            Seconds(0.25f);
            model.Get<AnimationPlayer>()!.Sample();
            return hand.LocalPosition.Y;
        }
    }

    /// <summary>
    /// The ground that a body covers is measured as it was modelled, whatever pose a clip left it in: the mount that arrives in
    /// the middle of a stride leaves the body's measure as it was, and a copy that last ran is measured at rest when it is lent
    /// again. Measured in a stride, the players of one job would each be as long as the frame that showed.
    /// </summary>
    [Fact]
    public void ABodyIsMeasuredAsModelledWhateverPoseAClipLeftItIn()
    {
        // The placeholder is at hand, so it stands in and begins the idle action, which then poses the body from the frame that
        // it comes in: the order that a body slower to load than the placeholder takes. The measure to compare with is taken
        // with the hand where it was modelled.
        SpawnWithBody(0);
        var first = SpawnWithBody();
        var model = first.model!;
        var hand = model.Find("hand")!;
        hand.Add<MeshRenderer>().Mesh = new Mesh { Positions = [new(-0.2f, 0, -0.2f), new(0.2f, 0.2f, 0.2f)] };
        hand.LocalPosition = Vector3.Zero;
        first.MeasureFootprint(model);
        var modelled = first.GetFootprint();

        first.SetAction(ActionType.Run, 0, loop: true);
        Seconds(0.5f);
        model.Get<AnimationPlayer>()!.Sample();
        Assert.NotEqual(0, hand.LocalPosition.Y, 0.1f);
        first.SetMountId(1);
        FramesUntil(() => first.mountModel is not null);
        Assert.Equal(modelled, first.GetFootprint(mounted: false));

        ActorMgr.RemoveActor(first.globalId, destoryGo: false);
        var second = SpawnWithBody();
        Assert.Same(model, second.model);
        Assert.Equal((modelled, Vector3.Zero), (second.GetFootprint(), hand.LocalPosition));
    }

    [Fact]
    public void ALineFollowsBothBodiesAndGoesDarkWithItsTarget()
    {
        var (from, to) = (SpawnWithBody(), SpawnWithBody());
        var line = new LineInfo { lineId = 1, lineConfigId = 1, destId = to.globalId };
        from.PlayLineEffect(line);
        from.PlayLineEffect(line);
        FramesUntil(() => Chains(from).Count > 0);
        Frames(5);
        var chain = Assert.Single(Chains(from));
        Assert.Equal((true, 0.125f, from.GetBone("hand")), (chain.Enabled, chain.detail, chain.start));

        to.setModelId(2, false);
        FramesUntil(() => to.Bodies.Contains(2));
        Assert.Same(to.GetBone("root"), chain.target);
        ActorMgr.RemoveActor(to.globalId, true);
        Assert.False(chain.Enabled);

        from.PlayLineLimitTimeEffect(line, 0.2f);
        Seconds(0.3f);
        Assert.Null(from.TF.Find("lineLimit"));
        from.Reset();
        Frames();
        Assert.Empty(Chains(from));
    }

    static List<LightningChain> Chains(CustomActor actor) => actor.TF.GetAllInTree<LightningChain>(includeInactive: true);
}
