/*
 * Builds a SpriteSheet with its texture and sprites in one of two ways. With a "texture" key, Cut
 * takes each described sprite's rect out of that one picture; without it, Gather packs the
 * folder's pictures into an atlas and makes a sprite of each. Build then names the texture after
 * the sheet and applies the filter to it, whichever way it came about.
 */
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Assets.Importers;

/// <summary>Sprites that share a texture: cut from one picture, or gathered from all the pictures of the sheet's folder.</summary>
sealed class SheetImporter : JsonImporter
{
    protected override string[] Endings => [".sheet.json"];

    protected override Type[] MainTypes => [typeof(SpriteSheet), typeof(Texture)];

    protected override Type[] PartTypes => [typeof(Sprite)];

    /// <summary>
    /// Goes by the folder and not by the description, so the pictures are listed for a sheet that
    /// cuts from a texture too.
    /// </summary>
    public override IEnumerable<ContentFile> Inputs(ContentFile file) => [file, .. PicturesBeside(file)];

    protected override void Build(ContentFile file, ContentValue json, List<Asset> assets)
    {
        json.AllowOnly("texture", "sprites", "filter");
        var described = (json["sprites"]?.Members ?? []).ToDictionary();
        var (texture, sprites) = json["texture"] is { } picture ? Cut(picture, described) : Gather(file, described);
        texture.Name = file.Stem;
        texture.Filter = json["filter"]?.As<TextureFilter>() ?? texture.Filter;
        assets.AddRange([new SpriteSheet(texture, sprites) { Name = file.Stem }, texture, .. sprites]);
    }

    /// <summary>
    /// Pictures are told apart by stem alone, so of a.png and a.jpg just one counts and the names
    /// of gathered sprites stay unique.
    /// </summary>
    static IEnumerable<ContentFile> PicturesBeside(ContentFile sheet) =>
        sheet.Library.FilesIn(sheet.Folder).Where(file => file.Importer is PictureImporter).DistinctBy(file => file.Stem);

    static (Texture, Sprite[]) Cut(ContentValue picture, Dictionary<string, ContentValue> described)
    {
        var source = picture.File.Library.ResolveFile(picture.File, picture.Text);
        // A missing file and one that does not decode to a texture both end in this fault.
        if (source?.TakeDecoded() is not Texture texture)
            throw picture.Fault($"dangling reference: there is no picture file \"{picture.Text}\"");
        return (texture, [.. described.Select(entry => CutOut(entry.Key, entry.Value))]);

        Sprite CutOut(string name, ContentValue json)
        {
            var rect = json["rect"]?.As<Rect>() ?? throw json.Fault("a sprite that is cut from a texture needs a rect");
            if (rect is not { X: >= 0, Y: >= 0, Width: > 0, Height: > 0 } || rect.XMax > texture.Width || rect.YMax > texture.Height)
                throw json.Fault($"the rect does not lie within the texture's {texture.Width} by {texture.Height} pixels");
            // Content counts y from the picture's top, sprites from its bottom: with a texture 100
            // high, a rect at y 10 with height 20 ends at 30 and so lands at y 70.
            return PictureImporter.CreateSprite(name, texture, rect with { Y = texture.Height - rect.YMax }, json, "rect");
        }
    }

    static (Texture, Sprite[]) Gather(ContentFile sheet, Dictionary<string, ContentValue> described)
    {
        var files = PicturesBeside(sheet).ToList();
        files.ForEach(sheet.NoteReference);
        // A description must match a picture, but a picture needs no description: it then gets a
        // sprite with the defaults.
        foreach (var (name, json) in described)
        {
            if (!files.Exists(file => file.Stem == name))
                throw json.Fault("dangling reference: there is no picture of this name beside the sheet");
        }

        // The places come back in the order of the pictures passed in, and are matched to the
        // files by index below, so both must go through the same list.
        var (texture, places) = Atlas.Pack([.. files.Select(file => (Texture)file.TakeDecoded())]);
        var sprites = files.Select((file, i) =>
            PictureImporter.CreateSprite(file.Stem, texture, places[i], described.TryGetValue(file.Stem, out var json) ? json : null));
        return (texture, [.. sprites]);
    }
}
