/*
 * Copies each entry's stored lightmap index and rectangle onto its renderer once, in OnCreate, so
 * a later change to the list does not reach the renderers by itself.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Scene;

/// <summary>On a cell's template: gives its renderers their places in the scene's lightmaps.</summary>
public sealed class SceneGroupInfo : Component
{
    public RendererInfo[]? RendererList;

    [Setting]
    public sealed class RendererInfo
    {
        public Renderer? Target;
        public int LightmapIndex;
        public Vector4 LightmapOffsetScale;
    }

    protected override void OnCreate()
    {
        // A null list counts as empty.
        foreach (var info in RendererList ?? [])
        {
            // An entry without an existing renderer is passed over, and those after it still
            // apply.
            if (info.Target.Exists())
                (info.Target.LightmapIndex, info.Target.LightmapRect) = (info.LightmapIndex, info.LightmapOffsetScale);
        }
    }
}
