namespace Velmorand.Engine.Graphics;

/// <summary>Lets the bright parts of a picture glow.</summary>
[Setting]
public sealed class Bloom
{
    /// <summary>The glow is worked out on a picture this many times smaller each way.</summary>
    const int Shrink = 4;

    static readonly ShaderProperty Cut = "_Threshold";
    static readonly ShaderProperty Step = "_Step";
    static readonly ShaderProperty Glow = "_Glow";
    static readonly ShaderProperty GlowIntensity = "_Intensity";
    static readonly Material Bright = new(Shader.Get(ShaderNames.BloomThreshold));
    static readonly Material Blur = new(Shader.Get(ShaderNames.Blur));
    static readonly Material Sum = new(Shader.Get(ShaderNames.Bloom));

    public bool Enabled { get; set; } = true;

    /// <summary>The brightness above which things glow.</summary>
    public float Threshold { get; set; } = 0.8f;

    public float Intensity { get; set; } = 1;

    /// <summary>How far each round of blurring spreads the glow.</summary>
    public float BlurSize { get; set; } = 1;

    public int BlurIterations { get; set; } = 2;

    internal void Apply(RenderTexture source, RenderTexture destination)
    {
        var glow = RenderTexture.Borrow(source.Width / Shrink, source.Height / Shrink);
        var spare = RenderTexture.Borrow(glow.Width, glow.Height);
        Bright.SetFloat(Cut, Threshold);
        Bright.SetVector(Step, new Vector4(1f / source.Width, 1f / source.Height, 0, 0));
        Drawing.Blit(source, glow, Bright);

        for (int round = 0; round < BlurIterations; round++)
        {
            float spread = BlurSize + round;
            Blur.SetVector(Step, new Vector4(spread / glow.Width, 0, 0, 0));
            Drawing.Blit(glow, spare, Blur);
            Blur.SetVector(Step, new Vector4(0, spread / glow.Height, 0, 0));
            Drawing.Blit(spare, glow, Blur);
        }

        Sum.SetTexture(Glow, glow);
        Sum.SetFloat(GlowIntensity, Intensity);
        Drawing.Blit(source, destination, Sum);
        glow.Return();
        spare.Return();
    }
}

/// <summary>Gives one camera a bloom of its own.</summary>
public sealed class BloomEffect : ImageEffect
{
    public Bloom Bloom { get; set; } = new();

    protected override bool HasWork => Bloom.Enabled;

    protected override void Apply(RenderTexture source, RenderTexture destination) => Bloom.Apply(source, destination);
}
