/*
 * Measures a frame of a still scene, first by stepping the engine without a window and then in a
 * desktop window. The window's figures build on each other: each stage of MeasureWindow keeps all
 * that the stages before it switched on, so the difference between two neighbours is the cost of
 * what was added between them, and their order matters. EngineLoop.Reset separates the two halves
 * and cleans up at the end. Where no window can be opened, the second half is left out with a
 * message.
 */
using Velmorand.Client.Render;
using Velmorand.Desktop;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Bench;

/// <summary>The cost of a frame in which nothing changes and, where there is a display, of drawing it with more and more features.</summary>
sealed class DrawingBenchmark : Benchmark
{
    const int PropsEachWay = 20;
    const int Frames = 20;

    public override void Run()
    {
        EngineLoop.Reset();
        BuildScene();
        // Each run is a batch of 20 frames, so the totals are divided by Frames to give the cost
        // of one.
        Report("idle_frame_bytes", AllocatedBytes(() => Repeat(Step)) / (double)Frames);
        Report("idle_frame_ms", MedianMilliseconds(() => Repeat(Step)) / Frames);
        Report("idle_frame_draw_calls", Drawing.CallCount);

        // These join the scene that was just measured, so the next figure is to be read against
        // idle_frame_ms.
        for (var i = 0; i < 10_000; i++)
            new Node().Add<Hookless>();
        Report("idle_frame_with_10000_hookless_components_ms", MedianMilliseconds(() => Repeat(Step)) / Frames);

        // Clears the scene and the 10,000 extra nodes, so that the window's first figure is that
        // of an empty scene.
        EngineLoop.Reset();
        try
        {
            using var host = new DesktopHost("Benchmark");
            MeasureWindow(host);
        }
        catch (DesktopException)
        {
            // The client's window.* figures are another benchmark's, which draws on a virtual display of its own.
            Console.Error.WriteLine(
                "There is no display, so window_frame_bytes and the window_*_ms figures of drawing in a window are left out.");
        }
        EngineLoop.Reset();
    }

    static void Step() => EngineLoop.Step(1f / 60);

    static void Repeat(Action frame)
    {
        for (var i = 0; i < Frames; i++)
            frame();
    }

    static void MeasureWindow(DesktopHost host)
    {
        // With vertical sync on, a frame would wait for the display, and the times would show its
        // refresh rate.
        DrawQuality.VerticalSync = false;
        Measure("empty");
        var (camera, ground) = BuildScene();
        Measure("scene");
        // One delegate for all the frames: each conversion of the method to a delegate would be counted as the frames' own.
        Action frame = Frame;
        Report("window_frame_bytes", AllocatedBytes(() => Repeat(frame)) / (double)Frames);

        ground.MainTexture = new Texture(256, 256) { Mipmaps = true };
        Measure("textured");
        camera.Node.Add<ExponentialHeightFogCtrl>();
        Measure("textured_fog");
        CastShadows(ground);
        Measure("textured_fog_shadows");
        camera.AllowHdr = true;
        camera.Node.Add<BloomEffect>();
        Measure("textured_fog_shadows_bloom");
        DrawQuality.AntiAliasing = 2;
        Measure("textured_fog_shadows_bloom_smoothed");

        // MedianMilliseconds runs one frame untimed first, which takes the one-off work of a newly
        // added feature out of the figure.
        void Measure(string name) => Report($"window_{name}_ms", MedianMilliseconds(Frame, runs: 31));

        // Unlike Step, this goes through the host, so it covers the window's drawing as well.
        void Frame() => host.RunFrame(1f / 60);
    }

    /// <summary>
    /// Adds a second camera that draws the figures into a texture, and gives the ground a shader
    /// that reads it.
    /// </summary>
    static void CastShadows(Material ground)
    {
        // The culling mask 1 << 9 lets this camera see only layer 9, which is where BuildScene
        // puts the twenty figures; the two numbers must agree.
        var caster = new Node { Euler = new Vector3(45, -160, 0) }.Add<Camera>();
        (caster.Orthographic, caster.Near, caster.Depth, caster.CullingMask) = (true, -20, -2, 1 << 9);
        (caster.Clear, caster.Background) = (ClearMode.Color, Color.Clear);
        caster.Target = new RenderTexture(1024, 1024, depth: false, TextureFormat.Rgb565, samples: 4);
        caster.SetReplacementShader(Shader.Get(ShaderManager.ShaderCharacterShadowCast));
        ground.Shader = Shader.Get(ShaderManager.ShaderShadowDiffuse);
        ground.SetTexture("_Shadow", caster.Target);
        // The matrix is taken once, after the camera has been set up, so a change to the caster
        // from here on would need it set again.
        Shader.Globals.SetMatrix("shadow_projector", caster.WorldToClip);
        Shader.Globals.SetKeyword("SHADOW_ON", true);
    }

    /// <summary>Ground that fills most of the view, with batched props, twenty figures and a label.</summary>
    static (Camera Camera, Material Ground) BuildScene()
    {
        var camera = new Node { Tag = Camera.MainTag, Position = new Vector3(0, 7, -10), Euler = new Vector3(22, 0, 0) }.Add<Camera>();
        new Node { Euler = new Vector3(45, -160, 0) }.Add<Light>();
        Lighting.Fog = true;
        var ground = new Material(Shader.Get(ShaderNames.Diffuse));
        Place(Shapes.Plane(200), ground, Vector3.Zero);

        // The props get a copy of the ground's material, so the texture and shader that
        // MeasureWindow later gives the ground do not reach them.
        var (props, box, stone) = (new Node("Props"), Shapes.Box(), ground.Copy());
        // Twenty to a row, 4 apart: prop 45 is in column 5 of row 2, at x = 5 * 4 - 40 = -20 and z
        // = 8.
        for (var i = 0; i < PropsEachWay * PropsEachWay; i++)
            Place(box, stone, new Vector3(i % PropsEachWay * 4 - 40, 0.5f, i / PropsEachWay * 4)).SetParent(props);
        // Comes after the loop, when all 400 props hang under the node that is combined.
        StaticBatch.Combine(props);

        var (ball, skin) = (Shapes.Sphere(16), new Material(Shader.Get(ShaderManager.ShaderCharacter)));
        // The figures share one mesh and one material. Layer 9 is the one that the camera in
        // CastShadows draws.
        for (var i = 0; i < 20; i++)
            Place(ball, skin, new Vector3(i - 10, 1, i % 3)).Layer = 9;

        var canvas = new Node("Canvas").Add<Canvas>();
        canvas.Mode = CanvasMode.Overlay;
        new Node("Label", canvas.Node).Add<Text>().Content = "Velmorand";
        // These two are handed back because MeasureWindow adds its features to them.
        return (camera, ground);
    }

    /// <summary>
    /// Answers the node, so that the caller can set its parent or layer.
    /// </summary>
    static Node Place(Mesh mesh, Material material, Vector3 position)
    {
        var renderer = new Node { Position = position }.Add<MeshRenderer>();
        (renderer.Mesh, renderer.SharedMaterial) = (mesh, material);
        return renderer.Node;
    }

    /// <summary>
    /// Overrides nothing, so that the figure shows what a component costs a frame merely by being
    /// there.
    /// </summary>
    sealed class Hookless : Component;
}
