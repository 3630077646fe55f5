namespace Velmorand.Engine.Ui;

/// <summary>Scales the root canvas on its node with the screen, so that a layout made for one size fits all.</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The screen size at which one canvas unit is one pixel.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1334, 750);

    /// <summary>0 keeps the canvas as wide as the reference, 1 as high; values between blend the two.</summary>
    public float MatchHeight { get; set; }

    /// <summary>Never lets the canvas be narrower or lower than the reference, whatever <see cref="MatchHeight"/> says.</summary>
    public bool Expand { get; set; }

    internal float ScaleFor(Vector2 screenSize)
    {
        var ratio = screenSize / Vector2.Max(ReferenceSize, Vector2.One);
        return Expand ? MathF.Min(ratio.X, ratio.Y) : MathF.Pow(ratio.X, 1 - MatchHeight) * MathF.Pow(ratio.Y, MatchHeight);
    }

    protected override void OnEnable() => Node.Get<Canvas>()?.Fit();
}
