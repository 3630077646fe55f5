namespace Velmorand.Engine.Ui;

/// <summary>What happens when content is pulled past its end.</summary>
public enum ScrollLimit { None, Elastic, Clamped }

/// <summary>
/// Lets the user drag, fling and wheel a content rectangle within a viewport, which as a rule has a <see cref="Mask"/>.
/// </summary>
public class ScrollView : UiComponent, IDragBeginHandler, IDragHandler, IDragEndHandler, IWheelHandler
{
    const float SpringTime = 0.1f;
    const float SpeedLeftAfterASecond = 0.135f;
    const float RestingSpeed = 1;
    const float RestingDistance = 0.01f;
    const float PullResistance = 0.55f;

    /// <summary>How quickly the measured speed follows the finger, per second.</summary>
    const float SpeedResponse = 10;

    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 lastPosition;
    bool dragging;

    public UiRect? Content { get; set; }

    /// <summary>The window onto the content; by default the view's own rectangle.</summary>
    public UiRect? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollLimit Limit { get; set; } = ScrollLimit.Elastic;

    /// <summary>Whether content glides on after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The distance that one notch of the wheel scrolls.</summary>
    public float WheelStep { get; set; } = 60;

    public Vector2 Velocity { get; set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> in each frame in which the content has moved.</summary>
    public Signal<Vector2> Scrolled { get; } = new();

    public UiRect View => Viewport.Exists() ? Viewport : Rect;

    /// <summary>0 shows the content's left end and 1 its right end.</summary>
    public float HorizontalPosition { get => GetPosition(0); set => SetPosition(0, value); }

    /// <summary>0 shows the content's bottom and 1 its top.</summary>
    public float VerticalPosition { get => GetPosition(1); set => SetPosition(1, value); }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalPosition, VerticalPosition);
        set => (HorizontalPosition, VerticalPosition) = (value.X, value.Y);
    }

    Vector2 FreeAxes => new(Horizontal ? 1 : 0, Vertical ? 1 : 0);

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (!Content.Exists())
            return;
        dragging = View.ScreenToLocal(pointer.Position, pointer.Camera, out pointerStart);
        contentStart = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        if (!dragging || !Content.Exists() || !View.ScreenToLocal(pointer.Position, pointer.Camera, out var point))
            return;

        var wanted = contentStart + point - pointerStart;
        var excess = Excess(Content, wanted);
        var stretch = Limit == ScrollLimit.Elastic ? Resist(excess) : Vector2.Zero;
        SetContentPosition(wanted - excess + stretch);
    }

    public void OnEndDrag(PointerEvent pointer) => dragging = false;

    public void OnWheel(PointerEvent pointer)
    {
        if (!Content.Exists())
            return;

        var notches = Vertical ? -pointer.Wheel : new Vector2(pointer.Wheel.Y - pointer.Wheel.X, 0);
        var wanted = Content.AnchoredPosition + notches * WheelStep;
        Velocity = Vector2.Zero;
        SetContentPosition(wanted - Excess(Content, wanted));
    }

    /// <summary>Moves the content along the axes that scroll.</summary>
    protected void SetContentPosition(Vector2 position) => Content?.AnchoredPosition = new Vector2(
        Horizontal ? position.X : Content.AnchoredPosition.X, Vertical ? position.Y : Content.AnchoredPosition.Y);

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        var seconds = Time.UnscaledDelta;
        if (!Content.Exists() || seconds <= 0)
            return;

        if (!dragging)
            Glide(Content, seconds);
        else if (Inertia)
            Velocity = Vector2.Mix(Velocity, (Content.AnchoredPosition - lastPosition) / seconds, seconds * SpeedResponse);

        if (Content.AnchoredPosition == lastPosition)
            return;
        lastPosition = Content.AnchoredPosition;
        Scrolled.Raise(NormalizedPosition);
    }

    void Glide(UiRect content, float seconds)
    {
        var position = content.AnchoredPosition;
        var excess = Excess(content, position);
        if (excess == Vector2.Zero && Velocity == Vector2.Zero)
            return;

        var velocity = Velocity;
        for (var axis = 0; axis < 2; axis++)
        {
            var speed = velocity[axis];
            if (Limit == ScrollLimit.Elastic && excess[axis] != 0)
            {
                var left = Scalar.Damp(excess[axis], 0, ref speed, SpringTime, seconds);
                position[axis] += (MathF.Abs(left) < RestingDistance ? 0 : left) - excess[axis];
            }
            else
            {
                speed = Inertia ? speed * MathF.Pow(SpeedLeftAfterASecond, seconds) : 0;
                position[axis] += speed * seconds;
            }

            velocity[axis] = MathF.Abs(speed) < RestingSpeed ? 0 : speed;
        }

        Velocity = velocity;
        SetContentPosition(Limit == ScrollLimit.Clamped ? position - Excess(content, position) : position);
    }

    /// <summary>The further content is pulled past its end, the less it follows; it never leaves the view.</summary>
    Vector2 Resist(Vector2 excess)
    {
        var pull = excess * PullResistance;
        return pull / (Vector2.Abs(pull) / Vector2.Max(View.Size, Vector2.One) + Vector2.One);
    }

    /// <summary>How far the content would be past its end at an anchored position.</summary>
    Vector2 Excess(UiRect content, Vector2 position)
    {
        if (Limit == ScrollLimit.None)
            return Vector2.Zero;

        var extent = Extent(content);
        var shift = position - content.AnchoredPosition;
        var excess = Vector2.Max(extent.Min + shift - View.Area.Min, Vector2.Zero)
            + Vector2.Min(extent.Max + shift - View.Area.Max, Vector2.Zero);
        return excess.Length() < RestingDistance ? Vector2.Zero : excess * FreeAxes;
    }

    /// <summary>
    /// The content in the view's space; where it is smaller than the view it is padded, about its pivot, to that size.
    /// </summary>
    Box Extent(UiRect content)
    {
        var toView = Matrix4x4.Identity;
        for (var node = content.Node; node != null && node != View.Node; node = node.Parent)
            toView *= Matrix4x4.FromPose(node.LocalPosition, node.LocalRotation, node.LocalScale);

        var box = new Box(content.Area.Min, content.Area.Max).Transformed(toView);
        var missing = Vector2.Max(View.Size - (box.Max - box.Min), Vector2.Zero);
        return new Box(box.Min - missing * content.Pivot, box.Max + missing * (Vector2.One - content.Pivot));
    }

    float GetPosition(int axis)
    {
        if (!Content.Exists())
            return 0;

        var extent = Extent(Content);
        var hidden = (extent.Max - extent.Min - View.Size)[axis];
        return hidden > RestingDistance ? (View.Area.Min - extent.Min)[axis] / hidden : 0;
    }

    void SetPosition(int axis, float fraction)
    {
        if (!Content.Exists())
            return;

        var extent = Extent(Content);
        var shift = View.Area.Min - (extent.Max - extent.Min - View.Size) * fraction - extent.Min;
        Content.AnchoredPosition += Vector2.Zero.WithElement(axis, shift[axis]);
        Velocity = Velocity.WithElement(axis, 0);
    }
}
