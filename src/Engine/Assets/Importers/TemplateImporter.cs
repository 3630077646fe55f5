/*
 * Turns JSON descriptions of nodes into templates and scenes, and leaves the tree itself to
 * TreeBuilder. A template can be built a step at a time; a scene is built in one go.
 */
namespace Velmorand.Engine.Assets.Importers;

sealed class TemplateImporter : JsonImporter
{
    protected override string[] Endings => [".json"];

    protected override Type[] MainTypes => [typeof(Template)];

    public override bool BuildsInSteps => true;

    protected override void Build(ContentFile file, ContentValue json, List<Asset> assets)
    {
        // The steps run only as they are enumerated, so the empty loop is what does the building.
        foreach (var _ in BuildInSteps(file, json, assets))
        {
        }
    }

    protected override IEnumerable<bool> BuildInSteps(ContentFile file, ContentValue json, List<Asset> assets)
    {
        // The mark stays up between steps, and TreeBuilder refuses to include a template that
        // bears it, which stops one from containing itself.
        var template = new Template(Node.CreateTemplateRoot(file.Stem)) { IsBeingBuilt = true };
        assets.Add(template);
        foreach (var step in TreeBuilder.BuildInSteps(template.Root, json, assets))
            yield return step;
        // Reached only when the caller enumerates to the end.
        template.IsBeingBuilt = false;
    }
}

sealed class SceneImporter : JsonImporter
{
    protected override string[] Endings => [".scene.json"];

    protected override Type[] MainTypes => [typeof(SceneAsset)];

    /// <summary>What shares a bundle with a scene is there for it.</summary>
    public override IEnumerable<ContentFile> Inputs(ContentFile file) =>
        file.Library.FilesIn(file.Folder).Where(other => !other.IsImported);

    protected override void Build(ContentFile file, ContentValue json, List<Asset> assets)
    {
        var scene = new SceneAsset(file.Stem);
        assets.Add(scene);
        TreeBuilder.Build(scene.Root, json, assets);
    }
}
