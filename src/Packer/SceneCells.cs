using Velmorand.Client.Scene;
using Velmorand.Engine.Assets;

namespace Velmorand.Packer;

/// <summary>The cells that the client will ask for when it streams a world scene; it would wait for a missing one for ever.</summary>
static class SceneCells
{
    const string WorldSceneSuffix = "_s";

    /// <summary>The client adds one suffix to the names of both its world scenes and its menus' backdrops.</summary>
    public static bool IsWorldOrBackdrop(string sceneName) => sceneName.EndsWith(WorldSceneSuffix, StringComparison.Ordinal);

    public static IEnumerable<string> BundlesOf(SceneAsset scene)
    {
        var map = scene.Root.Find("Map");
        if (map?.Get<SceneGridInfo>() is not { } grid || !IsWorldOrBackdrop(scene.Name))
            return [];

        var world = scene.Name[..^WorldSceneSuffix.Length];
        var layers = new[] { (Root: map, Prefix: "Group"), (Root: scene.Root.Find("Effect"), Prefix: "Effect") };
        return
            from layer in layers
            from x in Enumerable.Range(0, Math.Max(grid.MaxGridX, 0))
            from y in Enumerable.Range(0, Math.Max(grid.MaxGridY, 0))
            let cell = $"{layer.Prefix}_{x}_{y}"
            where layer.Root != null && layer.Root.Find(cell) == null
            select $"Scene_Processed/{world}/{cell}.prefab";
    }
}
