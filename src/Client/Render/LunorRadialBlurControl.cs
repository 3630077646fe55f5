using System.Collections;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Plays one pulse of the main camera's radial blur, centred on its node, each time that it is enabled.</summary>
public sealed class LunorRadialBlurControl : Component
{
    /// <summary>Not used by the pulse, which leaves the blur's own number of passes alone.</summary>
    public int iteration = 1;

    /// <summary>Factors over the pulse, from time 0 to 1; without a curve the factor is 1.</summary>
    public Curve? blurStrengthCurve, blurWidthCurve;

    public float strength = 500;
    public float width = 0.5f;

    /// <summary>The delay before the pulse, in seconds.</summary>
    public float timeStart;

    public float duration = 1;

    LunorRadialBlur? _radialBlur;
    Routine? pulse;
    bool blurring;

    protected override void OnEnable()
    {
        if (!DeviceInfo.Graphics.SupportsImageEffects)
        {
            Enabled = false;
            return;
        }
        _radialBlur = Camera.Main?.Node.Get<LunorRadialBlur>();
        if (_radialBlur is null)
            return;
        _radialBlur.Enabled = false;
        pulse = StartRoutine(Pulse(_radialBlur));
    }

    protected override void OnDisable()
    {
        pulse?.Stop();
        EndBlur();
    }

    IEnumerator Pulse(LunorRadialBlur blur)
    {
        yield return Wait.Seconds(timeStart);
        blurring = true;
        blur.OrNull()?.Enabled = true;
        for (var t = 0f; t < 1 && blur.Exists(); t += Time.Delta / duration)
        {
            blur.blurWidth = width * (blurWidthCurve?.Evaluate(t) ?? 1);
            blur.blurStrength = strength * (blurStrengthCurve?.Evaluate(t) ?? 1);
            if (Camera.Main is { } camera)
                blur.center = camera.WorldToScreen(Node.Position).XY / Screen.Size;
            yield return null;
        }
        EndBlur();
    }

    void EndBlur()
    {
        if (blurring)
            _radialBlur.OrNull()?.Enabled = false;
        blurring = false;
    }
}
