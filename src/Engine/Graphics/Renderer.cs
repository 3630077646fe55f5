using System.Diagnostics.CodeAnalysis;

namespace Velmorand.Engine.Graphics;

/// <summary>A component that draws with materials. It is culled by its node's layer and by its bounds.</summary>
public abstract class Renderer : Component, IDrawSource
{
    Material?[] materials = [];

    /// <summary>The copies that were made for this renderer alone.</summary>
    List<Material>? ownCopies;

    ShaderValues? overrides;
    int lastSeenFrame = int.MinValue;

    /// <summary>The middle of the bounds while the renderer submits its draws.</summary>
    Vector3 submittedCenter;

    /// <summary>The materials, one for each sub-mesh. Changing one of them changes it for all that use it.</summary>
    [Setting]
    public Material?[] SharedMaterials
    {
        get => materials;
        set => materials = [.. value];
    }

    /// <summary>The first of <see cref="SharedMaterials"/>.</summary>
    public Material? SharedMaterial
    {
        get => materials is [var first, ..] && first.Exists() ? first : null;
        set => materials = materials.Length > 1 ? [value, .. materials[1..]] : [value];
    }

    /// <summary>The first material, replaced on first use by a copy that only this renderer draws with.</summary>
    public Material? OwnMaterial => materials.Length > 0 ? Own(0) : null;

    /// <summary>All materials, each replaced on first use by a copy that only this renderer draws with.</summary>
    public Material?[] OwnMaterials => [.. Enumerable.Range(0, materials.Length).Select(Own)];

    /// <summary>A block of values that this renderer lays over its materials, without copying them.</summary>
    public ShaderValues Overrides => overrides ??= new ShaderValues();

    /// <summary>Among see-through things, UI included, higher orders are drawn later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The place in <see cref="Lighting.Lightmaps"/>, or -1.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>The scale (x, y) and offset (z, w) from the mesh's lightmap coordinates into the lightmap.</summary>
    public Vector4 LightmapRect { get; set; } = new(1, 1, 0, 0);

    /// <summary>The distance from a camera beyond which the renderer is left out, or 0 for no limit.</summary>
    public float DrawDistance { get; set; }

    /// <summary>Whether a camera saw the renderer in this frame or the last.</summary>
    public bool IsVisible => lastSeenFrame >= Time.Frame - 1;

    /// <summary>The box in the world that holds all that is drawn.</summary>
    public abstract Bounds Bounds { get; }

    void IDrawSource.Submit(DrawList list)
    {
        if (list.IsOverlay || !list.Sees(Node.Layer))
            return;
        var bounds = Bounds;
        if (!list.Sees(bounds) || (DrawDistance > 0 && Vector3.Distance(bounds.Center, list.Eye) > DrawDistance * DrawQuality.DetailBias))
            return;
        lastSeenFrame = Time.Frame;
        // The bounds of a skinned mesh cost a bone's matrices: the draws reuse the ones that culling has just worked out.
        submittedCenter = bounds.Center;
        Submit(list);
    }

    /// <summary>
    /// The mesh as the renderer draws it now, and the matrix from the mesh's space into the world; false when it draws none. A
    /// mesh that bones bend is bent into <paramref name="scratch"/>, which the next call may overwrite.
    /// </summary>
    public virtual bool PosedMesh(Mesh scratch, [NotNullWhen(true)] out Mesh? mesh, out Matrix4x4 toWorld)
    {
        (mesh, toWorld) = (null, default);
        return false;
    }

    /// <summary>The box in a space of the caller's round the vertices as the renderer draws them now; false when it draws none.</summary>
    /// <param name="fromWorld">From the world into that space.</param>
    public virtual bool PosedBox(in Matrix4x4 fromWorld, out Bounds box)
    {
        box = default;
        return false;
    }

    /// <summary>Adds the draws for a camera that sees the renderer.</summary>
    protected abstract void Submit(DrawList list);

    /// <summary>Draws all of some geometry with the first material, if there is one.</summary>
    protected void Draw(DrawList list, Geometry geometry, in Matrix4x4 transform)
    {
        if (SharedMaterial is { } material)
            list.Add(Describe(geometry, material, transform));
    }

    /// <summary>An item for all of some geometry, with this renderer's layer, order, values and lightmap.</summary>
    protected DrawItem Describe(Geometry geometry, Material? material, in Matrix4x4 transform) => new(geometry, material, transform)
    {
        Center = submittedCenter,
        Layer = Node.Layer,
        SortingOrder = SortingOrder,
        Overrides = overrides is { IsEmpty: false } ? overrides : null,
        LightmapIndex = LightmapIndex,
        LightmapRect = LightmapRect,
    };

    /// <summary>Adds an item for each material. Materials beyond the last sub-mesh draw that one again.</summary>
    private protected void DrawSubMeshes(DrawList list, DrawItem item, Mesh mesh)
    {
        for (int i = 0; i < materials.Length; i++)
        {
            if (!materials[i].Exists())
                continue;
            item.Material = materials[i];
            (item.FirstIndex, item.IndexCount) = mesh.GetSubMesh(Math.Min(i, mesh.SubMeshCount - 1));
            list.Add(item);
        }
    }

    protected override void OnEnable() => Drawing.Add(this);

    protected override void OnDisable()
    {
        Drawing.Remove(this);
        lastSeenFrame = int.MinValue;
    }

    Material? Own(int slot)
    {
        var material = materials[slot];
        if (!material.Exists())
            return null;
        ownCopies ??= [];
        if (!ownCopies.Contains(material))
        {
            ownCopies.RemoveAll(copy => !materials.Contains(copy));
            ownCopies.Add(material = material.Copy());
            materials[slot] = material;
        }
        return material;
    }
}
