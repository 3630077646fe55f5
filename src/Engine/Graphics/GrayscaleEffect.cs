/*
 * Blits the picture through one reused material; while Shader is null, ListActive leaves the
 * effect out.
 */
namespace Velmorand.Engine.Graphics;

/// <summary>Takes the colour out of a camera's picture.</summary>
public sealed class GrayscaleEffect : ImageEffect
{
    readonly Material material = new(null);

    public Shader? Shader { get; set; } = Shader.Get(ShaderNames.Grayscale);

    protected override bool HasWork => Shader is not null;

    protected override void Apply(RenderTexture source, RenderTexture destination)
    {
        // The material is made without a shader, and the property can change between runs.
        material.Shader = Shader;
        Drawing.Blit(source, destination, material);
    }
}
