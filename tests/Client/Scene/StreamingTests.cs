/*
 * Runs the scene streamer over a strip of cells and checks which columns stand under the two
 * roots, how many bundles are held and how much a single frame places. The constructor fills the
 * tables, registers the managers and ships the scene, its walk data and the cell bundles before it
 * starts the client. A test then enters the scene through a script call, moves the centre, and
 * lets frames or seconds pass until the expected columns are there. Tests about the frame budget
 * first hold the placing back and swap the clock, so that every look at the time costs a fixed
 * amount. The clock and the scene number are static, so Dispose puts them back.
 */
using Velmorand.Client;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Packer;
using Velmorand.StandIns.Web;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Client.Scene;

/// <summary>Streams "vale", six cells by one, of which the scene has the last built in.</summary>
public sealed class StreamingTests : ScriptedResourceTest
{
    /// <summary>
    /// Group_5_0 stands in the scene from the start, so column 5 shows under "Map" even where
    /// nothing is streamed. Under "Effect" there is no such group.
    /// </summary>
    const string Scene = """
        { "children": { "Map": { "SceneGridInfo": { "MaxGridX": 6, "MaxGridY": 1 }, "children": { "Group_5_0": {} } },
                        "Effect": { "active": false } } }
        """;

    public StreamingTests()
    {
        ContentComponents.Register();
        UseSampleTables(withRows: true);
        // The row must be there before the providers load. Its id 1 and name "vale" are the ones
        // that Enter passes to LoadScene.
        Table("scene/scene", "nId,sSceneFileName", "i32,string", "1,vale");
        DataManager.globalDataProvider.Load();
        DataManager.sceneDataProvider.Load();
        AppFacade.Instance.AddManager<EventManager>(ManagerName.Event);
        AppFacade.Instance.AddManager<LogicManager>(ManagerName.Logic);
        AppFacade.Instance.AddManager<QualityManager>(ManagerName.Quality);
        Streamer = AppFacade.Instance.AddManager<CustomSceneManager>(ManagerName.Scene);

        var ground = new WalkSource(new float[2, 2], spacing: 10, (_, _) => false);
        // "cut" gets only the first 100 bytes of a good block file, and "absent" gets no file at
        // all. Each of the six columns has one bundle for "Map" and one for "Effect", so a loaded
        // column counts for two.
        Ship([
            BundleOf("Scene/vale", ("vale_s.scene.json", Utf8(Scene))),
            new("configs/block/vale/vale.block", ground.BlockFile()),
            new("configs/block/vale/vale.pav", ground.NavigationFile()),
            new("configs/block/cut/cut.block", ground.BlockFile()[..100]),
            .. Enumerable.Range(0, 6).SelectMany(x => new[] { Cell($"Group_{x}_0"), Cell($"Effect_{x}_0") }),
        ]);
        Start();
    }

    CustomSceneManager Streamer { get; }

    /// <summary>The columns whose scenery is in place.</summary>
    static string Columns => ColumnsUnder("Map");

    /// <summary>
    /// Adds up the reference counts of the cell bundles, so a bundle that is held twice counts
    /// twice.
    /// </summary>
    static int CellBundles => References.Where(pair => pair.Key.StartsWith("Scene_Processed")).Sum(pair => pair.Value);

    /// <summary>
    /// Left in place, the hurried clock or a scene number of 1 would carry over into the tests that
    /// run next.
    /// </summary>
    public override void Dispose()
    {
        LogicManager.sceneId = 0;
        WallClock.Source = TimeProvider.System;
        base.Dispose();
    }

    /// <summary>Every cell's group has four children of two children each.</summary>
    const string CellTemplate = """
        { "children": { "a": { "children": { "a1": {}, "a2": {} } }, "b": { "children": { "b1": {}, "b2": {} } },
                        "c": { "children": { "c1": {}, "c2": {} } }, "d": { "children": { "d1": {}, "d2": {} } } } }
        """;

    /// <summary>
    /// The group itself, its four children and their eight: 1 + 4 + 4 × 2 = 13.
    /// </summary>
    const int CellNodes = 13;

    static PackedResource Cell(string name) => BundleOf($"Scene_Processed/vale/{name}.prefab", ($"{name}.json", Utf8(CellTemplate)));

    /// <summary>The streamed groups under both roots; the scene's own, which is empty, is left out.</summary>
    static IEnumerable<Node> PlacedGroups() =>
        Stage.Roots.ToArray().Where(root => root.Name is "Map" or "Effect").SelectMany(root => root.Children.ToArray())
            .Where(group => group.Name != "Group_5_0");

