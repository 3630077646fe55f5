using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Particles;

/// <summary>A renderer whose geometry turns towards the viewer, and is therefore built anew for each camera that sees it.</summary>
public abstract class ViewDependentRenderer : Renderer
{
    /// <summary>After the game's late updates, which move effects to where their targets have gone.</summary>
    const int AfterTheGame = 1_000_000;

    protected internal override int UpdateOrder => AfterTheGame;

    /// <summary>In world space.</summary>
    internal DynamicMesh Geometry { get; } = new();

    protected sealed override void Submit(DrawList list)
    {
        if (SharedMaterial is null)
            return;
        Geometry.Clear();
        Build(new Viewer(list.Camera!));
        if (Geometry.IndexCount > 0)
            Draw(list, Geometry, Matrix4x4.Identity);
    }

    protected override void OnDestroy() => Geometry.Destroy();

    internal abstract void Build(in Viewer viewer);
}

/// <summary>A camera's pose, read once for all the quads that face it.</summary>
readonly struct Viewer(Camera camera)
{
    public readonly Vector3 Right = camera.Node.Right;
    public readonly Vector3 Up = camera.Node.Up;
    readonly Vector3 forward = camera.Node.Forward;
    readonly Vector3? eye = camera.Orthographic ? null : camera.Node.Position;

    /// <summary>The direction in which the viewer sees a point, of any length.</summary>
    public Vector3 SightTo(Vector3 point) => point - eye ?? forward;

    /// <summary>The unit vector across a strip that runs along <paramref name="direction"/> and shows the viewer its face.</summary>
    public Vector3 Across(Vector3 point, Vector3 direction)
    {
        var across = Vector3.Cross(direction, SightTo(point)).Normalized;
        return across == Vector3.Zero ? Right : across;
    }
}
