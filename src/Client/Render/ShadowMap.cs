using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Gives the picture of one camera, that of a model in a UI image, shadows from the camera on this node.</summary>
public sealed class ShadowMap : Component
{
    public enum TEXTURESIZE
    {
        S1024 = 1024,
        S512 = 512,
        S1024x512 = 1,
    }

    internal const string CasterShader = "Hidden/ShadowMap";
    const string Keyword = "_SCENE_SHADOW2";

    public int casterLayer = -1;
    public Shader? shader;

    /// <summary>Counts when the texture is made, in the first frame after the component is enabled.</summary>
    public TEXTURESIZE TextureSize = TEXTURESIZE.S1024;

    public float Bias;

    /// <summary>How much of the direct light a shadow takes away, from 0 to 1.</summary>
    public float Strength;

    public bool hardShadow;
    public Node? target;
    public Vector3 offset = Vector3.UnitY;

    /// <summary>The camera whose picture gets the shadows.</summary>
    public Camera? mCamere;

    Camera? depthCamera;
    RenderTexture? depthTexture;
    bool? oldHardShadow;
    ShadowMapParams? smp;
    bool bInit;

    /// <summary>The sides of the depth texture that a size makes; any other value makes the smallest.</summary>
    public static (int Width, int Height) SizeOf(TEXTURESIZE size) => size switch
    {
        TEXTURESIZE.S1024x512 => (1024, 512),
        TEXTURESIZE.S1024 => (1024, 1024),
        _ => (512, 512),
    };

    /// <summary>What the depth texture of a size takes on the device.</summary>
    public static long DeviceBytesOf(TEXTURESIZE size)
    {
        var (width, height) = SizeOf(size);
        return RenderTexture.DeviceBytesOf(width, height, depth: true);
    }

    /// <summary>Renders the depth map and switches its shadows on.</summary>
    public void ApplyParams()
    {
        if (mCamere.OrNull() is not { Enabled: true } || !Enabled || !depthCamera.Exists() || !depthTexture.Exists())
            return;
        DepthMap.RenderAndPublish(depthCamera, Bias, Strength);
        Shader.Globals.SetKeyword(Keyword, true);
        if (hardShadow != oldHardShadow)
            DepthMap.SetFilter(hardShadow);
        oldHardShadow = hardShadow;
    }

    /// <summary>Switches the shadows off again, so that other cameras draw without them.</summary>
    public void ResetParams()
    {
        if (mCamere.OrNull() is { Enabled: true })
            Shader.Globals.SetKeyword(Keyword, false);
    }

    protected override void LateUpdate()
    {
        if (!mCamere.Exists())
            return;
        AttachCompanion(mCamere);
        if (!depthCamera.Exists())
        {
            depthCamera = Node.GetOrAdd<Camera>();
            (depthCamera.AllowMultisampling, depthCamera.AllowHdr) = (false, false);
        }
        PrepareDepthCamera(depthCamera);
        if (target.Exists())
            Node.Position = target.Position + offset - Node.Forward * (depthCamera.Far / 2);
    }

    protected override void OnDisable()
    {
        depthCamera?.Target = null;
        depthTexture?.DestroyNow();
        depthTexture = null;
        if (!smp.Exists())
            return;
        smp.Enabled = false;
        smp.Destroy();
    }

    void AttachCompanion(Camera viewer)
    {
        smp = smp.OrNull() ?? viewer.Node.GetOrAdd<ShadowMapParams>();
        smp.shadowMap = smp.shadowMap.OrNull() ?? this;
        if (!bInit)
            smp.Enabled = bInit = true;
    }

    void PrepareDepthCamera(Camera camera)
    {
        shader ??= Shader.Find(CasterShader);
        if (!depthTexture.Exists())
        {
            var (width, height) = SizeOf(TextureSize);
            depthTexture = new RenderTexture(width, height);
        }
        DepthMap.Prepare(camera);
        (camera.Enabled, camera.Target, camera.CullingMask) = (false, depthTexture, casterLayer);
        camera.SetReplacementShader(shader, Shader.RenderTypeTag);
    }
}

/// <summary>Sits beside the camera that a <see cref="ShadowMap"/> serves, and has the shadows on only while that draws.</summary>
public sealed class ShadowMapParams : Component
{
    public ShadowMap? shadowMap;

    protected override void OnEnable()
    {
        if (Node.Get<Camera>() is not { } viewer)
            return;
        viewer.BeforeRender += OnPreRender;
        viewer.AfterRender += OnPostRender;
    }

    protected override void OnDisable()
    {
        if (Node.Get<Camera>() is not { } viewer)
            return;
        viewer.BeforeRender -= OnPreRender;
        viewer.AfterRender -= OnPostRender;
    }

    void OnPreRender()
    {
        if (shadowMap.Exists())
            shadowMap.ApplyParams();
        else
            DestroyNow();
    }

    void OnPostRender() => shadowMap.OrNull()?.ResetParams();
}
