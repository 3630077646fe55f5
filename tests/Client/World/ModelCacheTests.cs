/*
 * Checks how ActorMgr lends out model copies and when it lets go of them and of their bundles. A
 * request hands its callback a copy: true keeps it and raises the bundle's count in ModelCounts,
 * false gives it up, and ReleaseCommonModel lowers the count again. References shows the bundles
 * that are still held. Loads and lifetimes move on as frames are run, so a test makes its
 * requests, steps time with Frames or FramesUntil, and then compares the counts, the copies and
 * the children of ModelCacheRoot.
 */
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine;
using static Velmorand.Client.Config.CommonModelType;

namespace Velmorand.Tests.Client.World;

public sealed class ModelCacheTests : WorldTest
{
    static string WolfBundle => BundleName(Monster, Wolf);

    [Fact]
    public void RequestsShareOneLoadAndReturnedCopiesAreLentAgainAtOnce()
    {
        List<Node> copies = [];
        ActorMgr.LoadCommonModel(Monster, Wolf, Keep);
        ActorMgr.LoadCommonModel(Monster, Wolf, Keep);
        // This request turns its copy down, so it must add nothing to the count of 2 that the two
        // kept copies make.
        ActorMgr.LoadCommonModel(Monster, Wolf, _ => false);
        FramesUntil(() => copies.Count == 2 && ModelCounts[WolfBundle] == 2);
        Assert.Equal(1, Assert.Single(References).Value);

        copies.ForEach(copy => ActorMgr.ReleaseCommonModel(Monster, Wolf, copy));
        Assert.Empty(ModelCounts);
        Assert.DoesNotContain(copies, copy => copy.Active);

        // The copies went back as [0], then [1], and the last one back is lent first. The callback
        // runs inside this call, with no frame between, and so adds copies[1] to the list again as
        // copies[2].
        ActorMgr.LoadCommonModel(Monster, Wolf, Keep);
        Assert.Same(copies[1], copies[2]);
        // The other free copy, copies[0], is lent here and refused. A refused copy is destroyed
        // and does not return to the free ones, while the count stays at the one copy still held.
        ActorMgr.LoadCommonModel(Monster, Wolf, _ => false);
        Frames();
        Assert.False(copies[0].Exists());
        Assert.Equal(1, ModelCounts[WolfBundle]);

        // Accepts a copy only if it is active in the tree when handed over; one lent while still
        // switched off would leave the count short of 2.
        bool Keep(Node copy)
        {
            copies.Add(copy);
            return copy.ActiveInTree;
        }
    }

    /// <summary>
    /// The time since the release adds up to 115, 135, 175 and 200 seconds. The copy's limit of 120
    /// lies between the first two, and the bundle's limit of 180 between the last two.
    /// </summary>
    [Fact]
    public void AFreeCopyLastsTwoMinutesAndItsBundleOneMore()
    {
        var copy = Borrow(Monster, Wolf);
        ActorMgr.ReleaseCommonModel(Monster, Wolf, copy);
        Pass(seconds: 115);
        Assert.True(copy.Exists());
        Pass(seconds: 20);
        Assert.False(copy.Exists());
        Pass(seconds: 40);
        Assert.NotEmpty(References);
        Pass(seconds: 25);
        Assert.Empty(References);

        // Five frames of 0.2 seconds make a second, so 115 seconds are 575 frames.
        static void Pass(int seconds) => Frames(seconds * 5, frameTime: 0.2f);
    }

    /// <summary>
    /// A model that a scene's monsters were made ready with keeps every copy that comes back, also one beyond its reserve, such as
    /// a pooled monster's old body, until the next scene's monsters are made ready.
    /// </summary>
    [Fact]
    public void AModelThatTheScenesMonstersWearKeepsTheCopiesThatComeBackWhileTheSceneLasts()
    {
        // Borrowed before the reserve is made, so that on its return it is one more than the
        // reserve of 1.
        var extra = Borrow(Monster, Wolf);
        ActorMgr.CacheCommonModel(Monster, Wolf, 1);
        ActorMgr.ReleaseCommonModel(Monster, Wolf, extra);
        // These are 300 seconds, well past the two minutes that a free copy otherwise lasts.
        Frames(1500, frameTime: 0.2f);
        const int Original = 1;
        Assert.Equal((true, Original + 2), (extra.Exists(), ActorMgr.ModelCacheRoot.ChildCount));

        // The oldest free copy goes, and the reserve stays.
        var nextScene = Routine.Run(ActorMgr.PrepareSceneMonsters(sceneId: 0));
        FramesUntil(() => nextScene.IsDone);
        Frames(1500, frameTime: 0.2f);
        Assert.Equal((true, Original + 1), (extra.Exists(), ActorMgr.ModelCacheRoot.ChildCount));
    }

