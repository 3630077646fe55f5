namespace Velmorand.Engine.Graphics;

/// <summary>A scene's sky, ambient light, fog and lightmaps. The one that was enabled last sets <see cref="Lighting"/>.</summary>
public sealed class Atmosphere : Component
{
    static readonly List<Atmosphere> Live = [];

    /// <summary>A material with the shader <see cref="ShaderNames.Sky"/>; without one the sky is plain blue.</summary>
    public Material? Sky { get; set; }

    public Color AmbientSky { get; set; } = new(0.5f, 0.55f, 0.64f);
    public Color AmbientGround { get; set; } = new(0.32f, 0.3f, 0.28f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.78f, 0.87f, 0.95f);
    public float FogDensity { get; set; } = 0.01f;
    public float FogStart { get; set; }
    public Texture?[] Lightmaps { get; set; } = [];

    /// <summary>The shadow masks that go with the lightmaps, place by place.</summary>
    public Texture?[] ShadowMasks { get; set; } = [];

    /// <summary>Writes the settings to <see cref="Lighting"/>, as enabling the component does.</summary>
    public void Apply()
    {
        Lighting.Sky = Sky;
        (Lighting.AmbientSky, Lighting.AmbientGround) = (AmbientSky, AmbientGround);
        (Lighting.Fog, Lighting.FogColor, Lighting.FogDensity, Lighting.FogStart) = (Fog, FogColor, FogDensity, FogStart);
        ApplyLightmaps();
    }

    /// <summary>Swaps the lightmaps: at once if this atmosphere is in force, and whenever it comes back into force.</summary>
    public void ReplaceLightmaps(Texture?[] lightmaps, Texture?[] shadowMasks)
    {
        (Lightmaps, ShadowMasks) = (lightmaps, shadowMasks);
        if (Live.LastOrDefault() == this)
            ApplyLightmaps();
    }

    internal static void ApplyCurrent() => (Live.LastOrDefault() ?? new Atmosphere()).Apply();

    internal static void Reset()
    {
        Live.Clear();
        ApplyCurrent();
    }

    protected override void OnEnable()
    {
        Live.Add(this);
        Apply();
    }

    protected override void OnDisable()
    {
        bool wasCurrent = Live.LastOrDefault() == this;
        Live.Remove(this);
        if (wasCurrent)
            ApplyCurrent();
    }

    void ApplyLightmaps() =>
        Lighting.Lightmaps = [.. Lightmaps.Select((color, index) => new Lightmap(color, ShadowMasks.ElementAtOrDefault(index)))];
}
