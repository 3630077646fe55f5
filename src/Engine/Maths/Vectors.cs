namespace Velmorand.Engine;

/// <summary>The engine's conventions on top of System.Numerics: left-handed, y up, +z forward, angles in degrees.</summary>
public static class Vectors
{
    const float Tiny = 1e-5f;

    extension(Vector3 vector)
    {
        public static Vector3 Right => Vector3.UnitX;

        public static Vector3 Up => Vector3.UnitY;

        public static Vector3 Down => -Vector3.UnitY;

        public static Vector3 Forward => Vector3.UnitZ;

        /// <summary>The direction at length 1; zero for a vector too short to have one.</summary>
        public Vector3 Normalized => vector.Length() is var length && length > Tiny ? vector / length : Vector3.Zero;

        public Vector2 XY => new(vector.X, vector.Y);

        /// <summary>The position on the ground plane.</summary>
        public Vector2 XZ => new(vector.X, vector.Z);

        /// <summary>Interpolates with <paramref name="t"/> held to 0..1.</summary>
        public static Vector3 Mix(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, Scalar.Clamp01(t));

        /// <summary>The unsigned angle between two directions; 0 when either is zero.</summary>
        public static float Angle(Vector3 a, Vector3 b) =>
            a == Vector3.Zero || b == Vector3.Zero
                ? 0
                : MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * Scalar.RadiansToDegrees;

        public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep) =>
            Vector3.Distance(from, to) is var distance && distance <= maxStep || distance == 0
                ? to
                : from + (to - from) * (maxStep / distance);

        /// <summary>Turns the direction evenly while interpolating the length.</summary>
        public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
        {
            t = Scalar.Clamp01(t);
            if (from.Length() <= Tiny || to.Length() <= Tiny)
                return Vector3.Lerp(from, to, t);
            var turn = Quaternion.Slerp(Quaternion.Identity, Quaternion.Between(from, to), t);
            return turn * from.Normalized * float.Lerp(from.Length(), to.Length(), t);
        }

        /// <inheritdoc cref="Scalar.Damp"/>
        public static Vector3 Damp(Vector3 value, Vector3 target, ref Vector3 velocity, float smoothTime, float delta) => new(
            Scalar.Damp(value.X, target.X, ref velocity.X, smoothTime, delta),
            Scalar.Damp(value.Y, target.Y, ref velocity.Y, smoothTime, delta),
            Scalar.Damp(value.Z, target.Z, ref velocity.Z, smoothTime, delta));
    }

    extension(Vector2 vector)
    {
        /// <summary>The direction at length 1; zero for a vector too short to have one.</summary>
        public Vector2 Normalized => vector.Length() is var length && length > Tiny ? vector / length : Vector2.Zero;

        /// <summary>Interpolates with <paramref name="t"/> held to 0..1.</summary>
        public static Vector2 Mix(Vector2 from, Vector2 to, float t) => Vector2.Lerp(from, to, Scalar.Clamp01(t));

        /// <summary>The unsigned angle between two directions; 0 when either is zero.</summary>
        public static float Angle(Vector2 a, Vector2 b) => Vector3.Angle(new Vector3(a, 0), new Vector3(b, 0));
    }
}
