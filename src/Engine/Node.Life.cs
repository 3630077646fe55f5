using System.Runtime.InteropServices;

namespace Velmorand.Engine;

public sealed partial class Node
{
    /// <summary>Sets the flags of the whole subtree before any hook runs, so that hooks see a consistent tree.</summary>
    void RefreshActivation()
    {
        using var affected = Scratch<Component>.Rent();
        UpdateActiveFlags(affected.Items);
        foreach (var component in affected)
            component.Refresh();
    }

    void UpdateActiveFlags(List<Component> affected)
    {
        var active = Active && InheritsActive;
        if (active == ActiveInTree)
            return;
        ActiveInTree = active;
        affected.AddRange(Components);
        foreach (var child in Children)
            child.UpdateActiveFlags(affected);
    }

    void NotifyParentChanged()
    {
        using var affected = Scratch<Component>.Rent();
        GetAllInTree(affected.Items, includeInactive: true);
        foreach (var component in affected)
            component.Run(Hook.ParentChanged);
    }

    void NotifyChildrenChanged()
    {
        // By index: a hook may add or remove components.
        for (var i = 0; i < (components?.Count ?? 0); i++)
            components![i].Run(Hook.ChildrenChanged);
    }

    internal override void TearDown()
    {
        if (tornDown)
            return;
        tornDown = true;
        Destruction.NoteTornDown(this);

        using (var own = Scratch<Component>.Rent())
        {
            own.Items.AddRange(Components);
            foreach (var component in own)
                component.TearDown();
        }

        using var below = Scratch<Node>.Rent();
        below.Items.AddRange(Children);
        foreach (var child in below)
        {
            if (child.Parent == this)
                child.TearDown();
        }
    }

    internal void Revive()
    {
        tornDown = false;
        for (var i = 0; i < (components?.Count ?? 0); i++)
            components![i].Revive();
    }

    internal override void Remove()
    {
        if (IsDestroyed)
            return;
        var parent = Parent;
        if (Siblings is { } siblings && PlaceAmong(siblings) is >= 0 and var place)
            siblings.RemoveAt(place);
        RemoveTree();
        parent?.NotifyChildrenChanged();
    }

    /// <summary>
    /// Where the node stands among its siblings, looked for from both ends at once: a tree is torn down from its last node first,
    /// while a script destroys what it made in the order that it made it, and a search from either end alone made the other
    /// quadratic (fifty thousand roots took seven seconds to destroy).
    /// </summary>
    int PlaceAmong(List<Node> siblings)
    {
        var nodes = CollectionsMarshal.AsSpan(siblings);
        for (int front = 0, back = nodes.Length - 1; front <= back; front++, back--)
        {
            if (ReferenceEquals(nodes[back], this))
                return back;
            if (ReferenceEquals(nodes[front], this))
                return front;
        }
        return -1;
    }

    void RemoveTree()
    {
        // Hooks may have attached more to the node since its teardown.
        TearDown();
        IsDestroyed = true;
        Moves++;
        ActiveInTree = false;
        Stage.NodeGone();
        EndLease();
        while (components is { Count: > 0 })
        {
            var component = components[^1];
            component.TearDown();
            component.Remove();
        }
        while (children is { Count: > 0 })
        {
            var child = children[^1];
            children.RemoveAt(children.Count - 1);
            child.RemoveTree();
        }
        Parent = null;
    }
}
