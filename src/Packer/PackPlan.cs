using Velmorand.Engine.Assets;

namespace Velmorand.Packer;

/// <summary>Sorts the content's files into plain files and bundles. The built-in resources count as one more bundle.</summary>
sealed class PackPlan
{
    const string TemplateBundleExtension = ".prefab";
    const string SceneBundleExtension = ".scene";

    readonly Dictionary<string, string> bundleOfPath = [];

    public PackPlan(SourceFile[] files, PackConfig config)
    {
        // What lies at the top is about the content (its settings, a read-me), not part of it.
        var content = files.Where(file => file.Path.Contains('/')).ToLookup(file => PackConfig.Matches(config.Files, file.Path));
        PlainFiles = [.. content[true]];

        var scenes = content[false].Where(file => SceneAsset.IsSceneFile(file.Path)).Select(WithoutExtensions).ToHashSet();
        foreach (var file in content[false])
            bundleOfPath[file.Path] = BundleName(file);
        Bundles = content[false].GroupBy(file => bundleOfPath[file.Path]).ToDictionary(group => group.Key, group => group.ToArray());

        string BundleName(SourceFile file)
        {
            if (ContentPath.IsWithin(file.Path, Builtin.Folder))
                return Builtin.Folder;
            if (!PackConfig.Matches(config.Single, file.Path))
                return ContentPath.FolderOf(file.Path);
            var name = WithoutExtensions(file);
            return name + (scenes.Contains(name) ? SceneBundleExtension : TemplateBundleExtension);
        }
    }

    public SourceFile[] PlainFiles { get; }

    public IReadOnlyDictionary<string, SourceFile[]> Bundles { get; }

    public string BundleOf(string path) => bundleOfPath[path];

    static string WithoutExtensions(SourceFile file) =>
        ContentPath.Join(ContentPath.FolderOf(file.Path), ContentFile.StemOf(file.Path));
}
