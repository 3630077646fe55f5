using Velmorand.Client.Config;
using Velmorand.Client.Scene;

namespace Velmorand.Art.Land;

/// <summary>Where someone or something stands, or where monsters roam.</summary>
readonly record struct Spot(Vector2 Position, bool IsCamp = false);

/// <summary>
/// What the game's tables put into one scene. The land is furnished around it, so moving a row moves its clearing.
/// </summary>
sealed class SceneTables
{
    readonly string content;
    readonly List<(uint Bit, Vector2[] Outline)> areas;

    public SceneTables(string content, int sceneId)
    {
        (this.content, SceneId) = (content, sceneId);
        var fixtures = ((string[])["sceneNpc", "sceneGate", "scenePlace"]).SelectMany(table => RowsOf(table));
        Spots =
        [
            .. RowsOf("sceneMonster").Select(row => new Spot(PositionOf(row, "nPos"), IsCamp: row.Get<int>("nIdType") == 0)),
            .. RowsOf("sceneTrigger").Select(row => new Spot(PositionOf(row, "fPos"))),
            .. fixtures.Select(row => new Spot(PositionOf(row, "nPos"))),
        ];
        areas = [.. RowsOf("sceneAreaAlone").Select(row => (MateScene.AreaBit(row.Get<uint>("nId")), OutlineOf(row)))];
        MapSize = RowsOf("sceneMap", key: "nIndex").Single().Get<int>("srcMapHeight");
    }

    public int SceneId { get; }

    /// <summary>Pixels along each side.</summary>
    public int MapSize { get; }

    public List<Spot> Spots { get; }

    /// <summary>
    /// The mask of the areas that can be fenced off around a one-metre cell. Their outlines are convex, and anticlockwise.
    /// </summary>
    public uint AreasAt(int x, int z) =>
        areas.Where(area => Encloses(area.Outline, new(x + 0.5f, z + 0.5f))).Aggregate(0u, (mask, area) => mask | area.Bit);

    static bool Encloses(Vector2[] outline, Vector2 point) =>
        outline.Index().All(from => Vector2.Cross(outline[(from.Index + 1) % outline.Length] - from.Item, point - from.Item) >= 0);

    static Vector2 PositionOf(TableRow row, string prefix) => new(row.Get<float>(prefix + "X"), row.Get<float>(prefix + "Z"));

    static Vector2[] OutlineOf(TableRow row) =>
    [
        .. from point in row.Get<string>("sPoints").Split('|')
           let numbers = point.Split(';')
           select new Vector2(row.Number<float>("sPoints", numbers[0]), row.Number<float>("sPoints", numbers[1])),
    ];

    IEnumerable<TableRow> RowsOf(string table, string key = "nSceneId")
    {
        var path = Path.Join(content, "configs/scene", table + ".csv");
        return CSVDocument.Parse(path, File.ReadAllBytes(path)).Rows.Where(row => row.Get<int>(key) == SceneId);
    }
}
