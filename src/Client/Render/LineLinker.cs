/*
 * Hands both nodes' positions to the LineRenderer found at creation, in each Update; while either
 * node is missing, the line is left as it was.
 */
using Velmorand.Engine;
using Velmorand.Engine.Particles;

namespace Velmorand.Client.Render;

/// <summary>Keeps its node's line stretched between two nodes.</summary>
public sealed class LineLinker : Component
{
    public Node? from;
    public Node? to;

    LineRenderer? m_line;

    protected override void OnCreate() => m_line = Node.Get<LineRenderer>();

    protected override void Update()
    {
        if (from.Exists() && to.Exists())
            m_line?.SetPositions(from.Position, to.Position);
    }
}
