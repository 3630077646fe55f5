/*
 * Computes a landscape's ground, backdrop and light once, then saves them as files. The
 * constructor does the shared work, as the light and the painter need the facets of the entire
 * scene; the Write methods then only read those results, which lets them run in parallel. Write
 * saves everything for a world scene, and WriteScenery leaves out the map and walk data. WriteCell
 * gives a cell its ground model, a template with the props standing on it and a template with
 * their effects.
 */
using System.Text.Json.Nodes;
using Velmorand.Art.Land.Props;
using Velmorand.Art.Modelling;
using Velmorand.Client.Scene;
using Velmorand.Engine;

namespace Velmorand.Art.Land;

/// <summary>Writes all that a world scene's file refers to: cells, backdrop, lightmaps, map and walk data.</summary>
sealed class SceneWriter
{
    // Rows of objectMaterialDesc.csv.
    const int TurfMaterial = 1;
    const int RoadMaterial = 2;

    readonly string output;
    readonly Landscape land;
    readonly GroundMesh[] grounds;
    readonly Model backdrop;
    readonly BakedLight light;

    public SceneWriter(string output, Landscape land)
    {
        (this.output, this.land) = (output, land);
        // AsOrdered keeps the mesh of a cell at the cell's own index, which WriteCell relies on.
        // With 8 cells to a side, cell 19 is column 3, row 2.
        grounds = [.. Enumerable.Range(0, land.Cells * land.Cells).AsParallel().AsOrdered()
            .Select(cell => new GroundMesh(land, cell % land.Cells, cell / land.Cells))];
        backdrop = Backdrop.Of(land);

        // Blades and pennants are too thin for a lightmap.
        List<Facet> solid = [.. FacetsOfProps(swaying: false)];
        light = new(land, solid);
        var meshes = grounds.SelectMany(ground => (MeshBuilder[])[ground.Turf, ground.Road])
            .Concat(backdrop.Parts.Select(part => part.Mesh));
        // Ground and backdrop are already in the scene's space, so they take the identity frame.
        // The query is lazy and runs when the painter's list is filled.
        var terrain = meshes.SelectMany(mesh => Facet.Of(mesh, Matrix4x4.Identity));
        // The painter also gets the swaying parts and the terrain, which were not among the facets
        // handed to the light.
        Painter = new(land, light, [.. solid, .. FacetsOfProps(swaying: true), .. terrain]);
    }

    public Painter Painter { get; }

    string Folder => $"Scene/{land.Name}";

    /// <summary>
    /// The three jobs run in no fixed order, so none may depend on a file that another writes.
    /// Invoke returns when they have all ended.
    /// </summary>
    public void Write(SceneTables tables) => Parallel.Invoke(
        WriteScenery,
        () => Painter.PaintMap(Path.Join(output, Folder, "map.jpg"), tables.MapSize),
        () => WriteWalkData(tables));

    /// <summary>Only what is seen, for a place where nobody walks.</summary>
    public void WriteScenery() => Parallel.Invoke(
        () => Parallel.For(0, grounds.Length, WriteCell),
        () => backdrop.Save(output, $"{Folder}/backdrop"),
        () => light.Write(Path.Join(output, Folder)));

    /// <summary>A template's entry for a copy of a model, on the one layer of scenery that a cutscene's camera draws.</summary>
    static JsonObject Copy(string path, Vector3 position, float yaw, float scale) => new()
    {
        ["from"] = path,
        ["layer"] = TerrainUtil.GroundLayer,
        ["position"] = GltfBuffer.Numbers(Vector3.Round(position * 100) / 100),
        ["rotation"] = new JsonArray(0, MathF.Round(yaw), 0),
        ["scale"] = MathF.Round(scale, 2),
    };

    /// <summary>A box round what the follow camera is not to look through, on a layer of its own, which ground probes miss.</summary>
    static JsonObject WithCover(JsonObject copy, (Vector2 Reach, float Top)? cover, (float Reach, float Top)? post)
    {
        // The pattern does not match null, so a prop without a box is returned unchanged, and a
        // post without a box is ignored.
        if (cover is not var (reach, top))
            return copy;
        // With a post the wide box starts at the post's top. For a post of 2 under a top of 3, the
        // wide box is centred at 2.5 and 1 high, and the post's own box fills 0 to 2. Without a
        // post it starts at the ground.
        var bottom = post?.Top ?? 0;
        var children = new JsonObject { ["cover"] = SceneryBox(new(reach.X, bottom, reach.Y), new(reach.X, top, reach.Y)) };
        if (post is var (stem, stemTop))
            children["post"] = SceneryBox(new(stem, 0, stem), new(stem, stemTop, stem));
        copy["children"] = children;
        return copy;
    }

