using Silk.NET.OpenGL;
using Velmorand.Engine.Graphics;

namespace Velmorand.Desktop.Rendering;

/// <summary>A render texture on the device. A multisampled one is drawn in buffers of its own and resolved into the texture.</summary>
sealed class GlTarget : GlTexture
{
    readonly List<uint> buffers = [];
    readonly int width;
    readonly int height;

    public GlTarget(GlObjects owner, RenderTexture texture) : base(owner, texture)
    {
        (width, height) = (texture.Width, texture.Height);
        Refresh(texture);

        // Textures are also made in the middle of a pass, when a draw samples one that nothing has drawn into yet.
        uint interrupted = (uint)Gl.GetInteger(GetPName.DrawFramebufferBinding);
        DrawFramebuffer = Framebuffer = Gl.GenFramebuffer();
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, Framebuffer);
        AttachTexture(texture);

        int samples = Math.Min(texture.Samples, Gl.GetInteger((GetPName)GLEnum.MaxSamples));
        if (samples > 1)
        {
            DrawFramebuffer = Gl.GenFramebuffer();
            Gl.BindFramebuffer(FramebufferTarget.Framebuffer, DrawFramebuffer);
            AttachBuffer(FramebufferAttachment.ColorAttachment0, Layout(texture.Format).Stored, samples);
        }
        if (texture.HasDepth)
            AttachBuffer(FramebufferAttachment.DepthStencilAttachment, InternalFormat.Depth24Stencil8, samples);
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, interrupted);
    }

    /// <summary>The framebuffer of the texture itself.</summary>
    public uint Framebuffer { get; }

    /// <summary>The framebuffer that takes the draws.</summary>
    public uint DrawFramebuffer { get; }

    public void Bind(int face)
    {
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, DrawFramebuffer);
        if (Kind == TextureTarget.TextureCubeMap)
            AttachFace(face);
        Gl.Viewport(0, 0, (uint)width, (uint)height);
    }

    /// <summary>Makes what has been drawn available in the texture.</summary>
    public void Resolve()
    {
        if (DrawFramebuffer != Framebuffer)
            CopyTo(Framebuffer, ClearBufferMask.ColorBufferBit);
    }

    /// <summary>Copies a buffer into a framebuffer of the same size, and leaves this target bound.</summary>
    public void CopyTo(uint destination, ClearBufferMask buffer)
    {
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, DrawFramebuffer);
        Gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, destination);
        Gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, buffer, BlitFramebufferFilter.Nearest);
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, DrawFramebuffer);
    }

    public override void Delete()
    {
        Gl.DeleteFramebuffer(Framebuffer);
        if (DrawFramebuffer != Framebuffer)
            Gl.DeleteFramebuffer(DrawFramebuffer);
        buffers.ForEach(Gl.DeleteRenderbuffer);
        base.Delete();
    }

    void AttachTexture(RenderTexture texture)
    {
        if (texture.Shape == TextureShape.Cube)
        {
            AttachFace(0);
        }
        else if (texture.Format == TextureFormat.Depth)
        {
            Gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, Kind, Handle, 0);
            Gl.DrawBuffer(DrawBufferMode.None);
            Gl.ReadBuffer(ReadBufferMode.None);
        }
        else
        {
            Gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, Kind, Handle, 0);
        }
    }

    void AttachFace(int face) => Gl.FramebufferTexture2D(
        FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.TextureCubeMapPositiveX + face, Handle, 0);

    void AttachBuffer(FramebufferAttachment attachment, InternalFormat format, int samples)
    {
        uint buffer = Gl.GenRenderbuffer();
        buffers.Add(buffer);
        Gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, buffer);
        Gl.RenderbufferStorageMultisample(
            RenderbufferTarget.Renderbuffer, samples > 1 ? (uint)samples : 0, format, (uint)width, (uint)height);
        Gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, attachment, RenderbufferTarget.Renderbuffer, buffer);
    }
}
