namespace Velmorand.Engine;

/// <summary>
/// A copy of a node tree made a node or a component at a time, off the stage, so that a large tree need not cost one frame
/// the whole of it. Nothing of the copy runs or is drawn until it is brought to life, which puts it on the stage whole.
/// </summary>
public sealed class TreeCopy
{
    readonly Dictionary<EngineObject, EngineObject> copies = [];

    // Nodes still to copy, each with the copy of its parent; taken in the order of a walk down the tree, so that the copies are
    // made in the order in which a whole copy makes them.
    readonly Stack<(Node Original, Node? ParentCopy)> pending = [];

    readonly List<(Component Original, Component Copy)> components = [];
    int remapped;

    public TreeCopy(Node original) : this(original, null)
    {
    }

    internal TreeCopy(Node original, Node? root)
    {
        ObjectDisposedException.ThrowIf(original.IsDestroyed, original);
        Root = root ?? Node.NewTemplateRoot(original.Name);
        pending.Push((original, null));
    }

    /// <summary>The root of the copy, which stays outside the stage until <see cref="BringToLife"/>.</summary>
    public Node Root { get; }

    /// <summary>Whether the whole tree is copied and every reference in it points into the copy.</summary>
    public bool IsDone => pending.Count == 0 && remapped == components.Count;

    /// <summary>Copies one node with its components, or points one copied component's references into the copy.</summary>
    /// <returns>Whether anything is left to do.</returns>
    public bool Step()
    {
        if (pending.TryPop(out var next))
            CopyNode(next.Original, next.ParentCopy);
        else if (remapped < components.Count)
        {
            var (original, copy) = components[remapped++];
            ComponentSchema.Of(original.GetType()).Copy(original, copy, copies);
        }
        return !IsDone;
    }

    /// <summary>Finishes what is left at once.</summary>
    public Node Finish()
    {
        while (Step())
        {
        }
        return Root;
    }

    /// <summary>Finishes the copy and puts it on the stage under the parent, keeping its local pose, running its creation hooks.</summary>
    public Node BringToLife(Node? parent) => Node.BringToLife(Finish(), parent);

    /// <summary>Throws away what was copied so far.</summary>
    public void Abandon()
    {
        pending.Clear();
        components.Clear();
        remapped = 0;
        if (!Root.IsDestroyed)
            Root.DestroyNow();
    }

    void CopyNode(Node original, Node? parentCopy)
    {
        ObjectDisposedException.ThrowIf(original.IsDestroyed, original);
        var copy = parentCopy is null ? Root : new Node(original.Name, parentCopy);
        original.CopyOwnInto(copy, copies, components);
        var children = original.Children;
        for (var i = children.Length - 1; i >= 0; i--)
            pending.Push((children[i], copy));
    }
}
