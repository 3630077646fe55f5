namespace Velmorand.Engine;

/// <summary>The main thread's random numbers. Seed it to make a run repeatable.</summary>
public static class Rng
{
    static Random source = new();

    /// <summary>A number in [0, 1).</summary>
    public static float Value => source.NextSingle();

    /// <summary>A direction, all of them equally likely.</summary>
    public static Vector3 OnSphere
    {
        get
        {
            var y = Range(-1f, 1f);
            var around = OnCircle * MathF.Sqrt(1 - y * y);
            return new Vector3(around.X, y, around.Y);
        }
    }

    public static Vector3 InSphere => OnSphere * MathF.Cbrt(Value);

    public static Vector2 OnCircle
    {
        get
        {
            var (sine, cosine) = MathF.SinCos(Value * MathF.Tau);
            return new Vector2(cosine, sine);
        }
    }

    public static Vector2 InCircle => OnCircle * MathF.Sqrt(Value);

    public static void Seed(int seed) => source = new Random(seed);

    public static float Range(float from, float to) => float.Lerp(from, to, Value);

    /// <summary>A whole number from <paramref name="from"/> towards, but never reaching, <paramref name="to"/>.</summary>
    public static int Range(int from, int to) => (int)(from + (long)(source.NextDouble() * ((long)to - from)));
}
