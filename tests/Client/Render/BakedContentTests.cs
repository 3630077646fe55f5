/*
 * Checks that a bundle's text descriptions become textures and component values, by opening one
 * bundle built in memory and loading its entries by name.
 */
using Velmorand.Client;
using Velmorand.Client.Render;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Tests.Engine.Assets;

namespace Velmorand.Tests.Client.Render;

public sealed class BakedContentTests : ContentTest
{
    [Fact]
    public void ContentGivesMatricesAndStacksOfPicturesAndAShortCubeIsRefused()
    {
        // Registration must come first, so that the component names in Baked.json can be resolved
        // when it loads.
        ContentComponents.Register();
        var bundle = Open(
            ("mask.png", Picture()),
            ("masks.stack.json", """{ "array": ["mask", "mask"] }"""),
            ("room.stack.json", """{ "cube": ["mask"] }"""),
            ("Baked.json", """
                {
                  "ShadowMarkTex2dAry": { "shadowMark": "masks" },
                  "GrassShadow": { "depthVPBias": [[1, 0, 0, 0], [0, 1, 0, 0], [0, 0, 1, 0], [4, 5, 6, 1]] }
                }
                """));

        var root = Loaded<Template>(bundle, "Baked").Root;
        Assert.True(root.Get<ShadowMarkTex2dAry>()!.shadowMark is { Shape: TextureShape.Array, Layers: 2 });
        // The fourth row of the matrix is its translation.
        Assert.Equal(new Vector3(4, 5, 6), root.Get<GrassShadow>()!.depthVPBias.Translation);
        Assert.Null(bundle.Load<Texture>("room"));
        Assert.Contains("six square pictures", Assert.Single(Errors));
    }
}
