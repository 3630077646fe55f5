using System.Diagnostics.CodeAnalysis;

namespace Velmorand.Engine.Graphics;

/// <summary>Baked light: colours that multiply a surface, mid-grey leaving it as it is, and optionally where the sun reaches.</summary>
public readonly record struct Lightmap(Texture? Color, Texture? ShadowMask = null);

/// <summary>The light and air of the world. A scene sets them through an <see cref="Atmosphere"/>.</summary>
public static class Lighting
{
    public const int MaxPointLights = 4;

    internal static readonly List<Light> Lights = [];

    static readonly ShaderProperty SunDirection = "_SunDirection";
    static readonly ShaderProperty SunColor = "_SunColor";
    static readonly ShaderProperty AmbientAbove = "_AmbientSky";
    static readonly ShaderProperty AmbientBelow = "_AmbientGround";
    static readonly ShaderProperty FogTint = "_FogColor";
    static readonly ShaderProperty FogShape = "_FogShape";
    static readonly ShaderProperty PointPlaces = "_PointPlaces";
    static readonly ShaderProperty PointColors = "_PointColors";
    static readonly ShaderProperty LightmapColor = "_Lightmap";
    static readonly ShaderProperty LightmapShadow = "_ShadowMask";
    static readonly ShaderProperty LightmapRect = "_LightmapRect";
    static readonly Material DefaultSky = new(Shader.Get(ShaderNames.Sky));

    static Lighting() => Atmosphere.ApplyCurrent();

    /// <summary>What cameras that clear to the sky show behind everything.</summary>
    [AllowNull]
    public static Material Sky
    {
        get => field.OrNull() ?? DefaultSky;
        set;
    }

    /// <summary>The light that falls from above where no lamp does.</summary>
    public static Color AmbientSky { get; set; }

    /// <summary>The light that falls from below where no lamp does.</summary>
    public static Color AmbientGround { get; set; }

    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }

    /// <summary>At a distance of one over this beyond <see cref="FogStart"/>, fog hides about two thirds.</summary>
    public static float FogDensity { get; set; }

    public static float FogStart { get; set; }

    /// <summary>The lightmaps that renderers choose from by <see cref="Renderer.LightmapIndex"/>.</summary>
    public static Lightmap[] Lightmaps { get; set; } = [];

    internal static void Reset()
    {
        Lights.Clear();
        Atmosphere.Reset();
    }

    /// <summary>Hands the shaders the lighting that holds for a whole view.</summary>
    internal static void Publish(in View view)
    {
        var globals = Shader.Globals;
        globals.SetColor(AmbientAbove, AmbientSky);
        globals.SetColor(AmbientBelow, AmbientGround);
        globals.SetColor(FogTint, FogColor);
        globals.SetVector(FogShape, new Vector4(FogDensity, FogStart, 0, 0));
        globals.SetKeyword("DISTANCE_FOG", Fog);
        PublishPointLights(view);
    }

    /// <summary>Hands the shaders the sun of a layer. A colour without opacity tells them that there is none.</summary>
    internal static void PublishSun(int layer)
    {
        Light? sun = null;
        foreach (var light in Lights)
        {
            if (light.Kind == LightKind.Directional && (light.CullingMask >> layer & 1) != 0 && !(light.Intensity <= sun?.Intensity))
                sun = light;
        }
        Shader.Globals.SetColor(SunColor, sun is null ? Color.Clear : (sun.Color * sun.Intensity) with { A = 1 });
        Shader.Globals.SetVector(SunDirection, sun is null ? Vector4.Zero : new Vector4(-sun.Node.Forward, 0));
    }

    internal static void SetLightmap(ShaderValues values, int index, Vector4 rect)
    {
        var lightmap = (uint)index < Lightmaps.Length ? Lightmaps[index] : default;
        values.SetTexture(LightmapColor, lightmap.Color.OrNull());
        values.SetTexture(LightmapShadow, lightmap.ShadowMask.OrNull());
        values.SetVector(LightmapRect, rect);
    }

    static void PublishPointLights(in View view)
    {
        Span<Vector4> places = stackalloc Vector4[MaxPointLights];
        Span<Vector4> colors = stackalloc Vector4[MaxPointLights];
        Span<float> distances = stackalloc float[MaxPointLights];
        distances.Fill(float.MaxValue);
        var frustum = new Frustum(view.WorldToClip);
        bool any = false;
        foreach (var light in Lights)
        {
            var position = light.Node.Position;
            if (light.Kind != LightKind.Point || light.Range <= 0 || !frustum.Touches(new Bounds(position, new Vector3(2 * light.Range))))
                continue;
            int farthest = IndexOfLargest(distances);
            float distance = Vector3.DistanceSquared(position, view.Position);
            if (distance >= distances[farthest])
                continue;
            distances[farthest] = distance;
            places[farthest] = new Vector4(position, 1 / (light.Range * light.Range));
            colors[farthest] = (light.Color * light.Intensity).ToVector();
            any = true;
        }
        Shader.Globals.SetKeyword("POINT_LIGHTS", any);
        Shader.Globals.SetVectors(PointPlaces, places);
        Shader.Globals.SetVectors(PointColors, colors);
    }

    static int IndexOfLargest(ReadOnlySpan<float> values)
    {
        int largest = 0;
        for (int i = 1; i < values.Length; i++)
        {
            if (values[i] > values[largest])
                largest = i;
        }
        return largest;
    }
}
