using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Tests.Client.PlayerControl;

namespace Velmorand.Tests.Client.Actors;

/// <summary>What comes of the user picking an actor: a ring, or a walk that ends in a panel.</summary>
public sealed class ApproachTests : LocalPlayerTest
{
    public ApproachTests()
    {
        Table("scene/sceneNpc", "nId,sName,nModelId,nSceneId,nPosX,nPosZ", "i32,string,u16,i32,f32,f32", "1,Elder,1,1,20,10");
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

    [Fact]
    public void AClickOnAFarGatheringPointWalksThereAndOpensItsPanel()
    {
        var point = Spawn(new CollectionObj(), 20, 10, ActorType.eSceneObj);
        point.InitEnd();
        point.onMouseDown();
        Seconds(4);
        Assert.Equal($"OpenCollectionPanel(1, {point.globalId}, 1)", Heard());
        AssertAt(20, 10, User, tolerance: 0.6f);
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
