namespace Velmorand.Engine.Ui;

/// <summary>The installed fonts that stand behind every <see cref="Font"/>. Each is read when a character first needs it.</summary>
static class SystemFonts
{
    const string Folder = "/usr/share/fonts/truetype";

    static readonly Lazy<FontFace?>[] Files = [new(() => Read("dejavu/DejaVuSans.ttf")), new(() => Read("wqy/wqy-microhei.ttc"))];

    /// <summary>In the order of preference.</summary>
    public static IEnumerable<FontFace> Faces => Files.Select(file => file.Value).OfType<FontFace>();

    static FontFace? Read(string name)
    {
        var path = Path.Combine(Folder, name);
        var face = File.Exists(path) ? FontFace.Read(File.ReadAllBytes(path)) : null;
        if (face is null)
            Log.Warning($"The font {path} is missing or damaged, so some characters will not show.");
        return face;
    }
}
