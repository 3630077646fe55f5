namespace Velmorand.Engine.Graphics;

/// <summary>Left-handed projections into a clip space that runs from -1 to 1 on all three axes.</summary>
static class Projections
{
    /// <param name="half">Half the view's width and height one unit ahead.</param>
    public static Matrix4x4 Perspective(Vector2 half, float near, float far) => new(
        1 / half.X, 0, 0, 0,
        0, 1 / half.Y, 0, 0,
        0, 0, (far + near) / (far - near), 1,
        0, 0, -2 * far * near / (far - near), 0);

    /// <param name="half">Half the view's width and height.</param>
    public static Matrix4x4 Orthographic(Vector2 half, float near, float far) => new(
        1 / half.X, 0, 0, 0,
        0, 1 / half.Y, 0, 0,
        0, 0, 2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>Maps screen pixels, from the bottom left, to clip space, and ignores depth.</summary>
    public static Matrix4x4 Pixels(Vector2 size) => new(
        2 / size.X, 0, 0, 0,
        0, 2 / size.Y, 0, 0,
        0, 0, 0, 0,
        -1, -1, 0, 1);
}