    /// <summary>
    /// Has the templates of the block around x = 40 arrive while nothing is placed, then places them at a clock at which three
    /// milliseconds pass at every look.
    /// </summary>
    /// <returns>The number of nodes before the block was asked for.</returns>
    int PlaceInAHurry()
    {
        // No cell lies around x = -100, so the node count taken next holds no streamed node. The
        // streamer is disabled before it gets its position, which lets the six templates (columns
        // 0 to 2 under two roots) arrive without being placed. The clock is swapped only once they
        // wait.
        Enter(-100);
        var before = Stage.NodeCount;
        Streamer.Enabled = false;
        Streamer.SetPosition(40, 5);
        FramesUntil(() => Streamer.WaitingCount == 6);
        WallClock.Source = new HurriedClock();
        Streamer.Enabled = true;
        return before;
    }

    static int CountNodes(Node node)
    {
        var count = 1;
        foreach (var child in node.Children)
            count += CountNodes(child);
        return count;
    }

    /// <summary>
    /// The third character from the end is the column: "Group_5_0" gives '5'. The digits are sorted
    /// but not made distinct, so a column placed twice would show as "55".
    /// </summary>
    static string ColumnsUnder(string root) =>
        string.Concat(Stage.Roots.ToArray().Single(node => node.Name == root).Children.ToArray().Select(node => node.Name[^3]).Order());

    /// <summary>
    /// Returns what the scripts' callback is given: whether the switch succeeded, then whether it
    /// was a move within the scene already running. The scene number is set after the answer, even
    /// after a failed one, and it is what lets the next call count as such a move.
    /// </summary>
    object?[] Enter(float x, string walkData = "vale")
    {
        var result = Await($"resources:LoadScene('Scene/vale', 1, 'vale', '{walkData}', {x}, 5, done)");
        LogicManager.sceneId = 1;
        return result;
    }

    /// <summary>Whether the scripts are told that the block around a point is there.</summary>
    bool NodesReady(float x) => Vm.Run($"return Export2Lua.CheckNodesReady({x}, 5)") is true;

    /// <summary>
    /// Asking for readiness is not a mere look: it also marks the block as awaited, which raises
    /// the placing budget.
    /// </summary>
    void MoveTo(float x)
    {
        Streamer.SetPosition(x, 5);
        FramesUntil(() => NodesReady(x));
    }

