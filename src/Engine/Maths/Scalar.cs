namespace Velmorand.Engine;

/// <summary>Interpolation and angle arithmetic on single numbers. Angles are in degrees.</summary>
public static class Scalar
{
    public const float DegreesToRadians = MathF.PI / 180;
    public const float RadiansToDegrees = 180 / MathF.PI;

    /// <summary>Unlike <see cref="Math.Clamp(float, float, float)"/>, accepts crossed limits.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => Clamp(value, 0, 1);

    /// <summary>Interpolates with <paramref name="t"/> held to 0..1.</summary>
    public static float Mix(float from, float to, float t) => float.Lerp(from, to, Clamp01(t));

    /// <summary>Where <paramref name="value"/> lies between the ends, held to 0..1.</summary>
    public static float Fraction(float from, float to, float value) => from == to ? 0 : Clamp01((value - from) / (to - from));

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        return float.Lerp(from, to, t * t * (3 - 2 * t));
    }

    public static float MoveTowards(float value, float target, float maxStep) =>
        Math.Abs(target - value) <= maxStep ? target : value + MathF.CopySign(1, target - value) * maxStep;

    /// <summary>Wraps into [0, length).</summary>
    public static float Wrap(float value, float length)
    {
        var wrapped = value - MathF.Floor(value / length) * length;
        return wrapped >= 0 && wrapped < length ? wrapped : 0;
    }

    /// <summary>Runs from 0 to <paramref name="length"/> and back.</summary>
    public static float Bounce(float value, float length) => length - Math.Abs(Wrap(value, 2 * length) - length);

    /// <summary>The shortest turn from one angle to another, in (-180, 180].</summary>
    public static float AngleBetween(float from, float to)
    {
        var turn = Wrap(to - from, 360);
        return turn > 180 ? turn - 360 : turn;
    }

    public static float MixAngle(float from, float to, float t) => from + AngleBetween(from, to) * Clamp01(t);

    /// <summary>One step of a critically damped spring that gets near its target in about <paramref name="smoothTime"/>.</summary>
    public static float Damp(float value, float target, ref float velocity, float smoothTime, float delta)
    {
        var frequency = 2 / Math.Max(smoothTime, 1e-4f);
        var offset = value - target;
        var drift = (velocity + frequency * offset) * delta;
        var decay = MathF.Exp(-frequency * delta);
        velocity = (velocity - frequency * drift) * decay;
        return target + (offset + drift) * decay;
    }
}
