/*
 * Keeps a copy of the GL state that draws depend on and calls the driver only when a request
 * differs from it. Apply takes blending, depth, culling, stencil and winding from a draw command;
 * AllowAllWrites goes through the same setters, so the next Apply knows what to change back. The
 * copy holds only while nothing else changes that state on the context.
 */
using Silk.NET.OpenGL;
using Velmorand.Engine.Graphics;

namespace Velmorand.Desktop.Rendering;

/// <summary>Remembers the context's state, so that only changes reach the driver.</summary>
sealed class GlState(GL gl)
{
    /// <summary>The texture unit for uploads, which no shader reads.</summary>
    public const int UploadUnit = 15;

    readonly GlTexture?[] textures = new GlTexture?[UploadUnit + 1];
    /// <summary>
    /// Null, here and in the two fields below, equals no request, so the first one reaches the
    /// driver.
    /// </summary>
    RenderState? render;
    (StencilUse Use, int Depth)? stencil;
    bool? mirrored;
    uint program;

    public void UseProgram(uint handle)
    {
        if (program != handle)
            gl.UseProgram(program = handle);
    }

    public void Bind(int unit, GlTexture texture)
    {
        // Uploads act on the active unit, so the upload unit is selected again even when the
        // texture is already bound there.
        if (textures[unit] == texture && unit != UploadUnit)
            return;
        textures[unit] = texture;
        gl.ActiveTexture(TextureUnit.Texture0 + unit);
        gl.BindTexture(texture.Kind, texture.Handle);
    }

    public void Apply(in DrawCommand command)
    {
        // Mask shapes change the stencil alone; written depth could hide what is drawn inside
        // them.
        bool masks = command.Stencil is StencilUse.Push or StencilUse.Pop;
        SetRenderState(masks ? command.State with { WritesDepth = false } : command.State);
        SetStencil(command.Stencil, command.StencilDepth);
        if (mirrored != command.Mirrored)
            gl.FrontFace(command.Mirrored ? FrontFaceDirection.Ccw : FrontFaceDirection.CW);
        mirrored = command.Mirrored;
    }

    /// <summary>Opens every buffer for writing: clears obey the write masks.</summary>
    public void AllowAllWrites()
    {
        SetRenderState(new RenderState(BlendMode.Opaque, DepthTest.InFront, WritesDepth: true, TwoSided: false));
        SetStencil(StencilUse.None, 0);
    }

    void SetRenderState(RenderState state)
    {
        if (render == state)
            return;
        render = state;
        Switch(EnableCap.CullFace, !state.TwoSided);
        // With the depth test off GL writes no depth either, whatever WritesDepth says.
        Switch(EnableCap.DepthTest, state.DepthTest != DepthTest.Always);
        gl.DepthFunc(state.DepthTest == DepthTest.Behind ? DepthFunction.Greater : DepthFunction.Lequal);
        gl.DepthMask(state.WritesDepth);

        // The target's opacity is kept right too, for render textures that are shown over the UI.
        Switch(EnableCap.Blend, state.Blend != BlendMode.Opaque);
        // Opacity example: a source of 0.5 over a target of 0.5 gives 0.5 + 0.5 × 0.5 = 0.75,
        // while additive drawing leaves the target's opacity alone.
        var source = state.Blend == BlendMode.Premultiplied ? BlendingFactor.One : BlendingFactor.SrcAlpha;
        if (state.Blend == BlendMode.Additive)
            gl.BlendFuncSeparate(source, BlendingFactor.One, BlendingFactor.Zero, BlendingFactor.One);
        else
            gl.BlendFuncSeparate(source, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
    }

    void SetStencil(StencilUse use, int depth)
    {
        if (stencil == (use, depth))
            return;
        stencil = (use, depth);
        Switch(EnableCap.StencilTest, use != StencilUse.None);
        // A Push with depth 0 raises the pixels it covers from 0 to 1, a Test with depth 1 then
        // draws only there, and a Pop with depth 1 lowers them again. Nested pushes thus keep only
        // the overlap.
        gl.StencilFunc(StencilFunction.Equal, depth, byte.MaxValue);
        gl.StencilOp(StencilOp.Keep, StencilOp.Keep, use switch
        {
            StencilUse.Push => StencilOp.Incr,
            StencilUse.Pop => StencilOp.Decr,
            _ => StencilOp.Keep,
        });
        bool color = use is StencilUse.None or StencilUse.Test;
        gl.ColorMask(color, color, color, color);
    }

    void Switch(EnableCap capability, bool on)
    {
        if (on)
            gl.Enable(capability);
        else
            gl.Disable(capability);
    }
}
