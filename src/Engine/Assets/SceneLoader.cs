namespace Velmorand.Engine.Assets;

/// <summary>Puts scenes on the stage. A scene is found by its name in any open bundle, or among the built-in resources.</summary>
public static class SceneLoader
{
    static readonly List<LoadedScene> Loaded = [];

    static float replacedAt;

    /// <summary>Raised when a load has replaced all scenes, before the new one's hooks run.</summary>
    public static event Action? Replaced;

    /// <summary>The scene whose settings are in force: the last that replaced the others, unless another was chosen since.</summary>
    public static LoadedScene? Active { get; private set; }

    /// <summary>The game time that has passed since a load last replaced all scenes.</summary>
    public static float SecondsSinceReplaced => Time.Now - replacedAt;

    /// <summary>
    /// Loads a scene beside those that are there, or in place of every root that is not <see cref="Node.Persistent"/>.
    /// A missing or faulty scene gives null and one error line, and leaves the stage as it was.
    /// </summary>
    public static LoadedScene? Load(string name, bool additive = false) => Loading.Report(() =>
    {
        var source = FileOf(name)?.Find(name, typeof(SceneAsset)) ?? throw new ContentException(name, "no open bundle has this scene");
        return Enter(new LoadedScene((SceneAsset)source), additive);
    });

    public static Loading<LoadedScene> LoadAsync(string name, bool additive = false) =>
        Loading.AfterDecoding(FileOf(name) is { } file ? [file] : [], () => Load(name, additive));

    /// <summary>The newest loaded scene of that name.</summary>
    public static LoadedScene? Find(string name) => Loaded.FindLast(scene => scene.Name == name);

    /// <summary>Makes a loaded scene the active one. False when none has that name.</summary>
    public static bool SetActive(string name)
    {
        if (Find(name) is not { } scene)
            return false;
        if (scene == Active)
            return true;
        Active?.SettingsApply = false;
        scene.SettingsApply = true;
        Active = scene;
        return true;
    }

    internal static void Reset()
    {
        Loaded.Clear();
        Active = null;
        Replaced = null;
        replacedAt = 0;
    }

    static ContentFile? FileOf(string name) => Bundle.All.SelectMany(bundle => bundle.Files)
        .LastOrDefault(file => file.Stem == name && file.Importer.Yields(typeof(SceneAsset)));

    static LoadedScene Enter(LoadedScene scene, bool additive)
    {
        if (!additive)
        {
            Stage.ClearScene();
            Loaded.Clear();
            Active = null;
            replacedAt = Time.Now;
            Replaced?.Invoke();
        }
        Loaded.Add(scene);
        Active ??= scene;
        scene.SettingsApply = scene == Active;
        scene.BringToLife();
        return scene;
    }
}
