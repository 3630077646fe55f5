/*
 * Follows dropped items from creation through flight, landing and pick-up to removal and reuse.
 * The constructor sets the item table and the static drop settings, Open supplies the models, and
 * the Drop helper then builds an item through ActorMgr as the tests need it. A fresh drop has to
 * fly before CanPick turns true, while one that is not fresh skips the wait in these tests. Script
 * events are collected by Listen and read by Heard.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Packer;

namespace Velmorand.Tests.Client.Actors;

public sealed class DropTests : ActorTest
{
    // The item types: with a tumble of its own, without one, and without a model.
    const byte Tumbling = 2, Plain = 3, Broken = 4;

    static readonly Vector3 Target = new(10, GroundHeight, 10);

    /// <summary>
    /// xUnit builds a new instance for each test case, so the cap of 100 and the distance of 0 are
    /// set anew before each one.
    /// </summary>
    public DropTests()
    {
        // The rows are keyed by the type times 10000, so Tumbling, 2, finds 20000 and model 1.
        // Broken leads to model 3, which Models does not contain.
        Table(
            "itemclient/itemTypeModel", "nType,nQuality,nModelId,nScale,nEffectId", "u32,u16,u16,i32,i32",
            $"20000,0,1,1000,{Glow}", $"30000,0,2,1000,{Glow}", $"40000,0,3,1000,{Glow}");
        DropObj.SetShowDropModelNum(100);
        DropObj.SetDropDistance(0);
    }

    static PackedResource[] Models => [Model(CommonModelType.Other, 1, "Idle", "Drop"), Model(CommonModelType.Other, 2, "Idle")];

    [Theory]
    [InlineData(Tumbling)]
    [InlineData(Plain)]
    public void AFreshDropFliesLandsAndOnlyThenLetsItselfBeRemoved(byte type)
    {
        Open([.. Models, BundleOf("Props/Art/Other/Drop", Clip("Tumble"))]);
        var drop = Drop(7, type, fresh: true);
        List<uint> gone = [];
        drop.AddDestroyHandle(gone.Add);
        // Removal is requested before the flight has begun. It must wait, so the destroy handler
        // has still not run when the drop lands.
        ActorMgr.RemoveActor(7, true);

        // Model 1 brings its own Drop clip, while model 2 has only Idle and borrows Tumble from
        // the shared bundle.
        FramesUntil(() => drop.m_ActorAnimation?.IsPlayingClip(type == Plain ? "Tumble" : "Drop") == true);
        Assert.Equal((true, false), (drop.IsVisible(), drop.CanPick));
        FramesUntil(() => drop.CanPick);
        AssertNear(Target, drop.GetPositon());
        Assert.Equal((1, 0), (EffectManager.nUseTotolEffect, gone.Count));

        Seconds(0.4f);
        Assert.Equal([7], gone);
        Assert.Equal((0, 0, false), (ActorMgr.Count, EffectManager.nUseTotolEffect, drop.HasAction("Tumble")));
        Assert.Empty(HeldModels());
    }

    /// <summary>
    /// Without the Tumble bundle, Plain has no clip to fly with, and Broken has no model at all.
    /// Landing must depend on neither.
    /// </summary>
    [Theory]
    [InlineData(Plain)]
    [InlineData(Broken)]
    public void ADropWhoseClipOrModelFailsLandsAllTheSame(byte type)
    {
        Open(Models);
        var drop = Drop(7, type, fresh: true);
        FramesUntil(() => drop.CanPick, timeoutSeconds: 10);
        Seconds(1);
        AssertNear(Target, drop.GetPositon());
        Assert.True(drop.IsVisible());
    }

    [Fact]
    public void DropsBeyondTheCapHaveNoModelAndAReusedDropStartsAfresh()
    {
        Open(Models);
        SpawnLocalPlayer(20, 20);
        Listen("DropAppear");
        // With room for one model, the first drop takes it and the second must land without any.
        DropObj.SetShowDropModelNum(1);
        var first = Drop(7, Tumbling, fresh: false, moduleId: 5);
        var second = Drop(8, Tumbling, fresh: true, moduleId: 5);
        FramesUntil(() => first.model is not null && second.CanPick);
        Assert.Equal("DropAppear(5, 7, true) DropAppear(5, 8, false)", Heard());
        Assert.Null(second.model);

        // Removal frees the one place and returns the object for reuse. Drop 9 passes no module
        // id, so a DropAppear here would mean that the old 5 had been kept.
        ActorMgr.RemoveActor(7, true);
        Assert.Same(first, Drop(9, Tumbling, fresh: true));
        Assert.Equal(("", false, true), (Heard(), first.CanPick, first.model!.ActiveInTree));
        DropObj.SetShowDropModelNum(100);
    }

    [Fact]
    public void ARequestIsSentOnceButForATeamsDropAgainAfterItsProtection()
    {
        Open(Models);
        Listen("PlayerPickDrop");
        var (drop, picker) = (Drop(7, Tumbling, fresh: false), Spawn(new Picker()));
        drop.SetDropExt(1, nDropProtectTime: 100, 0, 0, 0, nbTeamPersonal: 1, 0, 0);
        drop.PickUp(Spawn(new Dummy()));
        Assert.Equal("", Heard());
        drop.PickUp(picker);
        drop.PickUp(picker);
        Assert.Equal("PlayerPickDrop(7)", Heard());

        // 101 is past the protection time of 100, yet the request still counts because it was made
        // only just now.
        Assert.True(drop.HasPicked(101));
        Seconds(2.1f);
        // The order matters, as HasPicked changes state: 0 is within the protection, the first 102
        // lifts the old request, and the second finds the drop taken again.
        Assert.Equal((true, false, true), (drop.HasPicked(0), drop.HasPicked(102), drop.HasPicked(102)));
    }

    /// <summary>
    /// Missing values, a colour that is too short and a quality that is no number must not stop the
    /// drop. Quality then stays 0.
    /// </summary>
    [Theory]
    [InlineData("return", 0)]
    [InlineData("return 'Sword'", 0)]
    [InlineData("return 'Sword', 'f0', 'rare'", 0)]
    [InlineData("return 'Sword', 'ff00ffff', 3", 3)]
    public void AnyAnswerOfTheScriptsWillDo(string answer, int quality)
    {
        Open(Models);
        Vm.Run($"function GetItemNameAndColorQualityByType() {answer} end");
        Assert.Equal(quality, Drop(7, Tumbling, fresh: false).Quality);
    }

    /// <summary>
    /// InitEnd comes last so that position, drop data and module id are in place when the drop
    /// starts. A module id of 0 is not passed on.
    /// </summary>
    static DropObj Drop(uint id, byte type, bool fresh, ushort moduleId = 0)
    {
        ActorMgr.CreateActor(ActorType.eSceneObj, (byte)SceneObjType.eDrop, id, 1, type, 1, 0);
        var drop = Assert.IsType<DropObj>(ActorMgr.GetActor(id));
        drop.SetPosition(Target.X, Target.Z);
        drop.SetDropExt(0, 0, 0, 0, (byte)(fresh ? 1 : 0), 0, 7, 7);
        if (moduleId != 0)
            drop.SetModuleId(moduleId);
        drop.InitEnd();
        return drop;
    }

    /// <summary>
    /// Accepts every type and quality, so that no pick-up filter holds back a request.
    /// </summary>
    sealed class Picker : SceneObj
    {
        public override bool InPickUpType(byte configType, int quality) => true;
    }
}
