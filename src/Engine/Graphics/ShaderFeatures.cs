namespace Velmorand.Engine.Graphics;

/// <summary>
/// The switches that select a variant of a shader at the time of a draw. Each is a preprocessor name in the shader code: a
/// keyword, or "HAS_" and the name of a property that has a value. A draw thus pays only for the textures that it has.
/// </summary>
public readonly record struct ShaderFeatures(UInt128 Bits)
{
    const string PresencePrefix = "HAS_";

    static readonly string[] Names =
    [
        // Set by the engine.
        "SKINNED", "ALPHA_TEST", "DISTANCE_FOG", "POINT_LIGHTS", "STENCIL_WRITE",

        // Set by the game.
        "SHADOW_ON", "_SCENE_SHADOW2", "HARD_SHADOW", "GRASS_SHADOW", "GRASS_SHADOW2", "COMBINE_SHADOWMARK", "FROM_SHADOW_MARK",
        "SHADOWS_SHADOWMASK", "GLOBAL_SH9_ROLE", "GLOBAL_SH9_ROLE2", "SUPORT_R16", "BOX_PROJECT_SKY_BOX", "RAIN_ENABLE",
        "SNOW_ENABLE", "BRIGHTNESS_ON", "DISSOLVE_ON",

        // Follow from the values that a draw has.
        "HAS_MainTex", "HAS_MainTex2", "HAS_Normal", "HAS_Normal2", "HAS_GlossMap", "HAS_GlossMap2", "HAS_EmissionMap",
        "HAS_Control", "HAS_Cube", "HAS_DissolveTex", "HAS_Lightmap", "HAS_ShadowMask", "HAS_Shadow", "HAS_ShadowFade",
        "HAS_shadow_projector", "HAS_envSHR", "HAS_GlobalSBL", "HAS_GlobalSBLRole", "HAS_ExponentialFogParameters",
        "HAS_WeatherCtrlTex0", "HAS_SnowNoise", "HAS_CameraDepthTexture", "HAS_Mask", "HAS_Splat0",
    ];

    public static ShaderFeatures Skinned { get; } = Of("SKINNED");
    public static ShaderFeatures StencilWrite { get; } = Of("STENCIL_WRITE");

    /// <summary>The names of the features that are on.</summary>
    public IEnumerable<string> Defines
    {
        get
        {
            var bits = Bits;
            return Names.Where((_, index) => (bits >> index & UInt128.One) != UInt128.Zero);
        }
    }

    /// <summary>The feature of that name, or none when no shader knows it.</summary>
    public static ShaderFeatures Of(string name) =>
        Array.IndexOf(Names, name) is >= 0 and var index ? new ShaderFeatures(UInt128.One << index) : default;

    public static ShaderFeatures operator |(ShaderFeatures a, ShaderFeatures b) => new(a.Bits | b.Bits);

    public static ShaderFeatures operator &(ShaderFeatures a, ShaderFeatures b) => new(a.Bits & b.Bits);

    public static ShaderFeatures operator ~(ShaderFeatures features) => new(~features.Bits);

    internal static ShaderFeatures OfProperty(string name) => Of(PresencePrefix + name.TrimStart('_'));

    /// <summary>The features of a list of names with blanks between them.</summary>
    internal static ShaderFeatures Parse(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Aggregate(default(ShaderFeatures), (all, name) => all | Of(name));
}
