using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;

namespace Velmorand.Client.Render;

/// <summary>A bolt between two nodes, jagged anew in each frame by halving it and pushing the middles aside.</summary>
public sealed class LightningChain : Component
{
    /// <summary>Ends the halving however fine a detail is asked for.</summary>
    const float FinestDetail = 0.125f;

    /// <summary>Halving stops when the displacement has fallen below this.</summary>
    public float detail = 1;

    /// <summary>How far the first middle may be pushed; each halving halves it.</summary>
    public float displacement = 4;
    public float yOffset;
    public Node? start;
    public Node? target;
    public Material? material;

    readonly List<Vector3> _linePosList = [];
    LineRenderer? _lineRender;

    /// <summary>Adds the points of a bolt, all but its last.</summary>
    public void CollectLinPos(Vector3 startPos, Vector3 destPos, float displace)
    {
        if (displace < FinestDetail || displace < detail)
        {
            _linePosList.Add(startPos);
            return;
        }
        var middle = (startPos + destPos) / 2 + (new Vector3(Rng.Value, Rng.Value, Rng.Value) - new Vector3(0.5f)) * displace;
        CollectLinPos(startPos, middle, displace / 2);
        CollectLinPos(middle, destPos, displace / 2);
    }

    protected override void OnStart()
    {
        _lineRender = Node.GetOrAdd<LineRenderer>();
        _lineRender.Positions = _linePosList;
        if (material.Exists())
            _lineRender.SharedMaterial = material;
    }

    protected override void Update()
    {
        if (Time.Scale == 0)
            return;
        _linePosList.Clear();
        CollectLinPos(EndAt(start), EndAt(target), displacement);
        _linePosList.Add(EndAt(target));
    }

    Vector3 EndAt(Node? node) => node.Exists() ? node.Position + Vector3.Up * yOffset : Vector3.Zero;
}
