using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>What the components share that look at the world from a light and publish what they see.</summary>
static class DepthMap
{
    static readonly ShaderProperty WorldToMap = "_depthVPBias";
    static readonly ShaderProperty WorldToLight = "_depthV";
    static readonly ShaderProperty Map = "_qdShadowMap";
    static readonly ShaderProperty Bias = "_bias";
    static readonly ShaderProperty LightLeft = "_strength";
    static readonly ShaderProperty FarPlaneScale = "_farplaneScale";

    /// <summary>From clip space, -1 to 1, to texture space, 0 to 1.</summary>
    static readonly Matrix4x4 biasMatrix = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(new Vector3(0.5f));

    public static Matrix4x4 WorldToTexture(Camera camera) => camera.WorldToClip * biasMatrix;

    /// <summary>Makes a camera look in parallel rays, and see the greatest depth where there is nothing.</summary>
    public static void Prepare(Camera camera) =>
        (camera.Orthographic, camera.Clear, camera.Background) = (true, ClearMode.Color, Color.White);

    /// <summary>Renders the camera and hands its picture to the shaders.</summary>
    public static void RenderAndPublish(Camera camera, float bias, float strength)
    {
        camera.Render();
        Shader.Globals.SetMatrix(WorldToMap, WorldToTexture(camera));
        Shader.Globals.SetMatrix(WorldToLight, camera.WorldToCamera);
        Shader.Globals.SetTexture(Map, camera.Target);
        Shader.Globals.SetFloat(Bias, bias);
        Shader.Globals.SetFloat(LightLeft, 1 - strength);
        Shader.Globals.SetFloat(FarPlaneScale, 1 / camera.Far);
    }

    public static void SetFilter(bool hard)
    {
        Shader.Globals.SetKeyword("HARD_SHADOW", hard);
        Shader.Globals.SetKeyword("SOFT_SHADOW_4Samples", !hard);
    }
}
