/*
 * Drives one ModelDisplay through changes of model, addition, extra part and effect, and checks
 * what hangs on the stage and what ActorMgr still counts as lent. The constructor fills the model
 * table, and each test opens the wardrobe before it calls Init on the shared stage. Loads can
 * finish some frames later, so the tests wait with FramesUntil, and some replace a request at
 * once. All but the effect test end with Destroy and AssertNothingIsHeldAfterLeaving, so a model
 * that is not given back fails them.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.Showcase;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Lua;
using Velmorand.Tests.Client.Actors;
using static Velmorand.Client.Showcase.ActorLook;

namespace Velmorand.Tests.Client.Showcase;

public sealed class ModelDisplayTests : PlayerTest
{
    const int Monster = (int)CommonModelType.Monster, Npc = (int)CommonModelType.NPC;
    const ushort Imp = 1, Dart = 2, Pair = 3;

    static readonly ushort[] FlyBacks = [301, 302];

    readonly ModelDisplay display = new() { ZeroEmpties = true };
    readonly Node stage;

    public ModelDisplayTests()
    {
        stage = new Node("stage");
        Table(
            "player/actor_model", "Id,AssetBundleName,AssetName", "u16,string,string",
            "1,Props/imp,imp", "2,Props/dart,dart", "3,Props/pair,pair", "301,,301", "302,,302");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AModelOfAnotherTypeWithTheSameIdIsRefusedAndTheShownOneGoesBackAsItCame(int deferredRelease)
    {
        Table("global", "Name,BooleanValue", "string,bool", $"bUseDestoryCache,{deferredRelease}");
        OpenWardrobe(Model(CommonModelType.NPC, Jelly, "Rest", "Idle"));
        // Guards the theory itself: unless 0 and 1 read back as false and true, both cases would
        // run with the same setting.
        Assert.Equal(deferredRelease == 1, DataManager.globalDataProvider.GetBoolean("bUseDestoryCache"));
        var arrivals = 0;
        display.Arrived += _ => arrivals++;
        display.Init(stage, OnePiece(Monster, Jelly), Vector3.Zero, 1);
        // Follows Init with no frame between and with the same id, so only the type tells the two
        // requests apart. One arrival is expected for both.
        display.ChangeShow(Npc, Jelly, Unused, Unused, Unused, 1);
        FramesUntil(() => display.model is not null && IsAllThatIsLent(CommonModelType.NPC, Jelly));

        var body = display.model!.Find("body")!.Get<Renderer>()!;
        Assert.Equal((1, 5, ShaderManager.ShaderCharacterShow), (arrivals, body.Node.Layer, body.SharedMaterial!.Shader!.Name));

        display.Destroy();
        Frames(2);
        // body was taken before Destroy, so this reads the state in which the model was handed
        // back: layer 5 and the show shader are undone.
        Assert.Equal((0, ShaderManager.ShaderCharacter), (body.Node.Layer, body.SharedMaterial.Shader.Name));
        AssertNothingIsHeldAfterLeaving();
    }

    [Fact]
    public void OnlyTheLatestAdditionHangsOnItsPointAndItMovesToTheNextModel()
    {
        OpenWardrobe();
        display.Init(stage, OnePiece(Monster, Jelly), Vector3.Zero, 1);
        Add(Dart);
        Add(Imp);
        // The two counted assets are the Jelly and the Imp. Dart, asked for first, must not stay
        // counted.
        FramesUntil(() => Rider() is not null && ActorMgr.GetModelReferenceCounts().Count == 2);
        var imp = Rider()!;
        Assert.False(imp.Find("shadow")!.Active);

        display.ChangeShow(Monster, Boar, Unused, Unused, Unused, 1);
        Assert.False(imp.Active);
        // Compares the node itself: the addition is carried over to the Boar, hidden in between,
        // and not loaded afresh.
        FramesUntil(() => Rider() == imp && imp.Active);

        Add(Dart);
        FramesUntil(() => Rider() != imp);
        Assert.True(imp.Find("shadow")!.Active);
        Assert.DoesNotContain("Props/imp", ActorMgr.GetModelReferenceCounts().Keys);

        Add(Pair);
        // No frame passes after Pair is asked for, so a load still under way must not leave its
        // model lent.
        display.Destroy();
        AssertNothingIsHeldAfterLeaving();

        Node? Rider() => display.model?.Find("ride/additionModel");

        // The flag counts by being there, even as false.
        void Add(ushort id) => display.SetExtraOptions(
            (LuaTable)Vm.Run($"return {{ nModelId = {id}, sPoint = 'ride', sAnim = 'Idle', bHideShadow = false }}")!);
    }

    /// <summary>A model without the addition's point shows the addition all the same, with no parent.</summary>
    [Fact]
    public void AnAdditionWhosePointTheModelLacksIsShownWithNoParent()
    {
        OpenWardrobe();
        display.Init(stage, OnePiece(Monster, Jelly), Vector3.Zero, 1);
        display.SetExtraOptions((LuaTable)Vm.Run("return { nModelId = 1, sPoint = 'no/such/point', sAnim = 'Idle' }")!);

        // A root, and active, or a global find would miss it.
        FramesUntil(() => display.model is not null && Stage.Find("/additionModel") is not null);
        Assert.Equal(Vector3.Zero, Stage.Find("/additionModel")!.Position);
        display.Destroy();
        AssertNothingIsHeldAfterLeaving();
    }

    [Fact]
    public void AnExtraPartGoesBackUnderTheIdThatItWasLoadedBy()
    {
        OpenWardrobe([.. FlyBacks.Select(id =>
            BundleOf($"Props/Prefabs/Character/FaBao/{id:00000}.prefab", Shape($"{id:00000}", "")))]);
        display.Init(stage, new ActorLook(Unused, 0, 0, 0, 0, 0), Vector3.Zero, 1);
        foreach (var id in FlyBacks)
        {
            // On the second pass this sets 302 while the part of 301 still hangs. Giving that part
            // back under the current id would leave 301 counted, and the wait below would not be
            // met.
            display.InitShowTypeInfo(new() { [ShowType.eFlyback] = id });
            display.ShowExtraPart(ShowType.eFlyback);
            FramesUntil(() => stage.Find("model")!.ChildCount == 1 && IsAllThatIsLent(CommonModelType.FlyBack, id));
        }
        AssertNear(new Vector3(0.9f, 1.25f, 0.3f), stage.Find("model")!.GetChild(0).LocalPosition);

        display.Destroy();
        AssertNothingIsHeldAfterLeaving();
    }

    [Fact]
    public void TheEffectLeavesWithItsModelAndComesBackOnTheNext()
    {
        OpenWardrobe();
        display.Init(stage, OnePiece(Monster, Jelly), Vector3.Zero, 1);
        display.Effect.ShowCommonEffect(Glow, "hand");
        FramesUntil(() => display.Effect.effectInstance?.obj is not null);
        var glow = display.Effect.effectInstance!.obj!;
        Assert.Equal(5, glow.Layer);

        // Id 0 leaves the stage without a model. The effect's node, kept in glow, must then be
        // inactive and back on layer 0.
        display.ChangeShow(Monster, 0, Unused, Unused, Unused, 1);
        Frames(5);
        Assert.Equal((null, false, 0), (display.model, glow.Active, glow.Layer));

        display.ChangeShow(Monster, Boar, Unused, Unused, Unused, 1);
        FramesUntil(() => display.model is not null);
        // The effect was asked for once, by the name of its point, and that name is looked up
        // again on the new model.
        Assert.Equal(display.model!.Find("hand"), display.Effect.effectInstance!.parent);
    }

    /// <summary>
    /// True only when this asset is the single one counted, so waiting on it covers both the new
    /// model's loan and the old one's return.
    /// </summary>
    static bool IsAllThatIsLent(CommonModelType type, ushort id) =>
        ActorMgr.GetModelReferenceCounts().Keys.SequenceEqual([ActorMgr.GetCommonModelAssetLocation(type, id, out _)]);
}