    /// <summary>A box that the camera keeps out of, from the ground or above it, given by its half width, bottom, half depth and top.</summary>
    static JsonObject SceneryBox(Vector3 low, Vector3 high) => new()
    {
        ["layer"] = TerrainUtil.SceneryLayer,
        ["BoxCollider"] = new JsonObject
        {
            ["Center"] = GltfBuffer.Numbers(new Vector3(0, (low.Y + high.Y) / 2, 0)),
            ["Size"] = GltfBuffer.Numbers(new Vector3(2 * high.X, high.Y - low.Y, 2 * high.Z)),
        },
    };

    static Part GroundPart(string name, MeshBuilder mesh, int material) => new(name, mesh, Finish.Scenery)
    {
        Json = $$"""
            { "layer": {{TerrainUtil.GroundLayer}}, "MeshCollider": {}, "ObjectMaterialDesc": { "MaterialID": {{material}} },
              "MeshRenderer": { "IsStatic": false } }
            """,
    };

    /// <summary>
    /// True picks the parts with the swaying finish, false the rest, glowing and crystal parts
    /// included, so the two calls together take each part once.
    /// </summary>
    IEnumerable<Facet> FacetsOfProps(bool swaying) =>
        from placement in land.Placements
        from part in placement.Prop.Model.Parts
        where (part.Finish == Prop.Swaying) == swaying
        from facet in Facet.Of(part.Mesh, placement.Frame)
        select facet;

    /// <summary>
    /// Runs for several cells at once. It reads the shared land and grounds, and writes files that
    /// carry its own cell's numbers.
    /// </summary>
    void WriteCell(int cell)
    {
        var (x, y) = (cell % land.Cells, cell / land.Cells);
        var folder = $"Scene_Processed/{land.Name}";
        var model = new Model();
        Part[] parts = [GroundPart("Turf", grounds[cell].Turf, TurfMaterial), GroundPart("Road", grounds[cell].Road, RoadMaterial)];
        // A mesh without triangles is dropped, so a cell that no road crosses has no Road part.
        model.Parts.AddRange(parts.Where(part => part.Mesh.Indices.Count > 0));
        model.Save(output, $"{folder}/Group_{x}_{y}");

        // A prop belongs to the cell that holds its position, even if it reaches over the border,
        // so no copy is written twice.
        var placements = land.Placements.FindAll(placement =>
            ((int)placement.Position.X / Landscape.CellSize, (int)placement.Position.Z / Landscape.CellSize) == (x, y));
        // The cover also serves the follow camera; the obstruction is used where there is no
        // cover.
        var props = placements.Select(at =>
            WithCover(Copy($"/{Prop.Folder}/{at.Prop.Name}", at.Position, at.Yaw, at.Scale), at.Prop.Cover ?? at.Prop.Obstruction,
                at.Prop.Post));
        // Built from the parts that were kept, so that no entry names a dropped mesh.
        var lit = model.Parts.Select(part =>
            new JsonObject { ["Target"] = part.Name, ["LightmapOffsetScale"] = new JsonArray(1, 1, 0, 0) });
        WriteJson($"{folder}/Group_{x}_{y}", new()
        {
            ["from"] = $"Group_{x}_{y}.glb",
            ["SceneGroupInfo"] = new JsonObject { ["RendererList"] = new JsonArray([.. lit]) },
            ["children"] = new JsonArray([.. props]),
        });

        // Effects are not children of their prop's copy, so the offset goes through the prop's
        // frame to give a position in the scene, turned and scaled with the prop.
        var effects =
            from at in placements
            where at.Prop.Effect != null
            let effect = at.Prop.Effect.GetValueOrDefault()
            select Copy($"/Scene/Ambience/{effect.Name}", Vector3.Transform(effect.Offset, at.Frame), at.Yaw, at.Scale);
        // Written for a cell without effects too, with an empty list of children.
        WriteJson($"{folder}/Effect_{x}_{y}", new() { ["children"] = new JsonArray([.. effects]) });
    }

    /// <summary>
    /// Takes a path below the output folder without its extension. The folder must exist by then.
    /// </summary>
    void WriteJson(string path, JsonObject template) =>
        File.WriteAllText(Path.Join(output, path + ".json"), template.ToJsonString());

    /// <summary>
    /// The spots go into the walkable ground, so tables and land must belong to the same scene. Two
    /// files carry the land's name and the third the scene's id; its area masks come from AreasAt,
    /// cell by cell.
    /// </summary>
    void WriteWalkData(SceneTables tables)
    {
        var folder = Directory.CreateDirectory(Path.Join(output, "configs/block", land.Name)).FullName;
        var source = land.Walkable(tables.Spots.Select(spot => spot.Position));
        File.WriteAllBytes(Path.Join(folder, land.Name + ".block"), source.BlockFile());
        File.WriteAllBytes(Path.Join(folder, land.Name + ".pav"), source.NavigationFile());
        File.WriteAllBytes(Path.Join(folder, $"{tables.SceneId}.area_alone"), source.AreaAloneFile(tables.AreasAt));
    }
}
