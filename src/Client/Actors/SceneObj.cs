using Velmorand.Client.Config;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Actors;

/// <summary>An actor that stands in the world and does not fight.</summary>
public class SceneObj : CustomActor
{
    /// <summary>Tells the scripts which of their modules the object belongs to; 0 for none.</summary>
    ushort moduleId;

    public void SetModuleId(ushort id) => moduleId = id;

    public ushort GetModuleId() => moduleId;

    public override float GetOriBodyHeight() => BodyDefaults.Height;

    public override Renderer? GetModelRendered() => TF.GetInTree<MeshRenderer>();

    public override void Reset()
    {
        moduleId = 0;
        base.Reset();
    }
}
