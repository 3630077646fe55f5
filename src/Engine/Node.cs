using System.Runtime.InteropServices;

namespace Velmorand.Engine;

/// <summary>An object in the world: a place in the tree, a pose, and the components that give it behaviour.</summary>
public sealed partial class Node : EngineObject
{
    public const int LayerCount = 32;

    // Made with the first child: most nodes are leaves, and each list is one more object for every collection to mark and move.
    List<Node>? children;
    bool isTemplateRoot;
    bool tornDown;

    // Set only on a dormant root that outside code made: it tells the count when the tree is dropped without being destroyed.
    TemplateLease? lease;

    public Node() : this(nameof(Node))
    {
    }

    /// <summary>Makes an active node at its parent's origin, or a root.</summary>
    public Node(string name, Node? parent = null) : this(name, parent, dormant: false)
    {
    }

    Node(string name, Node? parent, bool dormant)
    {
        MainThread.Require();
        Stage.NodeGuard?.Invoke();
        ObjectDisposedException.ThrowIf(parent is { IsDestroyed: true }, parent!);
        Name = name;
        Parent = parent;
        isTemplateRoot = dormant;
        ActiveInTree = InheritsActive;
        JoinSiblings();
        Stage.NodeMade();
    }

    public string Tag { get; set; } = "";

    public int Layer
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)value, (uint)LayerCount, nameof(value));
            field = value;
        }
    }

    /// <summary>Whether this node, while it is a root, outlives a scene load.</summary>
    public bool Persistent { get; set; }

    /// <summary>The node's own flag; see <see cref="ActiveInTree"/> for the effective one.</summary>
    public bool Active
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            RefreshActivation();
        }
    } = true;

    /// <summary>Whether the node and all its ancestors are active.</summary>
    public bool ActiveInTree { get; private set; }

    public Node? Parent { get; private set; }

    public Node Root => Parent?.Root ?? this;

    /// <summary>Whether the node belongs to a template, whose nodes are only ever copied and never come to life.</summary>
    public bool InTemplate => Root.isTemplateRoot;

    /// <summary>The children in order. Do not add or remove children while walking it.</summary>
    public ReadOnlySpan<Node> Children => CollectionsMarshal.AsSpan(children);

    public int ChildCount => children?.Count ?? 0;

    /// <summary>The place among the parent's children. Values out of range mean first or last.</summary>
    public int SiblingIndex
    {
        get => Siblings?.IndexOf(this) ?? 0;
        set
        {
            if (Siblings is not { } siblings)
                return;
            var from = siblings.IndexOf(this);
            var to = Math.Clamp(value, 0, siblings.Count - 1);
            if (from == to)
                return;
            siblings.RemoveAt(from);
            siblings.Insert(to, this);
            CanvasItem?.Rearrange();
            Parent?.NotifyChildrenChanged();
        }
    }

    /// <summary>The names from the root down to this node, joined by slashes.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    List<Node>? Siblings => IsDestroyed ? null : Parent is { } parent ? parent.children : isTemplateRoot ? null : Stage.RootList;

    bool InheritsActive => !IsDestroyed && (Parent?.ActiveInTree ?? !isTemplateRoot);

    /// <summary>
    /// Makes the root of a tree that stays outside the stage and runs no hooks. Its nodes leave the count once nothing holds
    /// the tree any more and <see cref="Stage.CountAbandonedTemplates"/> has run.
    /// </summary>
    public static Node CreateTemplateRoot(string name) => NewTemplateRoot(name).Leased();

    internal static Node NewTemplateRoot(string name) => new(name, null, dormant: true);

    public Node GetChild(int index) => Children[index];

    /// <summary>Follows a slash-separated path of child names. Inactive nodes are found too.</summary>
    public Node? Find(ReadOnlySpan<char> path) => Find(path, activeOnly: false);

    /// <summary>The first node of that name below this one, depth first.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (var child in Children)
        {
            if ((child.Name == name ? child : child.FindDescendant(name)) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Whether this node is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsWithin(Node ancestor) => this == ancestor || (Parent?.IsWithin(ancestor) ?? false);

    /// <summary>Makes the node the last child of <paramref name="parent"/>, or a root when that is missing.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        MainThread.Require();
        parent = parent.OrNull();
        if (IsDestroyed || parent == Parent)
            return;
        if (parent is not null && parent.IsWithin(this))
            throw new ArgumentException($"{Name} cannot become a child of itself or of its own descendant.", nameof(parent));

        var (position, rotation, scale) = keepWorldPose ? (Position, Rotation, WorldScale) : default;
        var previous = Parent;
        Siblings?.Remove(this);
        Parent = parent;
        isTemplateRoot = false;
        EndLease();
        JoinSiblings();
        MarkMoved();
        if (keepWorldPose)
            RestoreWorldPose(position, rotation, scale);
        Rect?.Reparented(keepWorldPose);

        NotifyParentChanged();
        RefreshActivation();
        previous?.NotifyChildrenChanged();
        parent?.NotifyChildrenChanged();
    }

    public void SetLayerInTree(int layer)
    {
        Layer = layer;
        foreach (var child in Children)
            child.SetLayerInTree(layer);
    }

    internal Node? Find(ReadOnlySpan<char> path, bool activeOnly)
    {
        if (path.IsEmpty)
            return this;
        var slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? default : path[(slash + 1)..];
        foreach (var child in Children)
        {
            if (name.SequenceEqual(child.Name) && (child.Active || !activeOnly) && child.Find(rest, activeOnly) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Becomes the last of its parent's children, or of the stage's roots.</summary>
    void JoinSiblings()
    {
        if (IsDestroyed)
            return;
        if (Parent is { } parent)
            (parent.children ??= []).Add(this);
        else if (!isTemplateRoot)
            Stage.RootList.Add(this);
    }
}
