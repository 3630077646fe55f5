using Velmorand.Engine.Graphics;
using static Velmorand.Client.Render.ShaderManager;

namespace Velmorand.Client.Render;

/// <summary>A pair of shaders between which scenery switches with the quality, and tables of them by the shader found.</summary>
readonly record struct ShaderSwap(string Old, string New, bool Hides = false)
{
    /// <summary>Shaders whose low and high forms are both known by name, so that a material is recognised at either setting.</summary>
    static readonly (string Low, string High)[] Lamberts =
    [
        (TiravolmSimpleLow, TiravolmSimple),
        (TiravolmSimpleAlphaBlendLow, TiravolmSimpleAlphaBlend),
        (TiravolmSimpleTerrainLow, TiravolmSimpleTerrain),
        (TiravolmTreeLow, TiravolmTree),
    ];

    /// <summary>For ground in the scenes of menus: old is the plain shader, new the one that takes shadows.</summary>
    public static Dictionary<string, ShaderSwap> StageReceivers { get; } = BuildStageReceivers();

    /// <summary>The same for ground in the world.</summary>
    public static Dictionary<string, ShaderSwap> WorldReceivers { get; } = BuildWorldReceivers();

    /// <summary>For all scenery in the world: old is the high shader, new the low one.</summary>
    public static Dictionary<string, ShaderSwap> Renderers { get; } = BuildRenderers();

    public static ShaderSwap? Find(Dictionary<string, ShaderSwap> table, Material material) =>
        material.Shader is { } shader && table.TryGetValue(shader.Name, out var swap) ? swap : null;

    static Dictionary<string, ShaderSwap> BuildStageReceivers()
    {
        var table = new Dictionary<string, ShaderSwap>();

        // The new shader is listed too: a shared material may have been switched for an object that has since gone.
        Plain(ShaderTerrain3, ShaderT4M4, ShaderShadowTerrain);
        Plain(ShaderDiffuse, ShaderLegacyDiffuse, ShaderShadowDiffuse);
        Plain(ShaderCutout, ShaderLegacyCutout, ShaderShadowCutout);
        Plain(ShaderTransparent, ShaderLegacyTransparent, ShaderShadowTransparent);

        Rich(ShaderPBR, ShaderDiffuse);
        Rich(ShaderPBRCutout, ShaderCutout);
        Rich(ShaderPBRTerrain, ShaderT4M4);
        Rich(ShaderSpecularSimulate, ShaderEmissive);
        Rich(ShaderBumpedSpecular, ShaderEmissive);
        Rich(ShaderSpecularSimulateTerrain, ShaderTerrain3);
        Rich(ShaderBumpedSpecularTerrain, ShaderTerrain3);
        Rich(ShaderBumpedSpecularCutout, ShaderEmissiveCutout);
        Rich(ShaderBumpedSpecularCutoutFlapDock, ShaderFlapDock);
        return table;

        void Plain(string low, string alias, string high) => table[low] = table[alias] = table[high] = new(low, high);

        void Rich(string high, string low) => table[high] = new(low, high);
    }

    static Dictionary<string, ShaderSwap> BuildWorldReceivers()
    {
        var table = new Dictionary<string, ShaderSwap>(StageReceivers)
        {
            [T4M4TexturebumpSpWater] = new(T4M4TextureWater, T4M4TexturebumpSpWater),
        };
        foreach (var (low, high) in Lamberts)
            table[low] = table[high] = new(low, high);
        return table;
    }

    static Dictionary<string, ShaderSwap> BuildRenderers()
    {
        ShaderSwap[] swaps =
        [
            new(ShaderPBR, ShaderDiffuse),
            new(ShaderPBRCutout, ShaderCutout),
            new(ShaderPBRTree, ShaderCutout),
            new(ShaderTree, ShaderCutout),
            new(ShaderBumpedSpecularTree, ShaderCutout),
            new(ShaderBumpedSpecular, ShaderEmissive),
            new(ShaderBumpedSpecularCutout, ShaderEmissiveCutout),
            new(TACharacter, ShaderCharacterLow),
            new(TACharacterClip, ShaderCharacterLow),
            new(TiravolmTreeHide, TiravolmTreeHide, Hides: true),
            new(ShaderBumpedSpecularTransparent, ShaderBumpedSpecularTransparent, Hides: true),
        ];
        var table = swaps.ToDictionary(swap => swap.Old);
        foreach (var (low, high) in Lamberts.Append((T4M4TextureWater, T4M4TexturebumpSpWater)))
            table[low] = table[high] = new(high, low);
        return table;
    }
}
