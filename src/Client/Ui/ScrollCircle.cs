using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>A scroll view whose content cannot be dragged out of a circle: a joystick.</summary>
public sealed class ScrollCircle : ScrollView
{
    float mRadius;

    public Vector3 ContentDistance() => Content.Exists() ? Content.Node.Position - Node.Position : Vector3.Zero;

    public override void OnDrag(PointerEvent pointer)
    {
        base.OnDrag(pointer);
        if (Content.Exists() && Content.AnchoredPosition.Length() > mRadius)
            SetContentPosition(Content.AnchoredPosition.Normalized * mRadius);
    }

    protected override void OnStart() => mRadius = Rect.Size.X / 2;
}
