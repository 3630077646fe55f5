using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Publishes a sphere around its node to all shaders, in one of five slots.</summary>
public sealed class SetHitData : Component
{
    static readonly ShaderProperty[] prop_names = ["_HitData0", "_HitData1", "_HitData2", "_HitData3", "_HitData4"];

    public float radius = 1;

    /// <summary>The slot, from 0 to 4; any other publishes nothing.</summary>
    public int index;

    protected override void Update() => Publish(new Vector4(Node.Position, radius));

    protected override void OnDisable() => Publish(Vector4.Zero);

    void Publish(Vector4 sphere)
    {
        if (index >= 0 && index < prop_names.Length)
            Shader.Globals.SetVector(prop_names[index], sphere);
    }
}
