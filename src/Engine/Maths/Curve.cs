namespace Velmorand.Engine;

/// <summary>A point of a curve, with the slopes at which the curve arrives and leaves.</summary>
public readonly record struct CurveKey(float Time, float Value, float InSlope = 0, float OutSlope = 0);

/// <summary>An immutable function of time: cubic between its keys, constant outside them.</summary>
[Setting(Shared = true)]
public sealed class Curve(params IEnumerable<CurveKey> keys)
{
    readonly CurveKey[] keys = [.. keys.OrderBy(key => key.Time)];

    public ReadOnlySpan<CurveKey> Keys => keys;

    /// <summary>Straight lines through points given as (time, value), in the order of time.</summary>
    public static Curve Linear(params Vector2[] points)
    {
        return new Curve(points.Select((point, i) => new CurveKey(point.X, point.Y, Slope(i - 1), Slope(i))));

        float Slope(int from) => from < 0 || from + 1 >= points.Length || points[from + 1].X == points[from].X
            ? 0
            : (points[from + 1].Y - points[from].Y) / (points[from + 1].X - points[from].X);
    }

    /// <summary>The value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0)
            return 0;
        if (!(time > keys[0].Time))
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;

        var next = 1;
        while (keys[next].Time <= time)
            next++;
        var (a, b) = (keys[next - 1], keys[next]);
        var span = b.Time - a.Time;
        var t = (time - a.Time) / span;
        var u = 1 - t;
        return u * u * ((1 + 2 * t) * a.Value + t * span * a.OutSlope) + t * t * ((1 + 2 * u) * b.Value - u * span * b.InSlope);
    }
}
