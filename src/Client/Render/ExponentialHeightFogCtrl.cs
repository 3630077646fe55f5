/*
 * Turns the fog settings in its fields into global shader values in each Update. PublishLayers
 * works out how dense each layer is at the camera's height, and PublishColors packs the colours,
 * using their alpha channels for unrelated numbers. The fields are plain inputs: FogColors, for
 * one, overwrites some of them, and the change reaches the shaders with the next Update.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Publishes two layers of fog that thin out with height.</summary>
public sealed class ExponentialHeightFogCtrl : Component
{
    /// <summary>The share of the far colour for each unit of distance, at full strength.</summary>
    const float FarColorPerUnit = 0.002f;

    internal static readonly Color DefaultColor = new(0.447f, 0.639f, 1);

    static readonly ShaderProperty FirstLayer = "ExponentialFogParameters";
    static readonly ShaderProperty SecondLayer = "ExponentialFogParameters2";
    static readonly ShaderProperty FirstLayerBase = "ExponentialFogParameters3";
    static readonly ShaderProperty Glow = "DirectionalInscatteringColor";
    static readonly ShaderProperty GlowDirection = "InscatteringLightDirection";
    static readonly ShaderProperty FirstColor = "ExponentialFogColorParameter";
    static readonly ShaderProperty SecondColor = "fogInscatteringColor2";
    static readonly ShaderProperty SecondTopColor = "fogInscatteringColor2Top";
    static readonly ShaderProperty BaseColorFactor = "fogBaseColorCtrl";
    static readonly ShaderProperty FirstFarColor = "For1FarColor";

    public bool fog01 = true;
    public float fogDensity = 0.02f;
    public float fogHeightFalloff = 0.2f;
    public float fogHeight;
    public Color fogInscatteringColor = DefaultColor;
    public Color farColor = Color.Blue;
    public float farColorCtrl = 0.1f;

    public bool fog02 = true;
    public float fogDensity2 = 0.02f;
    public float fogHeightFalloff2 = 0.2f;
    public float fogHeight2;
    public Color fogInscatteringColor2Top = DefaultColor;
    public Color fogInscatteringColor2 = DefaultColor;

    public float fogBaseColorCtrl = 1;
    public float fogMaxOpacity = 1;
    public float startDistance;
    public float directionalInscatteringExponent = 4;
    public Color directionalInscatteringColor = new(0.25f, 0.25f, 0.125f);
    public float directionalInscatteringIntensity = 1;

    /// <summary>Scenes may set it; it does not reach the shaders.</summary>
    public float directionalInscatteringStartDistance;

    protected override void Update()
    {
        // The main camera comes first, then one on this node. With neither, nothing is published
        // and the earlier values stand.
        if ((Camera.Main ?? Node.Get<Camera>()) is not { } cam)
            return;
        PublishLayers(cam.Node.Position.Y);
        PublishColors();
    }

    /// <summary>Otherwise a scene's fog would hang over every scene after it.</summary>
    protected override void OnDisable() => Shader.Globals.Remove(FirstLayer);

    void PublishLayers(float eyeHeight)
    {
        // A layer that is switched off is still published, with density 0, which replaces the
        // density it had before.
        var first = fog01 ? fogDensity : 0;
        var second = fog02 ? fogDensity2 : 0;
        // The start distance takes the last place here, so the first layer's plain density and
        // base height travel in FirstLayerBase. The second layer has both in its own vector.
        Shader.Globals.SetVector(FirstLayer, new(AtEye(first, fogHeightFalloff, fogHeight), fogHeightFalloff, 0, startDistance));
        Shader.Globals.SetVector(SecondLayer, new(AtEye(second, fogHeightFalloff2, fogHeight2), fogHeightFalloff2, second, fogHeight2));
        Shader.Globals.SetVector(FirstLayerBase, new(first, fogHeight, 0, 0));

        // Density halves for each 1 / falloff units that the eye rises above the base, and doubles
        // for each that it sinks. With density 0.02 and falloff 0.2, an eye 5 units up gets 0.01,
        // and one 5 units below gets 0.04.
        float AtEye(float density, float falloff, float baseHeight) => density * float.Exp2(-(eyeHeight - baseHeight) * falloff);
    }

    void PublishColors()
    {
        var globals = Shader.Globals;
        // Overwrites whatever alpha the field was given: the default strength of 0.1 yields 0.0002
        // per unit.
        farColor.A = farColorCtrl * FarColorPerUnit;
        var glow = directionalInscatteringColor * directionalInscatteringIntensity;
        // The exponent replaces the alpha after the multiplication, so the intensity does not
        // scale it.
        globals.SetColor(Glow, glow with { A = directionalInscatteringExponent });
        globals.SetVector(GlowDirection, -Vector4.UnitW);
        // Alpha carries the share that the fog must leave clear: a maximum opacity of 1 gives 0.
        globals.SetColor(FirstColor, fogInscatteringColor with { A = 1 - fogMaxOpacity });
        globals.SetColor(SecondColor, fogInscatteringColor2);
        globals.SetColor(SecondTopColor, fogInscatteringColor2Top);
        globals.SetFloat(BaseColorFactor, fogBaseColorCtrl);
        globals.SetColor(FirstFarColor, farColor);
    }
}
