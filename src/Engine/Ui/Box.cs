namespace Velmorand.Engine.Ui;

/// <summary>Flat bounds by their corners, which is the quick form for the overlap tests of batching and culling.</summary>
readonly record struct Box(Vector2 Min, Vector2 Max)
{
    public static readonly Box Empty = new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y;

    /// <summary>Whether the two share more than an edge.</summary>
    public bool Overlaps(in Box other) => Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    public Box Including(Vector2 point) => new(Vector2.MinNative(Min, point), Vector2.MaxNative(Max, point));

    public Box Union(in Box other) => new(Vector2.MinNative(Min, other.Min), Vector2.MaxNative(Max, other.Max));

    public Box Intersection(in Box other) =>
        Overlaps(other) ? new Box(Vector2.MaxNative(Min, other.Min), Vector2.MinNative(Max, other.Max)) : Empty;

    public Box Transformed(in Matrix4x4 matrix)
    {
        if (IsEmpty)
            return Empty;

        var centre = Vector2.Transform((Min + Max) / 2, matrix);
        var half = (Max - Min) / 2;
        var reach = Vector2.Abs(matrix.X.AsVector2()) * half.X + Vector2.Abs(matrix.Y.AsVector2()) * half.Y;
        return new Box(centre - reach, centre + reach);
    }
}
