using Velmorand.Client.Config;
using Velmorand.Client.Scene;
using Velmorand.Client.World.Navigation;

namespace Velmorand.Tests.SampleWorld;

/// <summary>The generated land against the tables that put things on it.</summary>
public sealed class PlaceTests
{
    const int Valley = 1;

    /// <summary>The spots that no walk leads to: out on the lake.</summary>
    static readonly Vector2 Buoy = new(182, 132), SteppingStone = new(192, 139), Chest = new(196, 116), IslandPad = new(200, 120);

    [Theory]
    [InlineData(Valley, "valley")]
    [InlineData(2, "highland")]
    public void EverythingInTheTablesCanBeWalkedToFromTheStart(int scene, string name)
    {
        var (grid, mesh) = (MateScene.Parse(WalkFile(name, name + ".block")), NavigationMesh.Parse(WalkFile(name, name + ".pav")));
        var start = PlaceOf(scene, "start");
        string[] tables = ["scenePlace", "sceneNpc", "sceneGate", "sceneMonster"];
        var spots = tables.SelectMany(table => Rows(table, scene)).Select(row => PositionOf(row, "nPos"))
            .Concat(Rows("sceneTrigger", scene).Select(row => PositionOf(row, "fPos")));

        var unreached = spots.Where(spot => grid.IsBlock(spot) || !Leads(mesh, start, spot));

        Assert.Equal(scene == Valley ? [Buoy, SteppingStone, Chest, IslandPad] : [], unreached);
    }

    [Fact]
    public void TheJumpRoutesJoinTheShoreAndTheIsland()
    {
        var mesh = NavigationMesh.Parse(WalkFile("valley", "valley.pav"));
        var landings = Rows("sceneTrigger", Valley).Select(row => PositionOf(row, "fTargetPos")).ToList();

        Assert.True(Leads(mesh, landings[0], Chest));
        Assert.True(Leads(mesh, landings[0], IslandPad));
        Assert.True(Leads(mesh, landings[1], PlaceOf(Valley, "start")));
    }

    [Theory]
    [InlineData(Valley, "valley")]
    [InlineData(2, "highland")]
    public void TheArenaCanBeFencedOff(int scene, string name)
    {
        var grid = MateScene.Parse(WalkFile(name, name + ".block"));
        grid.SetAreaAloneData(WalkFile(name, $"{scene}.area_alone"));

        grid.SetAreaAloneMaskFlag(1);

        Assert.False(grid.IsBlock(PlaceOf(scene, "arena")));
        Assert.True(grid.IsBlock(PlaceOf(scene, "start")));
    }

    static bool Leads(NavigationMesh mesh, Vector2 from, Vector2 to) => mesh.FindPath(new(from.X, 0, from.Y), new(to.X, 0, to.Y), []);

    static byte[] WalkFile(string scene, string file) =>
        File.ReadAllBytes(Path.Join(Repository.Root, "build/art/configs/block", scene, file));

    static Vector2 PlaceOf(int scene, string name) =>
        PositionOf(Rows("scenePlace", scene).Single(row => row.Get<string>("sName") == name), "nPos");

    static Vector2 PositionOf(TableRow row, string prefix) => new(row.Get<float>(prefix + "X"), row.Get<float>(prefix + "Z"));

    static IEnumerable<TableRow> Rows(string table, int scene)
    {
        var path = Path.Join(Repository.Sample, "configs/scene", table + ".csv");
        return CSVDocument.Parse(path, File.ReadAllBytes(path)).Rows.Where(row => row.Get<int>("nSceneId") == scene);
    }
}
