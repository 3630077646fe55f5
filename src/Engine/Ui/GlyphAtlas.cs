using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Ui;

/// <summary>A square texture that is filled with glyphs, shelf by shelf. When it grows they keep their pixel places.</summary>
sealed class GlyphAtlas
{
    const int FirstSize = 512;
    const int MaxSize = 2048;
    const int Gap = 1;
    const int SolidSize = 4;

    /// <summary>Shelves come in multiples of this height, so that glyphs of nearly one height share them.</summary>
    const int ShelfStep = 4;

    /// <summary>More text than fits at once must cost some blank glyphs, not a redraw of all glyphs in every frame.</summary>
    const float SecondsBetweenClears = 3;

    readonly List<(int Y, int Height, int Used)> shelves = [];
    Texture? texture;
    float clearedAt = float.NegativeInfinity;

    public int Size { get; private set; } = FirstSize;

    public Texture Texture => texture ?? StartEmpty();

    public Vector2 SolidUv => new Vector2(SolidSize / 2) / Size;

    public bool TryAdd(GlyphBitmap bitmap, out int x, out int y)
    {
        var target = Texture;
        (x, y) = (0, 0);
        if (ShelfFor(bitmap.Width + Gap, bitmap.Height + Gap) is not { } index)
            return false;

        var shelf = shelves[index];
        (x, y) = (shelf.Used, shelf.Y);
        shelves[index] = shelf with { Used = x + bitmap.Width + Gap };
        for (var row = 0; row < bitmap.Height; row++)
            target.SetPixels(x, y + bitmap.Height - 1 - row, bitmap.Width, 1, bitmap.Row(row));
        return true;
    }

    public bool TryGrow()
    {
        if (Size >= MaxSize)
            return false;

        var old = Texture;
        Size *= 2;
        Replace().SetPixels(0, 0, old.Width, old.Height, old.Bytes);
        return true;
    }

    public bool TryClear()
    {
        if (Time.UnscaledNow - clearedAt < SecondsBetweenClears)
            return false;
        clearedAt = Time.UnscaledNow;
        StartEmpty();
        return true;
    }

    public void Release() => texture?.Destroy();

    int? ShelfFor(int width, int height)
    {
        height = (height + ShelfStep - 1) / ShelfStep * ShelfStep;
        for (var i = 0; i < shelves.Count; i++)
        {
            if (shelves[i].Height == height && shelves[i].Used + width <= Size)
                return i;
        }

        var top = shelves[^1].Y + shelves[^1].Height;
        if (top + height > Size || Gap + width > Size)
            return null;
        shelves.Add((top, height, Gap));
        return shelves.Count - 1;
    }

    /// <summary>The corner at (0, 0) is solid, and has a shelf to itself.</summary>
    Texture StartEmpty()
    {
        Span<byte> solid = stackalloc byte[SolidSize * SolidSize];
        solid.Fill(byte.MaxValue);
        var empty = Replace();
        empty.SetPixels(0, 0, SolidSize, SolidSize, solid);
        shelves.Clear();
        shelves.Add((0, SolidSize + Gap, SolidSize + Gap));
        return empty;
    }

    Texture Replace()
    {
        Release();
        return texture = new Texture(Size, Size, TextureFormat.Alpha8) { Name = "Glyphs", Wrap = TextureWrap.Clamp };
    }
}
