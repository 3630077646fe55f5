namespace Velmorand.Engine;

public sealed partial class Node
{
    /// <summary>
    /// Copies the node and everything below it, keeping the local pose. References between the copied nodes and
    /// components point into the copy; assets are shared. Creation hooks run before this returns.
    /// </summary>
    public Node Copy(Node? parent = null) => BringToLife(CopyTree(), parent);

    /// <summary>Copies the node to a pose in the world.</summary>
    public Node Copy(Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var copy = CopyTree();
        copy.LocalPosition = parent.Exists() ? parent.ToLocalPoint(position) : position;
        copy.LocalRotation = parent.Exists() ? Quaternion.Conjugate(parent.Rotation) * rotation : rotation;
        return BringToLife(copy, parent);
    }

    /// <summary>
    /// Copies the tree into one that stays outside the stage and runs no hooks. Its nodes leave the count once nothing holds the
    /// copy any more and <see cref="Stage.CountAbandonedTemplates"/> has run.
    /// </summary>
    public Node CopyAsTemplate() => CopyTree().Leased();

    Node CopyTree()
    {
        var copy = new TreeCopy(this);
        try
        {
            return copy.Finish();
        }
        catch
        {
            // A copy refused halfway would otherwise stay behind, a dormant tree that nothing holds and nothing destroys.
            copy.Abandon();
            throw;
        }
    }

    /// <summary>Gives a node of a template this node's pose, flags, components and children. It keeps its own name.</summary>
    internal Node CopyInto(Node root) => new TreeCopy(this, root).Finish();

    /// <summary>Puts a template's root on the stage, keeping its local pose, and runs the creation hooks.</summary>
    internal static Node BringToLife(Node root, Node? parent)
    {
        if (parent.Exists())
        {
            root.SetParent(parent, keepWorldPose: false);
            return root;
        }
        root.isTemplateRoot = false;
        root.EndLease();
        Stage.RootList.Add(root);
        root.RefreshActivation();
        return root;
    }

    /// <summary>Makes this template root and each of its children a root of the stage, all before the first hook runs.</summary>
    internal void BringToLifeBesideChildren()
    {
        Node[] roots = [this, .. Children];
        children?.Clear();
        isTemplateRoot = false;
        EndLease();
        using var affected = Scratch<Component>.Rent();
        foreach (var root in roots)
        {
            root.Parent = null;
            root.MarkMoved();
            Stage.RootList.Add(root);
            root.UpdateActiveFlags(affected.Items);
        }
        foreach (var component in affected)
            component.Refresh();
    }

    /// <summary>Gives the copy this node's pose, flags and components, whose settings are copied later.</summary>
    internal void CopyOwnInto(Node copy, Dictionary<EngineObject, EngineObject> copies, List<(Component, Component)> components)
    {
        (copy.Tag, copy.Layer, copy.Active) = (Tag, Layer, Active);
        copy.SetLocalPose(localPosition, localRotation, localScale);
        copies.Add(this, copy);
        foreach (var component in Components)
        {
            var added = copy.Add(component.GetType());
            copies.Add(component, added);
            components.Add((component, added));
        }
    }

    Node Leased()
    {
        lease = new TemplateLease(this);
        return this;
    }

    /// <summary>Leaves the tree's life to whoever takes it over, such as an asset that destroys it when released.</summary>
    internal void EndLease()
    {
        if (lease is null)
            return;
        GC.SuppressFinalize(lease);
        lease = null;
    }

    /// <summary>Destroys a template tree handed back by its finalised lease, unless it came to life or went meanwhile.</summary>
    internal void DestroyAbandoned()
    {
        if (isTemplateRoot && Parent is null && !IsDestroyed)
            DestroyNow();
    }

    /// <summary>
    /// Finalised with a dormant tree that nothing holds any more: a template copy dropped without being destroyed is garbage, and
    /// its nodes must not stay in the count for good, or a bound on the count would refuse nodes that nobody has.
    /// </summary>
    sealed class TemplateLease(Node root)
    {
        // Only handed to the main thread, which alone takes trees apart: a walk from this thread would meet any that something
        // finalised in the same collection brings back to life.
        ~TemplateLease() => Stage.Abandoned(root);
    }
}
