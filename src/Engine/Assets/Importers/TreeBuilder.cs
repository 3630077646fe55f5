namespace Velmorand.Engine.Assets.Importers;

/// <summary>
/// Builds a template's nodes from their JSON. Components are filled last, when every node that they may refer to is there.
/// </summary>
/// <param name="owned">Takes the assets that are written in place.</param>
sealed class TreeBuilder(Node root, List<Asset> owned)
{
    const string ChildrenKey = "children";
    const string SourceKey = "from";
    const string NameKey = "name";

    readonly List<(Component Component, ContentValue Fields)> unfilled = [];

    public static void Build(Node root, ContentValue description, List<Asset> owned)
    {
        foreach (var _ in BuildInSteps(root, description, owned))
        {
        }
    }

    /// <summary>
    /// Builds the tree a step at a time: the root, each of its children with what lies below them, then each component's fields.
    /// Between two steps the tree is only unfinished, never wrong, so that a large template can be built across frames.
    /// </summary>
    public static IEnumerable<bool> BuildInSteps(Node root, ContentValue description, List<Asset> owned)
    {
        var builder = new TreeBuilder(root, owned);
        builder.DescribeOwn(root, description);
        if (description[ChildrenKey] is { } children)
        {
            foreach (var _ in builder.AddChildren(root, children))
                yield return true;
        }
        foreach (var (component, fields) in builder.unfilled)
        {
            builder.Fill(component, fields);
            yield return true;
        }
    }

    /// <summary>Applies a node's description to a node that is there, and to what lies below it.</summary>
    /// <param name="template">What the description's source leads to, when the caller has resolved it already.</param>
    public void Describe(Node node, ContentValue description, Template? template = null)
    {
        DescribeOwn(node, description, template);
        if (description[ChildrenKey] is { } children)
        {
            foreach (var _ in AddChildren(node, children))
            {
            }
        }
    }

    /// <summary>Applies what a node's description says of the node itself: its source, its components and its properties.</summary>
    void DescribeOwn(Node node, ContentValue description, Template? template = null)
    {
        if (description[SourceKey] is { } source)
            Include(node, source, template ?? source.Resolve<Template>());
        // Before the children, which inherit the layer and may refer to the components.
        foreach (var (key, value) in description.Members.Where(member => member.Name is not (SourceKey or ChildrenKey)))
        {
            if (key.Length > 0 && char.IsUpper(key[0]))
                AddComponents(node, key, value);
            else
                SetProperty(node, key, value);
        }
    }

    public void FillComponents()
    {
        foreach (var (component, fields) in unfilled)
            Fill(component, fields);
    }

    void Fill(Component component, ContentValue fields) =>
        new ValueReader(path => FindNode(component.Node, path), owned).Fill(component, fields);

    /// <summary>Adds the described children, a step for each with what lies below it.</summary>
    IEnumerable<bool> AddChildren(Node parent, ContentValue children)
    {
        if (children.IsArray)
        {
            foreach (var child in children.Items)
            {
                var template = child[SourceKey]?.Resolve<Template>();
                Describe(NewChild(parent, template?.Name ?? "Node"), child, template);
                yield return true;
            }
            yield break;
        }
        foreach (var (path, child) in children.Members)
        {
            var existing = parent.Find(path);
            if (existing == null && path.Contains('/'))
                throw child.Fault("there is no such node to amend");
            Describe(existing ?? NewChild(parent, path), child);
            yield return true;
        }
    }

    static Node NewChild(Node parent, string name) => new(name, parent) { Layer = parent.Layer };

    static void Include(Node node, ContentValue source, Template template)
    {
        if (template.IsBeingBuilt)
            throw source.Fault($"\"{source.Text}\" would be part of itself");
        var inheritedLayer = node.Layer;
        template.Root.CopyInto(node);
        if (node.Layer == 0 && inheritedLayer != 0)
            node.SetLayerInTree(inheritedLayer);
    }

    static void SetProperty(Node node, string key, ContentValue value)
    {
        switch (key)
        {
            case NameKey:
                node.Name = value.Text;
                break;
            case "tag":
                node.Tag = value.Text;
                break;
            case "active":
                node.Active = value.Flag;
                break;
            case "layer":
                var layer = value.As<byte>();
                node.SetLayerInTree(layer < Node.LayerCount ? layer : throw value.Fault($"expected 0 to {Node.LayerCount - 1}"));
                break;
            case "position":
                node.LocalPosition = value.As<Vector3>();
                break;
            case "rotation":
                node.LocalRotation = value.As<Quaternion>();
                break;
            case "scale":
                node.LocalScale = value.As<Vector3>();
                break;
            case "rect":
                RectReader.Apply(node, value);
                break;
            default:
                throw value.Fault(
                    "unknown key; a node has from, name, tag, active, layer, position, rotation, scale, rect and children");
        }
    }

    void AddComponents(Node node, string typeName, ContentValue value)
    {
        var type = ComponentCatalog.Find(typeName) ?? throw value.Fault("unknown component");
        foreach (var fields in value.Items)
            unfilled.Add(((value.IsArray ? null : node.Get(type)) ?? node.Add(type), fields));
    }

    Node? FindNode(Node from, string path)
    {
        var node = path.StartsWith('/') ? root : from;
        foreach (var step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            node = step switch { "." => node, ".." => node?.Parent, _ => node?.Find(step) };
        return node ?? from.FindDescendant(path) ?? root.FindDescendant(path);
    }
}
