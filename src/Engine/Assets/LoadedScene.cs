namespace Velmorand.Engine.Assets;

/// <summary>A scene that is on the stage.</summary>
public sealed class LoadedScene
{
    readonly Node settings;
    readonly Node[] roots;

    internal LoadedScene(SceneAsset source)
    {
        Name = source.Name;
        settings = source.Root.CopyAsTemplate();
        roots = [.. settings.Children];
    }

    public string Name { get; }

    /// <summary>The roots that the scene came with, as far as they are still roots; inactive ones too.</summary>
    public IEnumerable<Node> Roots => roots.Where(root => root.Exists() && root.Parent is null);

    /// <summary>Whether the scene's settings, such as its lighting and fog, are in force.</summary>
    internal bool SettingsApply
    {
        set => settings.Active = value;
    }

    public Node? FindRoot(string name) => Roots.FirstOrDefault(root => root.Name == name);

    /// <summary>One of the scene's own components, in force or not; failing that, the first of its roots' trees.</summary>
    public T? FindComponent<T>() where T : class =>
        settings.Get<T>() ?? Roots.Select(root => root.GetInTree<T>()).FirstOrDefault(found => found != null);

    internal void BringToLife() => settings.BringToLifeBesideChildren();
}
