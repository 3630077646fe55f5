/*
 * Keeps a number within a range and mirrors it in the anchors of a fill and a handle. Presses and
 * drags become a share of the track, which passes through Fraction into Value; that setter limits
 * it, redraws and then notifies listeners. Changes to the other settings limit the value again and
 * redraw too.
 */
namespace Velmorand.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value within a range, shown by a fill and a handle. One that is not interactable is a progress bar.</summary>
public class Slider : UiControl, IDragHandler
{
    public Slider() => DisabledTint = Color.White;

    /// <summary>Stretched over the filled share of its parent; a filled image has its amount set instead.</summary>
    public UiRect? Fill { get; set => SetAndShow(ref field, value); }

    /// <summary>Moved along its parent.</summary>
    public UiRect? Handle { get; set => SetAndShow(ref field, value); }

    public SliderDirection Direction { get; set => SetAndShow(ref field, value); }

    public float MinValue { get; set => SetAndShow(ref field, value); }

    public float MaxValue { get; set => SetAndShow(ref field, value); } = 1;

    public bool WholeNumbers { get; set => SetAndShow(ref field, value); }

    public float Value
    {
        get;
        set
        {
            // Comparing after limiting keeps a drag past the end of the track from raising the
            // signal again and again.
            var limited = Limit(value);
            if (limited == field)
                return;
            field = limited;
            Show();
            ValueChanged.Raise(limited);
        }
    }

    /// <summary>The value as a share of the range; 0 for an empty range.</summary>
    public float Fraction
    {
        get => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0;
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    public Signal<float> ValueChanged { get; } = new();

    int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void OnDrag(PointerEvent pointer)
    {
        if (Interactable)
            OnPressed(pointer);
    }

    protected override void OnPressed(PointerEvent pointer)
    {
        // Anchors are shares of the parent, so the pointer is measured against the parent too.
        var track = (Handle.Exists() ? Handle : Fill)?.Node.Parent?.Rect ?? Rect;
        if (track.Size[Axis] <= 0 || !track.ScreenToLocal(pointer.Position, pointer.Camera, out var point))
            return;

        // May fall outside 0 to 1; the Value setter limits it. From right to left over 0 to 10, a
        // press a quarter along from the left gives 0.75, so 7.5.
        var along = (point - track.Area.Min)[Axis] / track.Size[Axis];
        Fraction = IsReversed ? 1 - along : along;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Value = Limit(Value);
        Show();
    }

    float Limit(float value)
    {
        // NaN fails the comparison and becomes MinValue, as does everything when MaxValue lies
        // below MinValue.
        var limited = value > MinValue ? MathF.Min(value, MathF.Max(MinValue, MaxValue)) : MinValue;
        return WholeNumbers ? MathF.Round(limited) : limited;
    }

    void SetAndShow<T>(ref T field, T value)
    {
        field = value;
        Value = Limit(Value);
        // The Value setter returns early when the number stays the same, yet a new direction or
        // handle must still show.
        Show();
    }

    void Show()
    {
        if (!IsRunning)
            return;

        var end = IsReversed ? 1 - Fraction : Fraction;
        if (Handle.Exists())
            Span(Handle, end, end);

        if (!Fill.Exists())
            return;
        // A filled image gets the unreversed share, as Direction does not reach it here.
        if (Fill.Node.Get<Image>() is { Mode: ImageMode.Filled } image)
            image.FillAmount = Fraction;
        else
            Span(Fill, IsReversed ? end : 0, IsReversed ? 1 : end);
    }

    void Span(UiRect rect, float from, float to)
    {
        // The other axis keeps anchors 0 and 1, and so stretches across the parent.
        rect.AnchorMin = Vector2.Zero.WithElement(Axis, from);
        rect.AnchorMax = Vector2.One.WithElement(Axis, to);
    }
}
