/*
 * Makes engine materials for a model's primitives on demand and keeps each by its glTF index. For
 * asks the library for a replacement first and converts the glTF material only when there is none;
 * conversion picks a shader, takes colour and map, and lets the extras speak last. One instance
 * has to serve a whole build, as the cache that lets primitives share a material lives in it.
 */
using Velmorand.Engine.Graphics;
using Schema = SharpGLTF.Schema2;

namespace Velmorand.Engine.Assets.Importers.Gltf;

/// <summary>Makes a model's materials, each once, from their colour, colour map, transparency and extras.</summary>
sealed class GltfMaterials(ContentFile file, GltfModel model, List<Asset> assets)
{
    const string OpaqueShader = ShaderNames.Diffuse;
    const string CutoutShader = "PelQuaris/Cutout";
    const string TransparentShader = "PelQuaris/Transparent";
    const string UnlitShader = "Unlit/Texture";
    const string UnlitTransparentShader = "PelQuaris/UnlitTransparent";

    readonly Material?[] made = new Material?[model.Document.LogicalMaterials.Count];
    Material? plain;

    public Material For(Schema.Material? source) => source == null
        ? plain ??= Own(new Material(Shader.Get(OpaqueShader)) { Name = "Default" })
        : made[source.LogicalIndex] ??= Replacement(source) ?? Own(Convert(source));

    /// <summary>
    /// Alpha is asked before Unlit, so an unlit MASK material still gets the cutout shader.
    /// </summary>
    static string ShaderFor(Schema.Material source) => source.Alpha switch
    {
        Schema.AlphaMode.MASK => CutoutShader,
        Schema.AlphaMode.BLEND => source.Unlit ? UnlitTransparentShader : TransparentShader,
        _ => source.Unlit ? UnlitShader : OpaqueShader,
    };

    /// <summary>
    /// A replacement does not pass through here, so it is not listed among this model's assets.
    /// </summary>
    Material Own(Material material)
    {
        assets.Add(material);
        return material;
    }

    Material? Replacement(Schema.Material source) =>
        (Material?)file.Library.Resolve(file, source.Name + MaterialImporter.Ending, typeof(Material));

    Material Convert(Schema.Material source)
    {
        var extras = model.ExtrasOf(source);
        var name = source.Name ?? $"Material{source.LogicalIndex}";
        // With a "from", the extras alone make the material, and glTF's colour, map and alpha mode
        // go unread.
        if (extras?["from"] != null)
            return MaterialImporter.Create(extras.Value, name);

        var material = new Material(Shader.Get(ShaderFor(source))) { Name = name, TwoSided = source.DoubleSided };
        if (source.Alpha == Schema.AlphaMode.MASK)
            material.SetFloat("_Cutoff", source.AlphaCutoff);
        if (GltfModel.ColorOf(source) is { } channel)
            TakeColor(material, channel);
        if (extras != null)
            MaterialImporter.Describe(material, extras.Value);
        return material;
    }

    void TakeColor(Material material, Schema.MaterialChannel channel)
    {
        material.Color = GltfSpace.Color(channel.Color);
        if (channel.Texture?.PrimaryImage is { } image)
            material.MainTexture = TextureOf(image, channel.Texture.Sampler);
    }

    /// <summary>A picture file is shared with its other users, and keeps any settings of its own.</summary>
    Texture TextureOf(Schema.Image image, Schema.TextureSampler? sampler)
    {
        var picture = model.SideFileOf(image);
        var texture = picture == null
            ? model.EmbeddedPictures[image]
            : picture.Find(picture.Stem, typeof(Texture)) as Texture ?? throw new ContentException(picture.Path, "not a picture");
        // The sampler's settings go onto the texture itself, which other materials may share, so a
        // picture with settings of its own returns before them.
        if (picture != null && PictureImporter.SettingsOf(picture) != null)
            return texture;

        var isPixelated = sampler?.MagFilter == Schema.TextureInterpolationFilter.NEAREST;
        texture.Wrap = sampler?.WrapS == Schema.TextureWrapMode.CLAMP_TO_EDGE ? TextureWrap.Clamp : TextureWrap.Repeat;
        texture.Filter = isPixelated ? TextureFilter.Point : TextureFilter.Bilinear;
        // Without a sampler the filter is null, which matches neither, so mipmaps stay on; they go
        // off for plain NEAREST or LINEAR, which name no mipmap.
        texture.Mipmaps = sampler?.MinFilter is not (Schema.TextureMipMapFilter.NEAREST or Schema.TextureMipMapFilter.LINEAR);
        return texture;
    }
}
