using System.Buffers.Binary;
using static StbTrueTypeSharp.StbTrueType;

namespace Velmorand.Engine.Ui;

/// <summary>The outlines of one TrueType file. Sizes are in pixels per em.</summary>
sealed unsafe class FontFace
{
    const int HeaderSize = 12;
    const int TableRecordSize = 16;

    readonly stbtt_fontinfo info;
    readonly byte[] pinnedFile;
    readonly float emsPerUnit;
    HarfBuzzSharp.Font? shaping;

    FontFace(stbtt_fontinfo info, byte[] pinnedFile)
    {
        this.info = info;
        this.pinnedFile = pinnedFile;
        emsPerUnit = stbtt_ScaleForMappingEmToPixels(info, 1);
        int ascent, descent, gap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        Ascent = ascent * emsPerUnit;
        LineHeight = (ascent - descent + gap) * emsPerUnit;
    }

    /// <summary>From the top of a line to its baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>The size of the units in which the file measures its glyphs.</summary>
    public float EmsPerUnit => emsPerUnit;

    /// <summary>The shaper of this face (of the first font of a collection), which measures in the file's own units.</summary>
    public HarfBuzzSharp.Font Shaping => shaping ??= NewShaper();

    /// <summary>From one baseline to the next, in ems.</summary>
    public float LineHeight { get; }

    /// <summary>Reads a font file, or the first font of a collection; null when it is cut short or is something else.</summary>
    public static FontFace? Read(ReadOnlySpan<byte> file)
    {
        if (FindTableDirectory(file) is not { } start)
            return null;

        var pinned = GC.AllocateUninitializedArray<byte>(file.Length, pinned: true);
        file.CopyTo(pinned);
        var info = new stbtt_fontinfo();
        fixed (byte* data = pinned)
            return stbtt_InitFont(info, data, start) != 0 ? new FontFace(info, pinned) : null;
    }

    /// <summary>The index of a character's glyph; 0, the "missing" box, when the face has none.</summary>
    public int IndexOf(int character) => stbtt_FindGlyphIndex(info, character);

    /// <summary>How far a glyph moves the pen, in ems.</summary>
    public float Advance(int index)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(info, index, &advance, &bearing);
        return advance * emsPerUnit;
    }

    public GlyphBitmap Draw(int index, int size)
    {
        var scale = size * emsPerUnit;
        int left, top, right, bottom;
        stbtt_GetGlyphBitmapBox(info, index, scale, scale, &left, &top, &right, &bottom);
        var bitmap = new GlyphBitmap(left, -top, right - left, bottom - top);
        fixed (byte* pixels = bitmap.Coverage)
        {
            if (pixels != null)
                stbtt_MakeGlyphBitmap(info, pixels, bitmap.Width, bitmap.Height, bitmap.Width, scale, scale, index);
        }

        GC.KeepAlive(pinnedFile);
        return bitmap;
    }

    HarfBuzzSharp.Font NewShaper()
    {
        fixed (byte* data = pinnedFile)
        {
            using var blob = new HarfBuzzSharp.Blob((nint)data, pinnedFile.Length, HarfBuzzSharp.MemoryMode.ReadOnly);
            using var face = new HarfBuzzSharp.Face(blob, 0);
            var font = new HarfBuzzSharp.Font(face);
            font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
            return font;
        }
    }

    /// <summary>The rasteriser trusts its input, so every table must be seen to lie inside the file first.</summary>
    static int? FindTableDirectory(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize + TableRecordSize)
            return null;

        long start = file.StartsWith("ttcf"u8) ? BinaryPrimitives.ReadUInt32BigEndian(file[HeaderSize..]) : 0;
        if (start + HeaderSize > file.Length)
            return null;

        var directory = file[(int)start..];
        if (!directory.StartsWith("\0\u0001\0\0"u8) && !directory.StartsWith("OTTO"u8) && !directory.StartsWith("true"u8))
            return null;

        int tables = BinaryPrimitives.ReadUInt16BigEndian(directory[4..]);
        if (HeaderSize + tables * TableRecordSize > directory.Length)
            return null;

        for (var i = 0; i < tables; i++)
        {
            var record = directory[(HeaderSize + i * TableRecordSize)..];
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length)
                return null;
        }

        return (int)start;
    }
}
