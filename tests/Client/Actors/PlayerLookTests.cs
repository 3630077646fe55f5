/*
 * Checks that a player's body, wings, shape, ornament and mount end up as last requested, however
 * requests and loads overlap. Setters only state a wish; the parts arrive frames later, so the
 * tests wait with FramesUntil and Wears and then look at the model tree. ActorMgr counts the
 * references to loaded bundles, and those counts reveal loads that started too early or were never
 * released. Change supplies random requests for the broadest test, and the others pin down single
 * cases.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using static Velmorand.Client.Actors.CustomActor;

namespace Velmorand.Tests.Client.Actors;

public sealed class PlayerLookTests : PlayerTest
{
    /// <summary>
    /// The fixed seeds make a failing sequence repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AnyOrderOfChangesEndsWithTheLastLookAndLeaksNothing(int seed)
    {
        OpenWardrobe();
        var random = new Random(seed);
        for (var round = 0; round < 10; round++)
        {
            var player = SpawnPlayer();
            for (var step = 0; step < 30; step++)
            {
                Change(player, random);
                // Zero to two frames between changes let a new request meet the earlier one
                // before, during or after its load.
                Frames(random.Next(3));
            }
            // Even rounds settle first and check the final look. Odd rounds leave the scene at
            // once, possibly in the middle of a load, and must still release everything.
            if (round % 2 == 0)
            {
                player.SetChangeModelId(0, 0, 0, 0, 0, true);
                player.SetVisible(true);
                FramesUntil(() => Wears(player, player.GetBodyId() == 0 ? "plain" : "fine") && player.model!.ActiveInTree, 5);
            }
            AssertNothingIsHeldAfterLeaving();
        }
    }

    [Fact]
    public void TheDefaultOutfitNeverReplacesTheRealOne()
    {
        OpenWardrobe();
        var first = SpawnDressed();
        first.SetBodyId(1, updateShow: true);
        FramesUntil(() => Wears(first, "fine"));
        ActorMgr.ClearMemoryProc();

        // Only the default body has to be loaded afresh, so it comes last.
        var player = SpawnPlayer();
        player.SetBodyId(1, updateShow: true);
        // The default body is referenced while it loads. Once its entry is gone it has been dealt
        // with, and the real outfit must still be on.
        FramesUntil(() => !ActorMgr.GetModelReferenceCounts().ContainsKey("Props/plain"), 5);
        Assert.True(Wears(player, "fine"));
    }

    [Fact]
    public void APlayerWithoutAPlaceLoadsNothingUntilItIsShown()
    {
        OpenWardrobe();
        // No places are left for visible players, so this one starts hidden.
        ActorMgr.LeftViewPlayer = 0;
        var player = SpawnPlayer();
        player.SetBodyId(1, updateShow: true);
        Assert.False(player.IsVisible());
        Assert.Empty(ActorMgr.GetModelReferenceCounts());

        // Showing it starts the load with the body that was chosen while it was hidden.
        player.SetVisible(true);
        FramesUntil(() => Wears(player, "fine"));
    }

    [Fact]
    public void WingsFollowTheBodyAndToggle()
    {
        OpenWardrobe();
        var player = SpawnDressed();
        player.SetWingsId(1, updateShow: true);
        FramesUntil(() => Wings()?.IsPlayingClip("Idle") == true, 5);

        // A fight that is still on makes the body play FightRun, for which the wings use their
        // plain Run.
        player.ResetFightOverTime(6);
        player.playRunAction();
        Assert.Equal(("FightRun", true), (player.CurActionName, Wings()!.IsPlayingClip("Run")));

        player.ChangeWingsShowState();
        FramesUntil(() => Wings() is null);
        player.ChangeWingsShowState();
        // Hiding the wings must not forget their id, or showing them again would have nothing to
        // load.
        Assert.Equal(1, player.GetWingsId());

        // Searches anew at each call, because wings are attached and removed between calls; it
        // gives null while none hang on the spine.
        AnimationPlayer? Wings() => player.GetBone("spine").GetInTree<AnimationPlayer>();
    }

    [Fact]
    public void TheOwnBodySurvivesEveryChangeOfShape()
    {
        OpenWardrobe();
        var player = SpawnDressed();
        var own = player.model!;
        // Goblin needs wings 1 to reach its armed body, and Jelly returns at the end to check that
        // a shape can be taken twice.
        var shapes = new[] { (Jelly, 0, "00101"), (Boar, 0, "00102"), (Goblin, 1, "imp"), (Jelly, 0, "00101") };
        foreach (var (monster, wings, body) in shapes)
        {
            player.SetChangeModelId(monster, 0, (ushort)wings, 0, 0, true);
            FramesUntil(() => Wears(player, body), 5);
            Assert.Equal((false, player.TF), (own.Active, player.model!.Parent));
        }

        player.SetBodyId(1, updateShow: true);
        // While a shape is worn, a new outfit is remembered but not loaded.
        Assert.False(ActorMgr.GetModelReferenceCounts().ContainsKey("Props/fine"));
        player.SetChangeModelId(0, 0, 0, 0, 0, true);
        // No frame runs in between: the own body was only switched off, so it is back at once.
        Assert.Equal((own, true), (player.model, own.ActiveInTree));
        FramesUntil(() => Wears(player, "fine"));
        // The shapes and the plain body must be released by now. The names are sorted because
        // their order is not part of the check.
        Assert.Equal(["Props/fine", "Props/sword"], HeldModels().Order());
    }

    /// <summary>
    /// The own body waits through a shape in the pose that its last clip left it in, and is measured again when it comes back:
    /// as modelled, or the sword in its hand would count where that clip had swung it for as long as the body lasts.
    /// </summary>
    [Fact]
    public void TheOwnBodyComesBackFromAShapeMeasuredAsModelled()
    {
        OpenWardrobe();
        var player = SpawnDressed();
        var own = player.model!;
        var hand = own.Find("hand")!;
        var sword = Assert.Single(hand.Children.ToArray());
        var (low, high) = (new Vector3(-0.1f, 0, 0), new Vector3(0.1f, 0.1f, 1.2f));
        sword.Add<MeshRenderer>().Mesh = new Mesh { Positions = [low, high] };
        // The mesh was added after the body had been dressed, so the footprint has to be measured
        // again by hand.
        player.MeasureFootprint(own);
        var modelled = Bounds.FromCorners(low, high);
        Assert.Equal(modelled, player.GetFootprint());

        player.SetAction(ActionType.Run, 0, loop: true);
        Seconds(0.5f);
        own.Get<AnimationPlayer>()!.Sample();
        // Makes sure that the clip really moved the hand; otherwise the final comparison would
        // pass even with a wrong measurement.
        Assert.NotEqual(0, hand.LocalPosition.Y, 0.1f);
        player.SetChangeModelId(Jelly, 0, 0, 0, 0, true);
        FramesUntil(() => Wears(player, "00101"), 5);
        player.SetChangeModelId(0, 0, 0, 0, 0, true);

        Assert.Same(own, player.model);
        Assert.Equal(modelled, player.GetFootprint());
    }

    [Theory]
    [InlineData(Goblin, 0)] // Only its armed body exists.
    [InlineData(Jelly, 1)] // It has no rows for an armed body.
    [InlineData(Boar, 1)] // Its rows name a bundle that does not exist.
    public void AShapeThatCannotBeLoadedLeavesThePlayerFreeToDress(ushort monster, ushort wings)
    {
        OpenWardrobe();
        var player = SpawnDressed();
        player.SetChangeModelId(monster, 0, wings, 0, 0, true);
        // The outfit is requested while the shape is still pending, so a failed load that never
        // ended the change would block it for good.
        player.SetBodyId(1, updateShow: true);
        FramesUntil(() => Wears(player, "fine"), 5);
        Assert.False(player.IsChangeRoleStateIng());
        Assert.Equal(["Props/fine", "Props/sword"], ActorMgr.GetModelReferenceCounts().Keys.Order());
    }

    [Fact]
    public void TheOrnamentWaitsAMomentAndThenTrailsItsPlayer()
    {
        OpenWardrobe(BundleOf("Props/Prefabs/Character/FaBao/00001.prefab", Shape("00001", "")));
        var player = SpawnDressed();
        player.SetFlyBackId(301);
        FramesUntil(() => player.flyBackModel is not null, 5);
        var start = player.flyBackModel!.Position;
        // The player stands at (5, 5), so the ornament hangs 1.6 above the ground and 0.6 behind
        // it.
        AssertNear(new(5, GroundHeight + 1.6f, 4.4f), start);

        player.SetPosition(9, 5);
        Seconds(0.15f);
        // After 0.15 seconds it has not moved yet. After 0.65 it is on its way between 5 and 9,
        // and it finally rests at the same offset as before.
        Assert.Equal(start, player.flyBackModel.Position);
        Seconds(0.5f);
        Assert.InRange(player.flyBackModel.Position.X, 5.5f, 8.5f);
        Seconds(4);
        AssertNear(start with { X = 9 }, player.flyBackModel.Position);
        AssertNothingIsHeldAfterLeaving();
    }

    [Fact]
    public void AMountThatWasAskedForTwiceIsNotReplacedByItself()
    {
        OpenWardrobe();
        Listen("OnReleaseMountMessage");
        var user = SpawnLocalPlayer(5, 5);
        // No frame runs between the three requests, so the first load is still open when the horse
        // is asked for again.
        foreach (var id in new ushort[] { Horse, 0, Horse })
            user.SetMountId(id);
        // Throws away the messages of the requests themselves; only a release during loading would
        // be heard below.
        Heard();
        FramesUntil(() => user.IsMountShowed(), 5);
        Frames(3);
        Assert.Equal("", Heard());
    }

    [Fact]
    public void ARiderChangesMountsAndFetchesTheClipThatItLacks()
    {
        OpenWardrobe(BundleOf($"{ClipFolder}/nan_common_animation/motor", Clip("RideMotorIdle")));
        var player = SpawnDressed();
        player.SetEquipMountId(Horse, updateShow: false);
        player.UpdateMountState(1, updateShow: false);
        // Getting off before the mount has loaded cancels it, and -1 stands for no mount.
        player.UpdateMountState(0, updateShow: false);
        Assert.Equal(-1, player.mountId);

        player.UpdateMountState(1, updateShow: false);
        FramesUntil(() => player.CurActionName == "RideIdle");
        // The body now hangs on a node of the mount, so the mount carries it along.
        Assert.Equal("ride", player.model!.Parent!.Name);

        // Changing the mount while riding needs no dismount. The stag's riding clip is not on the
        // body and comes from the extra bundle.
        player.SetEquipMountId(Stag, updateShow: false);
        FramesUntil(() => player.CurActionName == "RideMotorIdle", 5);
        Assert.True(player.m_MountAnimation!.IsPlayingClip("RideMotorIdle"));
        AssertNothingIsHeldAfterLeaving();
    }

    [Fact]
    public void MountingOnRequestAsksTheScriptsAndStartsACooldown()
    {
        OpenWardrobe();
        Listen("OnEquipMountMessage", "ShowMountCdMessage");
        var player = SpawnDressed();
        player.SetEquipMountId(Horse, updateShow: false);
        // The scripts have no ShowMountOpenMsg yet, so the request is refused without a message.
        player.EquipMount(bShowMsg: true);
        Assert.Equal((-1, ""), (player.mountId, Heard()));

        Vm.Run("function ShowMountOpenMsg() return true end");
        player.EquipMount(bShowMsg: true);
        Assert.Equal((Horse, "OnEquipMountMessage()", true), (player.mountId, Heard(), player.IsInEquipState()));
        // The first mounting started the cooldown. The message carries a changing argument, so
        // only its beginning is compared.
        Assert.False(player.CanEquipMount(bShowMsg: true, bOperation: true));
        Assert.StartsWith("ShowMountCdMessage(", Heard());
    }

    /// <summary>
    /// A semicolon makes the text a list of model and height pairs; without one it is a single
    /// height for every model. So "7_2.4" is no valid number and gives the default of 2.2, while
    /// "7_2.4;" gives 2.4. Unknown models and broken entries give 2.2 as well.
    /// </summary>
    [Theory]
    [InlineData("3001_2.8;3002_3.1", 3002, 3.1f)]
    [InlineData("3001_2.8;3002_3.1", 7, 2.2f)]
    [InlineData("2.5", 7, 2.5f)]
    [InlineData("", 7, 2.2f)]
    [InlineData("7_x;;7", 7, 2.2f)]
    [InlineData("7_2.4", 7, 2.2f)]
    [InlineData("7_2.4;", 7, 2.4f)]
    public void AFacadeGivesTheHeightOfTheTitle(string heights, int model, float expected) =>
        Assert.Equal(expected, Player.MountedHeight(heights, model));

    /// <summary>
    /// Draws the switch, the shape and the change at every call, even when the chosen change uses
    /// neither of the first two. That keeps the number of draws per step constant.
    /// </summary>
    static void Change(Player player, Random random)
    {
        var on = (ushort)random.Next(2);
        // 0 stands twice, so two of five draws take the shape off. Goblin is paired with wings 1
        // below because it has only an armed body.
        ushort[] shapes = [0, 0, Jelly, Boar, Goblin];
        var shape = shapes[random.Next(shapes.Length)];
        Action[] changes =
        [
            () => player.SetBodyId(on, updateShow: true),
            () => player.SetWingsId(on, updateShow: true),
            () => player.SetAnQiId((ushort)(on * 321), updateShow: true),
            () => player.SetChangeModelId(shape, 0, (ushort)(shape == Goblin ? 1 : 0), 0, 0, true),
            () => player.SetEquipMountId(Horse, updateShow: false),
            () => player.UpdateMountState(on, updateShow: false),
            () => player.SetVisible(on == 1),
        ];
        changes[random.Next(changes.Length)]();
    }
}
