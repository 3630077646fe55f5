using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Tells the shaders its renderer's lightmap index, by which they choose a layer of the combined shadow masks.</summary>
public sealed class SetLightmapData : Component
{
    protected override void OnEnable()
    {
        if (Node.Get<MeshRenderer>() is { } renderer)
            renderer.Overrides.SetFloat("_lightMapIndex", renderer.LightmapIndex);
    }
}

/// <summary>Lets its renderer use the same piece of a lightmap as another.</summary>
public sealed class SharedLightMap : Component
{
    public MeshRenderer? target;

    MeshRenderer? selfMr;

    protected override void OnStart() => Update();

    protected override void Update()
    {
        selfMr ??= Node.Get<MeshRenderer>();
        if (target.Exists() && selfMr is not null)
            (selfMr.LightmapIndex, selfMr.LightmapRect, selfMr.IsStatic) = (target.LightmapIndex, target.LightmapRect, true);
    }
}
