using System.Runtime.InteropServices;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>A set of lighting for the shaders. The one that was published last holds.</summary>
public sealed class SceneLightingParam : Component
{
    static readonly ShaderProperty Red = "envSHR";
    static readonly ShaderProperty Green = "envSHG";
    static readonly ShaderProperty Blue = "envSHB";
    static readonly ShaderProperty Turn = "envRot";
    static readonly ShaderProperty LightColor = "shadow_light_new";
    static readonly ShaderProperty LightDirection = "shadow_light_newdir";
    static readonly ShaderProperty LightAttributes = "ShadowLightAttr";

    // The ambient light of each colour, as a quadratic form of the normal.
    public Matrix4x4 envSHR = FA2M4x4([
        0.15342f, 0.113952f, 0.268239f, 0.078191f, 0.113952f, -0.15342f, 0.0361716f, 0.142133f,
        0.268239f, 0.0361716f, 0.124804f, -0.075747f, 0.078191f, 0.142133f, -0.075747f, 0.639728f]);

    public Matrix4x4 envSHG = FA2M4x4([
        0.130166f, 0.126413f, 0.230749f, 0.12969f, 0.126413f, -0.130166f, 0.049633f, 0.175574f,
        0.230749f, 0.049633f, 0.0774299f, -0.00149216f, 0.12969f, 0.175574f, -0.00149216f, 0.642535f]);

    public Matrix4x4 envSHB = FA2M4x4([
        0.106006f, 0.146624f, 0.207921f, 0.188139f, 0.146624f, -0.106006f, 0.0741966f, 0.27712f,
        0.207921f, 0.0741966f, 0.0410959f, 0.0841471f, 0.188139f, 0.27712f, 0.0841471f, 0.807898f]);

    /// <summary>Turns the ambient light, in Euler degrees.</summary>
    public Vector3 envRotation;

    /// <summary>The colour of the set's light.</summary>
    public Vector3 shadowLightParam = new(1.8f, 1.665f, 1.573f);

    /// <summary>The direction in which that light shines, in Euler degrees.</summary>
    public Vector3 shadowLightDir = Quaternion.Look(new Vector3(0.995565f, 0, 0.0940723f)).Euler;

    public Vector4[] shadowLightAttr = [default, new(2.47059f, 2.8f, 3.5f, 3), default, new(0.644067f, -0.737462f, -0.20329f, 0.001f)];

    /// <summary>A matrix from its sixteen elements, in the order in which shaders store them.</summary>
    public static Matrix4x4 FA2M4x4(ReadOnlySpan<float> data) => MemoryMarshal.Cast<float, Matrix4x4>(data)[0];

    public void SetupParams()
    {
        var globals = Shader.Globals;
        globals.SetMatrix(Red, envSHR);
        globals.SetMatrix(Green, envSHG);
        globals.SetMatrix(Blue, envSHB);
        globals.SetMatrix(Turn, Matrix4x4.CreateFromQuaternion(Quaternion.FromEuler(envRotation)));
        globals.SetVector(LightColor, new Vector4(shadowLightParam, 0));
        globals.SetVector(LightDirection, new Vector4((Quaternion.FromEuler(shadowLightDir) * Vector3.Forward).Normalized, 1));
        globals.SetVectors(LightAttributes, shadowLightAttr);
    }

    protected override void OnStart() => SetupParams();
}
