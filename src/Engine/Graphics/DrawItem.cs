namespace Velmorand.Engine.Graphics;

/// <summary>Something that hands draws to the cameras. Register it with <see cref="Drawing.Add"/>.</summary>
public interface IDrawSource
{
    /// <summary>Adds what the list's camera should draw. Called for every camera, and once a frame for the overlay.</summary>
    void Submit(DrawList list);
}

/// <summary>
/// A run of triangles to draw. See-through items are drawn by sorting order, then queue, then from far to near, and otherwise
/// in the order in which they were added.
/// </summary>
public struct DrawItem(Geometry geometry, Material? material, in Matrix4x4 transform)
{
    public Geometry Geometry = geometry;
    public int FirstIndex;
    public int IndexCount = geometry.IndexCount;

    /// <summary>Null draws with the default UI material.</summary>
    public Material? Material = material;

    /// <summary>Takes the place of the material's main texture.</summary>
    public Texture? Texture;

    /// <summary>Values that are laid over the material's.</summary>
    public ShaderValues? Overrides;

    /// <summary>From the geometry's space to the world; in the overlay, to screen pixels.</summary>
    public Matrix4x4 Transform = transform;

    /// <summary>The place in the world whose distance from the camera orders the item.</summary>
    public Vector3 Center = transform.Translation;

    public int Layer;
    public int SortingOrder;
    public StencilUse Stencil;

    /// <summary>The count that the stencil buffer must hold where the item is drawn.</summary>
    public int StencilDepth;

    internal Matrix4x4[]? Bones;
    internal int LightmapIndex = -1;
    internal Vector4 LightmapRect;

    /// <summary>Whether the item is a piece of a static batch, and may be joined with the piece that follows it.</summary>
    internal bool Joinable;
}
