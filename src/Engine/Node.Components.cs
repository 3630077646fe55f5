using System.Runtime.InteropServices;
using Velmorand.Engine.Ui;

namespace Velmorand.Engine;

public sealed partial class Node
{
    // Made with the first component, as the children's list is.
    List<Component>? components;

    public ReadOnlySpan<Component> Components => CollectionsMarshal.AsSpan(components);

    /// <summary>The node's UI rectangle. It has at most one: adding another answers the one that it has.</summary>
    public UiRect? Rect { get; private set; }

    /// <summary>Set while a canvas draws something on or below this node, and so must hear of its moves.</summary>
    internal CanvasItem? CanvasItem { get; set; }

    /// <summary>Adds a component. On an active node its creation and enable hooks run before this returns.</summary>
    public T Add<T>() where T : Component, new() => Attach(new T());

    public Component Add(Type type) => Attach((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds a component that the caller has made and filled in.</summary>
    public T Attach<T>(T component) where T : Component
    {
        MainThread.Require();
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (component is UiRect rect)
        {
            if (Rect is T existing)
                return existing;
            Rect = rect;
        }

        (components ??= []).Add(component);
        component.AttachTo(this);
        return component;
    }

    public T GetOrAdd<T>() where T : Component, new() => Get<T>() ?? Add<T>();

    /// <summary>The first component of a class or interface.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var component in Components)
        {
            if (component is T found)
                return found;
        }
        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var component in Components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }
        return null;
    }

    /// <summary>Appends this node's components of a type to <paramref name="results"/>.</summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        foreach (var component in Components)
        {
            if (component is T found)
                results.Add(found);
        }
    }

    /// <summary>Searches this node, whatever its own flag, and then its descendants depth first.</summary>
    public T? GetInTree<T>(bool includeInactive = false) where T : class
    {
        if (Get<T>() is { } own)
            return own;
        foreach (var child in Children)
        {
            if ((includeInactive || child.Active) && child.GetInTree<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Appends the components of a type on this node and its descendants to <paramref name="results"/>.</summary>
    public void GetAllInTree<T>(List<T> results, bool includeInactive = false) where T : class
    {
        GetAll(results);
        foreach (var child in Children)
        {
            if (includeInactive || child.Active)
                child.GetAllInTree(results, includeInactive);
        }
    }

    public List<T> GetAllInTree<T>(bool includeInactive = false) where T : class
    {
        List<T> results = [];
        GetAllInTree(results, includeInactive);
        return results;
    }

    /// <summary>Searches this node and then its ancestors, nearest first.</summary>
    public T? GetInParents<T>() where T : class => Get<T>() ?? Parent?.GetInParents<T>();

    internal void Detach(Component component)
    {
        components?.Remove(component);
        if (component == Rect)
            Rect = null;
    }
}
