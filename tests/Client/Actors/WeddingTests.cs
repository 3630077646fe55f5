/*
 * Tests the wedding procession, a player actor carried on a mount by bearers, whose look comes
 * from script functions. SpawnProcession opens the bundles, defines those functions and spawns the
 * actor; UpdateDynamicValue then makes it take up the mount and bearers they return. The tests
 * watch the riding pose, the occupied seats and the models still held, and two of them end by
 * checking that everything was given back.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.Packer;

namespace Velmorand.Tests.Client.Actors;

public sealed class WeddingTests : PlayerTest
{
    [Fact]
    public void BearersShareTheMountAndThePosesPlayOn()
    {
        var procession = SpawnProcession("101, 101, 101, 101");
        procession.UpdateDynamicValue(1);
        // Bearers, pose and outfit load separately, so all three are awaited together before time
        // is measured.
        FramesUntil(() => Seated(procession) == 4 && procession.CurActionName == "RideSitIdle" && Wears(procession, "fine"), 5);
        Seconds(0.5f);
        // Half a second on, the clip must have advanced by about as much; a pose that kept being
        // restarted would stay near zero.
        Assert.InRange(procession.m_ActorAnimation!["RideSitIdle"]!.Time, 0.4f, 1);

        // The script reads the global mount each time it is called, so changing it and sending a
        // new dynamic value swaps mount 2 for mount 1.
        Vm.Run("mount = 1");
        procession.UpdateDynamicValue(2);
        FramesUntil(() => procession.mountModel!.Name.StartsWith("00001") && Seated(procession) == 4, 5);
        // Exactly four references remain after the swap, so the bearers of the old mount are not
        // still being counted.
        Assert.Equal(4, ActorMgr.GetModelReferenceCounts()["Props/Prefabs/Character/Monster/00101.prefab"]);
        AssertNothingIsHeldAfterLeaving();
    }

    /// <summary>
    /// The mount has four seats. With three bearers none is seated, and the rider takes
    /// RideWeddingIdle in place of RideSitIdle.
    /// </summary>
    [Fact]
    public void TooFewBearersPlaceNoneAndTheCarriedPlayerComesAlongUnseen()
    {
        var procession = SpawnProcession("101, 101, 101");
        procession.UpdateDynamicValue(1);
        FramesUntil(() => procession.CurActionName == "RideWeddingIdle", 5);
        Assert.Equal(0, Seated(procession));

        var bride = SpawnPlayer();
        bride.SetOwnerGlobalId(procession.globalId);
        // Asked to show after it has an owner, the carried player still stays hidden, but it takes
        // over the procession's position.
        bride.SetVisible(true);
        procession.SetPosition(9, 9);
        Assert.Equal((false, new Vector2(9, 9)), (bride.IsVisible(), bride.GetPlanePositon()));
        AssertNothingIsHeldAfterLeaving();
    }

    [Fact]
    public void TheBallIsHeldForOneThrow()
    {
        var procession = SpawnProcession(
            "nil",
            BundleOf("Props/Prefabs/Character/Collection/00010.prefab", Shape("ball", "")),
            BundleOf($"{ClipFolder}/nv_common_animation/jie_hun", Clip("PaoXiuQiu")));
        // No dynamic value has been sent, so the procession stands on foot in plain Idle and can
        // throw.
        FramesUntil(() => procession.CurActionName == "Idle", 5);
        procession.SetAction(CustomActor.ActionType.Spec, "PaoXiuQiu");
        FramesUntil(() => procession.CurActionName == "PaoXiuQiu", 5);
        Assert.Equal(1, procession.GetBone("effect1").ChildCount);
        // Long enough for the throw to end; the ball must then have left the effect1 bone on its
        // own.
        Seconds(1.2f);
        Assert.Equal(("Idle", 0), (procession.CurActionName, procession.GetBone("effect1").ChildCount));
    }

    /// <summary>
    /// The trailing underscore leaves out the rider's own "ride" node, so at most the four seats
    /// count. Without a mount the result is 0.
    /// </summary>
    static int Seated(Player procession) =>
        procession.mountModel?.Children.ToArray().Count(bone => bone.Name.StartsWith("ride_") && bone.ChildCount == 1) ?? 0;

    PlayerWeddingObj SpawnProcession(string bearers, params PackedResource[] more)
    {
        // The same four names serve as clips of the mount and of the rider, so both can play the
        // same pose.
        string[] poses = ["RideSitIdle", "RideSitWalk", "RideWeddingIdle", "RideWeddingWalk"];
        OpenWardrobe([Mount(2, poses), BundleOf($"{ClipFolder}/nan_common_animation/jie_hun", [.. poses.Select(Clip)]), .. more]);
        // The first value returned, 1, picks the outfit "fine" of the actor_show rows.
        Vm.Run($"mount = 2 function GetDressIdsById() return 1, 0, 0, mount, 3.8 end function GetJiaofuMon() return {bearers} end");
        var procession = new PlayerWeddingObj();
        // The job is given beforehand because the configId passed to Spawn is 241 and not a job.
        procession.PreInit(Job);
        return Spawn(procession, type: ActorType.eActorWeddingObj, configId: 241);
    }
}
