using Velmorand.Engine;

namespace Velmorand.Art.Land;

/// <summary>Irregularity that is the same in every run.</summary>
static class Noise
{
    /// <summary>From 0 to 1, and unrelated to its neighbours.</summary>
    public static float Hash(int x, int y)
    {
        var bits = (uint)x * 0x9E3779B1 + (uint)y * 0x85EBCA77 + 0x27D4EB2F;
        bits = (bits ^ (bits >> 15)) * 0x2C1B3C6D;
        bits = (bits ^ (bits >> 12)) * 0x297A2D39;
        return (bits >> 8) / (float)(1 << 24);
    }

    /// <summary>From 0 to 1, with bumps about <paramref name="size"/> apart.</summary>
    public static float Smooth(Vector2 point, float size)
    {
        point = point / size + new Vector2(size);
        var (x, y) = ((int)MathF.Floor(point.X), (int)MathF.Floor(point.Y));
        var (u, v) = (Scalar.SmoothStep(0, 1, point.X - x), Scalar.SmoothStep(0, 1, point.Y - y));
        return Scalar.Mix(Scalar.Mix(Hash(x, y), Hash(x + 1, y), u), Scalar.Mix(Hash(x, y + 1), Hash(x + 1, y + 1), u), v);
    }

    /// <summary>Like <see cref="Smooth"/>, with finer bumps on top.</summary>
    public static float Rugged(Vector2 point, float size) =>
        0.6f * Smooth(point, size) + 0.28f * Smooth(point, size * 0.43f) + 0.12f * Smooth(point, size * 0.19f);
}
