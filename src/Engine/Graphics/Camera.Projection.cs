namespace Velmorand.Engine.Graphics;

public sealed partial class Camera
{
    public int PixelWidth => Target.Exists() ? Target.Width : Screen.Width;
    public int PixelHeight => Target.Exists() ? Target.Height : Screen.Height;
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>
    /// The node's place in the world as last read, with the matrix that follows from it. Every head title and bubble asks the
    /// main camera where a point shows, in each frame, and each asking worked the pose out afresh from the node's ancestors.
    /// </summary>
    (int Version, Vector3 Position, Quaternion Rotation, Matrix4x4 WorldToCamera) pose = (int.MinValue, default, default, default);

    /// <summary>The angle that <see cref="HalfExtents"/> was last worked out for, and the tangent of half of it.</summary>
    (float FieldOfView, float Tangent) halfAngle = (float.NaN, 0);

    /// <summary>From the world to the camera's space, in which +z is ahead. The node's scale plays no part.</summary>
    public Matrix4x4 WorldToCamera => Pose.WorldToCamera;

    ref readonly (int Version, Vector3 Position, Quaternion Rotation, Matrix4x4 WorldToCamera) Pose
    {
        get
        {
            var version = Node.PoseVersion;
            if (pose.Version != version)
            {
                var (position, rotation) = (Node.Position, Node.Rotation);
                var worldToCamera = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
                pose = (version, position, rotation, worldToCamera);
            }
            return ref pose;
        }
    }

    /// <summary>From the camera's space to clip space, which runs from -1 to 1 on all three axes.</summary>
    public Matrix4x4 Projection =>
        Orthographic ? Projections.Orthographic(HalfExtents(1), Near, Far) : Projections.Perspective(HalfExtents(1), Near, Far);

    public Matrix4x4 WorldToClip => WorldToCamera * Projection;

    Vector3 PixelScale => new(PixelWidth, PixelHeight, 1);

    /// <summary>Answers x and y from 0 to 1 across the view, and as z the distance ahead of the camera.</summary>
    public Vector3 WorldToViewport(Vector3 point)
    {
        var local = Vector3.Transform(point, WorldToCamera);
        var half = HalfExtents(local.Z);
        return half.Y == 0 ? Vector3.Zero : new Vector3(local.X / half.X / 2 + 0.5f, local.Y / half.Y / 2 + 0.5f, local.Z);
    }

    /// <summary>Answers x and y in pixels, and as z the distance ahead of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 point) => WorldToViewport(point) * PixelScale;

    public Vector3 ViewportToWorld(Vector3 point)
    {
        var across = (new Vector2(point.X, point.Y) * 2 - Vector2.One) * HalfExtents(point.Z);
        ref readonly var seen = ref Pose;
        return seen.Position + Vector3.Transform(new Vector3(across, point.Z), seen.Rotation);
    }

    public Vector3 ScreenToWorld(Vector3 point) => ViewportToWorld(point / PixelScale);

    /// <summary>The ray through a pixel, starting on the near plane.</summary>
    public Ray ScreenToRay(Vector2 point)
    {
        var across = (point / new Vector2(PixelWidth, PixelHeight) * 2 - Vector2.One) * HalfExtents(1);
        var direction = Orthographic ? Vector3.UnitZ : Vector3.Normalize(new Vector3(across, 1));
        return new Ray(ScreenToWorld(new Vector3(point, Near)), Vector3.Transform(direction, Node.Rotation));
    }

    /// <summary>Half the view's width and height at a distance ahead.</summary>
    internal Vector2 HalfExtents(float distance)
    {
        if (halfAngle.FieldOfView != FieldOfView)
            halfAngle = (FieldOfView, MathF.Tan(float.DegreesToRadians(FieldOfView) / 2));
        float height = Orthographic ? OrthographicSize : halfAngle.Tangent * distance;
        return new Vector2(height * Aspect, height);
    }
}
