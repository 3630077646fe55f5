using Velmorand.Engine;

namespace Velmorand.Client.Scene;

/// <summary>On a scene's "Map" root: how many cells the scene has along x and along z.</summary>
public sealed class SceneGridInfo : Component
{
    public uint GridSize = 30;
    public int MaxGridX = -1;
    public int MaxGridY = -1;
}
