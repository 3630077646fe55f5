namespace Velmorand.Engine.Graphics;

/// <summary>One draw, with everything decided.</summary>
public readonly struct DrawCommand
{
    public required Geometry Geometry { get; init; }
    public required SubMesh Range { get; init; }
    public required Shader Shader { get; init; }
    public required RenderState State { get; init; }
    public required Material Material { get; init; }

    /// <summary>The variant of the shader.</summary>
    public ShaderFeatures Features { get; init; }

    /// <summary>Whether the front faces come out counter-clockwise.</summary>
    public bool Mirrored { get; init; }

    public StencilUse Stencil { get; init; }
    public int StencilDepth { get; init; }

    /// <summary>For a skinned mesh, each bone's matrix from the mesh's space to the world.</summary>
    public Matrix4x4[]? Bones { get; init; }

    /// <summary>The values that the engine sets for this draw alone.</summary>
    internal ShaderValues Own { get; init; }

    internal ShaderValues? Overrides { get; init; }

    /// <summary>The value that the shader sees under a name; all zero when nothing sets it.</summary>
    public ShaderValue Resolve(ShaderProperty property) =>
        Own.TryGet(property, out var value)
        || (Overrides is not null && Overrides.TryResolve(property, out value))
        || Material.Values.TryResolve(property, out value)
        || Shader.Defaults.TryGet(property, out value)
        || Shader.Globals.TryGet(property, out value)
            ? value
            : default;
}
