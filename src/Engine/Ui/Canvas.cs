using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

public enum CanvasMode
{
    /// <summary>Drawn over everything, after all cameras. A world unit is a screen pixel.</summary>
    Overlay,

    /// <summary>Held in front of a camera and drawn by it, sorted among its see-through renderers.</summary>
    Camera,
}

/// <summary>
/// Draws the graphics below it, in the order of the tree, as a few batches that are kept until something in them changes.
/// A root canvas fits itself to the screen. A nested one keeps batches of its own, so that what changes often does not
/// disturb what does not, and is drawn by the cameras that see its own node's layer.
/// </summary>
public sealed class Canvas : UiComponent, IDrawSource
{
    /// <summary>
    /// Glyphs that make an atlas grow, or a new scale, dirty texts again; a few rounds settle that within the frame.
    /// </summary>
    const int MaxRounds = 4;

    static readonly List<Canvas> running = [];

    Canvas? parent;

    public CanvasMode Mode { get; set => SetAndFit(ref field, value); }

    /// <summary>Without one, a camera canvas is an overlay.</summary>
    public Camera? Camera { get; set => SetAndFit(ref field, value); }

    public float PlaneDistance { get; set => SetAndFit(ref field, value); } = 100;

    /// <summary>Counts for a root canvas, and for a nested one that overrides sorting.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Takes a nested canvas out of its parent's order, and out of the masks above it.</summary>
    public bool OverrideSorting
    {
        get;
        set
        {
            field = value;
            Node.CanvasItem?.Touch();
        }
    }

    /// <summary>When false, pointers pass through everything below the canvas, at no cost.</summary>
    public bool Pickable { get; set; } = true;

    public bool IsRoot => Root == this;

    public Canvas Root => (IsRunning ? parent : Nearest(Node.Parent))?.Root ?? this;

    /// <summary>The camera that shows this canvas; null for an overlay.</summary>
    public Camera? ViewCamera => Root is { Mode: CanvasMode.Camera } root ? root.Camera.OrNull() : null;

    /// <summary>Screen pixels for each unit of a root canvas.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>The draws that this canvas takes, without those of nested canvases.</summary>
    public int DrawCount => Content.Batches.DrawCount;

    internal static List<Canvas> Running => running;

    internal CanvasContent Content => field ??= new CanvasContent(this);

    /// <summary>Of two canvases that sort for themselves, the higher is on top.</summary>
    internal (float Depth, int Order) Height => (ViewCamera?.Depth ?? float.PositiveInfinity, SortingOrder);

    Vector2 ScreenSize => ViewCamera is { } camera ? new Vector2(camera.PixelWidth, camera.PixelHeight) : Screen.Size;

    /// <summary>From the pixels of the screen to a root canvas's own space.</summary>
    Matrix4x4 FromPixels => Matrix4x4.CreateTranslation(new Vector3(-ScreenSize / 2, 0)) * Matrix4x4.CreateScale(1 / Scale);

    /// <summary>Brings all meshes and batches up to date. The engine does so before each frame is drawn.</summary>
    public static void UpdateAll()
    {
        FitAll();
        for (var round = 0; round < MaxRounds && (round == 0 || Graphic.AnyDirty); round++)
        {
            Graphic.RebuildDirty();
            foreach (var canvas in running)
            {
                if (canvas.parent is null)
                    canvas.UpdateRoot();
            }
        }
    }

    void IDrawSource.Submit(DrawList list)
    {
        if (parent is null && list.Camera == ViewCamera)
            Submit(list, FromPixels * Node.LocalToWorld, Node.Position, SortingOrder);
    }

    internal static Canvas? Nearest(Node? node) =>
        UiEvents.HandlerOf<Canvas>(node) is { } found ? UiEvents.RunningOn<Canvas>(found) : null;

    internal static void FitAll()
    {
        for (var i = 0; i < running.Count; i++)
            running[i].Fit();
    }

    internal static void Reset()
    {
        running.Clear();
        Graphic.ForgetDirty();
        Text.Reset();
        Font.Reset();
        UiEvents.Reset();
    }

