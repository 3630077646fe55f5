using System.Globalization;
using Velmorand.Engine;

namespace Velmorand.Client.Core;

/// <summary>The small operations that the whole client and its scripts share.</summary>
public static partial class Util
{
    /// <summary>The inclusive tolerance of the comparisons below. Scripts may change it.</summary>
    public static float Epsilon = 1e-4f;

    public static bool IsZero(float v) => Math.Abs(v) <= Epsilon;

    public static bool IsZero(Vector3 v) => IsZero(v.X) && IsZero(v.Y) && IsZero(v.Z);

    public static bool AlmostEquals(float a, float b) => IsZero(a - b);

    public static bool AlmostLarge(float a, float b) => AlmostEquals(a, b);

    public static bool AlmostEquals(Vector2 a, Vector2 b) => IsZero(a.X - b.X) && IsZero(a.Y - b.Y);

    public static bool AlmostEquals(Vector3 a, Vector3 b) => IsZero(a - b);

    public static bool AlmostEquals(Vector4 a, Vector4 b) => IsZero((a - b).AsVector3()) && IsZero(a.W - b.W);

    public static int Int(object? o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

    public static long Long(object? o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

    /// <summary>Converts, and rounds to two decimals.</summary>
    public static float Float(object? o) => (float)Math.Round(Convert.ToSingle(o, CultureInfo.InvariantCulture), 2);

    /// <summary>A whole number below <paramref name="max"/>.</summary>
    public static int Random(int min, int max) => Rng.Range(min, max);

    public static float Random(float min, float max) => Rng.Range(min, max);

    /// <summary>Whether two segments share a point; touching and collinear overlap count.</summary>
    public static bool LineIntersect(Vector2 s1, Vector2 e1, Vector2 s2, Vector2 e2)
    {
        var boxesApart = Vector2.LessThanAny(Vector2.Max(s1, e1), Vector2.Min(s2, e2))
            || Vector2.LessThanAny(Vector2.Max(s2, e2), Vector2.Min(s1, e1));
        return !boxesApart && mult(e1, s2, s1) * mult(e1, e2, s1) <= 0 && mult(e2, s1, s2) * mult(e2, e1, s2) <= 0;
    }

    public static bool InCircle(Vector2 pos, Vector2 centre, float radius) => Vector2.DistanceSquared(pos, centre) <= radius * radius;

    public static bool InCircle(float x, float y, Vector2 centre, float radius) => InCircle(new Vector2(x, y), centre, radius);

    /// <summary>Turns a vector clockwise by <paramref name="angle"/> degrees.</summary>
    public static Vector2 RotationMatrix(Vector2 v, float angle)
    {
        var (sin, cos) = Math.SinCos(double.DegreesToRadians(angle));
        return new Vector2((float)(v.X * cos + v.Y * sin), (float)(v.Y * cos - v.X * sin));
    }

    /// <summary>The file name of a numbered sound: 1234 gives "01234.wav".</summary>
    public static string BuildWaveNameString(int id) => $"{id:D5}.wav";

    /// <summary>A duration as mm:ss; the minutes stop at 99.</summary>
    public static string BuildMinuteSecondsString(int seconds) => $"{Math.Min(seconds / 60, 99):D2}:{seconds % 60:D2}";

    /// <summary>The cross product of a - c and b - c.</summary>
    internal static double mult(Vector2 a, Vector2 b, Vector2 c) => (a.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (a.Y - c.Y);
}
