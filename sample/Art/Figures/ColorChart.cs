using StbImageWriteSharp;
using Velmorand.Art.Modelling;
using Velmorand.Engine;

namespace Velmorand.Art.Figures;

/// <summary>
/// A texture of every colour, five bits to a channel. The parts of players take their colours from it, because merging a body with
/// its weapons overwrites their vertex colours.
/// </summary>
static class ColorChart
{
    public const string Folder = "Props/Art/Character/Shared";
    const int Levels = 32;
    const int Width = 256;
    const int Height = Levels * Levels * Levels / Width;

    static readonly Finish Charted = new("charted",
        $$"""{ "shader": "PelQuaris/Character", "_Smoothness": 0.15, "_MainTex": "/{{Folder}}/colors" }""");

    public static void Write(string output)
    {
        byte[] pixels =
        [
            .. from index in Enumerable.Range(0, Width * Height)
               from level in (int[])[index / (Levels * Levels), index / Levels % Levels, index % Levels]
               select (byte)(level * byte.MaxValue / (Levels - 1)),
        ];
        var path = Path.Join(Directory.CreateDirectory(Path.Join(output, Folder)).FullName, "colors");
        using (var file = File.Create(path + ".png"))
            new ImageWriter().WritePng(pixels, Width, Height, ColorComponents.RedGreenBlue, file);
        File.WriteAllText(path + ".picture.json", """{ "wrap": "clamp", "filter": "point", "mipmaps": false }""");
    }

    /// <summary>Moves the colours of a model's first part out of its vertices.</summary>
    public static Model OnChart(this Model model)
    {
        model.Parts[0] = model.Parts[0] with { Finish = Charted };
        model.Parts[0].Mesh.Amend(vertex => vertex with { Color = Color.White, Uv = PlaceOf(vertex.Color) });
        return model;
    }

    static Vector2 PlaceOf(Color color)
    {
        var index = (Level(color.R) * Levels + Level(color.G)) * Levels + Level(color.B);
        return new Vector2((index % Width + 0.5f) / Width, 1 - (index / Width + 0.5f) / Height);

        static int Level(float share) => (int)MathF.Round(Scalar.Clamp01(share) * (Levels - 1));
    }
}