    /// <summary>Sizes and places a root canvas so that it covers its screen.</summary>
    internal void Fit()
    {
        if (!IsRunning || parent != null)
            return;

        var pixels = ScreenSize;
        Scale = Node.Get<CanvasScaler>() is { Enabled: true } scaler ? scaler.ScaleFor(pixels) : 1;
        Rect.Pivot = UiRect.Middle;
        Rect.FixedSize = pixels / Scale;
        if (ViewCamera is { } camera)
        {
            var pixelSize = 2 * camera.HalfExtents(PlaneDistance).Y / pixels.Y;
            SetWorldPose(camera.Node.Position + camera.Node.Forward * PlaneDistance, camera.Node.Rotation, Scale * pixelSize);
        }
        else
        {
            SetWorldPose(new Vector3(pixels / 2, 0), Quaternion.Identity, Scale);
        }
    }

    /// <summary>
    /// Makes room in the canvas's mesh for every graphic under it, shown or not, to show at once at the size that its own mesh
    /// has room for: pooled names and bubbles that first show in the middle of play then add nothing to the canvas either.
    /// </summary>
    public void KeepRoomForAll()
    {
        var (graphics, vertexCount, indexCount) = (0, 0, 0);
        foreach (var graphic in Node.GetAllInTree<Graphic>(includeInactive: true))
            (graphics, vertexCount, indexCount) = (graphics + 1, vertexCount + graphic.Mesh.VertexRoom, indexCount + graphic.Mesh.IndexRoom);
        Content.KeepRoomFor(CountInTree(Node));
        Content.Batches.KeepRoomFor(graphics, vertexCount, indexCount);

        static int CountInTree(Node node)
        {
            var count = 1;
            foreach (var child in node.Children)
                count += CountInTree(child);
            return count;
        }
    }

    /// <summary>Notes that graphics have come, gone or changed places.</summary>
    internal void Rearrange() => Content.Rearrange();

    protected override void OnEnable()
    {
        running.Add(this);
        Drawing.Add(this);
        Relink();

        // A bare canvas is often made first and put under its parent next, and must not be resized in between.
        if (Mode == CanvasMode.Camera)
            Fit();
    }

    protected override void OnDisable()
    {
        running.Remove(this);
        Drawing.Remove(this);
        Content.Release();
        Relink();
    }

    protected override void OnParentChanged()
    {
        if (IsRunning)
            Relink();
    }

    /// <summary>Finds this canvas's parent, and the parents of those that may have been, or now be, its children.</summary>
    void Relink()
    {
        FindParent();
        Rearrange();
        foreach (var other in running)
        {
            if (other != this && other.Node.IsWithin(Node))
                other.FindParent();
        }
    }

    void FindParent()
    {
        parent?.Rearrange();
        parent = Nearest(Node.Parent);
        parent?.Rearrange();
        if (parent != null)
            Node.Rect?.FixedSize = null;
    }

    void SetAndFit<T>(ref T field, T value)
    {
        field = value;
        Fit();
    }

    void SetWorldPose(Vector3 position, Quaternion rotation, float scale)
    {
        Node.Position = position;
        Node.Rotation = rotation;
        Node.LocalScale = new Vector3(scale) / (Node.Parent?.WorldScale ?? Vector3.One);
    }

    void UpdateRoot()
    {
        var toPixels = Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateTranslation(new Vector3(ScreenSize / 2, 0));
        var screen = new Box(Vector2.Zero, ScreenSize);
        var alpha = UiEvents.RunningOn<OpacityGroup>(Node)?.Alpha ?? 1;
        Content.Update(new Surroundings(toPixels, alpha, screen, MaskDepth: 0), screen, Scale);
    }

    void Submit(DrawList list, in Matrix4x4 transform, Vector3 centre, int order)
    {
        foreach (ref readonly var draw in Content.Batches.Draws)
        {
            if (draw.Nested is { } nested)
            {
                nested.Submit(list, transform, centre, nested.OverrideSorting ? nested.SortingOrder : order);
                continue;
            }

            var toWorld = draw.Look.Space is { } item ? item.Own.ToPixels * transform : transform;
            list.Add(new DrawItem(Content.Batches.Mesh, draw.Look.Material.OrNull(), toWorld)
            {
                FirstIndex = draw.FirstIndex,
                IndexCount = draw.IndexCount,
                Texture = draw.Look.Texture.OrNull(),
                Center = centre,
                Layer = Node.Layer,
                SortingOrder = order,
                Stencil = draw.Look.Stencil,
                StencilDepth = draw.Look.MaskDepth,
            });
        }
    }
}
