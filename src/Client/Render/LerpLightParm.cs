using Velmorand.Engine;

namespace Velmorand.Client.Render;

/// <summary>Blends the light and the rotations of one lighting set towards another's, writing them into a third.</summary>
public sealed class LerpLightParm : Component
{
    /// <summary>The set that is blended from.</summary>
    public SceneLightingParam? slp1;

    /// <summary>The set that is blended to.</summary>
    public SceneLightingParam? slp2;

    /// <summary>The set that is written and published.</summary>
    public SceneLightingParam? slp;

    public float nLerpValue;
    public float nAnimTime = 1.5f;
    public bool bStop = true;

    /// <summary>Starts a blend between the sets on these nodes. Where a node is missing, the last set stays.</summary>
    public void SetLerp(Node? go, Node? go1, Node? go2, float time)
    {
        (nAnimTime, bStop, nLerpValue) = (time, false, 0);
        (slp, slp1, slp2) = (SetOf(go, slp), SetOf(go1, slp1), SetOf(go2, slp2));
        if (!slp.Exists() || !slp1.Exists())
            return;
        (slp.envRotation, slp.envSHR, slp.envSHG, slp.envSHB) = (slp1.envRotation, slp1.envSHR, slp1.envSHG, slp1.envSHB);
        (slp.shadowLightDir, slp.shadowLightParam) = (slp1.shadowLightDir, slp1.shadowLightParam);
        slp.shadowLightAttr = slp1.shadowLightAttr;
        slp.SetupParams();
    }

    protected override void Update()
    {
        if (bStop || nAnimTime == 0 || !slp.Exists() || !slp1.Exists() || !slp2.Exists())
            return;
        var progress = nLerpValue + Time.Delta / nAnimTime;
        (bStop, nLerpValue) = (progress > 1, Math.Min(progress, 1));
        slp.shadowLightParam = Vector3.Mix(slp1.shadowLightParam, slp2.shadowLightParam, nLerpValue);
        slp.envRotation = BlendAngles(slp1.envRotation, slp2.envRotation);
        slp.shadowLightDir = BlendAngles(slp1.shadowLightDir, slp2.shadowLightDir);
        slp.SetupParams();
    }

    static SceneLightingParam? SetOf(Node? node, SceneLightingParam? last) => node.Exists() ? node.Get<SceneLightingParam>() : last;

    Vector3 BlendAngles(Vector3 from, Vector3 to) =>
        Quaternion.Lerp(Quaternion.FromEuler(from), Quaternion.FromEuler(to), Scalar.Clamp01(nLerpValue)).Euler;
}