    [Fact]
    public void AForcedSweepTakesReservesButNotWhatIsHeld()
    {
        var held = Borrow(Monster, Boar);
        // The inner Borrow runs first, so the wolf already has a free copy when the reserve of 3
        // is asked for.
        ActorMgr.ReleaseCommonModel(Monster, Wolf, Borrow(Monster, Wolf));
        ActorMgr.CacheCommonModel(Monster, Wolf, 3);
        Frames(1500, frameTime: 0.2f);
        const int Originals = 2;
        Assert.Equal(Originals + 1 + 3, ActorMgr.ModelCacheRoot.ChildCount);

        // Before the sweep the root has 2 + 1 + 3 = 6 children, which 300 seconds did not reduce;
        // afterwards it has 2, and one bundle is still referenced while the borrowed boar lives
        // on.
        Vm.Run("Export2Lua.CheckUnusedCommonModel()");
        Frames();
        Assert.Single(References);
        Assert.Equal(2, ActorMgr.ModelCacheRoot.ChildCount);
        Assert.True(held.Exists());
    }

    [Fact]
    public void PastTheBudgetEachModelStillGetsOneCopyAFrame()
    {
        // Both bundles are loaded beforehand and their copies kept, so the 20 requests below
        // neither wait for a load nor find a free copy.
        Borrow(Monster, Wolf);
        Borrow(Monster, Boar);
        var clock = new ManualClock();
        WallClock.Source = clock;
        List<ushort> served = [];
        foreach (var id in Enumerable.Repeat(Wolf, 10).Concat(Enumerable.Repeat(Boar, 10)))
        {
            ActorMgr.LoadCommonModel(Monster, id, _ =>
            {
                clock.Advance(0.002);
                served.Add(id);
                return true;
            });
        }

        Frames();
        // Each copy costs 0.002 on the manual clock. Boar gets three because the budget is not
        // used up at 0.004 but is at 0.006; Wolf then still gets its one copy.
        Assert.Equal([Boar, Boar, Boar, Wolf], served);
    }

