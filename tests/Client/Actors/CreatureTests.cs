/*
 * Takes monsters, pets, companions, tombstones and NPCs through spawning, model loading and
 * removal, and checks their visible state and the script events they raise. A test adds its table
 * rows first, then calls OpenWardrobe with the extra models it needs, then spawns its actor.
 * Models arrive over several frames, so setters alternate with Frames, Seconds or FramesUntil
 * before a result is read. ActorMgr is shared by the actors, which is why several tests finish by
 * checking that nothing is still held.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Actors;

public sealed class CreatureTests : PlayerTest
{
    const ushort Fox = 201, Companion = 211, Elder = 1;

    [Fact]
    public void AMonsterIsBornWhenItsBodyComesButNotAgainInItsNextLife()
    {
        OpenWardrobe();
        var monster = Spawn(new Monster(), configId: Jelly);
        // The birth has to be asked for before the body arrives, because the body's arrival is
        // what starts Born1. FramesUntil stops as soon as the clip is current, so nearly its whole
        // 0.7 seconds remain.
        monster.SetFirstShow();
        FramesUntil(() => monster.CurActionName == "Born1");
        Assert.Equal(0.7, monster.actionCompleteTime - Time.Now, 0.02);

        // The same object starts a second life under the same id, this time without SetFirstShow.
        // A birth flag that survived Reset would show here.
        monster.Reset();
        Assert.True(monster.Init(ActorType.eMonster, monster.globalId, Boar, 0));
        // Waits for the new body, since a check made before it came would pass without proving
        // anything.
        FramesUntil(() => monster.model!.Name.StartsWith("00102"));
        Assert.NotEqual(CustomActor.ActionType.Born, monster.CurAction);
        AssertNothingIsHeldAfterLeaving();
    }

    [Fact]
    public void AMonsterWhoseBodyIsThePlaceholderHoldsOneCopy()
    {
        Table("monster/monster", "Id,Name,ModelId", "u16,string,u16", "1,Shade,0");
        OpenWardrobe();
        var monster = Spawn(new Monster());
        FramesUntil(() => monster.model is not null);
        // Three more frames give a second copy, if one were on its way, time to appear.
        Frames(3);
        Assert.Equal(1, monster.TF.ChildCount);
        AssertNothingIsHeldAfterLeaving();
    }

    [Fact]
    public void AResidentModelKeepsItsReserveThroughACleanUpWithoutHoldingACopy()
    {
        OpenWardrobe();
        var bundle = ActorMgr.GetCommonModelAssetLocation(CommonModelType.Monster, Jelly, out _);
        ActorMgr.LoadCommonModel(CommonModelType.Monster, Jelly, copy =>
        {
            ActorMgr.MakeResident(bundle, copy);
            return true;
        });
        FramesUntil(() => ActorMgr.GetModelReferenceCounts().Count == 0, 5);
        ActorMgr.ClearMemoryProc();
        // The model is read without running a frame, so it can only come from the reserve that
        // outlived the clean-up.
        Assert.StartsWith("00101", Spawn(new Monster(), configId: Jelly).model?.Name);
    }

    [Theory]
    [InlineData(ActorType.eMonster, SceneObjType.eNull)]
    [InlineData(ActorType.ePet, SceneObjType.eNull)]
    [InlineData(ActorType.eWujiang, SceneObjType.eNull)]
    [InlineData(ActorType.eFunNpc, SceneObjType.eNull)]
    [InlineData(ActorType.eSceneObj, SceneObjType.eShowModel)]
    public void AKindWithoutARowLeavesNoTrace(ActorType type, SceneObjType subType)
    {
        OpenWardrobe();
        // No row is added for 999, so creation has to end with neither a registered actor nor a
        // node under the root.
        ActorMgr.CreateActor(type, (byte)subType, 50, 999, 0, 0, 0);
        Assert.Equal((0, 0), (ActorMgr.Count, ActorMgr.Root.ChildCount));
    }

    [Fact]
    public void APetLoadsOnlyTheBodyThatIsWantedWhenItsOwnerShowsIt()
    {
        OpenWardrobe();
        var pet = Spawn(new Pet(), type: ActorType.ePet, configId: Fox);
        pet.SetPetBodyId(Boar);
        pet.SetPetBodyId(0);
        // Two body changes without an owner have not started a single load.
        Assert.Empty(ActorMgr.GetModelReferenceCounts());

        pet.SetOwnerGlobalId(SpawnPlayer().globalId);
        FramesUntil(() => pet.model?.Name.StartsWith("00102") == true, 5);
        AssertNothingIsHeldAfterLeaving();
    }

    [Fact]
    public void OnlyTheUsersOwnCompanionLendsItsSkill()
    {
        OpenWardrobe(Model(CommonModelType.Monster, Companion, "Idle"));
        var user = SpawnLocalPlayer(5, 5);
        // The stranger's companion comes second, so its 451 would overwrite the user's 450 if the
        // owner were not checked.
        foreach (var (owner, skill) in new[] { (LocalId, 450), (SpawnPlayer().globalId, 451) })
        {
            var companion = Spawn(new Wujiang(), type: ActorType.eWujiang);
            companion.SetOwnerGlobalId(owner);
            companion.SetWuJiangSkillId(skill);
            companion.SetWuJiangSkillLevel(2);
        }
        Assert.Equal((450u, 2u, 1u), (user.SpecialSkillId, user.SpecialSkillLevel, user.equipHeroId));
    }

    [Fact]
    public void ATombstoneCountsDown()
    {
        OpenWardrobe(Model(CommonModelType.Other, 4));
        Vm.Run("function GetSceneShowName() return 101 end");
        var stone = Spawn(new SceneShowObj(), type: ActorType.eSceneObj);
        // 3726 seconds are 1:02:06. One frame takes the rest just below that, and the part second
        // is dropped, which gives 1:02:05.
        stone.SetDiAppearTime(3726);
        Frames();
        Assert.Equal(("Returns in 1:02:05", "Meadow Jelly Lv.1"), (stone.actorName, stone.title));

        stone.SetDiAppearTime(1);
        Seconds(2);
        Assert.Equal("About to return", stone.actorName);
    }

    // From inside its sensor, and from beyond it though near enough to talk: either way the user can walk away from the dialogue.
    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    public void AnNpcTalksFromNearbyAndTurnsBackWhenTheUserLeaves(float talkFrom)
    {
        Table("scene/sceneNpc", "nId,sName,nModelId,nSceneId", "i32,string,u16,i32", "1,Elder,1,1");
        OpenWardrobe(Model(CommonModelType.NPC, Elder, "Idle"));
        Listen("OpenNpcDialoguePanel", "OnClickNpcDown", "PlayerLeaveNpc");
        var user = SpawnLocalPlayer(15, 5);
        var npc = Spawn(new NPC(), type: ActorType.eFunNpc, configId: Elder);
        npc.InitEnd();
        // With the user still at 15 the NPC refuses to talk.
        Assert.False(NPC.fireNpcEvent(Elder));

        user._SetPosition(talkFrom, 5);
        npc.onMouseDown();
        // One second lets the NPC finish turning towards the user.
        Seconds(1);
        Assert.Equal("OpenNpcDialoguePanel(1) OnClickNpcDown(1)", Heard());
        AssertNear(Vector3.UnitX, npc.GetDir(), 0.05f);

        // 10 is out of reach from either starting place. Heard returns only what came since its
        // last call, so the opening events do not show up again.
        user._SetPosition(10, 5);
        Seconds(1);
        Assert.Equal("PlayerLeaveNpc(1)", Heard());
        AssertNear(Vector3.UnitZ, npc.GetDir(), 0.05f);
    }
}
