namespace Velmorand.Engine;

public sealed partial class Node
{
    /// <summary>
    /// Copies the node and everything below it, keeping the local pose. References between the copied nodes and
    /// components point into the copy; assets are shared. Creation hooks run before this returns.
    /// </summary>
    public Node Copy(Node? parent = null) => BringToLife(CopyAsTemplate(), parent);

    /// <summary>Copies the node to a pose in the world.</summary>
    public Node Copy(Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var copy = CopyAsTemplate();
        copy.LocalPosition = parent.Exists() ? parent.ToLocalPoint(position) : position;
        copy.LocalRotation = parent.Exists() ? Quaternion.Conjugate(parent.Rotation) * rotation : rotation;
        return BringToLife(copy, parent);
    }

    /// <summary>Copies the tree into one that stays outside the stage and runs no hooks.</summary>
    public Node CopyAsTemplate()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        Dictionary<EngineObject, EngineObject> copies = [];
        var root = CopyTree(null, copies);
        foreach (var (original, copy) in copies)
        {
            if (original is Component)
                ComponentSchema.Of(original.GetType()).Copy(original, copy, copies);
        }
        return root;
    }

    /// <summary>Puts a template's root on the stage, keeping its local pose, and runs the creation hooks.</summary>
    internal static Node BringToLife(Node root, Node? parent)
    {
        if (parent.Exists())
        {
            root.SetParent(parent, keepWorldPose: false);
            return root;
        }
        root.isTemplateRoot = false;
        Stage.RootList.Add(root);
        root.RefreshActivation();
        return root;
    }

    Node CopyTree(Node? parent, Dictionary<EngineObject, EngineObject> copies)
    {
        var copy = new Node(Name, parent, dormant: parent is null) { Tag = Tag, Layer = Layer, Active = Active };
        copy.SetLocalPose(localPosition, localRotation, localScale);
        copies.Add(this, copy);
        foreach (var component in components)
            copies.Add(component, copy.Add(component.GetType()));
        foreach (var child in children)
            child.CopyTree(copy, copies);
        return copy;
    }
}
