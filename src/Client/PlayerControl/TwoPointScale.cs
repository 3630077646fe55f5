using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Input;

namespace Velmorand.Client.PlayerControl;

/// <summary>Places a camera between two nodes. A pinch slides it from one to the other, and one finger lowers it.</summary>
public sealed class TwoPointScale : Component
{
    const float BlendPerPixel = 0.0015f;
    const float MetresPerPixel = 0.001f;

    public Node? p1, p2;

    /// <summary>0 is at <see cref="p1"/>, 1 at <see cref="p2"/>.</summary>
    public float t;

    public float minHeight = -1.7f;

    Vector3 offset;
    float initialFingersDistance, initialScale;

    protected override void Update()
    {
        var touches = Controls.Touches[..Util.GetTouchCount()];
        if (touches is [var first, var second, ..])
            Pinch(Vector2.Distance(first.Position, second.Position), begins: second.Phase == TouchPhase.Began);
        else if (touches is [{ Phase: TouchPhase.Moved } finger])
            offset.Y = Scalar.Clamp(offset.Y - finger.Delta.Y * MetresPerPixel, minHeight, 0);

        if (!p1.Exists() || !p2.Exists())
            return;
        Node.Position = Vector3.Lerp(p1.Position, p2.Position, t) + offset;
        Node.Forward = Vector3.Lerp(p1.Forward, p2.Forward, t);
    }

    void Pinch(float distance, bool begins)
    {
        if (begins)
            (initialFingersDistance, initialScale) = (distance, t);
        else
            t = Scalar.Clamp01(initialScale + (distance - initialFingersDistance) * BlendPerPixel);
    }
}
