/*
 * Draws one camera's view, the faces of a cube, or the overlay. Without image effects or screen
 * smoothing, a camera's view goes straight into its output; otherwise it goes into a borrowed
 * picture that ApplyEffects carries there step by step. Both ways, and cube faces too, go through
 * DrawView, which gathers a sorted list, draws it and recycles it. The device's current target and
 * the shader globals are shared state, so a target is set before anything is cleared, drawn or
 * copied from it.
 */
namespace Velmorand.Engine.Graphics;

/// <summary>The steps of drawing one camera's picture.</summary>
static class CameraPass
{
    /// <summary>
    /// DrawCommand.Resolve looks at globals last, so a value set by a draw, material or shader
    /// default wins over this one.
    /// </summary>
    static readonly ShaderProperty DepthTexture = "_CameraDepthTexture";

    /// <summary>Stands in for multisampling on a software device.</summary>
    static readonly Material EdgeFilter = new(Shader.Get(ShaderNames.SmoothEdges));

    /// <summary>Each cube face's forward and up directions.</summary>
    static readonly (Vector3 Forward, Vector3 Up)[] CubeFaces =
    [
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
    ];

    public static void Render(Camera camera)
    {
        // A hook that renders its own camera would never end.
        if (camera.IsRendering)
            return;
        camera.IsRendering = true;
        try
        {
            camera.RaiseBeforeRender();
            // A hook may have destroyed the camera.
            if (!camera.IsDestroyed)
                Render(camera, camera.Target.OrNull() ?? Drawing.ScreenTarget);
            camera.RaiseAfterRender();
        }
        finally
        {
            camera.IsRendering = false;
        }
    }

    /// <summary>
    /// Takes only position, near and far from the camera's own view, raises no hooks and runs no
    /// image effects. CubeFaces limits the texture to six layers.
    /// </summary>
    public static void RenderCube(Camera camera, RenderTexture cube)
    {
        // Unlike a flat picture's, the rows of a cube's faces run from the top down.
        var projection = Projections.Perspective(new Vector2(1, -1), camera.Near, camera.Far);
        var position = camera.Node.Position;
        for (int face = 0; face < cube.Layers; face++)
        {
            var worldToView = Matrix4x4.CreateLookToLeftHanded(position, CubeFaces[face].Forward, CubeFaces[face].Up);
            // The negative height in the projection reverses the winding of triangles, hence
            // Mirrored.
            DrawView(camera, new View(worldToView, projection, position, Mirrored: true), cube, face);
        }
    }

    public static void RenderOverlay(RenderTexture screen)
    {
        // Without a camera nothing is culled and every item counts as see-through, so one run
        // covers the whole list.
        var list = Drawing.Gather(null, new View(Matrix4x4.Identity, Projections.Pixels(Screen.Size), Vector3.Zero));
        if (list.Count > 0)
        {
            Drawing.Device.SetTarget(screen);
            // Null keeps the colours, here the cameras' finished picture.
            Drawing.Device.Clear(null);
            Painter.Begin(list.View);
            Painter.Draw(list, 0, list.Count);
        }
        Drawing.Recycle(list);
    }

    static void Render(Camera camera, RenderTexture output)
    {
        using var effects = Scratch<ImageEffect>.Rent();
        ImageEffect.ListActive(camera.Node, effects.Items);
        var view = new View(camera.WorldToCamera, camera.Projection, camera.Node.Position);
        bool clearsColor = camera.Clear is ClearMode.Sky or ClearMode.Color;
        bool smoothsScreen = !camera.Target.Exists() && camera.AllowMultisampling && clearsColor && DrawQuality.AntiAliasing > 1;
        if (effects.Items.Count == 0 && !smoothsScreen)
        {
            DrawView(camera, view, output);
            return;
        }

        bool hdr = camera.AllowHdr && effects.Items.Count > 0 && Drawing.Device.CanRenderTo(TextureFormat.RgbaHalf);
        bool filtersEdges = smoothsScreen && Drawing.Device.IsSoftware;
        // With AntiAliasing at 4, a hardware device gets 4 samples and no filter; a software
        // device keeps the output's sample count and gets EdgeFilter.
        int samples = smoothsScreen && !filtersEdges ? DrawQuality.AntiAliasing : output.Samples;
        var picture = RenderTexture.Borrow(output.Width, output.Height, true, hdr ? TextureFormat.RgbaHalf : TextureFormat.Rgba8, samples);
        if (!clearsColor)
        {
            // The result will replace the output, so what earlier cameras drew there must be
            // carried over first. Blit leaves the picture as the target, which the clear then acts
            // on; under ClearMode.Nothing, DrawView would not clear its depth.
            Drawing.Blit(output, picture);
            Drawing.Device.Clear(null);
        }
        DrawView(camera, view, picture);
        ApplyEffects(effects.Items, picture, output, filtersEdges ? EdgeFilter : null);
    }

    /// <summary>Passes a borrowed picture through the effects, and then a last filter if there is one, into the output.</summary>
    static void ApplyEffects(List<ImageEffect> effects, RenderTexture picture, RenderTexture output, Material? filter)
    {
        // Two effects take 2 steps, or 3 with a filter; no effects take 1, a plain copy if the
        // filter is null.
        int steps = filter is null && effects.Count > 0 ? effects.Count : effects.Count + 1;
        for (int i = 0; i < steps; i++)
        {
            // Only effects have a use for colours brighter than white.
            var format = i + 1 < effects.Count ? picture.Format : TextureFormat.Rgba8;
            var next = i == steps - 1 ? output : RenderTexture.Borrow(picture.Width, picture.Height, depth: false, format);
            if (i < effects.Count)
                effects[i].Run(picture, next);
            else
                Drawing.Blit(picture, next, filter);
            // Each picture goes back once it has been read. The output is never returned, because
            // the loop ends when it becomes the picture.
            picture.Return();
            picture = next;
        }
    }

    static void DrawView(Camera camera, in View view, RenderTexture target, int face = 0)
    {
        var list = Drawing.Gather(camera, view);
        var device = Drawing.Device;
        device.SetTarget(target, face);
        if (camera.Clear != ClearMode.Nothing)
            device.Clear(camera.Clear == ClearMode.Depth ? null : camera.Background);

        Lighting.Publish(view);
        Painter.Begin(view);
        Painter.Draw(list, 0, list.SolidCount);

        // After the solid things, so that the sky costs only the pixels that they left free.
        if (camera.Clear == ClearMode.Sky && camera.ReplacementShader is null)
            Painter.DrawSky(view);

        // Copied between the two runs, so the depth holds solid things only and see-through ones
        // can read it.
        var depth = camera.DepthTextures != DepthTextures.None && target.HasDepth ? PublishDepth(target) : null;
        Painter.Draw(list, list.SolidCount, list.Count);
        if (depth is not null)
        {
            // Unset before the texture returns to the pool, so that later draws can't read it
            // under this name.
            Shader.Globals.Remove(DepthTexture);
            depth.Return();
        }
        Drawing.Recycle(list);
    }

    static RenderTexture PublishDepth(RenderTexture target)
    {
        var depth = RenderTexture.Borrow(target.Width, target.Height, depth: false, TextureFormat.Depth);
        depth.Filter = TextureFilter.Point;
        // Names no source: the copy relies on the target still being the device's current one.
        Drawing.Device.CopyDepth(depth);
        Shader.Globals.SetTexture(DepthTexture, depth);
        return depth;
    }
}
