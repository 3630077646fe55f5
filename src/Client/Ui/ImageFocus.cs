using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>Makes its image darken everything but a circle, which closes in on a point and opens again after a second.</summary>
public sealed class ImageFocus : UiComponent
{
    /// <summary>The diameter of the open circle.</summary>
    public const float MaxSlider = 2000;

    const float FocusSeconds = 1;
    const float SmoothTime = 0.15f;
    const float BlurRadius = 150;

    static readonly ShaderProperty CenterProperty = "_Center";
    static readonly ShaderProperty SliderProperty = "_Silder";
    static readonly ShaderProperty BlurProperty = "_BlurRadius";

    Material? material;
    float diameter = MaxSlider;
    float current = MaxSlider;
    float yVelocity;

    /// <summary>0 while no focus is pending.</summary>
    float lastSetTime;

    /// <summary>Ignored while the previous focus lasts.</summary>
    /// <param name="centerPos">A point on the screen.</param>
    public void FocusMask(Vector3 centerPos, float diameter)
    {
        if (lastSetTime > 0 && Time.Now - lastSetTime <= FocusSeconds)
            return;

        lastSetTime = Time.Now;
        this.diameter = diameter;
        material?.SetVector(CenterProperty, WordToCanvasPos(centerPos).AsVector4());
        material?.SetFloat(BlurProperty, BlurRadius);
    }

    public void DisFocusMask() => diameter = MaxSlider;

    /// <summary>From a point on the screen to the image's own space.</summary>
    public Vector2 WordToCanvasPos(Vector3 world)
    {
        Rect.ScreenToLocal(world.XY, LogicManager.UiCamera, out var local);
        return local;
    }

    protected override void OnCreate()
    {
        material = Managers.Shader.GetMaterialUIFocusMask();
        material.SetVector(CenterProperty, Vector4.Zero);
        material.SetFloat(SliderProperty, MaxSlider);

        var target = Node.GetOrAdd<Image>();
        target.Material = material;
        target.DrawsInOwnSpace = true;
    }

    protected override void Update()
    {
        var next = Scalar.Damp(current, diameter, ref yVelocity, SmoothTime, Time.Delta);
        if (!Util.IsZero(next - current))
        {
            current = next;
            material?.SetFloat(SliderProperty, current);
        }

        if (lastSetTime > 0 && Time.Now - lastSetTime >= FocusSeconds)
            (diameter, lastSetTime) = (MaxSlider, 0);
    }
}
