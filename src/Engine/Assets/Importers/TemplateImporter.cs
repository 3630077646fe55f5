namespace Velmorand.Engine.Assets.Importers;

sealed class TemplateImporter : JsonImporter
{
    protected override string[] Endings => [".json"];

    protected override Type[] MainTypes => [typeof(Template)];

    protected override void Build(ContentFile file, ContentValue json, List<Asset> assets)
    {
        var template = new Template(Node.CreateTemplateRoot(file.Stem)) { IsBeingBuilt = true };
        assets.Add(template);
        TreeBuilder.Build(template.Root, json, assets);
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
