using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Stops drawing the meshes below it while a clip has scaled its node to next to nothing.</summary>
public sealed class MeshScaleVisible : Component
{
    const float HiddenScale = 0.01f;

    bool meshEnable = true;

    public void SetMeshEnable(bool enable)
    {
        using var renderers = Scratch<MeshRenderer>.Rent();
        Node.GetAllInTree(renderers.Items);
        foreach (var renderer in renderers)
            renderer.Enabled = enable;
        meshEnable = enable;
    }

    protected override void Update()
    {
        var isLargeEnough = Node.LocalScale.X > HiddenScale;
        if (isLargeEnough != meshEnable)
            SetMeshEnable(isLargeEnough);
    }
}
