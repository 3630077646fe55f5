namespace Velmorand.Engine.Graphics;

/// <summary>A point of view: a camera's, one of the six of a cube, or the overlay's.</summary>
/// <param name="Mirrored">Whether the projection turns the picture over, and with it the winding of every triangle.</param>
readonly record struct View(Matrix4x4 WorldToView, Matrix4x4 Projection, Vector3 Position, bool Mirrored = false)
{
    public Matrix4x4 WorldToClip => WorldToView * Projection;
}
