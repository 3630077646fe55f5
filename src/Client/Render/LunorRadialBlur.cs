using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>An image effect that draws with one shader.</summary>
public abstract class LunorImageEffectBase : ImageEffect
{
    public Shader? shader;

    Material? m_Material;

    protected override bool HasWork => shader is not null;

    protected Material material => m_Material ??= new Material(shader);

    protected override void OnStart()
    {
        if (shader is null)
            Log.Error("shader missing!");
    }

    protected override void OnDisable()
    {
        m_Material?.DestroyNow();
        m_Material = null;
    }
}

/// <summary>Smears a camera's picture towards a point.</summary>
public sealed class LunorRadialBlur : LunorImageEffectBase
{
    static readonly ShaderProperty Strength = "_BlurStrength";
    static readonly ShaderProperty Width = "_BlurWidth";
    static readonly ShaderProperty Center = "_Center";

    public int iteration = 1;
    public float blurStrength = 2.2f;
    public float blurWidth = 1;

    /// <summary>From 0 to 1 across the screen.</summary>
    public Vector2 center = new(0.5f);

    protected override void Apply(RenderTexture source, RenderTexture destination)
    {
        material.SetFloat(Strength, blurStrength);
        material.SetFloat(Width, blurWidth);
        material.SetVector(Center, new Vector4(center, 0, 0));

        // A pass cannot read the picture that it writes, so the extra ones go to and fro between two.
        var spare = iteration > 1 ? RenderTexture.Borrow(source.Width, source.Height, depth: false, source.Format) : null;
        var (from, to) = (source, spare);
        for (var pass = 1; pass < iteration && to is not null; pass++)
        {
            Drawing.Blit(from, to, material);
            (from, to) = (to, from);
        }
        Drawing.Blit(from, destination, material);
        spare?.Return();
    }
}
