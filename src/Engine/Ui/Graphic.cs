using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

/// <summary>
/// Something that a canvas draws: a mesh with one texture and one material. The mesh is kept, and is built again before
/// the next frame is drawn only once something has called <see cref="SetVerticesDirty"/>.
/// </summary>
public abstract class Graphic : UiComponent, IResizeListener
{
    static readonly Queue<Graphic> dirty = [];

    bool queued;

    public Color Color { get; set => SetAndRebuild(ref field, value); } = Color.White;

    /// <summary>Null stands for the ordinary UI material.</summary>
    public Material? Material
    {
        get;
        set
        {
            field = value;
            Item?.Touch();
        }
    }

    /// <summary>Whether pointers hit this graphic or pass through it.</summary>
    public bool Pickable { get; set; } = true;

    /// <summary>Gives the graphic a draw of its own, for a shader that needs its vertices in its node's space.</summary>
    public bool DrawsInOwnSpace
    {
        get;
        set
        {
            field = value;
            Item?.Touch();
        }
    }

    /// <summary>Null draws plain colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The mesh as it was last built.</summary>
    public UiMesh Mesh { get; } = new();

    /// <summary>Multiplies the mesh's colours, so that a control shows its state without touching <see cref="Color"/>.</summary>
    internal Color Tint
    {
        get;
        set
        {
            field = value;
            Item?.Touch();
        }
    } = Color.White;

    internal Box MeshBounds { get; private set; } = Box.Empty;

    /// <summary>Whether the mesh as it was last built has no opaque vertex.</summary>
    internal bool IsClear { get; private set; }

    /// <summary>Where a canvas keeps this graphic.</summary>
    internal CanvasItem? Item { get; set; }

    /// <summary>Whether the mesh is made for the pixel grid, and so must not be drawn between pixels.</summary>
    protected internal virtual bool SnapsToPixels => false;

    /// <summary>
    /// How small a node may be scaled, against its canvas, before its scale no longer counts in how its graphic is drawn. A
    /// layout shrunk further is on its way in or out, not read, and letters raised for it would only burst out of it.
    /// </summary>
    const float LeastCountedScale = 0.25f;

    /// <summary>How far the scale on the screen may drift before a graphic that snaps to pixels is built again.</summary>
    const float ScaleTolerance = 1e-3f;

    /// <summary>
    /// The screen pixels to a unit when the mesh was built. A graphic that snaps to pixels is built again when that changes.
    /// </summary>
    protected internal float PixelsPerUnit { get; private set; } = 1;

    /// <summary>
    /// Screen pixels to a unit of this graphic: the root canvas's scale times the scale of the nodes between that canvas and
    /// this one, such as a map drawn smaller within its panel.
    /// </summary>
    protected internal float ScreenScale =>
        Canvas?.Root is not { } root ? 1 : Counted(root.Scale, MathF.Abs(Node.WorldScale.Y / root.Node.WorldScale.Y));

    /// <summary>Whether the mesh was built for another scale than the one that its place on the screen now gives it.</summary>
    /// <param name="toPixels">From the node's space to screen pixels.</param>
    internal bool IsBuiltForAnotherScale(in Matrix4x4 toPixels, float canvasScale)
    {
        var shown = Counted(canvasScale, new Vector3(toPixels.M21, toPixels.M22, toPixels.M23).Length() / canvasScale);
        return MathF.Abs(shown - PixelsPerUnit) > PixelsPerUnit * ScaleTolerance;
    }

    static float Counted(float canvasScale, float ownScale) => canvasScale * MathF.Max(ownScale, LeastCountedScale);

    public void SetVerticesDirty()
    {
        if (queued || !IsRunning)
            return;
        queued = true;
        dirty.Enqueue(this);
    }

    /// <summary>Gives the rectangle the size of the picture that is shown, when there is one.</summary>
    public virtual void SetNativeSize()
    {
    }

    public virtual void OnResized() => SetVerticesDirty();

    /// <summary>
    /// Builds the meshes that are out of date now; one that is dirtied by its own building waits for the next call.
    /// </summary>
    internal static void RebuildDirty()
    {
        for (var left = dirty.Count; left > 0; left--)
        {
            var graphic = dirty.Dequeue();
            graphic.queued = false;
            try
            {
                if (graphic.IsRunning)
                    graphic.Rebuild();
            }
            catch (Exception error)
            {
                graphic.Mesh.Clear();
                Log.Exception(error);
            }
        }
    }

    /// <summary>
    /// Makes room in the mesh for so many quads of the graphic's own, and for the copies that its effects add, and keeps it however
    /// few a rebuild fills: a pooled label or bubble that first shows in the middle of play then allocates nothing.
    /// </summary>
    public virtual void KeepRoomFor(int quads)
    {
        const int VerticesOfQuad = 4;
        var copies = 1;
        foreach (var component in Node.Components)
            copies += component is MeshEffect effect ? effect.AddedCopies : 0;
        Mesh.KeepRoom(quads * copies * VerticesOfQuad);
    }

    internal static bool AnyDirty => dirty.Count > 0;

    internal static void ForgetDirty() => dirty.Clear();

    /// <summary>Fills the empty mesh. By default the graphic is its rectangle in its colour.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh) =>
        mesh.AddQuad(Rect.Area.Min, Rect.Area.Max, Vector2.Zero, Vector2.One, Color);

    protected void SetAndRebuild<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }

    protected void SetFixedSize(Vector2 size)
    {
        Rect.AnchorMax = Rect.AnchorMin;
        Rect.SizeDelta = size;
    }

    protected override void OnEnable()
    {
        SetVerticesDirty();
        Canvas?.Rearrange();
    }

    protected override void OnDisable() => Item?.Rearrange();

    protected override void OnParentChanged()
    {
        Item?.Rearrange();
        if (IsRunning)
            Canvas?.Rearrange();
    }

    void Rebuild()
    {
        PixelsPerUnit = ScreenScale;
        Mesh.Clear();
        OnPopulateMesh(Mesh);
        for (var i = 0; i < Node.Components.Length; i++)
        {
            if (Node.Components[i] is MeshEffect { IsRunning: true } effect)
                effect.ModifyMesh(Mesh);
        }

        Mesh.GiveBackSpareRoom();
        MeshBounds = Mesh.Measure();
        IsClear = Mesh.IsClear();
        Item?.Touch();
    }
}
