/*
 * Checks where the sampled ground material comes from: the terrain layer with the highest control
 * texture weight or, failing that, the object's own ID.
 */
using Velmorand.Client.Scene;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;

namespace Velmorand.Tests.Client.Scene;

public sealed class GroundMaterialTests : EngineTest
{
    const string Terrain = "Tiravolm/Lambert/Terrain (4Layers)";

    /// <summary>
    /// The tie at 128 goes to the earlier layer, giving 11, and all zeros give the first layer's
    /// 10. Alpha 255 picks the fourth layer, which has no entry among the three IDs, so 99 answers.
    /// </summary>
    [Theory]
    [InlineData(Terrain, 50, 128, 128, 25, 0, 11)]
    [InlineData(Terrain, 0, 0, 0, 0, 0, 10)]
    [InlineData(Terrain, 0, 0, 0, 255, 0, 99)]
    [InlineData("Unlit/Color", 255, 0, 0, 0, 0, 99)]
    [InlineData(Terrain, 255, 0, 0, 0, 2.1f, TerrainUtil.NoMaterial)]
    public void TheStrongestPaintedLayerComesBeforeTheObjectsMaterial(string shader, byte r, byte g, byte b, byte a, float height, uint expected)
    {
        var material = new Material(Shader.Get(shader));
        material.SetTexture("_Control", new(1, 1, [r, g, b, a]));
        var ground = new Node { Layer = TerrainUtil.GroundLayer };
        ground.Attach(new MeshRenderer { SharedMaterial = material });
        ground.Attach(new BoxCollider { Center = new(0, -0.5f, 0) });
        ground.Attach(new TerrainMaterialDesc { MaterialIDs = [10, 11, 12] });
        ground.Attach(new ObjectMaterialDesc { MaterialID = 99 });
        Assert.Equal(expected, TerrainUtil.SampleGroundLayer(new(0, height, 0)));
    }
}
