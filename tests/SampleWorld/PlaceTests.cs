/*
 * Checks the sample's scene tables against the walk files built for the same scenes: a grid of
 * blocked ground (.block) and a navigation mesh (.pav). Rows and PositionOf turn table rows into
 * points on the ground, and Leads and Walk ask the mesh for ways between them. The files under
 * build/art must have been generated first, or reading them throws. In all points the Y of a
 * Vector2 is the world's Z.
 */
using System.Text.Json.Nodes;
using Velmorand.Client.Config;
using Velmorand.Client.Scene;
using Velmorand.Client.World.Navigation;

namespace Velmorand.Tests.SampleWorld;

/// <summary>The generated land against the tables that put things on it.</summary>
public sealed class PlaceTests
{
    /// <summary>
    /// The nSceneId of the valley's rows in the tables; the files go by the scene's name instead,
    /// so each theory passes both.
    /// </summary>
    const int Valley = 1;

    /// <summary>The spots that no walk leads to: out on the lake.</summary>
    static readonly Vector2 Buoy = new(182, 132), SteppingStone = new(192, 139), Chest = new(196, 116), IslandPad = new(197, 125);

    [Theory]
    [InlineData(Valley, "valley")]
    [InlineData(2, "highland")]
    public void EverythingInTheTablesCanBeWalkedToFromTheStart(int scene, string name)
    {
        var (grid, mesh) = (MateScene.Parse(WalkFile(name, name + ".block")), NavigationMesh.Parse(WalkFile(name, name + ".pav")));
        var start = PlaceOf(scene, "start");
        string[] tables = ["scenePlace", "sceneNpc", "sceneGate", "sceneMonster"];
        // Triggers keep their position in fPosX and fPosZ, the other tables in nPosX and nPosZ.
        // Being added last, they also come last in the list compared below.
        var spots = tables.SelectMany(table => Rows(table, scene)).Select(row => PositionOf(row, "nPos"))
            .Concat(Rows("sceneTrigger", scene).Select(row => PositionOf(row, "fPos")));

        // Both files must agree: a spot fails when the grid blocks it, even if the mesh has a way
        // there.
        var unreached = spots.Where(spot => grid.IsBlock(spot) || !Leads(mesh, start, spot));

        // The order counts: it is that of the tables and their rows, with the pad last as it is a
        // trigger. A new spot out on the lake belongs here at its place in that order.
        Assert.Equal(scene == Valley ? [Buoy, SteppingStone, Chest, IslandPad] : [], unreached);
    }

    [Fact]
    public void TheJumpRoutesJoinTheShoreAndTheIsland()
    {
        var mesh = NavigationMesh.Parse(WalkFile("valley", "valley.pav"));
        // Taken by row order: the valley's first trigger must land on the island and its second on
        // the shore.
        var landings = Rows("sceneTrigger", Valley).Select(row => PositionOf(row, "fTargetPos")).ToList();

        Assert.True(Leads(mesh, landings[0], Chest));
        Assert.True(Leads(mesh, landings[0], IslandPad));
        Assert.True(Leads(mesh, landings[1], PlaceOf(Valley, "start")));
    }

    /// <summary>A way that crossed the pad on the island would throw the character back over the lake, short of the chest.</summary>
    [Fact]
    public void NoWayToTheChestCrossesTheIslandsReturnPad()
    {
        // Island is half the side of the square searched round the chest. At steps of 0.5 that
        // makes 28 by 28 spots, from 7 m below the chest's coordinates to 6.5 m above them.
        const float Island = 7, Step = 0.5f, Margin = 0.5f;
        var mesh = NavigationMesh.Parse(WalkFile("valley", "valley.pav"));
        // Single throws unless exactly one trigger stands at IslandPad, so a pad moved in the
        // table must be moved here too.
        var pad = Rows("sceneTrigger", Valley).Select(row => (Centre: PositionOf(row, "fPos"), Half: row.Get<float>("fWidth") / 2))
            .Single(trigger => trigger.Centre == IslandPad);
        // The pad is a square: the larger of the two distances along the axes decides, against
        // half its width.
        bool OnPad(Vector2 point, float margin) =>
            MathF.Max(MathF.Abs(point.X - pad.Centre.X), MathF.Abs(point.Y - pad.Centre.Y)) <= pad.Half + margin;
        var landing = Rows("sceneTrigger", Valley).Select(row => PositionOf(row, "fTargetPos")).First();
        // Keeps the spots that can be walked to from where the jump lands, which leaves out water
        // and rock, and those on the pad or within half a metre of it, from where a walk could
        // start on it.
        var starts = Enumerable.Range(0, (int)(2 * Island / Step)).SelectMany(i => Enumerable.Range(0, (int)(2 * Island / Step)),
                (i, j) => Chest + new Vector2(i, j) * Step - new Vector2(Island))
            .Where(spot => !OnPad(spot, Margin) && Leads(mesh, landing, spot)).ToList();

        // Guards against an empty pass: without starts, the check below would hold for any mesh.
        Assert.True(starts.Count > 100, $"{starts.Count} places on the island");
        Assert.Empty(starts.Where(start => Walk(mesh, start, Chest).Any(point => OnPad(point, 0))).ToList());
    }

