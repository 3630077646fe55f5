/*
 * Feeds the grass and shadow shaders through global textures, matrices and keywords, which go on
 * in OnEnable and off in OnDisable. SceneShadow publishes again in every frame: a baked picture
 * or, under develop, the target of a camera that looks straight down. The other two publish only
 * in OnEnable, so a later change to their fields waits until they are enabled again. SceneShadow
 * and GrassShadow write the same matrix, grass_depthVPBias, so the last one to write decides it.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Publishes a picture of the ground from above, whose colours the grass takes on.</summary>
public sealed class SceneShadow : Component
{
    const string Keyword = "GRASS_SHADOW2";
    const int LivePictureSize = 2048;

    static readonly ShaderProperty GroundColors = "grass_qdSceneColor";

    public Texture? sceneColorMark;

    /// <summary>From the world to the picture.</summary>
    public Matrix4x4 depthVPBias = Matrix4x4.Identity;

    /// <summary>Whether a camera on this node takes the picture anew in each frame.</summary>
    public bool develop;

    Camera? depthCamera;
    RenderTexture? livePicture;

    protected override void OnEnable()
    {
        Shader.Globals.SetKeyword(Keyword, true);
        Publish();
    }

    protected override void OnDisable() => Shader.Globals.SetKeyword(Keyword, false);

    protected override void OnDestroy() => livePicture?.Destroy();

    protected override void Update()
    {
        // The camera of PrepareCamera sits on this node, so the turn comes first; the matrix is
        // then taken from a camera that already looks down.
        Node.Forward = Vector3.Down;
        if (develop)
            PrepareCamera();
        Publish();
    }

    void PrepareCamera()
    {
        depthCamera = depthCamera.OrNull() ?? Node.GetOrAdd<Camera>();
        // Makes a texture only for a camera without a target. If the camera brought its own,
        // livePicture stays null and OnDestroy leaves that target alone.
        depthCamera.Target ??= livePicture = new RenderTexture(LivePictureSize, LivePictureSize);
        depthCamera.SetReplacementShader(null);
        depthCamera.Enabled = true;
        DepthMap.Prepare(depthCamera);
        depthVPBias = DepthMap.WorldToTexture(depthCamera);
        Shader.Globals.SetKeyword(Keyword, true);
    }

    void Publish()
    {
        // Under develop this is null when OnEnable first publishes, because the camera is not
        // looked up until Update.
        Shader.Globals.SetTexture(GroundColors, develop ? depthCamera?.Target : sceneColorMark);
        Shader.Globals.SetMatrix(GrassShadow.WorldToMap, depthVPBias);
    }
}

/// <summary>Publishes a baked depth map that shades the grass.</summary>
public sealed class GrassShadow : Component
{
    const string Keyword = "GRASS_SHADOW";

    internal static readonly ShaderProperty WorldToMap = "grass_depthVPBias";

    public float Bias = 0.005f;
    public float Strength = 1;
    public Texture? grassMark;
    public Matrix4x4 depthViewMatrix = Matrix4x4.Identity;
    public Matrix4x4 depthVPBias = Matrix4x4.Identity;
    public float farClipPlane = 1;

    protected override void OnEnable()
    {
        var globals = Shader.Globals;
        globals.SetKeyword(Keyword, true);
        globals.SetTexture("grass_qdShadowMap", grassMark);
        globals.SetMatrix(WorldToMap, depthVPBias);
        globals.SetMatrix("grass_depthV", depthViewMatrix);
        globals.SetFloat("grass_bias", Bias);
        // The shader gets the complement: a Strength of 1 is sent as 0, and 0.25 as 0.75.
        globals.SetFloat("grass_strength", 1 - Strength);
        globals.SetFloat("grass_farplaneScale", 1 / farClipPlane);
    }

    protected override void OnDisable() => Shader.Globals.SetKeyword(Keyword, false);
}

/// <summary>Publishes the shadow masks of all lightmaps as one array of textures.</summary>
public sealed class ShadowMarkTex2dAry : Component
{
    const string Keyword = "COMBINE_SHADOWMARK";

    public Texture? shadowMark;

    protected override void OnEnable()
    {
        // Without a texture the keyword is not switched on, so shaders are not sent to an array
        // that is missing.
        if (!shadowMark.Exists())
            return;
        Shader.Globals.SetTexture("CmbShadowMark", shadowMark);
        Shader.Globals.SetKeyword(Keyword, true);
    }

    protected override void OnDisable() => Shader.Globals.SetKeyword(Keyword, false);
}
