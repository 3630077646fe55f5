/*
 * Loads the areas, their properties and the alone areas, and answers look-ups by area id or by
 * scene and position. The same SceneAreaData objects sit in areaDatas and sceneAreas, so a
 * property attached through one is seen through the other. LoadAreas must run before
 * LoadAreaProperties, which finds its areas by id. Alone areas are kept separately and serve the
 * barrier geometry.
 */
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;

namespace Velmorand.Client.Config;

public sealed partial class SceneDataProvider
{
    readonly DictionaryContainer<SceneAreaData> areaDatas = new();
    /// <summary>
    /// A SceneArea is created only when an area is about to be added, so areas[0], the default
    /// area, exists for each entry.
    /// </summary>
    readonly Dictionary<int, SceneArea> sceneAreas = [];
    readonly Dictionary<(int Scene, int Area), SceneAreaAloneData> areaAloneDatas = [];

    public SceneAreaData? GetSceneAreaData(int areaId) => areaDatas.Get((uint)areaId);

    /// <summary>A scene's area by its place in the table, counted from 0.</summary>
    public SceneAreaData? GetSceneAreaData(int sceneId, int index) =>
        sceneAreas.GetValueOrDefault(sceneId)?.areas.ElementAtOrDefault(index);

    public SceneAreaProperty? GetSceneAreaDataProperty(int areaId, int propType) => PropertyOf(GetSceneAreaData(areaId), propType);

    public SceneAreaProperty? GetSceneAreaDataProperty(int sceneId, int index, int propType) =>
        PropertyOf(GetSceneAreaData(sceneId, index), propType);

    /// <summary>A new list of the scene's areas that have a property of the type; null when the scene has no areas.</summary>
    public List<SceneAreaData>? GetSceneAreaTypeData(int sceneId, int propType) =>
        sceneAreas.GetValueOrDefault(sceneId)?.areas.FindAll(area => PropertyOf(area, propType) is not null);

    /// <summary>
    /// An unknown area answers (0, 0), just as an area centred there would.
    /// </summary>
    public Vector2 GetSceneAreaCenter(int sceneId, int index) =>
        GetSceneAreaData(sceneId, index) is { } area ? new Vector2(area.fCenterX, area.fCenterY) : Vector2.Zero;

    /// <summary>The middle, facing and length of each barrier around an alone area, as parallel arrays.</summary>
    public void GetSceneAreaAloneBlocks(int sceneId, int areaId, out Vector3[] pos, out Vector3[] dir, out float[] len)
    {
        // The three arrays have equal lengths, and index i describes the same barrier in each; an
        // unknown area gives three empty arrays.
        var barriers = areaAloneDatas.TryGetValue((sceneId, areaId), out var area) ? Barriers(area).ToArray() : [];
        pos = Array.ConvertAll(barriers, barrier => (barrier.From + barrier.To) / 2);
        // The facing is horizontal and at right angles to the barrier. From (0,0,0) to (4,0,0) the
        // middle is (2,0,0), the facing (0,0,1) and the length 4; swapping the two ends turns the
        // facing round.
        dir = Array.ConvertAll(barriers, barrier => Vector3.Cross((barrier.To - barrier.From).Normalized, Vector3.UnitY));
        len = Array.ConvertAll(barriers, barrier => Vector3.Distance(barrier.From, barrier.To));
    }

    /// <summary>
    /// Indices 0, 1, 1, 2 make the barriers 0-1 and 1-2. A pair that points outside the polygon is
    /// left out, such as 3, 4 with four points.
    /// </summary>
    static IEnumerable<(Vector3 From, Vector3 To)> Barriers(SceneAreaAloneData area) => area.blockPointIndices
        .Chunk(2)
        .Where(pair => pair.All(index => index >= 0 && index < area.points.Length))
        .Select(pair => (area.points[pair[0]], area.points[pair[1]]));

    static SceneAreaProperty? PropertyOf(SceneAreaData? area, int propType) =>
        IsPropertyType(propType) ? area?.properties[propType] : null;

