using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Has the camera on its node draw everything with one shader.</summary>
public sealed class ReplaymentShader : Component
{
    public Shader? shader;
    public bool isWork = true;
    public bool fromShadowMark = true;

    Camera? cam;

    protected override void OnEnable() => cam = Node.Get<Camera>();

    protected override void Update()
    {
        cam?.SetReplacementShader(isWork ? shader : null);
        Shader.Globals.SetKeyword("FROM_SHADOW_MARK", fromShadowMark);
    }
}

/// <summary>Asks the camera on its node for a depth texture, beside whatever else it was asked for.</summary>
public sealed class CameraDepth : Component
{
    protected override void OnStart() => OnEnable();

    protected override void OnEnable() => Node.Get<Camera>()?.DepthTextures |= DepthTextures.Depth;
}

/// <summary>Keeps the camera on its node to one choice of depth textures.</summary>
public sealed class DepthTextureType : Component
{
    public DepthTextures mode = DepthTextures.Depth;

    Camera? mCamera;

    protected override void OnStart() => mCamera = Node.Get<Camera>();

    protected override void Update() => mCamera?.DepthTextures = mode;
}
