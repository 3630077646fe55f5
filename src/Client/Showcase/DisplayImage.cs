using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Client.Showcase;

/// <summary>
/// A UI image that shows what a camera of its own sees. The camera's rig stands far above the world, and each rig above the
/// one before, so that none sees another's models.
/// </summary>
public abstract class DisplayImage : Component
{
    internal const string NodeName = "actor image";

    const string RigBundle = "Props/Prefabs/Other/UI_Camera/UI.prefab";
    const string show_defa_assetName = "juese_beijing";
    const int RigSpacing = 10;
    const int Samples = 4;
    const int MaxTextureSize = 4096;

    /// <summary>The camera's orthographic size, which only sets how tall the background stands.</summary>
    const float BackgroundHalfHeight = 5;

    static readonly Vector3 DefaShadowMapOffset = new(0, 2, 0);

    readonly ResHelper res_cache = ResHelper.Get();
    Vector3 ve3BgEffectPos = new(0, 0, 37.9f);
    Node? _cameraNode;
    Camera? _camera;
    Node? rootContent;
    Node? ShadowMapObj;
    Node? bgEffectRtf;
    RawImage? rawImg;
    RenderTexture? rt;
    int rtWidth, rtHeight;
    string sReplaceShaderName = "PelQuaris/UIImageRT";
    bool replaceEffectMatieral;

    /// <summary>What this image's texture counts for among those that scripts hold: nothing when the host asked for it.</summary>
    long scriptBytes;

    /// <summary>Whether the last background that a script asked for was refused, so that a run of refusals is told once.</summary>
    static bool backgroundsRefused;

    /// <summary>The height of the next rig.</summary>
    public static int pos_y { get; set; } = 300;

    private protected ShadowMap? ShadowMap { get; private set; }

    /// <summary>Where the shadow map is aimed from its target.</summary>
    private protected Vector3 shadowMapOffset { get; set; } = DefaShadowMapOffset;

    /// <summary>The empty holder "model" below the root content, in which a single model stands.</summary>
    private protected Node? modelRoot { get; private set; }

    /// <summary>What the camera looks at; models stand below it.</summary>
    public Node? GetRootContentRtf() => rootContent.OrNull();

    /// <summary>
    /// Borrows the texture that the camera draws into. One that a script's call asks for is refused, as an error that the script can
    /// catch, where it would take the textures that scripts hold past their bound.
    /// </summary>
    public void CreateRt()
    {
        if (rt is not null || !_camera.Exists() || !rawImg.Exists())
            return;
        rawImg.Texture = _camera.Target = rt = ScriptTextures.Borrow(rtWidth, rtHeight, Samples, "image", out scriptBytes);
        _camera.Enabled = true;
    }

    /// <summary>Gives up the texture and stops the camera, leaving the models as they are.</summary>
    public void DestroyRt()
    {
        if (rt is null)
            return;
        _camera?.Target = null;
        _camera?.Enabled = false;
        rawImg.OrNull()?.Texture = null;
        ScriptTextures.GiveBack(rt, ref scriptBytes);
        rt = null;
    }

    public void SeJueseBgEffectPos(Vector3 position)
    {
        ve3BgEffectPos = position;
        bgEffectRtf.OrNull()?.LocalPosition = position;
    }

    public void SetJueseBgEffectRotation(Vector3 rotation) => bgEffectRtf.OrNull()?.LocalEuler = rotation;

    /// <summary>Sets how much the shadow map covers.</summary>
    public void SetCamearSize(float size) => ShadowMapObj.OrNull()?.Get<Camera>()?.OrthographicSize = size;

    public void ChangeReplaceShader(string shaderName)
    {
        sReplaceShaderName = shaderName;
        if (replaceEffectMatieral)
            UseReplacementMaterial(true);
    }

    /// <returns>Whether there is a camera to keep.</returns>
    public bool SetDontDesotryOnLoaded()
    {
        _camera.OrNull()?.Node.Root.Persistent = true;
        return _camera.Exists();
    }

    /// <summary>Builds the image and its rig. Without the rig's template it logs an error and stays empty.</summary>
    private protected void Build(DisplayOptions options)
    {
        Node.SetParent(options.parent, keepWorldPose: false);
        Node.ResetLocalPose();
        shadowMapOffset = options.shadowMapOffset;
        rawImg = Node.GetOrAdd<RawImage>();
        Util.MatchRect(UiRect.Of(Node));
        replaceEffectMatieral = options.replaceEffectMatieral;
        UseReplacementMaterial(replaceEffectMatieral);

        DestroyRig();
        _cameraNode = Managers.Game.GetPrefabObject(RigBundle, "UI");
        _camera = Util.Get<Camera>(_cameraNode, "UI Camera");
        rawImg.Enabled = _camera is not null;
        if (_cameraNode is null || _camera is null)
        {
            Log.Error($"Showing an actor needs {RigBundle} to be preloaded, with a camera on its child \"UI Camera\".");
            return;
        }

        SetUpRig(_cameraNode, _camera, options);
        rtWidth = Math.Clamp(options.w, 1, MaxTextureSize);
        rtHeight = Math.Clamp(options.h, 1, MaxTextureSize);
        try
        {
            CreateRt();
        }
        catch (LuaException)
        {
            // A refused image leaves nothing behind: no blank picture in the interface, no rig above the world.
            Node.DestroyNow();
            throw;
        }
        rootContent = new Node("rootContent", _cameraNode) { LocalPosition = new(0, 0, 15) };
        modelRoot = new Node("model", rootContent) { LocalPosition = options.model_offset };
        _ = new Node("sceneModel", rootContent) { LocalPosition = options.model_offset };
        pos_y += RigSpacing;
        if (options.show_bg)
            LoadBackground(options.showBgAssetName ?? show_defa_assetName);
    }

