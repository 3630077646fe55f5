namespace Velmorand.Engine.Assets.Importers.Gltf;

/// <summary>
/// From glTF's conventions to the engine's. Mirroring x makes right-handed left-handed and keeps up and forward as they are.
/// </summary>
static class GltfSpace
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    public static Vector3 Vector(Vector3 vector) => vector with { X = -vector.X };

    public static Quaternion Rotation(Quaternion rotation) => rotation with { Y = -rotation.Y, Z = -rotation.Z };

    public static Matrix4x4 Transform(Matrix4x4 transform) => Mirror * transform * Mirror;

    /// <summary>glTF counts v from the top of a picture.</summary>
    public static Vector2 Uv(Vector2 uv) => uv with { Y = 1 - uv.Y };

    /// <summary>glTF's colour values are linear light; the engine's are as a screen shows them.</summary>
    public static Color Color(Vector4 linear) => new(ToSrgb(linear.X), ToSrgb(linear.Y), ToSrgb(linear.Z), linear.W);

    static float ToSrgb(float linear) => linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1 / 2.4f) - 0.055f;
}
