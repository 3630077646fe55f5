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

    static readonly Finish Ground = Finish.OfShader("ground", "Tiravolm/Lambert/Simple");

    readonly string output;
    readonly Landscape land;
    readonly GroundMesh[] grounds;
    readonly Model backdrop;
    readonly BakedLight light;

    public SceneWriter(string output, Landscape land)
    {
        (this.output, this.land) = (output, land);
        grounds = [.. Enumerable.Range(0, land.Cells * land.Cells).AsParallel().AsOrdered()
            .Select(cell => new GroundMesh(land, cell % land.Cells, cell / land.Cells))];
        backdrop = Backdrop.Of(land);

        List<Facet> props =
        [
            .. from placement in land.Placements
               from part in placement.Prop.Model.Parts
               where part.Finish != Prop.Swaying
               from facet in Facet.Of(part.Mesh, placement.Frame)
               select facet,
        ];
        light = new(land, props);
        var meshes = grounds.SelectMany(ground => (MeshBuilder[])[ground.Turf, ground.Road]).Concat(backdrop.Parts.Select(part => part.Mesh));
        Painter = new(land, light, [.. props, .. meshes.SelectMany(mesh => Facet.Of(mesh, Matrix4x4.Identity))]);
    }

    public Painter Painter { get; }

    public void Write(SceneTables tables)
    {
        var folder = $"Scene/{land.Name}";
        Parallel.Invoke(
            () => Parallel.For(0, grounds.Length, WriteCell),
            () => backdrop.Save(output, $"{folder}/backdrop"),
            () => light.Write(Path.Join(output, folder)),
            () => Painter.PaintMap(Path.Join(output, folder, "map.jpg"), tables.MapSize),
            () => WriteWalkData(tables));
    }

    /// <summary>A template's entry for a copy of a model.</summary>
    public static JsonObject Copy(string path, Vector3 position, float yaw, float scale) => new()
    {
        ["from"] = path,
        ["position"] = GltfBuffer.Numbers(Vector3.Round(position * 100) / 100),
        ["rotation"] = new JsonArray(0, MathF.Round(yaw), 0),
        ["scale"] = MathF.Round(scale, 2),
    };

    static Part GroundPart(string name, MeshBuilder mesh, int material) => new(name, mesh, Ground)
    {
        Json = $$"""
            { "layer": {{TerrainUtil.GroundLayer}}, "MeshCollider": {}, "ObjectMaterialDesc": { "MaterialID": {{material}} },
              "MeshRenderer": { "IsStatic": false } }
            """,
    };

    void WriteCell(int cell)
    {
        var (x, y) = (cell % land.Cells, cell / land.Cells);
        var folder = $"Scene_Processed/{land.Name}";
        var model = new Model();
        Part[] parts = [GroundPart("Turf", grounds[cell].Turf, TurfMaterial), GroundPart("Road", grounds[cell].Road, RoadMaterial)];
        model.Parts.AddRange(parts.Where(part => part.Mesh.Indices.Count > 0));
        model.Save(output, $"{folder}/Group_{x}_{y}");

        var placements = land.Placements.FindAll(placement =>
            ((int)placement.Position.X / Landscape.CellSize, (int)placement.Position.Z / Landscape.CellSize) == (x, y));
        var props = placements.Select(at => Copy($"/{Prop.Folder}/{at.Prop.Name}", at.Position, at.Yaw, at.Scale));
        var lit = model.Parts.Select(part => new JsonObject { ["Target"] = part.Name, ["LightmapOffsetScale"] = new JsonArray(1, 1, 0, 0) });
        WriteJson($"{folder}/Group_{x}_{y}", new()
        {
            ["from"] = $"Group_{x}_{y}.glb",
            ["SceneGroupInfo"] = new JsonObject { ["RendererList"] = new JsonArray([.. lit]) },
            ["children"] = new JsonArray([.. props]),
        });

        var effects =
            from at in placements
            where at.Prop.Effect != null
            let effect = at.Prop.Effect.GetValueOrDefault()
            select Copy($"/Scene/Ambience/{effect.Name}", Vector3.Transform(effect.Offset, at.Frame), at.Yaw, at.Scale);
        WriteJson($"{folder}/Effect_{x}_{y}", new() { ["children"] = new JsonArray([.. effects]) });
    }

    void WriteJson(string path, JsonObject template) => File.WriteAllText(Path.Join(output, path + ".json"), template.ToJsonString());

    void WriteWalkData(SceneTables tables)
    {
        var folder = Directory.CreateDirectory(Path.Join(output, "configs/block", land.Name)).FullName;
        var source = land.Walkable(tables.Spots.Select(spot => spot.Position));
        File.WriteAllBytes(Path.Join(folder, land.Name + ".block"), source.BlockFile());
        File.WriteAllBytes(Path.Join(folder, land.Name + ".pav"), source.NavigationFile());
        File.WriteAllBytes(Path.Join(folder, $"{tables.SceneId}.area_alone"), source.AreaAloneFile(tables.AreasAt));
    }
}
