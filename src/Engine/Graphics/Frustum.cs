namespace Velmorand.Engine.Graphics;

/// <summary>The six planes around what a camera sees.</summary>
readonly struct Frustum(in Matrix4x4 worldToClip)
{
    /// <summary>Its rows are the clip coordinates as functions of a world position; sums and differences of them are the planes.</summary>
    readonly Matrix4x4 clip = Matrix4x4.Transpose(worldToClip);

    /// <summary>False only for boxes that are certainly outside.</summary>
    public bool Touches(in Bounds box)
    {
        var center = new Vector4(box.Center, 1);
        var extents = new Vector4(box.Extents, 0);
        var w = clip.W;
        return Reaches(w + clip.X) && Reaches(w - clip.X) && Reaches(w + clip.Z)
            && Reaches(w + clip.Y) && Reaches(w - clip.Y) && Reaches(w - clip.Z);

        bool Reaches(Vector4 plane) => Vector4.Dot(plane, center) + Vector4.Dot(Vector4.Abs(plane), extents) >= 0;
    }
}
