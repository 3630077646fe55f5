using Velmorand.Client.Scene;
using Velmorand.Engine;

namespace Velmorand.Client.Render;

/// <summary>Marks the collider that sets off the triggers of fog and camera.</summary>
public sealed class SimpleTarget : Component
{
    public SimpleFellowCamera? sfc;
}
