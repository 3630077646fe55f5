using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Casts the shadow of the models on a menu's stage. A script starts it with <see cref="OnInitDone"/>.</summary>
public sealed class ShadowUISceneCamera : ShadowProjector
{
    const int CasterLayer = 24;

    /// <summary>The root of the scene; its child "Map" holds the ground.</summary>
    public Node? SceneRoot;

    public float mShadowStrength = 0.4f;
    public Texture? ShadowFadeTexture;
    public Color ShadowColor;

    readonly ReplaceMaterials mShadowMats = [];

    /// <summary>Sets the camera up and lets the ground take its shadow, for as long as the component lives.</summary>
    public void OnInitDone()
    {
        SetUpCamera(1 << CasterLayer, samples: 1);
        if (SceneRoot.OrNull()?.Find("Map") is { } map)
            FindShadowRecievers(map);
        ShadowFadeTexture = ShadowFadeTexture.OrNull() ?? LoadFadeTexture();
        OnQualityChangedShadow();
    }

    public void OnProjectorUpdate() => PublishProjector();

    public void OnCameraUpdate() => OnProjectorUpdate();

    /// <summary>The work of one frame, which scripts may also ask for.</summary>
    public new void Update()
    {
        if (Node.Active)
            OnProjectorUpdate();
    }

    private protected override void Describe(Material receiver)
    {
        receiver.SetTexture("_ShadowFade", ShadowFadeTexture);
        receiver.SetFloat("_ShadowStrength", mShadowStrength);
        receiver.SetColor("_ShadowColor", ShadowColor);
    }

    protected override void LateUpdate() => Update();

    /// <summary>Takes each renderer's own copies, so that the world's use of the same materials is left alone.</summary>
    void FindShadowRecievers(Node map)
    {
        foreach (var material in GroundOf(map).SelectMany(renderer => renderer.OwnMaterials))
        {
            if (material.Exists() && ShaderSwap.Find(ShaderSwap.StageReceivers, material) is { } swap)
                mShadowMats.Hold(swap, material);
        }
    }

    void OnQualityChangedShadow()
    {
        Shader.Globals.SetKeyword("SHADOW_ON", true);
        Node.Active = true;
        foreach (var record in mShadowMats.Values)
            OnQualityChangeReplaceSceneMaterial(record, isHigh: true);
    }
}
