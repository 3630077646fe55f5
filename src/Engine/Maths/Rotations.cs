namespace Velmorand.Engine;

/// <summary>Rotations in degrees. Positive yaw turns +z to +x, positive pitch looks down; <c>a * b</c> applies b first.</summary>
public static class Rotations
{
    const float Tiny = 1e-6f;

    extension(Quaternion rotation)
    {
        /// <summary>Pitch, yaw and roll, each in [0, 360).</summary>
        public Vector3 Euler
        {
            get
            {
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                var level = MathF.Sqrt(m.M31 * m.M31 + m.M33 * m.M33);
                var pitch = MathF.Atan2(-m.M32, level);

                // Straight up or down, yaw and roll turn about the same axis: call all of it yaw.
                var (yaw, roll) = level > 1e-4f
                    ? (MathF.Atan2(m.M31, m.M33), MathF.Atan2(m.M12, m.M22))
                    : (MathF.Atan2(-m.M13, m.M11), 0);
                return new Vector3(ToDegrees(pitch), ToDegrees(yaw), ToDegrees(roll));
            }
        }

        public static Vector3 operator *(Quaternion turn, Vector3 vector) => Vector3.Transform(vector, turn);

        /// <summary>Turns about z, then x, then y.</summary>
        public static Quaternion FromEuler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(y * Scalar.DegreesToRadians, x * Scalar.DegreesToRadians, z * Scalar.DegreesToRadians);

        public static Quaternion FromEuler(Vector3 degrees) => Quaternion.FromEuler(degrees.X, degrees.Y, degrees.Z);

        public static Quaternion AroundAxis(Vector3 axis, float degrees) => axis.Normalized == Vector3.Zero
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(axis.Normalized, degrees * Scalar.DegreesToRadians);

        /// <summary>Points +z along <paramref name="forward"/>; no rotation for a zero direction.</summary>
        public static Quaternion Look(Vector3 forward) => Quaternion.Look(forward, Vector3.Up);

        public static Quaternion Look(Vector3 forward, Vector3 up)
        {
            var z = forward.Normalized;
            var x = Vector3.Cross(up, z).Normalized;
            if (x == Vector3.Zero)
                return Quaternion.Between(Vector3.Forward, z);
            var y = Vector3.Cross(z, x);
            return Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1));
        }

        /// <summary>The shortest turn from one direction to another.</summary>
        public static Quaternion Between(Vector3 from, Vector3 to)
        {
            (from, to) = (from.Normalized, to.Normalized);
            var cosine = Vector3.Dot(from, to);
            if (cosine > Tiny - 1)
                return Quaternion.Normalize(new Quaternion(Vector3.Cross(from, to), 1 + cosine));
            var helper = Math.Abs(from.Y) < 0.99f ? Vector3.Up : Vector3.Right;
            return Quaternion.AroundAxis(helper - from * Vector3.Dot(helper, from), 180);
        }

        public static float Angle(Quaternion a, Quaternion b)
        {
            var difference = Quaternion.Conjugate(a) * b;
            var sine = new Vector3(difference.X, difference.Y, difference.Z).Length();
            return 2 * MathF.Atan2(sine, Math.Abs(difference.W)) * Scalar.RadiansToDegrees;
        }

        /// <summary>Interpolates along the shortest arc with <paramref name="t"/> held to 0..1.</summary>
        public static Quaternion Mix(Quaternion from, Quaternion to, float t) =>
            Quaternion.Normalize(Quaternion.Slerp(from, to, Scalar.Clamp01(t)));

        public static Quaternion TurnTowards(Quaternion from, Quaternion to, float maxDegrees) =>
            Quaternion.Angle(from, to) is var angle && angle <= maxDegrees ? to : Quaternion.Mix(from, to, maxDegrees / angle);
    }

    extension(Matrix4x4)
    {
        /// <summary>Scales, then rotates, then moves.</summary>
        public static Matrix4x4 FromPose(Vector3 position, Quaternion rotation, Vector3 scale)
        {
            var matrix = Matrix4x4.CreateFromQuaternion(rotation);
            matrix.X *= scale.X;
            matrix.Y *= scale.Y;
            matrix.Z *= scale.Z;
            matrix.W = new Vector4(position, 1);
            return matrix;
        }
    }

    /// <summary>Rounding noise just below 0 must not read back as almost 360.</summary>
    static float ToDegrees(float radians) => Math.Abs(radians) < Tiny ? 0 : Scalar.Wrap(radians * Scalar.RadiansToDegrees, 360);
}
