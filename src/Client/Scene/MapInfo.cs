using Velmorand.Engine;

namespace Velmorand.Client.Scene;

/// <summary>On a scene's node "MapInfo": how the ground lies on the map picture.</summary>
public sealed class MapInfo : Component
{
    /// <summary>The metres that the picture covers. The height alone sets the scale.</summary>
    public float srcMapWidth, srcMapHeight;

    /// <summary>The scene position at the picture's centre.</summary>
    public float nOffX, nOffZ;

    /// <summary>Degrees by which the picture is turned against the scene. Only the turn about y has an effect.</summary>
    public float nRotateX, nRotateY, nRotateZ;
}
