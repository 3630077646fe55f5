using Velmorand.Engine.Assets;

namespace Velmorand.Packer;

/// <summary>
/// Checks bundles by importing them just as the game will, which also shows what each refers to.
/// A bundle is skipped while neither it nor anything that it reaches has changed.
/// </summary>
sealed class BundleChecker
{
    readonly PackPlan plan;
    readonly List<string> faults;
    readonly Dictionary<string, ContentFile> files;
    readonly Dictionary<string, string> fingerprints;

    public BundleChecker(PackPlan plan, string program, List<string> faults)
    {
        this.plan = plan;
        this.faults = faults;
        var sources = plan.Bundles.Values.SelectMany(bundle => bundle).ToList();
        var library = new ContentLibrary();
        files = sources.ToDictionary(source => source.Path, source => new ContentFile(library, source.Path, source.Bytes));
        library.Add(files.Values);

        // A new neighbour can change where a reference leads, so the names in a bundle's folder count as well.
        var neighbours = sources.ToLookup(source => ContentPath.FolderOf(source.Path), source => source.Path);
        fingerprints = plan.Bundles.ToDictionary(bundle => bundle.Key, bundle =>
            SourceFile.Fingerprint(bundle.Value, program + string.Join('\n', neighbours[ContentPath.FolderOf(bundle.Value[0].Path)])));
    }

    /// <summary>How many bundles had to be imported.</summary>
    public int Imported { get; private set; }

    /// <summary>The facts of every sound bundle. What is wrong with the others is added to the faults.</summary>
    public Dictionary<string, BundleFacts> Check(Dictionary<string, BundleFacts> known)
    {
        var stale = plan.Bundles.Keys.Where(name => !IsUnchanged(name, known, [])).ToHashSet();
        Imported = stale.Count;
        Parallel.ForEach(stale.SelectMany(FilesOf), file => file.DecodeAhead());

        var facts = new Dictionary<string, BundleFacts>();
        foreach (var name in plan.Bundles.Keys)
        {
            if ((stale.Contains(name) ? Import(name) : known[name]) is { } sound)
                facts[name] = sound;
        }
        foreach (var file in files.Values)
            file.DestroyAssets();
        return facts;
    }

    bool IsUnchanged(string name, Dictionary<string, BundleFacts> known, HashSet<string> visited) =>
        !visited.Add(name) || (known.TryGetValue(name, out var facts) && facts.Fingerprint == fingerprints.GetValueOrDefault(name)
            && facts.Dependencies.All(dependency => IsUnchanged(dependency, known, visited)));

    IEnumerable<ContentFile> FilesOf(string bundle) => plan.Bundles[bundle].Select(source => files[source.Path]);

    BundleFacts? Import(string bundle)
    {
        var faultsBefore = faults.Count;
        var dependencies = new SortedSet<string>(StringComparer.Ordinal);
        var scenes = new List<SceneAsset>();
        foreach (var file in FilesOf(bundle))
        {
            try
            {
                scenes.AddRange(file.Import().OfType<SceneAsset>());
                dependencies.UnionWith(file.References.Select(target => BundleReferredTo(file, target)));
            }
            catch (ContentException fault)
            {
                faults.Add(fault.Message);
            }
        }
        if (faults.Count > faultsBefore)
            return null;
        dependencies.Remove(bundle);
        var roots = scenes.DistinctBy(scene => scene.Name).ToDictionary(scene => scene.Name, RootNames);
        return new BundleFacts(fingerprints[bundle], [.. dependencies], [.. scenes.SelectMany(SceneCells.BundlesOf)], roots);
    }

    static string[] RootNames(SceneAsset scene) => [.. scene.Root.Children.ToArray().Select(root => root.Name)];

    string BundleReferredTo(ContentFile file, ContentFile target)
    {
        var bundle = plan.BundleOf(target.Path);
        if (plan.BundleOf(file.Path) == Builtin.Folder && bundle != Builtin.Folder)
            throw new ContentException(file.Path, $"a built-in resource cannot refer to {target.Path}, which is not built in");
        return bundle;
    }
}
