/*
 * Carries out the engine's draw commands on the GL context and shows the finished picture in the
 * window. Drawing runs from SetTarget through Clear and Draw to Present; changing the target,
 * reading or presenting first leaves the current target, which resolves multisampled drawing into
 * its texture. Draw picks a compiled program, lets the cached state send what changed, then binds
 * the mesh and issues its triangles. Copies of textures and meshes come from the shared GlObjects,
 * and abandoned ones are deleted at the end of Present.
 */
using Silk.NET.OpenGL;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;
using Shader = Velmorand.Engine.Graphics.Shader;

namespace Velmorand.Desktop.Rendering;

/// <summary>Draws with OpenGL 3.3, on the thread whose context is current.</summary>
public sealed unsafe class GlDevice : IGraphicsDevice
{
    /// <summary>A bone is sent as three rows; the fourth is always the same.</summary>
    const int VectorsPerBone = 3;

    const int ShaderLevel = 35;

    static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "software"];

    readonly GL gl;
    readonly GlState state;
    readonly GlObjects objects;
    /// <summary>
    /// A null value records a variant that failed to compile, so its error is logged once and its
    /// draws are skipped.
    /// </summary>
    readonly Dictionary<(ShaderSource, string Defines, ShaderFeatures), GlProgram?> programs = [];
    /// <summary>
    /// Reused by each skinned draw, so a command may bring at most MaxDeviceBones bones.
    /// </summary>
    readonly Vector4[] boneRows = new Vector4[SkinnedMeshRenderer.MaxDeviceBones * VectorsPerBone];
    GlTarget? target;

    /// <param name="findFunction">Looks up an OpenGL function by name.</param>
    public GlDevice(Func<string, nint> findFunction)
    {
        gl = GL.GetApi(findFunction);
        state = new GlState(gl);
        objects = new GlObjects(gl, state);
        // Uploads read rows with no gap between them. The default alignment of 4 would expect a
        // padding byte after a row of three one-byte pixels.
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        gl.Enable(EnableCap.TextureCubeMapSeamless);
        gl.Disable(EnableCap.Dither);
        // This also leaves the buffer on the general uniform target, which SendBones fills without
        // binding it again.
        gl.BindBufferBase(BufferTargetARB.UniformBuffer, 0, gl.GenBuffer());
        GlGeometry.SetDefaults(gl);
        Info = new GraphicsInfo(
            gl.GetStringS(StringName.Renderer), ShaderLevel, MemoryMB: 0, gl.GetInteger(GetPName.MaxDrawBuffers),
            gl.GetInteger(GetPName.MaxTextureSize), SupportsHdr: true, SupportsImageEffects: true);
        IsSoftware = SoftwareRenderers.Any(name => Info.Name.Contains(name, StringComparison.OrdinalIgnoreCase));
    }

    public GraphicsInfo Info { get; }
    public bool IsSoftware { get; }
    public int ObjectCount => objects.Count;

    public bool CanRenderTo(TextureFormat format) => format != TextureFormat.Alpha8;

    public void SetTarget(RenderTexture target, int face = 0)
    {
        var next = objects.Of(target);
        // The old target must resolve before the new one is bound, because resolving leaves the
        // old one bound. Another face of the same texture does not count as leaving.
        if (next != this.target)
            LeaveTarget();
        this.target = next;
        next.Bind(face);
    }

    public void Clear(Color? color)
    {
        state.AllowAllWrites();
        var buffers = ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        if (color is { } fill)
        {
            gl.ClearColor(fill.R, fill.G, fill.B, fill.A);
            buffers |= ClearBufferMask.ColorBufferBit;
        }
        gl.Clear(buffers);
    }

    public void Prepare(Shader shader, ShaderFeatures features) => ProgramFor(shader, features);

    public void Draw(in DrawCommand command)
    {
        if (ProgramFor(command.Shader, command.Features) is not { } program)
            return;
        program.Use(command);
        state.Apply(command);
        if (command.Bones is { } bones)
            SendBones(bones);
        objects.Of(command.Geometry).Bind(command.Geometry);
        var (first, count) = command.Range;
        // The offset is in bytes: a range that starts at index 6 begins 24 bytes into the index
        // buffer.
        gl.DrawElements(PrimitiveType.Triangles, (uint)count, DrawElementsType.UnsignedInt, (void*)(first * sizeof(int)));
    }

    public void CopyDepth(RenderTexture destination) => target?.CopyTo(objects.Of(destination).Framebuffer, ClearBufferMask.DepthBufferBit);

    public void Read(RenderTexture source, Span<byte> rgba)
    {
        // No target is set after this, so SetTarget must come before further draws. The rows
        // arrive bottom first, at four bytes a pixel.
        LeaveTarget();
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, objects.Of(source).Framebuffer);
        gl.ReadPixels(0, 0, (uint)source.Width, (uint)source.Height, PixelFormat.Rgba, PixelType.UnsignedByte, rgba);
    }

    public void Present(RenderTexture picture, Rect area)
    {
        LeaveTarget();
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, objects.Of(picture).Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        // The window's own framebuffer has to be bound by now, as this blackens the border that
        // the picture will not cover.
        if (area.Width < Screen.WindowWidth || area.Height < Screen.WindowHeight)
            Clear(Color.Black);
        var filter = area.Width == picture.Width ? BlitFramebufferFilter.Nearest : BlitFramebufferFilter.Linear;
        gl.BlitFramebuffer(
            0, 0, picture.Width, picture.Height, (int)area.X, (int)area.Y, (int)area.XMax, (int)area.YMax,
            ClearBufferMask.ColorBufferBit, filter);
        objects.DeleteAbandoned();
    }

    /// <summary>The oldest error that the driver has noted and not yet reported.</summary>
    internal GLEnum TakeError() => gl.GetError();

    /// <summary>The variant of a shader, compiled on first use; null when it does not compile.</summary>
    GlProgram? ProgramFor(Shader shader, ShaderFeatures features)
    {
        var key = (shader.Source, shader.Defines, features);
        if (!programs.TryGetValue(key, out var program))
            programs[key] = program = GlProgram.Compile(objects, shader, features);
        return program;
    }

    void LeaveTarget()
    {
        target?.Resolve();
        target = null;
    }

    void SendBones(Matrix4x4[] bones)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            // Transposing moves the translation out of the fourth row into the W of the first
            // three, so dropping the last row loses nothing. Bone 2 fills elements 6 to 8.
            var rows = Matrix4x4.Transpose(bones[i]);
            boneRows[VectorsPerBone * i] = rows.X;
            boneRows[VectorsPerBone * i + 1] = rows.Y;
            boneRows[VectorsPerBone * i + 2] = rows.Z;
        }

        // New storage each time, so that the driver need not wait for the draws that read the old.
        gl.BufferData<Vector4>(BufferTargetARB.UniformBuffer, boneRows, BufferUsageARB.StreamDraw);
    }
}
