using Velmorand.Engine.Assets.Importers;

namespace Velmorand.Engine.Assets;

/// <summary>A scene as it lies in a bundle. <see cref="SceneLoader"/> brings copies of it to life.</summary>
public sealed class SceneAsset : Asset
{
    internal SceneAsset(string name)
    {
        Name = name;
        Root = Node.NewTemplateRoot(name);
    }

    /// <summary>Its children are the scene's roots; its own components, an atmosphere above all, are the scene's settings.</summary>
    public Node Root { get; }

    public static bool IsSceneFile(string path) => Importer.Classify(path).Importer is SceneImporter;

    protected override void OnRelease() => Root.DestroyNow();
}
