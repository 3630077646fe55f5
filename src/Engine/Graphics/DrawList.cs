using System.Runtime.InteropServices;

namespace Velmorand.Engine.Graphics;

/// <summary>The draws of one camera, or of the overlay, while they are gathered and ordered.</summary>
public sealed class DrawList
{
    readonly List<DrawItem> items = [];
    readonly List<SortKey> keys = [];
    Frustum frustum;

    internal DrawList()
    {
    }

    /// <summary>The camera that draws the list; null for the overlay.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Whether this is the overlay, which is drawn in screen pixels after all cameras.</summary>
    public bool IsOverlay => Camera is null;

    /// <summary>Where the viewer stands.</summary>
    public Vector3 Eye => View.Position;

    internal View View { get; private set; }
    internal int Count => keys.Count;

    /// <summary>How many of the sorted items are solid. They come first.</summary>
    internal int SolidCount { get; private set; }

    /// <summary>The items in the order of drawing, once sorted.</summary>
    internal ref readonly DrawItem this[int index] => ref CollectionsMarshal.AsSpan(items)[keys[index].Item];

    public bool Sees(int layer) => Camera is null || (Camera.CullingMask >> layer & 1) != 0;

    /// <summary>Whether some of a box in the world may be in view.</summary>
    public bool Sees(in Bounds box) => Camera is null || frustum.Touches(box);

    /// <summary>Adds an item, unless it has nothing to draw or its layer is not seen.</summary>
    public void Add(in DrawItem item)
    {
        var material = item.Material.OrNull() ?? Drawing.UiMaterial;
        if (item.IndexCount <= 0 || item.Geometry.IsDestroyed || material.Shader is null || !Sees(item.Layer))
            return;
        keys.Add(KeyOf(item, material.Queue));
        items.Add(item with { Material = material });
    }

    internal void Begin(Camera? camera, in View view)
    {
        (Camera, View, frustum) = (camera, view, new Frustum(view.WorldToClip));
    }

    internal void Sort()
    {
        var sorted = CollectionsMarshal.AsSpan(keys);
        sorted.Sort();
        while (SolidCount < sorted.Length && !sorted[SolidCount].SeeThrough)
            SolidCount++;
    }

    internal void End()
    {
        items.Clear();
        keys.Clear();
        (Camera, SolidCount) = (null, 0);
    }

    SortKey KeyOf(in DrawItem item, int queue)
    {
        // A canvas is a stack of sheets: the order in which they were added holds, whatever their materials' queues.
        if (Camera is null || item.Stencil != StencilUse.None)
            queue = RenderQueue.Transparent;
        float distance = Camera is null ? 0 : Vector3.Transform(item.Center, View.WorldToView).Z;
        return queue > RenderQueue.LastOpaque
            ? new SortKey(true, item.SortingOrder, queue, -distance, items.Count, items.Count)
            : new SortKey(false, 0, queue, distance, item.Joinable ? item.FirstIndex : items.Count, items.Count);
    }

    readonly record struct SortKey(bool SeeThrough, int Order, int Queue, float Distance, int Sequence, int Item) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other) =>
            SeeThrough != other.SeeThrough ? SeeThrough.CompareTo(other.SeeThrough)
            : Order != other.Order ? Order.CompareTo(other.Order)
            : Queue != other.Queue ? Queue.CompareTo(other.Queue)
            : Distance.CompareTo(other.Distance) is not 0 and var nearer ? nearer
            : Sequence.CompareTo(other.Sequence);
    }
}