    [Fact]
    public void AFailedLoadTellsEveryRequestAndIsTriedAgain()
    {
        var failures = 0;
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            // The bundle itself can be loaded, as the last line of the test shows; only the asset
            // is missing. Two requests per attempt must give exactly two failures, since one too
            // many would overshoot the awaited number.
            ActorMgr.LoadCommonModel(WolfBundle, "no such asset", _ => true, () => failures++);
            ActorMgr.LoadCommonModel(WolfBundle, "no such asset", _ => true, () => failures++);
            FramesUntil(() => failures == 2 * attempt);
        }
        // Four requests failed but only two errors are logged, one for each attempt. The second
        // one shows that a failure is not remembered.
        Assert.Equal(2, Errors.Count(line => line.EndsWith("cacheCommonModel Fail")));
        Assert.Empty(ModelCounts);
        Assert.Empty(References);
        Assert.True(Borrow(Monster, Wolf).Exists());
    }

    [Fact]
    public void ACallbackThatThrowsHoldsNoCount()
    {
        ActorMgr.LoadCommonModel(Monster, Wolf, _ => throw new InvalidOperationException("no"));
        FramesUntil(() => Errors.Count > 0);
        Assert.Empty(ModelCounts);
    }

    /// <summary>
    /// Some kinds pad the number to five digits, 7 giving 00007, while Shenbin leaves 311 bare, so
    /// two kinds can share a bundle and differ in the asset. An id without a model gives two empty
    /// strings. The tuple is built from left to right, so the call has set found before it is read.
    /// </summary>
    [Theory]
    [InlineData(Treasure, 7, "Props/Prefabs/Character/YiBao/00007.prefab", "00007")]
    [InlineData(FlyBack, 311, "Props/Prefabs/Character/FaBao/00311.prefab", "00311")]
    [InlineData(FlyBack, 313, "", "")]
    [InlineData(Shenbin, 311, "aura/red", "311")]
    [InlineData(eActorModel, 311, "aura/red", "00311")]
    [InlineData(JianQi, 999, "", "")]
    public void ModelsAreNamedByKind(CommonModelType type, ushort id, string bundle, string asset) =>
        Assert.Equal((bundle, asset), (ActorMgr.GetCommonModelAssetLocation(type, id, out var found), found));

    [Theory]
    [InlineData(Body)]
    [InlineData((CommonModelType)99)]
    public void AKindThatHasNoModelsFailsAsAMissingRowDoes(CommonModelType type)
    {
        var failed = false;
        // The failure callback has to run within the call, as no frame is run before the check.
        ActorMgr.LoadCommonModel(type, 1, _ => true, () => failed = true);
        Assert.True(failed);
        Assert.EndsWith("unknown CommonModelType", Assert.Single(Errors));
    }

    [Theory]
    [InlineData(1, 1, "hip/weapon0_0 hand/weapon0_1 spine/backcape neck/wingsfeathers")]
    [InlineData(0, 1, "hip/weapon0_0 hand/weapon0_1 neck/wingsfeathers")]
    public void PartsHangInTheirOwnSlotsAndGoBackThroughTheTeardownQueue(ushort back, ushort wings, string expected)
    {
        // The second figure is made of the first one's parts, which keep their names.
        for (var round = 0; round < 2; round++)
        {
            (Node[] Parts, ActorShowData[] Rows)? figure = null;
            Assert.True(ActorMgr.LoadPlayerModel(Job, 0, 0, back, wings, (_, parts, rows) => (figure = (parts, rows)) is not null));
            FramesUntil(() => figure is not null);
            var (parts, rows) = figure!.Value;
            // The first part is skipped and the others are compared as slot/part, in order. A back
            // of 0 leaves no entry at all, so the wings move up.
            Assert.Equal(expected, string.Join(' ', parts.Skip(1).Select(part => $"{part.Parent!.Name}/{part.Name}")));
            Assert.All(parts.Skip(1), part => Assert.Equal(Vector3.Zero, part.LocalPosition));

            // The parts go back through a queue, so a frame has to run before the counts are read.
            ActorMgr.CacheDestoryModel(parts[0], parts, rows, null, null, (int)Body, Job, 0, 0);
            Frames();
            Assert.Empty(ModelCounts);
        }
    }

    [Fact]
    public void AFigureWithAMissingPartHoldsNothing()
    {
        // A look that the table lacks gives way to the default one; a model without a default body never shows, and says why once.
        Assert.False(ActorMgr.LoadPlayerModel(Job, 9, 0, 0, 0, (_, _, _) => true));
        Assert.False(ActorMgr.LoadPlayerModel(Job, 0, 9, 0, 0, (_, _, _) => true));
        Assert.Empty(Errors);
        const ushort Unlisted = 99;
        Assert.False(ActorMgr.LoadPlayerModel(Unlisted, 0, 0, 0, 0, (_, _, _) => true));
        Assert.False(ActorMgr.LoadPlayerModel(Unlisted, 0, 0, 0, 0, (_, _, _) => true));
        Assert.Equal([$"configs/player/actor_show.csv: no Body row for model {Unlisted} and show 0"], Errors);

        var failed = false;
        // The wait ends only through the failure callback, and no part that was loaded for the
        // figure may still be counted by then.
        ActorMgr.LoadPlayerModel(Job, 0, 0, 1, 2, (_, _, _) => throw new InvalidOperationException(), () => failed = true);
        FramesUntil(() => failed);
        Assert.Empty(ModelCounts);
    }

    [Fact]
    public void AnExtensionPartEndsWithTheModelLastAskedFor()
    {
        var part = new ActorExtendPart(JianQi, bNoRideTimeNoFind: true);
        // Both ids are set before any frame runs. The wait asks for a single count, so the copy
        // for 311 must not stay counted beside the one for 312.
        part.SetModelId(311);
        part.SetModelId(312);
        FramesUntil(() => part.gameObject is not null && ModelCounts.Count == 1);
        Assert.Equal("aura/blue", Assert.Single(ModelCounts).Key);

        // The part is destroyed just after a new model was asked for; that request must leave
        // neither a count nor a body on the part.
        part.SetModelId(311);
        part.OnDestroy();
        FramesUntil(() => ModelCounts.Count == 0);
        Assert.Null(part.gameObject);
    }
}
