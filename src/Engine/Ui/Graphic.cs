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
    /// The canvas's scale when the mesh was built. A graphic that snaps to pixels is built again when that changes.
    /// </summary>
    protected internal float PixelsPerUnit { get; private set; } = 1;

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
        PixelsPerUnit = Canvas?.Root.Scale ?? 1;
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
