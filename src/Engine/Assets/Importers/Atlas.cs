/*
 * Pack settles every place first, checks the resulting size, and only then makes the texture and
 * has Paste copy the pictures in. The places come back in the order of the pictures given, not the
 * order of placing, and leave out the margin.
 */
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Assets.Importers;

/// <summary>Lays pictures side by side in one texture, on shelves, the tallest first.</summary>
static class Atlas
{
    /// <summary>Each picture's edge pixels are repeated this far outwards, so that filtering never reaches a neighbour.</summary>
    const int Margin = 1;

    public static (Texture Texture, Rect[] Places) Pack(Texture[] pictures)
    {
        var area = pictures.Sum(picture => (double)Padded(picture.Width) * Padded(picture.Height));
        // At least the widest padded picture, so each fits on an empty shelf; otherwise roughly
        // square. Two pictures of 10 by 10 pad to 12 by 12, an area of 288, which gives a width of
        // 17: the second starts a new shelf at 12, and the height ends at 24.
        var width = pictures.Select(picture => Padded(picture.Width)).Append((int)Math.Sqrt(area) + 1).Max();
        var places = new Rect[pictures.Length];
        // With no pictures, the starting height of 1 and the width of 1 still make a texture.
        var (x, shelf, height) = (0, 0, 1);
        foreach (var (index, picture) in pictures.Index().OrderByDescending(entry => entry.Item.Height))
        {
            if (x + Padded(picture.Width) > width)
                (x, shelf) = (0, height);
            places[index] = new Rect(x + Margin, shelf + Margin, picture.Width, picture.Height);
            x += Padded(picture.Width);
            height = Math.Max(height, shelf + Padded(picture.Height));
        }
        if (Math.Max(width, height) > Pictures.MaxSide)
            throw new InvalidDataException($"the pictures do not fit in {Pictures.MaxSide} by {Pictures.MaxSide} pixels");

        var atlas = new Texture(width, height) { Wrap = TextureWrap.Clamp };
        foreach (var (picture, place) in pictures.Zip(places))
            Paste(picture, atlas, (int)place.X, (int)place.Y);
        return (atlas, places);
    }

    static int Padded(int side) => side + 2 * Margin;

    static void Paste(Texture picture, Texture atlas, int left, int bottom)
    {
        for (var y = -Margin; y < picture.Height + Margin; y++)
        {
            // Rows beyond the picture clamp to its first or last row, which fills the corners too.
            var source = picture.Pixels.Slice(Math.Clamp(y, 0, picture.Height - 1) * picture.Width, picture.Width);
            var target = atlas.Pixels.Slice((bottom + y) * atlas.Width + left - Margin, Padded(picture.Width));
            target[..Margin].Fill(source[0]);
            source.CopyTo(target[Margin..]);
            target[^Margin..].Fill(source[^1]);
        }
    }
}
