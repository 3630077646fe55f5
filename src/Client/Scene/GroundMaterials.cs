using Velmorand.Engine;

namespace Velmorand.Client.Scene;

/// <summary>The ground material (footprints, dust, step sound) of a whole object.</summary>
public sealed class ObjectMaterialDesc : Component
{
    public uint MaterialID;
}

/// <summary>The ground materials of a terrain's painted layers: those of its splat map's red, green, blue and alpha.</summary>
public sealed class TerrainMaterialDesc : Component
{
    public uint[] MaterialIDs = new uint[4];
}
