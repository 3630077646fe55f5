/*
 * Imports the formats that need little work here: sounds, fonts, the system's font and plain data.
 * Sounds are decoded in Read and wrapped in Build, while the importers based on BytesImporter get
 * the file's raw bytes in Build. SideFileImporter claims no ending and adds no asset.
 */
using Velmorand.Engine.Audio;
using Velmorand.Engine.Ui;

namespace Velmorand.Engine.Assets.Importers;

sealed class SoundImporter : Importer<SoundData>
{
    protected override string[] Endings => [".wav", ".ogg"];

    protected override Type[] MainTypes => [typeof(AudioClip)];

    protected override SoundData Read(ContentFile file) => SoundData.Read(file.Bytes);

    protected override void Build(ContentFile file, SoundData sound, List<Asset> assets) =>
        assets.Add(new AudioClip(file.Stem, sound));
}

/// <summary>Files that need no decoding ahead of their use.</summary>
abstract class BytesImporter : Importer<byte[]>
{
    /// <summary>
    /// Empty because Read merely passes the bytes on, which leaves nothing to prepare.
    /// </summary>
    public sealed override IEnumerable<ContentFile> Inputs(ContentFile file) => [];

    protected sealed override byte[] Read(ContentFile file) => file.Bytes;
}

sealed class FontImporter : BytesImporter
{
    protected override string[] Endings => [".ttf", ".ttc", ".otf"];

    protected override Type[] MainTypes => [typeof(Font)];

    /// <summary>
    /// Font.Read answers null for bytes it cannot use, which becomes an error that carries the
    /// file's path.
    /// </summary>
    protected override void Build(ContentFile file, byte[] bytes, List<Asset> assets) =>
        assets.Add(Font.Read(bytes, file.Stem) ?? throw new ContentException(file.Path, "damaged, or not a TrueType font"));
}

/// <summary>Offers the system's fonts as a bundle's font, for content that ships none of its own.</summary>
sealed class SystemFontImporter : JsonImporter
{
    /// <summary>
    /// Build adds Font.Default, which is not made here, so the importer must not claim it as its
    /// own.
    /// </summary>
    public override bool OwnsAssets => false;

    protected override string[] Endings => [".font.json"];

    protected override Type[] MainTypes => [typeof(Font)];

    protected override void Build(ContentFile file, ContentValue json, List<Asset> assets) => assets.Add(Font.Default);
}

sealed class DataImporter : BytesImporter
{
    protected override string[] Endings => [".txt", ".csv", ".xml", ".lua", ".bytes"];

    protected override Type[] MainTypes => [typeof(DataAsset)];

    /// <summary>
    /// The bytes go in as they are, whatever the ending: neither .csv nor .xml is parsed here.
    /// </summary>
    protected override void Build(ContentFile file, byte[] bytes, List<Asset> assets) =>
        assets.Add(new DataAsset(bytes) { Name = file.Stem });
}

/// <summary>Files that are no assets themselves but serve one, such as a model's buffers.</summary>
sealed class SideFileImporter : BytesImporter
{
    protected override string[] Endings => [];

    protected override Type[] MainTypes => [];

    protected override void Build(ContentFile file, byte[] bytes, List<Asset> assets)
    {
    }
}
