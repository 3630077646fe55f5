using System.Collections;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Finds shaders by name, and owns the scene's brightness and the shared UI materials.</summary>
public sealed partial class ShaderManager : Manager
{
    const float FadeSeconds = 2;
    const float NoFade = -1;

    static readonly string[] SceneShaderAssets =
    [
        "Terrain3", "Tree", "Water", "Diffuse", "Cutout", "Emissive", "EmissiveCutout", "Transparent", "UnlitTransparent",
        "FlapDock", "BumpedSpecularCutoutFlapDock", "CharacterCombineLow", "CharacterLow", "CharacterLowShow",
        "CharacterLowShowTransparent", "CharacterShadowCast", "CharacterPBR", "Char-BRDF", "Char-BRDF-Local", "ShadowCutout",
        "ShadowDiffuse", "ShadowTerrain", "ShadowTransparent", "BumpedSpecular", "BumpedSpecularCutout", "BumpedSpecularTerrain",
        "BumpedSpecularTree", "BumpedSpecularTransparent", "T4M 4 Texture Water", "tiravolm_simple", "tiravolm_simple_ab",
        "tiravolm_terrain_4layers", "tiravolm_tree", "tiravolm_tree_hide", "tiravolm_simple_low_dev", "tiravolm_simple_low_ab",
        "tiravolm_terrain_low_4layers", "tiravolm_tree_low", "SubstancePbr_EX_Charactor", "SubstancePbr_EX_Charactor_AlphaClip",
    ];

    static readonly string[] UiShaderAssets =
        ["UIImageGray", "UIImageRT", "UIParticlesAdditive", "UIFocusMask", "UIParticlesAlphaBlend", "XuLieAdd", "UIImageAdditive"];

    static readonly ShaderProperty Brightness = "_Brightness";
    static readonly ShaderProperty FrameTime = "FrameTime";
    static readonly HashSet<string> ShaderLowers = [];

    readonly Dictionary<string, Shader> m_shaders = [];
    Material? m_ui_gray;
    Material? m_ui_mask;
    Color m_brightness = Color.White;
    Color m_brightness_target = Color.White;
    float m_brightness_t = NoFade;

    public static bool IsLowerShader(string sKey) => ShaderLowers.Contains(sKey);

    /// <summary>Has the graphics device prepare every shader now, instead of at its first use.</summary>
    public static void WarmThread() => Shader.WarmUp();

    /// <summary>Loads both shader bundles into the registry, and switches the scene's brightness on.</summary>
    public IEnumerator LoadShaders()
    {
        ShaderLowers.Add(ShaderCharacterLow);
        var start = Easy.GetRealTime();
        yield return Load("Props/Shader", SceneShaderAssets);
        yield return Load("PropsUI/Shader", UiShaderAssets);
        Util.Log($"-=--- cost time LoadShaders(Load), {Easy.GetRealTime() - start}");
        PublishBrightness(Color.Grey);
    }

    /// <summary>The shader of that name from the bundles, or else from the engine; logs an error when there is none.</summary>
    public Shader? FindShader(string name)
    {
        var shader = m_shaders.GetValueOrDefault(name) ?? Shader.Find(name);
        if (shader is null)
            Util.LogError($"FindShader can not find {name}");
        return shader;
    }

    public Material GetMaterialUIGray() => m_ui_gray = m_ui_gray.OrNull() ?? new Material(FindShader(ShaderUIImageGray));

    public Material GetMaterialUIFocusMask() => m_ui_mask = m_ui_mask.OrNull() ?? new Material(FindShader(ShaderUIFocusMask));

    /// <summary>Changes the brightness, of which mid-grey is neutral. A fade starts from where the last finished one ended.</summary>
    public void SetTargetBrightness(Color color, bool immediate)
    {
        m_brightness_target = color;
        m_brightness_t = immediate ? NoFade : 0;
        if (immediate)
            SetGlobalBrightness(m_brightness = color);
    }

    public Color GetTargetBrightness() => m_brightness_target;

    public void SetGlobalBrightness(Color color) => Shader.Globals.SetColor(Brightness, color);

    /// <summary>Gives a material the shader of that name. It keeps its own if it has that one, or if there is none.</summary>
    internal void Reshade(Material material, string name)
    {
        if (material.Shader?.Name != name && FindShader(name) is { } shader)
            material.Shader = shader;
    }

    internal static void PublishBrightness(Color color)
    {
        Shader.Globals.SetKeyword("BRIGHTNESS_ON", true);
        Shader.Globals.SetColor(Brightness, color);
    }

    internal static void PublishTime() => Shader.Globals.SetFloat(FrameTime, Time.Now);

    protected override void Update()
    {
        if (m_brightness_t >= 0)
            AdvanceFade();
        PublishTime();
    }

    void AdvanceFade()
    {
        m_brightness_t += Time.SmoothDelta / FadeSeconds;
        SetGlobalBrightness(Color.Mix(m_brightness, m_brightness_target, m_brightness_t));
        if (m_brightness_t >= 1)
            (m_brightness_t, m_brightness) = (NoFade, m_brightness_target);
    }

    Routine Load(string bundle, string[] assetNames)
    {
        return StartRoutine(Steps());

        IEnumerator Steps()
        {
            var done = false;
            ResManager.LoadObjects<Shader>(bundle, assetNames, assets =>
            {
                Register(assets ?? [], assetNames);
                done = true;
            });
            while (!done)
                yield return null;
        }
    }

    void Register(Asset?[] assets, string[] assetNames)
    {
        foreach (var (asset, assetName) in assets.Zip(assetNames))
        {
            if (asset is not null && (asset is not Shader shader || !m_shaders.TryAdd(shader.Name, shader)))
                Util.LogError($"shader cast error {assetName}");
        }
    }
}
