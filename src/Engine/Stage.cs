using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Velmorand.Engine;

/// <summary>All the node trees that are alive.</summary>
public static class Stage
{
    internal static readonly List<Node> RootList = [];

    public static ReadOnlySpan<Node> Roots => CollectionsMarshal.AsSpan(RootList);

    static readonly ConcurrentQueue<Node> abandoned = new();

    /// <summary>
    /// The nodes made and not yet destroyed, those of templates included. Those of templates that nothing holds any more go
    /// when <see cref="CountAbandonedTemplates"/> destroys them.
    /// </summary>
    public static int NodeCount { get; private set; }

    /// <summary>The nodes made since the program started, however many have gone since.</summary>
    public static long NodesEverMade { get; private set; }

    internal static void NodeMade()
    {
        NodeCount++;
        NodesEverMade++;
    }

    internal static void NodeGone() => NodeCount--;

    /// <summary>
    /// Told from the finaliser's thread of a template tree that was dropped without being destroyed. It waits, still counted, for
    /// <see cref="CountAbandonedTemplates"/>, so no more of them wait than the bound on the count lets be made.
    /// </summary>
    internal static void Abandoned(Node root) => abandoned.Enqueue(root);

    /// <summary>
    /// Destroys the template trees that nothing holds any more, collecting the garbage to find them, so that their nodes leave
    /// <see cref="NodeCount"/>. It blocks for a whole collection, so it is for the moment a bound on the count is reached, not
    /// for every frame.
    /// </summary>
    public static void CountAbandonedTemplates()
    {
        MainThread.Require();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        while (abandoned.TryDequeue(out var root))
            root.DestroyAbandoned();
    }

    /// <summary>
    /// Asked before every node is made, however it is made (a constructor, a copy, a template or a model); it refuses by throwing.
    /// Whoever lets outside code make nodes bounds them here, once for every way of making one.
    /// </summary>
    public static Action? NodeGuard { get; set; }

    /// <summary>
    /// The oldest active node of a name. In a path, the first name may be at any depth, unless a leading slash asks for a root.
    /// </summary>
    public static Node? Find(string path)
    {
        var rootsOnly = path.StartsWith('/');
        var names = path.TrimStart('/').Split('/', 2);
        var rest = names.Length > 1 ? names[1] : "";
        return Oldest(node =>
            node.Name == names[0] && !(rootsOnly && node.Parent is not null) ? node.Find(rest, activeOnly: true) : null);
    }

    /// <summary>The oldest active node with a tag.</summary>
    public static Node? FindTagged(string tag) => Oldest(node => node.Tag == tag ? node : null);

    /// <summary>The component of a type on the oldest active node that has one.</summary>
    public static T? FindComponent<T>() where T : class => Oldest(node => node.Get<T>() is null ? null : node)?.Get<T>();

    /// <summary>The components of a type on all active nodes.</summary>
    public static List<T> FindComponents<T>() where T : class
    {
        List<T> results = [];
        foreach (var root in RootList)
        {
            if (root.Active)
                root.GetAllInTree(results);
        }
        return results;
    }

    /// <summary>Destroys, at once, every root that is not <see cref="Node.Persistent"/>.</summary>
    public static void ClearScene()
    {
        // From the last: each leaves the list at its end, where it costs nothing; from the first, every one moved all the rest.
        var roots = RootList.ToArray();
        for (var i = roots.Length - 1; i >= 0; i--)
        {
            if (roots[i] is { Parent: null, Persistent: false })
                roots[i].DestroyNow();
        }
    }

    internal static void Broadcast(Hook hook)
    {
        foreach (var component in FindComponents<Component>())
        {
            if (component.Exists())
                component.Run(hook);
        }
    }

    internal static void Reset()
    {
        while (RootList.Count > 0)
            RootList[^1].DestroyNow();
    }

    static Node? Oldest(Func<Node, Node?> match)
    {
        Node? oldest = null;
        Visit(Roots);
        return oldest;

        void Visit(ReadOnlySpan<Node> nodes)
        {
            foreach (var node in nodes)
            {
                if (!node.Active)
                    continue;
                if (match(node) is { } found && (oldest is null || found.Id < oldest.Id))
                    oldest = found;
                Visit(node.Children);
            }
        }
    }
}
