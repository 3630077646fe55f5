using Velmorand.Engine.Assets;

namespace Velmorand.Packer;

/// <summary>
/// What the client takes for granted of a game, and shows nothing or waits for ever without. A lack is only a warning,
/// since a game in the making lacks much.
/// </summary>
static class ClientNeeds
{
    const string ScriptFolder = "script";
    const string WalkDataFolder = "configs/block";

    static readonly string[] BuiltinResources = ["PreventTips", "oLoadingPanel", "MsgBox", "EmptyScene"];
    static readonly string[] Bundles = ["Props/Shader", "PropsUI/Shader", "Sound/Prefab", "UI/Builds/Common"];
    static readonly string[] WorldRoots = ["Main Camera", "Map"];

    public static IEnumerable<string> Lacks(PackPlan plan, Dictionary<string, BundleFacts> facts)
    {
        // Content without scripts is not played by the client.
        if (!plan.PlainFiles.Any(file => ContentPath.IsWithin(file.Path, ScriptFolder)))
            return [];

        var builtin = plan.Bundles.GetValueOrDefault(Builtin.Folder, []).Select(file => ContentFile.StemOf(file.Path));
        return
        [
            .. BuiltinResources.Except(builtin).Select(name => $"{Builtin.Folder}: the client needs the resource {name}"),
            .. Bundles.Except(plan.Bundles.Keys).Select(name => $"{name}: the client needs this bundle"),
            .. LacksOfWorlds(facts),
            .. LacksOfWalkData(plan),
        ];
    }

    static IEnumerable<string> LacksOfWorlds(Dictionary<string, BundleFacts> facts) =>
        from bundle in facts.Values
        from scene in bundle.SceneRoots
        where SceneCells.IsWorldOrBackdrop(scene.Key) && !scene.Value.Contains("UISceneRoot")
        from root in WorldRoots.Except(scene.Value)
        select $"{scene.Key}: the client needs the root \"{root}\" in a world scene";

    /// <summary>The walk grid and the navigation mesh are always loaded together.</summary>
    static IEnumerable<string> LacksOfWalkData(PackPlan plan)
    {
        var paths = plan.PlainFiles.Select(file => file.Path).Where(path => ContentPath.IsWithin(path, WalkDataFolder)).ToList();
        return paths.Select(ContentPath.FolderOf).Distinct().Where(folder => folder != WalkDataFolder)
            .Select(folder => ContentPath.Join(folder, ContentPath.NameOf(folder)))
            .SelectMany(stem => new[] { stem + ".block", stem + ".pav" })
            .Except(paths).Select(path => $"{path}: the client needs this file");
    }
}
