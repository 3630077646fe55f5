using System.Runtime.CompilerServices;

namespace Velmorand.Engine.Assets;

/// <summary>A node tree that never comes to life itself, from which live ones are copied.</summary>
public sealed class Template : Asset
{
    // Whoever holds only a template's nodes is still using it.
    static readonly ConditionalWeakTable<Node, Template> OwnersOfRoots = [];

    /// <summary>Takes over a tree made by <see cref="Node.CreateTemplateRoot"/> or <see cref="Node.CopyAsTemplate"/>.</summary>
    public Template(Node root)
    {
        Name = root.Name;
        Root = root;
        // The asset releases the tree itself, and its release may come from the same collection that would find the tree dropped.
        root.EndLease();
        OwnersOfRoots.Add(root, this);
    }

    public Node Root { get; }

    /// <summary>While set, the template can be referred to but not included, since it would then be part of itself.</summary>
    internal bool IsBeingBuilt { get; set; }

    /// <summary>Makes a live copy, whose creation hooks run before this returns.</summary>
    public Node Instantiate(Node? parent = null) => Root.Copy(parent);

    protected override void OnRelease() => Root.DestroyNow();
}
