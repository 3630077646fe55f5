using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.Render;

/// <summary>Keeps the engine's own fog at its settings.</summary>
public sealed class FogCtrl : Component
{
    public float fogDensity;
    public bool fog = true;

    protected override void Update() => (Lighting.FogDensity, Lighting.Fog) = (fogDensity, fog);
}

/// <summary>A set of colours for the height fog.</summary>
public abstract class FogColors : Component
{
    public Color fogInscatteringColor = ExponentialHeightFogCtrl.DefaultColor;
    public Color farColor = Color.Blue;
    public Color fogInscatteringColor2 = ExponentialHeightFogCtrl.DefaultColor;

    /// <summary>Becomes the top colour of the second layer.</summary>
    public Color farColor2 = Color.Blue;

    internal void Recolor()
    {
        foreach (var fog in Stage.FindComponents<ExponentialHeightFogCtrl>())
        {
            (fog.fogInscatteringColor, fog.farColor) = (fogInscatteringColor, farColor);
            (fog.fogInscatteringColor2, fog.fogInscatteringColor2Top) = (fogInscatteringColor2, farColor2);
        }
    }
}

/// <summary>Recolours the height fog when a <see cref="SimpleTarget"/> enters its collider.</summary>
public sealed class FogTrigger : FogColors, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.Node.Get<SimpleTarget>() is not null)
            Recolor();
    }

    protected override void OnStart() => Node.Get<Collider>()?.IsTrigger = true;
}

/// <summary>Recolours the height fog when told to.</summary>
public sealed class FogTriggerDev : FogColors
{
    public void DoTriggerEnter() => Recolor();
}
