/*
 * Turns a picture file into a texture and a sprite that covers the whole of it, guided by an
 * optional settings file of the same stem beside it. Read decodes the bytes; Build then sets the
 * texture up and makes the sprite through CreateSprite, which sheets use for their sprites too.
 * The settings file yields no assets: its own importer only checks that it has a picture to belong
 * to.
 */
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Assets.Importers;

sealed class PictureImporter : Importer<Texture>
{
    static readonly string[] TextureKeys = ["wrap", "filter", "mipmaps"];
    static readonly string[] SpriteKeys = ["border", "pivot", "pixelsPerUnit"];

    protected override string[] Endings => [".png", ".jpg", ".jpeg"];

    protected override Type[] MainTypes => [typeof(Texture), typeof(Sprite)];

    /// <summary>Makes a sprite as a description says, which may also hold <paramref name="otherKeys"/>.</summary>
    public static Sprite CreateSprite(string name, Texture texture, Rect rect, ContentValue? json, params string[] otherKeys)
    {
        // One JSON object may describe more than the sprite, so the caller passes the further keys
        // it reads itself; any other key is refused here.
        json?.AllowOnly([.. SpriteKeys, .. otherKeys]);
        // This sprite only lends its defaults, so that an absent key means what the Sprite
        // constructor chooses for this texture and rect.
        var usual = new Sprite(texture, rect);
        return new Sprite(texture, rect)
        {
            Name = name,
            Border = json?["border"]?.As<Vector4>() ?? usual.Border,
            Pivot = json?["pivot"]?.As<Vector2>() ?? usual.Pivot,
            PixelsPerUnit = json?["pixelsPerUnit"]?.Number ?? usual.PixelsPerUnit,
        };
    }

    public static ContentFile? SettingsOf(ContentFile picture) =>
        picture.Library.ResolveFile(picture, picture.Stem + PictureSettingsImporter.Ending);

    protected override Texture Read(ContentFile file) => Pictures.Read(file.Bytes, file.Stem);

    protected override void Build(ContentFile file, Texture texture, List<Asset> assets)
    {
        assets.Add(texture);
        // Without a settings file this is null, and each lookup below falls back to its default.
        var settings = (ContentValue?)SettingsOf(file)?.TakeDecoded();

        // Pictures that are made for surfaces have sides that are powers of two; those for menus seldom do.
        var isForSurfaces = BitOperations.IsPow2(texture.Width) && BitOperations.IsPow2(texture.Height);
        // A picture of 256 by 128 repeats and gets mipmaps, one of 300 by 256 clamps and gets
        // none; the settings can override either choice alone.
        texture.Wrap = settings?["wrap"]?.As<TextureWrap>() ?? (isForSurfaces ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.Mipmaps = settings?["mipmaps"]?.Flag ?? isForSurfaces;
        texture.Filter = settings?["filter"]?.As<TextureFilter>() ?? texture.Filter;
        assets.Add(CreateSprite(file.Stem, texture, new Rect(0, 0, texture.Width, texture.Height), settings, TextureKeys));
    }
}

/// <summary>The optional file beside a picture, which the picture's import reads.</summary>
sealed class PictureSettingsImporter : JsonImporter
{
    public const string Ending = ".picture.json";

    protected override string[] Endings => [Ending];

    protected override Type[] MainTypes => [];

    protected override void Build(ContentFile file, ContentValue json, List<Asset> assets)
    {
        if (!file.Library.FilesIn(file.Folder).Any(other => other.Stem == file.Stem && other.Importer is PictureImporter))
            throw json.Fault("there is no picture of this name");
    }
}