    /// <summary>
    /// Guards the index into properties, which has eCount slots: 0 to 15 pass, 16 and negative
    /// numbers do not.
    /// </summary>
    static bool IsPropertyType(int propType) => propType is >= 0 and < (int)SceneAreaPropertyType.eCount;

    void LoadAreas()
    {
        var table = DataManager.RequireTable("configs/scene/sceneArea.csv", failure: "load sceneArea.csv exception");
        foreach (var (area, row) in table.Records<SceneAreaData>())
        {
            // Overwrites whatever the row gave for nAreaId, so both ids agree.
            area.nAreaId = area.nId;
            area.points = ParsePolygon(row, area.sPoints);
            areaDatas.Set((uint)area.nId, area);

            var scene = sceneAreas.Group(area.nSceneId);
            scene.sceneId = area.nSceneId;
            // The order of adding is the index that callers pass with a scene id, and the first
            // area becomes the scene's default.
            scene.areas.Add(area);
        }
    }

    void LoadAreaProperties()
    {
        var table = DataManager.RequireTable("configs/scene/sceneAreaProps.csv", failure: "load sceneAreaProps.csv execption");
        foreach (var (property, row) in table.Records<SceneAreaProperty>())
        {
            // A row with an unknown area or type is logged and skipped, and loading goes on with
            // the next row.
            if (GetSceneAreaData(property.nAreaId) is not { } area)
            {
                Log.Error(row.Error(nameof(property.nAreaId), $"there is no area {property.nAreaId}").Message);
            }
            else if (!IsPropertyType(property.nPropType))
            {
                Log.Error(row.Error(nameof(property.nPropType), $"{property.nPropType} is not a type of property").Message);
            }
            else
            {
                property.ParseValue(row);
                // Assigns unconditionally, so an area's own row replaces a property inherited
                // earlier, and the last of several rows for one type wins.
                area.properties[property.nPropType] = property;
                // Runs after each accepted row of an area, so an area without such rows inherits
                // nothing, and default rows that come after an area's last row do not reach it.
                InheritDefaults(area);
            }
        }
    }

    /// <summary>Fills an area's empty slots with what its scene's default area has at this point of the table.</summary>
    void InheritDefaults(SceneAreaData area)
    {
        // Inherited slots share the default area's property object, whose nAreaId still names the
        // default area. For the default area itself the loop changes nothing.
        var defaults = sceneAreas[area.nSceneId].defaultArea.properties;
        for (var slot = 0; slot < defaults.Length; slot++)
            area.properties[slot] ??= defaults[slot];
    }

    void LoadAloneAreas()
    {
        var table = DataManager.RequireTable("configs/scene/sceneAreaAlone.csv", failure: "load sceneAreaAlone.csv exception");
        foreach (var (area, row) in table.Records<SceneAreaAloneData>())
        {
            area.points = ParsePolygon(row, area.sPoints);
            // Flattens "0;1|1;2" to 0, 1, 1, 2. The count is even because pieces that are not
            // pairs are gone, which lets Barriers cut it into twos.
            area.blockPointIndices = [.. ParsePairs<int>(row, nameof(area.sBlockPoints), area.sBlockPoints).SelectMany(pair => pair)];
            // The key includes the scene, so two scenes may use the same area id.
            row.AddUnique(areaAloneDatas, nameof(area.nId), (area.nSceneId, area.nId), area);
        }
    }

    /// <summary>
    /// Pairs are x and z on the ground, with y at 0: "1;2|3;4" gives (1,0,2) and (3,0,4), and an
    /// empty text gives no points.
    /// </summary>
    static Vector3[] ParsePolygon(TableRow row, string text) =>
        [.. ParsePairs<float>(row, nameof(SceneAreaData.sPoints), text).Select(pair => new Vector3(pair[0], 0, pair[1]))];

    /// <summary>Reads "a;b|c;d", skipping every piece that is not a pair.</summary>
    static IEnumerable<T[]> ParsePairs<T>(TableRow row, string column, string text) where T : struct, INumber<T> => text
        .Split('|')
        .Select(piece => piece.Split(';', StringSplitOptions.RemoveEmptyEntries))
        .Where(parts => parts.Length == 2)
        .Select(parts => Array.ConvertAll(parts, part => row.Number<T>(column, part)));
}
