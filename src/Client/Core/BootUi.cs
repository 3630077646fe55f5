using Velmorand.Engine;
using Velmorand.Engine.Assets;

namespace Velmorand.Client.Core;

/// <summary>Builds the few screens that must work before any bundle has loaded.</summary>
static class BootUi
{
    /// <summary>Puts a copy of a built-in template, under the same name, on a canvas of the boot scene.</summary>
    public static Node Show(string template, string canvas)
    {
        var source = Builtin.Load<Template>(template) ?? throw Missing(template);
        var node = source.Instantiate(Stage.Find(canvas) ?? throw Missing(canvas));
        node.Name = template;
        return node;
    }

    public static Node Child(Node root, string path) => root.Find(path) ?? throw Missing($"{root.Name}/{path}");

    public static T Child<T>(Node root, string path) where T : Component =>
        Child(root, path).Get<T>() ?? throw Missing($"{typeof(T).Name} of {root.Name}/{path}");

    static InvalidOperationException Missing(string what) => new($"The application package lacks {what}.");
}
