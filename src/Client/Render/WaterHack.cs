using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Gives its renderer the shader of calm water.</summary>
public sealed class WaterHack : Component
{
    protected override void OnStart() =>
        Node.Get<MeshRenderer>()?.OwnMaterial?.Shader = Shader.Find("CalmWater/Calm Water [Single Sided]");
}