    /// <summary>The replacement blends the picture as premultiplied, which keeps additive effects from vanishing.</summary>
    private protected void UseReplacementMaterial(bool use) =>
        rawImg.OrNull()?.Material = use ? new Material(Managers.Shader.FindShader(sReplaceShaderName)) : null;

    protected override void OnDestroy()
    {
        DestroyRig();
        ResHelper.Put(res_cache);
    }

    void SetUpRig(Node rig, Camera camera, DisplayOptions options)
    {
        rig.Name = "camera_rtt";
        rig.Persistent = true;
        rig.Position = new Vector3(0, pos_y + 1.39f, -4.18f);
        rig.LocalRotation = Quaternion.Identity;

        camera.FieldOfView = 15;
        camera.CullingMask = 1 << DisplayStyle.ModelLayer | 1 << DisplayStyle.ParticleLayer;
        camera.Clear = ClearMode.Color;
        camera.Background = Color.Clear;
        camera.Far = 50;
        camera.Orthographic = camera.AllowMultisampling = false;
        camera.OrthographicSize = BackgroundHalfHeight;

        ShadowMapObj = rig.Find("Shadow Map");
        ShadowMap = ShadowMapObj?.Get<ShadowMap>();
        var postEffects = DataManager.globalDataProvider.GetQualityInfo((int)Managers.Quality.level)?.bShowUIPostEffect ?? false;
        var postProcessLayer = camera.Node.Get<PostEffectLayer>();
        var postProcessVolume = camera.Node.Get<PostEffectVolume>();
        camera.AllowHdr = postEffects && options.use_Hdr && (postProcessLayer, postProcessVolume, ShadowMapObj) is ({ }, { }, { });
        postProcessLayer?.Enabled = camera.AllowHdr;
        postProcessVolume?.Enabled = camera.AllowHdr;
        if (ShadowMapObj is null)
            return;

        if (ShadowMap is not null)
        {
            ShadowMap.TextureSize = options.ShadowMapSize;
            ShadowMap.offset = shadowMapOffset;
            ShadowMap.Enabled = postEffects && options.use_Shadow;
        }
        if (Stage.Find("UI_guang") is { } light)
            ShadowMapObj.Rotation = light.Rotation;
        if (ShadowMapObj.Get<Camera>() is { } shadowCamera)
            shadowCamera.AllowHdr = shadowCamera.AllowMultisampling = false;
    }

    /// <summary>
    /// The background arrives in a later frame; one that a script's call asked for is made under the scripts' node bound, as it
    /// would have been within that call. Past it the image shows none, and one line tells of each run of refused backgrounds.
    /// </summary>
    void LoadBackground(string assetName)
    {
        var rig = _cameraNode;
        var forScripts = ScriptWork.IsAsked;
        res_cache.AsyncLoadPrefab($"PropsUI/Prefabs/Fx/UI/UIBg/{assetName}.prefab", assetName, assets =>
        {
            if (assets is not [Template template, ..] || !rig.Exists() || rig != _cameraNode)
                return false;
            if (ScriptWork.TryMake(forScripts, (template, rig), static made => made.template.Instantiate(made.rig)) is not { } background)
            {
                if (!backgroundsRefused)
                    Log.Warning($"The background {assetName} of images that scripts asked for was refused: not enough memory");
                backgroundsRefused = true;
                return false;
            }
            (bgEffectRtf, backgroundsRefused) = (background, false);
            bgEffectRtf.Layer = DisplayStyle.ParticleLayer;
            bgEffectRtf.SetLocalPose(ve3BgEffectPos, Quaternion.Identity, BackgroundScale(bgEffectRtf.Get<SpriteRenderer>()?.Sprite));
            bgEffectRtf.Active = true;
            return true;
        });
    }

    /// <summary>Stretches a picture over the camera's height, at the image's proportions.</summary>
    Vector3 BackgroundScale(Sprite? sprite) => sprite is null || _camera is null
        ? Vector3.One
        : new Vector3(
            new Vector2((float)rtWidth / rtHeight, 1) * (_camera.OrthographicSize * 2) * sprite.PixelsPerUnit / sprite.Rect.Size, 1);

    void DestroyRig()
    {
        DestroyRt();
        Util.TracedDestroyGo(_cameraNode);
        (_cameraNode, _camera, rootContent, modelRoot, bgEffectRtf, ShadowMapObj, ShadowMap) =
            (null, null, null, null, null, null, null);
    }
}
