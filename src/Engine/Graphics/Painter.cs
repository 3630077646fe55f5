/*
 * Publishes a view's matrices as global shader values in Begin, then has Draw walk a range of a
 * DrawList, join neighbouring pieces and pass each result to Drawing.Issue. The sky and other
 * full-target draws skip the list and go through Cover. Begin must run before a view's list is
 * drawn, because the globals stay as the last call left them. All draws refill the one Own block,
 * so SetOwnValues has to come right before Issue.
 */
namespace Velmorand.Engine.Graphics;

/// <summary>Turns ordered draw items into commands for the device.</summary>
static class Painter
{
    static readonly ShaderProperty ObjectToWorld = "_ObjectToWorld";
    static readonly ShaderProperty WorldToView = "_WorldToView";
    static readonly ShaderProperty WorldToClip = "_WorldToClip";
    static readonly ShaderProperty ClipToWorld = "_ClipToWorld";
    static readonly ShaderProperty DepthMapping = "_DepthMapping";
    static readonly ShaderProperty Eye = "_Eye";

    static readonly ShaderValues Own = new();

    /// <summary>One triangle, in clip space, that covers a whole target.</summary>
    static readonly Mesh CoverTriangle = new()
    {
        Name = "Cover",
        Positions = [new(-1, -1, 0), new(-1, 3, 0), new(3, -1, 0)],
        Uvs = [new(0, 0), new(0, 2), new(2, 0)],
        Indices = [0, 1, 2],
    };

    public static void Begin(in View view)
    {
        var projection = view.Projection;
        Shader.Globals.SetMatrix(WorldToView, view.WorldToView);
        Shader.Globals.SetMatrix(WorldToClip, view.WorldToClip);
        Shader.Globals.SetVector(Eye, new Vector4(view.Position, 1));
        // With row vectors, depth z becomes (z * M33 + M43) / (z * M34 + M44).
        // Projections.Perspective with near 1 and far 3 gives 2, -3, 1 and 0, so depth 1 maps to
        // -1 and depth 3 to 1.
        Shader.Globals.SetVector(DepthMapping, new Vector4(projection.M33, projection.M43, projection.M34, projection.M44));
    }

    public static void Draw(DrawList list, int start, int end)
    {
        // Local to the call, so a sun that DrawSky published in between is not mistaken for this
        // range's own.
        int litLayer = -1;
        for (int i = start; i < end; i++)
        {
            // The growing IndexCount moves the end that Continues compares with: pieces at 0 with
            // 30 indices and at 30 with 12 become one draw of 42, and a third must start at 42.
            // Only neighbours join, which keeps the list's order.
            var item = list[i];
            while (i + 1 < end && Continues(item, list[i + 1]))
                item.IndexCount += list[++i].IndexCount;
            if (item.Layer != litLayer)
                Lighting.PublishSun(litLayer = item.Layer);
            Draw(list, item, item.Material!);
        }
    }

    public static void DrawSky(in View view)
    {
        // Without the translation the sky depends on where the camera looks, not on where it
        // stands.
        var turn = view.WorldToView with { Translation = Vector3.Zero };
        Matrix4x4.Invert(turn * view.Projection, out var clipToWorld);
        Shader.Globals.SetMatrix(ClipToWorld, clipToWorld);
        Lighting.PublishSun(0);
        Cover(Lighting.Sky, null);
    }

    /// <summary>Draws a material over the whole of the present target.</summary>
    public static void Cover(Material material, Texture? source)
    {
        if (material.Shader is not { } shader)
            return;
        var item = new DrawItem(CoverTriangle, material, Matrix4x4.Identity) { Texture = source };
        SetOwnValues(item);
        Issue(item, shader, mirrored: false);
    }

    /// <summary>Whether two pieces of a static batch can be one draw.</summary>
    static bool Continues(in DrawItem item, in DrawItem next) =>
        item.Joinable && next.Geometry == item.Geometry && next.FirstIndex == item.FirstIndex + item.IndexCount
        && next.Material == item.Material && next.Layer == item.Layer && next.Overrides == item.Overrides
        && next.LightmapIndex == item.LightmapIndex && next.LightmapRect == item.LightmapRect;

    static void Draw(DrawList list, in DrawItem item, Material material)
    {
        var shader = material.Shader!;
        // Only the shader is swapped; the item keeps its material, whose values and fixed features
        // still reach Issue.
        if (list.Camera is { ReplacementShader: { } replacement } camera)
        {
            if (camera.ReplacesSolidsOnly && shader.State.Blend != BlendMode.Opaque)
                return;
            shader = replacement;
        }

        // A negative determinant flips the winding of triangles, and a mirrored view flips it
        // again, so the two cancel out. For a skinned item the first bone stands for the whole
        // mesh.
        var handedness = item.Bones is [var bone, ..] ? bone : item.Transform;
        bool mirrored = list.View.Mirrored != handedness.GetDeterminant() < 0;
        SetOwnValues(item);
        if (shader.FirstPass is { } firstPass)
            Issue(item, firstPass, mirrored);
        Issue(item, shader, mirrored);
    }

    static void SetOwnValues(in DrawItem item)
    {
        Own.SetMatrix(ObjectToWorld, item.Transform);
        Own.SetTexture(ShaderProperty.MainTexture, item.Texture);
        Lighting.SetLightmap(Own, item.LightmapIndex, item.LightmapRect);
    }

    static void Issue(in DrawItem item, Shader shader, bool mirrored)
    {
        var material = item.Material!;
        // Gathers switches from all sources; the mask with shader.Keywords below drops those the
        // shader does not answer to. The material's own shader counts too, so ALPHA_TEST from a
        // cutout survives a replacement that lists it.
        var features = Shader.Globals.Features | material.Values.Features | Own.Features | shader.Fixed | material.Shader!.Fixed;
        if (item.Overrides is not null)
            features |= item.Overrides.Features;
        if (item.Bones is not null)
            features |= ShaderFeatures.Skinned;
        if (item.Stencil is StencilUse.Push or StencilUse.Pop)
            features |= ShaderFeatures.StencilWrite;

        Drawing.Issue(new DrawCommand
        {
            Geometry = item.Geometry,
            Range = new SubMesh(item.FirstIndex, item.IndexCount),
            Shader = shader,
            State = shader.State with { TwoSided = shader.State.TwoSided || material.TwoSided || material.Shader.State.TwoSided },
            Material = material,
            Features = features & shader.Keywords,
            Mirrored = mirrored,
            Stencil = item.Stencil,
            StencilDepth = item.StencilDepth,
            Bones = item.Bones,
            Own = Own,
            Overrides = item.Overrides,
        });
    }
}
