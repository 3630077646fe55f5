/*
 * Finds or adds components by a runtime type, since scripts cannot supply a generic argument;
 * BindEngine attaches these methods to Node.
 */
using Velmorand.Engine;

namespace Velmorand.Client.ScriptApi;

/// <summary>A node's generic look-ups for scripts, which name the type as a value: <c>node:GetInTree(Text)</c>.</summary>
static class NodeComponents
{
    public static Component GetOrAdd(Node node, Type type) => node.Get(type) ?? node.Add(type);

    public static Component? GetInTree(Node node, Type type, bool includeInactive = false) =>
        GetAllInTree(node, type, includeInactive).FirstOrDefault();

    /// <summary>
    /// Fetches every component and filters by type, so subclasses match as well.
    /// </summary>
    public static IEnumerable<Component> GetAllInTree(Node node, Type type, bool includeInactive = false) =>
        node.GetAllInTree<Component>(includeInactive).Where(type.IsInstanceOfType);

    /// <summary>
    /// Begins with the node itself and gives null past the topmost parent.
    /// </summary>
    public static Component? GetInParents(Node node, Type type) =>
        node.Get(type) ?? (node.Parent is { } parent ? GetInParents(parent, type) : null);
}
