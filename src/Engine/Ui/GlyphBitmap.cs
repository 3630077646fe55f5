namespace Velmorand.Engine.Ui;

/// <summary>A drawn glyph, top row first. <c>Left</c> and <c>Top</c> are measured from the pen on the baseline, y up.</summary>
sealed class GlyphBitmap(int left, int top, int width, int height)
{
    const float ItalicSlope = 0.21f;

    public int Left => left;
    public int Top => top;
    public int Width => width;
    public int Height => height;
    public byte[] Coverage { get; } = new byte[width * height];
    public bool IsEmpty => Coverage.Length == 0;

    public Span<byte> Row(int y) => Coverage.AsSpan(y * width, width);

    /// <summary>A bold look for any face: every stroke grows to the right.</summary>
    public GlyphBitmap Thickened(float pixels)
    {
        var steps = (int)MathF.Ceiling(pixels);
        var result = new GlyphBitmap(left, top, width + steps, height);
        for (var y = 0; y < height; y++)
        {
            for (var step = 0; step <= steps; step++)
                Accumulate(Row(y), result.Row(y)[step..], MathF.Min(1, pixels + 1 - step));
        }

        return result;
    }

    /// <summary>An italic look for any face: rows slide to the right with their height above the baseline.</summary>
    public GlyphBitmap Slanted()
    {
        var least = (int)MathF.Floor((top - height) * ItalicSlope);
        var most = (int)MathF.Floor(top * ItalicSlope);
        var result = new GlyphBitmap(left + least, top, width + most - least + 1, height);
        for (var y = 0; y < height; y++)
        {
            var shift = (top - y) * ItalicSlope - least;
            var whole = Math.Min((int)shift, most - least);
            Accumulate(Row(y), result.Row(y)[whole..], 1 - (shift - whole));
            Accumulate(Row(y), result.Row(y)[(whole + 1)..], shift - whole);
        }

        return result;
    }

    static void Accumulate(ReadOnlySpan<byte> from, Span<byte> to, float weight)
    {
        for (var x = 0; x < from.Length; x++)
            to[x] = (byte)MathF.Min(byte.MaxValue, MathF.Round(to[x] + from[x] * weight));
    }
}
