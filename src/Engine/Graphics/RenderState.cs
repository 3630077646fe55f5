namespace Velmorand.Engine.Graphics;

public enum BlendMode
{
    Opaque,
    Alpha,

    /// <summary>Adds the colour, weighted by its opacity, and leaves the target's opacity alone.</summary>
    Additive,

    /// <summary>For colours that are already weighted by their opacity, as those of a render texture are.</summary>
    Premultiplied,
}

public enum DepthTest
{
    /// <summary>Draws what is not behind anything.</summary>
    InFront,

    /// <summary>Draws only what is hidden.</summary>
    Behind,
    Always,
}

/// <summary>How a draw takes part in masking. Masks nest: the stencil buffer counts those that cover a pixel.</summary>
public enum StencilUse
{
    None,

    /// <summary>Draws where the count equals the draw's stencil depth.</summary>
    Test,

    /// <summary>Draws no colour; raises the count where it equals the draw's stencil depth and the draw is not transparent.</summary>
    Push,

    /// <summary>Like <see cref="Push"/>, but lowers the count.</summary>
    Pop,
}

/// <summary>How a shader's output is combined with the target.</summary>
public readonly record struct RenderState(BlendMode Blend, DepthTest DepthTest, bool WritesDepth, bool TwoSided);

/// <summary>Places in the order of drawing. Up to <see cref="LastOpaque"/> things are drawn near to far, then far to near.</summary>
public static class RenderQueue
{
    public const int Opaque = 2000;
    public const int Cutout = 2450;
    public const int LastOpaque = 2500;
    public const int Transparent = 3000;
}