    /// <summary>
    /// The expected columns fit cells 30 wide and a block of one cell to each side: 59.9 lies in
    /// column 1 and needs 0 to 2, while 60 lies in column 2 and needs 1 to 3. Column 0 is wanted
    /// again after a second, so it is fetched only once. Column 3 then lingers, and goes between
    /// 9.9 and 10.1 seconds later. ClearMemoryProc drops lingering cells without the wait.
    /// </summary>
    [Fact]
    public void TheBlockAroundTheCentreIsLoadedAndLeftCellsLingerForTenSeconds()
    {
        Assert.Equal([true, false], Enter(59.9f));
        Assert.Equal(("0125", "012"), (Columns, ColumnsUnder("Effect")));

        MoveTo(60);
        Seconds(1);
        MoveTo(59);
        Assert.Equal(("01235", 1), (Columns, Fetches("Scene_Processed/vale/Group_0_0.prefab")));
        Seconds(9.9f);
        Assert.Equal("01235", Columns);
        Seconds(0.2f);
        Assert.Equal(("0125", 6), (Columns, CellBundles));

        Assert.False(NodesReady(170));
        MoveTo(170);
        MoveTo(-10);
        Streamer.ClearMemoryProc();
        Assert.Equal(("05", "0", 2), (Columns, ColumnsUnder("Effect"), CellBundles));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AFramePlacesOneSliceOfACellPastItsBudgetAndEachCellShowsWhole()
    {
        // At three milliseconds a look, the first slice of a frame spends its budget: no more than one node is made in a frame,
        // and whatever stands under a root stands there whole.
        PlaceInAHurry();
        var frames = 0;
        while (Streamer.WaitingCount > 0)
        {
            var made = Stage.NodeCount;
            Frames();
            Assert.InRange(Stage.NodeCount - made, 0, 1);
            Assert.All(PlacedGroups(), group => Assert.Equal(CellNodes, CountNodes(group)));
            Assert.True(++frames < 500, "the cells were never all shown");
        }
        Assert.Equal(("0125", "012"), (Columns, ColumnsUnder("Effect")));
        // Six cells of 13 nodes at one node a frame at most need no fewer than 78 frames.
        Assert.InRange(frames, 6 * CellNodes, 500);
    }

    [Fact]
    public void OneWhoWaitsForTheBlockHearsItIsReadyOnceEachGroupStandsWholeAndHurriesThePlacing()
    {
        // The budget while the block is awaited takes two slices at three milliseconds a look.
        PlaceInAHurry();
        var (frames, most) = (0, 0);
        while (!NodesReady(40))
        {
            var made = Stage.NodeCount;
            Frames();
            most = Math.Max(most, Stage.NodeCount - made);
            Assert.True(++frames < 500, "the block was never ready");
        }
        Assert.Equal(("0125", "012", 0, 2), (Columns, ColumnsUnder("Effect"), Streamer.WaitingCount, most));
    }

    [Fact]
    public void AFrameWhoseBudgetWentOnBuildingPlacesNothingUnlessTheBlockIsAwaited()
    {
        // At three milliseconds a look, a frame places a node at most.
        PlaceInAHurry();
        // Spends the given part of the budget in each frame before anything is placed, and returns
        // how many nodes twenty such frames made. The spending is posted so that it falls within
        // the frame and not ahead of it.
        int MadeInTwentyFrames(double spentBefore)
        {
            var made = Stage.NodeCount;
            for (var frame = 0; frame < 20; frame++)
            {
                Mailbox.Post(() => FrameBudget.Spend(spentBefore));
                Frames();
            }
            return Stage.NodeCount - made;
        }

        Assert.Equal(0, MadeInTwentyFrames(CustomSceneManager.PlayingBudget));
        Assert.InRange(MadeInTwentyFrames(0), 1, 20);
        // This call changes what follows: from here on the block is awaited, so even a frame whose
        // whole placing budget is spent still places something.
        Assert.False(NodesReady(40));
        Assert.InRange(MadeInTwentyFrames(CustomSceneManager.PlacingBudget), 1, 20);
    }

    [Fact]
    public void AReleaseInTheMiddleOfAPlacementLeavesNothingOfTheCopy()
    {
        var before = PlaceInAHurry();
        Frames(3);
        // Three frames have made three nodes at most, so the first copy is unfinished: no column
        // shows and all six cells still wait.
        Assert.Equal(("5", 6), (Columns, Streamer.WaitingCount));

        Streamer.SetPosition(130, 5);
        Streamer.SetSceneName("elsewhere");
        FramesUntil(() => CellBundles == 0);
        Assert.Equal(("5", 0, before), (Columns, Streamer.WaitingCount, Stage.NodeCount));
    }

    [Fact]
    public void ACellThatFailsIsLoggedAndNotWaitedFor()
    {
        Break("Scene_Processed/vale/Group_1_0.prefab", Fault.ServerError);
        Assert.Equal([true, false], Enter(5));
        // Three bundles remain: both of column 0 and the effect of column 1. The failed group
        // neither holds a reference nor keeps the switch from succeeding.
        Assert.Equal(("05", 3), (Columns, CellBundles));
        Assert.Contains(Logged, line => line.Message == "Error on load node vale, 1, 0");
    }

    [Fact]
    public void AfterAReconnectTheSameSceneStreamsAfresh()
    {
        Enter(5);
        // Scene number 0 makes the next switch a fresh one, hence the false in its second answer.
        // Four bundles for two columns show that the first visit's references were let go.
        LogicManager.sceneId = 0;
        Assert.Equal([true, false], Enter(5));
        Assert.Equal(("015", 4), (Columns, CellBundles));
    }

    [Fact]
    public void AMoveWithinTheSceneThatHasToLoadTakesAtLeastASecond()
    {
        Enter(5);
        var start = Time.Now;
        Assert.Equal([true, true], Enter(130));
        Assert.True(Time.Now - start >= 1);
        // Columns 0 and 1 still linger from the first position, and the block around column 4 adds
        // 3 to 5. Column 5 shows once, so the built-in group is not streamed a second time.
        Assert.Equal("01345", Columns);
    }

    [Theory]
    [InlineData("absent")]
    [InlineData("cut")]
    public void WithoutItsWalkGridASwitchFailsWithOneErrorLine(string walkData)
    {
        Assert.Equal([false, false], Enter(5, walkData));
        Assert.StartsWith($"Cannot load configs/block/{walkData}/{walkData}.block", Assert.Single(Errors));
        // A failed switch must leave no scene behind: although the scene number is 1 by now, the
        // next switch is not taken for a move within the scene.
        Assert.Equal([true, false], Enter(5));
    }

    /// <summary>Three milliseconds pass at every look.</summary>
    sealed class HurriedClock : TimeProvider
    {
        long milliseconds;

        /// <summary>
        /// A frequency of 1000 makes a timestamp a count of milliseconds, so two looks in a row are
        /// 3 ms apart.
        /// </summary>
        public override long TimestampFrequency => 1000;

        public override long GetTimestamp() => milliseconds += 3;
    }
}
