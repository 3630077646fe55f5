using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.Scene;

/// <summary>What lies under a position in the current scene: the ground, its material, a camera volume.</summary>
public static class TerrainUtil
{
    public const uint NoMaterial = uint.MaxValue;
    public const int GroundLayer = 8;
    public const int CameraTriggerLayer = 31;

    /// <summary>The layer of the shapes that the follow camera does not look through at its target, such as roofs and crowns.</summary>
    public const int SceneryLayer = 14;

    const float GroundReach = 4;
    const float CameraTriggerReach = 1.9f;

    static readonly Vector3 vFootAdd = new(0, 2, 0);
    static readonly ShaderProperty SplatMap = "_Control";

    static readonly HashSet<string> TerrainShaders =
    [
        "T4MShaders/ShaderModel2/Diffuse/T4M 4 Textures",
        "TA/T4M/T4M 4 Texture bump Sp Water",
        "TA/T4M/T4M 4 Texture Water",
        "Tiravolm/Lambert/Simple",
        "Tiravolm/Lambert/Simple(AlphaBlend)",
        "Tiravolm/Lambert/Terrain (4Layers)",
        "Tiravolm/Lambert/Tree",
        "Tiravolm/Lambert(Low)/SimpleDev",
        "Tiravolm/Lambert(Low)/Simple(AlphaBlend)",
        "Tiravolm/Lambert(Low)/Terrain (4Layers)",
        "Tiravolm/Lambert(Low)/Tree",
    ];

    /// <summary>The position set onto the ground, or to <paramref name="defaultHeight"/> where there is none.</summary>
    public static Vector3 GetTerrainPosition(Vector3 pos, float defaultHeight = float.NaN) =>
        pos with { Y = Managers.Logic.MateScene.GetPositionHeight(pos.X, pos.Z, defaultHeight) };

    /// <summary>The ground at world x and z. The cell's stored height comes before the default, which so never applies.</summary>
    public static Vector3 GetTerrainPosition(float x, float y, float defaultHeight = float.NaN) => GetTerrainPosition(new(x, 0, y));

    /// <summary>The ground material within two metres above or below a position, or <see cref="NoMaterial"/>.</summary>
    public static uint SampleGroundLayer(Vector3 pos) => Probe(pos, GroundReach, GroundLayer) is { } hit
        ? PaintedMaterial(hit) ?? hit.Node.Get<ObjectMaterialDesc>()?.MaterialID ?? NoMaterial
        : NoMaterial;

    /// <summary>The camera volume whose top lies between the feet and two metres above them.</summary>
    public static Node? TryCatchCameraTigger(Vector3 pos) => Probe(pos, CameraTriggerReach, CameraTriggerLayer)?.Node;

    static RayHit? Probe(Vector3 pos, float reach, int layer) =>
        Colliders.Raycast(new(pos + vFootAdd, Vector3.Down), reach, 1 << layer);

    /// <summary>The material of the strongest layer of a painted terrain; null where the ground is no such thing.</summary>
    internal static uint? PaintedMaterial(RayHit hit)
    {
        if (hit.Node.Get<TerrainMaterialDesc>() is not { } terrain
            || hit.Node.Get<MeshRenderer>()?.SharedMaterial is not { Shader: { } shader } material
            || !TerrainShaders.Contains(shader.Name)
            || material.GetTexture(SplatMap).OrNull() is not { } splat)
            return null;
        if (!splat.IsPicture)
            return NoMaterial;

        var uv = hit.TextureCoordinate;
        var channel = StrongestChannel(splat.GetPixel((int)(uv.X * splat.Width), (int)(uv.Y * splat.Height)));
        return channel < terrain.MaterialIDs.Length ? terrain.MaterialIDs[channel] : null;
    }

    static int StrongestChannel(Color32 pixel)
    {
        ReadOnlySpan<byte> channels = [pixel.R, pixel.G, pixel.B, pixel.A];
        return channels.IndexOf(Math.Max(Math.Max(pixel.R, pixel.G), Math.Max(pixel.B, pixel.A)));
    }
}
