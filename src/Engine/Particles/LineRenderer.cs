using System.Runtime.InteropServices;

namespace Velmorand.Engine.Particles;

/// <summary>A strip through points that its owner sets.</summary>
public sealed class LineRenderer : RibbonRenderer
{
    public List<Vector3> Positions { get; set; } = [];

    /// <summary>Whether the positions are in the world, rather than relative to the node.</summary>
    public bool WorldSpace { get; set; } = true;

    private protected override ReadOnlySpan<Vector3> Points => CollectionsMarshal.AsSpan(Positions);

    private protected override Matrix4x4 PointsToWorld => WorldSpace ? Matrix4x4.Identity : Node.LocalToWorld;

    public void SetPositions(params ReadOnlySpan<Vector3> positions)
    {
        Positions.Clear();
        Positions.AddRange(positions);
    }

    private protected override float ShareAlong(int index) => index / Math.Max(Positions.Count - 1f, 1);
}
