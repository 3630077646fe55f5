/*
 * Makes one cube or array texture from a description with a single key, whose list refers to the
 * layers in order. Build resolves them, lets Texture.Stack join them, and names the result after
 * the file.
 */
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Assets.Importers;

/// <summary>Makes a cube or an array of textures out of single pictures.</summary>
sealed class StackImporter : JsonImporter
{
    protected override string[] Endings => [".stack.json"];

    protected override Type[] MainTypes => [typeof(Texture)];

    protected override void Build(ContentFile file, ContentValue json, List<Asset> assets)
    {
        // Each pattern matches exactly one member, so an empty object or one with both keys is a
        // fault.
        var (shape, layers) = json.Members.ToArray() switch
        {
            [("cube", var faces)] => (TextureShape.Cube, faces),
            [("array", var pictures)] => (TextureShape.Array, pictures),
            _ => throw json.Fault("expected one key, cube or array, with a list of pictures"),
        };
        try
        {
            var stack = Texture.Stack(shape, [.. layers.Items.Select(layer => layer.Resolve<Texture>())]);
            (stack.Name, stack.Wrap) = (file.Stem, TextureWrap.Clamp);
            assets.Add(stack);
        }
        catch (ArgumentException misfit)
        {
            // Stacking complains with an ArgumentException, which is turned into a fault that
            // points at the list in the content.
            throw layers.Fault(misfit.Message);
        }
    }
}
