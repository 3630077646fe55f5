using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

public sealed partial class EffectInstance
{
    const int MaxSortingOrder = short.MaxValue;

    /// <summary>Whether this play changed sorting orders, which then return to the template's when it ends.</summary>
    public bool sortingOrderChange;

    /// <summary>For a UI effect: each renderer's authored sorting order, by the renderer's id.</summary>
    public Dictionary<int, int>? recordEfxOrderList;
    public int maxRecordOrder;

    public void RecordUIEfxOrder()
    {
        if (obj is null)
            return;
        var renderers = obj.GetAllInTree<Renderer>(includeInactive: true);
        recordEfxOrderList = renderers.ToDictionary(each => each.Id, each => each.SortingOrder);
        maxRecordOrder = recordEfxOrderList.Values.Append(0).Max();
    }

    public int GetRecordUIEfxOrder(int id) => recordEfxOrderList?.GetValueOrDefault(id) ?? 0;

    /// <summary>Sorts the effect at an order. A UI effect keeps its own layering, shifted to start there.</summary>
    public void SetSortOrder(int sortingOrder)
    {
        var lowest = Math.Min(sortingOrder, MaxSortingOrder - maxRecordOrder);
        using var renderers = RenderersToSort();
        foreach (var renderer in renderers)
            renderer.SortingOrder = lowest + GetRecordUIEfxOrder(renderer.Id);
    }

    /// <summary>Does nothing; scripts still call it.</summary>
    public void SetIncrSortOrder(int sortingOrder)
    {
    }

    /// <summary>Gives the renderers consecutive orders.</summary>
    public void SetIncrSortOrder2(int sortingOrder)
    {
        using var renderers = RenderersToSort();
        foreach (var renderer in renderers)
            renderer.SortingOrder = sortingOrder++;
    }

    Scratch<Renderer> RenderersToSort()
    {
        sortingOrderChange |= particle_system is not null;
        return RenderersIn(particle_system?.Node, includeInactive: false);
    }

    void RestoreSortingOrders()
    {
        if (!sortingOrderChange)
            return;
        sortingOrderChange = false;

        // Both lists are gathered in the same way from the same place, so that each renderer meets its own original.
        using var renderers = RenderersIn(obj, includeInactive: true);
        using var originals = RenderersIn(effect?.baseobj, includeInactive: true);
        for (var i = 0; i < Math.Min(renderers.Items.Count, originals.Items.Count); i++)
            renderers.Items[i].SortingOrder = originals.Items[i].SortingOrder;
    }

    static Scratch<Renderer> RenderersIn(Node? node, bool includeInactive)
    {
        var renderers = Scratch<Renderer>.Rent();
        node?.GetAllInTree(renderers.Items, includeInactive);
        return renderers;
    }
}