    [Theory]
    [InlineData(Valley, "valley")]
    [InlineData(2, "highland")]
    public void TheArenaCanBeFencedOff(int scene, string name)
    {
        var grid = MateScene.Parse(WalkFile(name, name + ".block"));
        // The areas are loaded before the flag that selects among them is set. This file is named
        // by the scene's number, not its name.
        grid.SetAreaAloneData(WalkFile(name, $"{scene}.area_alone"));

        grid.SetAreaAloneMaskFlag(1);

        Assert.False(grid.IsBlock(PlaceOf(scene, "arena")));
        // The start is a row of scenePlace, which the walking test requires to be open, so it is
        // the mask that shuts it here.
        Assert.True(grid.IsBlock(PlaceOf(scene, "start")));
    }

    /// <summary>
    /// What stands solid at a walker's height in the town's streets takes its ground from the walk, so that nobody walks through a
    /// lamp's stem or a bench, nor is set down in one.
    /// </summary>
    [Theory]
    [InlineData("lamp")]
    [InlineData("bench")]
    [InlineData("anvil")]
    [InlineData("signpost")]
    public void NoWalkLeadsThroughTheTownsFurniture(string prop)
    {
        var grid = MateScene.Parse(WalkFile("valley", "valley.block"));
        // Reads the generated cells for the places where the prop really stands, taking X and Z of
        // each position and leaving out the height.
        var standing = Directory.GetFiles(Path.Join(Repository.Root, "build/art/Scene_Processed/valley"), "Group_*.json")
            .SelectMany(file => CoverTests.Copies(JsonNode.Parse(File.ReadAllText(file))!))
            .Where(copy => $"{copy["from"]}".EndsWith($"/{prop}"))
            .Select(copy => copy["position"]!.AsArray()).Select(at => new Vector2((float)at[0]!, (float)at[2]!)).ToList();

        Assert.NotEmpty(standing);
        // Compares the open spots with an empty list, so that a failure names where a prop can be
        // walked through.
        Assert.Equal([], standing.Where(at => !grid.IsBlock(at)).ToArray());
    }

    /// <summary>
    /// Only whether there is a way matters here, so the corners go into a list that is thrown away.
    /// Heights are passed as 0.
    /// </summary>
    static bool Leads(NavigationMesh mesh, Vector2 from, Vector2 to) => mesh.FindPath(new(from.X, 0, from.Y), new(to.X, 0, to.Y), []);

    /// <summary>The points of a walk, a tenth of a metre apart.</summary>
    static IEnumerable<Vector2> Walk(NavigationMesh mesh, Vector2 from, Vector2 to)
    {
        const float Stride = 0.1f;
        List<Vector3> corners = [];
        mesh.FindPath(new(from.X, 0, from.Y), new(to.X, 0, to.Y), corners);
        for (var i = 1; i < corners.Count; i++)
        {
            var (a, b) = (new Vector2(corners[i - 1].X, corners[i - 1].Z), new Vector2(corners[i].X, corners[i].Z));
            // A stretch of 0.25 m yields points at 0, 0.1 and 0.2 m; its end comes as the start of
            // the next one, and the last corner is not yielded. A stretch of no length yields
            // nothing, so the division never meets zero.
            for (var along = 0f; along < Vector2.Distance(a, b); along += Stride)
                yield return Vector2.Lerp(a, b, along / Vector2.Distance(a, b));
        }
    }

    static byte[] WalkFile(string scene, string file) =>
        File.ReadAllBytes(Path.Join(Repository.Root, "build/art/configs/block", scene, file));

    /// <summary>
    /// Throws unless the scene has exactly one place of that name.
    /// </summary>
    static Vector2 PlaceOf(int scene, string name) =>
        PositionOf(Rows("scenePlace", scene).Single(row => row.Get<string>("sName") == name), "nPos");

    static Vector2 PositionOf(TableRow row, string prefix) => new(row.Get<float>(prefix + "X"), row.Get<float>(prefix + "Z"));

    /// <summary>
    /// A scene without rows gives an empty sequence and no error.
    /// </summary>
    static IEnumerable<TableRow> Rows(string table, int scene)
    {
        var path = Path.Join(Repository.Sample, "configs/scene", table + ".csv");
        return CSVDocument.Parse(path, File.ReadAllBytes(path)).Rows.Where(row => row.Get<int>("nSceneId") == scene);
    }
}
