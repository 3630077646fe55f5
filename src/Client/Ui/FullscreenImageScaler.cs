using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>Enlarges the graphic on its node, without distorting it, until it covers the whole canvas.</summary>
public sealed class FullscreenImageScaler : Component
{
    Graphic? mTarget;

    public void UpdateScale()
    {
        if (mTarget.OrNull() is not { Canvas.Root: var canvas, Rect.Size: { X: > 0, Y: > 0 } size })
            return;

        var needed = Vector2.Max(canvas.Rect.Size / size, Vector2.One);
        var scale = MathF.Max(needed.X, needed.Y);
        Node.LocalScale = new Vector3(scale, scale, 1);
    }

    protected override void OnStart()
    {
        mTarget = Node.Get<Graphic>();
        UpdateScale();
    }
}
