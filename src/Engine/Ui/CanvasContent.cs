using Velmorand.Engine.Graphics;
using static Velmorand.Engine.Ui.UiEvents;

namespace Velmorand.Engine.Ui;

/// <summary>
/// Keeps a canvas's batches true at the least cost. The tree is walked only when it has changed, only touched items are
/// placed again, and the batches are filled again only when one of those showed before or shows now.
/// </summary>
sealed class CanvasContent(Canvas canvas)
{
    /// <summary>In the order of the tree. Those from <see cref="count"/> on wait to be used again.</summary>
    readonly List<CanvasItem> items = [];
    readonly List<CanvasItem> nested = [];
    int count;
    bool rearranged = true;
    Surroundings given;
    float givenScale;

    public UiBatches Batches { get; } = new();

    public bool IsTouched { get; set; }

    /// <summary>How often the batches have been filled.</summary>
    public int Fills { get; private set; }

    public void Rearrange() => rearranged = true;

    public void Release()
    {
        Forget();
        Batches.Release();
        rearranged = true;
    }

    public void Update(in Surroundings surroundings, in Box screen, float scale)
    {
        var mustFill = rearranged;
        if (rearranged)
        {
            rearranged = false;
            Forget();
            Collect(canvas.Node, null);
        }

        if (count > 0 && (mustFill || surroundings != given || scale != givenScale))
            items[0].Touch();
        (given, givenScale) = (surroundings, scale);
        if ((IsTouched && PlaceTouched()) || mustFill)
        {
            Fills++;
            Batches.Begin();
            Fill(0, count);
            Batches.Finish();
        }

        foreach (var item in nested)
        {
            var inherited = item.Nested!.OverrideSorting ? item.Own with { Visible = screen, MaskDepth = 0 } : item.Own;
            item.Nested.Content.Update(inherited, screen, scale);
        }
    }

    /// <summary>Has an item ready for each of so many nodes, so that nodes that first show in the middle of play take no new one.</summary>
    public void KeepRoomFor(int nodes)
    {
        items.EnsureCapacity(nodes);
        while (items.Count < nodes)
            items.Add(new CanvasItem(this));
    }

    void Forget()
    {
        for (var i = 0; i < count; i++)
            items[i].Unlink();
        count = 0;
        nested.Clear();
    }

    /// <summary>
    /// Nodes without a graphic on or below them get no item, so a model that animates inside the UI costs it nothing.
    /// </summary>
    void Collect(Node node, CanvasItem? parent)
    {
        if (count == items.Count)
            items.Add(new CanvasItem(this));
        var index = count++;
        var item = items[index];
        (item.Node, item.Parent) = (node, parent);
        item.Nested = parent is null ? null : RunningOn<Canvas>(node);
        if (item.Nested is null)
        {
            item.Graphic = RunningOn<Graphic>(node);
            foreach (var child in node.Children)
            {
                if (child.ActiveInTree)
                    Collect(child, item);
            }
        }

        item.End = count;
        if (item.Graphic != null || item.Nested != null || count > index + 1)
        {
            Link(item, node);
            return;
        }

        item.Unlink();
        count = index;
    }

    void Link(CanvasItem item, Node node)
    {
        if (item.Parent != null)
        {
            node.CanvasItem = item;
            item.Group = RunningOn<OpacityGroup>(node);
        }

        if (item.Nested != null)
        {
            nested.Add(item);
            return;
        }

        item.Mask = RunningOn<Mask>(node);
        item.Mask?.Item = item;
        item.Graphic?.Item = item;
    }

    /// <returns>Whether the picture has changed.</returns>
    bool PlaceTouched()
    {
        IsTouched = false;
        var changed = false;
        var touchedUntil = 0;
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            if (!item.IsTouched && i >= touchedUntil)
                continue;

            touchedUntil = Math.Max(touchedUntil, item.End);
            item.IsTouched = false;
            changed |= item.IsShown;
            item.Place(in item.Parent is null ? ref given : ref item.Parent.Below);
            changed |= item.IsShown;
            if (item.Graphic is { SnapsToPixels: true } graphic && graphic.IsBuiltForAnotherScale(item.Own.ToPixels, givenScale))
                graphic.SetVerticesDirty();
        }

        return changed;
    }

    void Fill(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var item = items[i];
            if (item.Nested != null)
                Batches.AddNested(item.Nested);
            if (!item.IsShown)
                continue;

            if (item.Graphic != null && item.Mask is not { ShowGraphic: false })
                Batches.AddGraphic(item, item.Graphic);
            if (item.Mask is null)
                continue;

            Batches.AddStencil(item, StencilUse.Push, item.Own.MaskDepth);
            Fill(i + 1, item.End);
            Batches.AddStencil(item, StencilUse.Pop, item.Below.MaskDepth);
            i = item.End - 1;
        }
    }
}
