using static Velmorand.Client.Scene.Walking.RecordReader;

namespace Velmorand.Client.Scene.Walking;

/// <summary>The content of a ".block" file: a header, then these arrays in this order, little-endian. Cells lie row by row.</summary>
/// <param name="Width">Cells along x.</param>
/// <param name="Height">Cells along z.</param>
/// <param name="Blocks">For each cell, <see cref="Blocked"/> or any other value.</param>
/// <param name="Heights">For each cell, the height to use where no triangle answers.</param>
/// <param name="Triangles">The ground.</param>
/// <param name="Rects">For each cell, its part of <paramref name="Indexs"/>.</param>
/// <param name="Indexs">Triangle numbers, grouped by cell.</param>
sealed record WalkGrid(
    uint Width, uint Height, byte[] Blocks, float[] Heights, NavTriangle[] Triangles, NavRect[] Rects, ushort[] Indexs)
{
    public const byte Blocked = 1;
    const uint mateMagic = 0x4D415053;

    readonly record struct CMateSceneFileHeader(
        uint magic, uint mateWidth, uint mateHeight, uint heightCount, uint triangleCount, uint rectCount, uint indexCount);

    public static WalkGrid Empty { get; } = new(0, 0, [], [], [], [], []);

    /// <exception cref="InvalidDataException">The bytes are no sound walk grid.</exception>
    public static WalkGrid Parse(byte[] bytes)
    {
        var reader = new RecordReader(bytes);
        var header = reader.Read<CMateSceneFileHeader>();
        Require(header.magic == mateMagic, "it is no walk grid");
        var cells = (ulong)header.mateWidth * header.mateHeight;
        Require(cells > 0, "the grid has no cells");

        var grid = new WalkGrid(header.mateWidth, header.mateHeight, reader.Read<byte>(cells), reader.Read<float>(cells),
            reader.Read<NavTriangle>(header.triangleCount), reader.Read<NavRect>(cells), reader.Read<ushort>(header.indexCount));
        grid.Validate();
        return grid;
    }

    public byte[] ToBytes()
    {
        var header = new CMateSceneFileHeader(
            mateMagic, Width, Height, (uint)Heights.Length, (uint)Triangles.Length, (uint)Rects.Length, (uint)Indexs.Length);
        return [.. BytesOf(header), .. Blocks, .. BytesOf(Heights), .. BytesOf(Triangles), .. BytesOf(Rects), .. BytesOf(Indexs)];
    }

    public int IndexOf(int x, int y) => x + y * (int)Width;

    public ReadOnlySpan<ushort> TrianglesOf(int x, int y) =>
        Rects[IndexOf(x, y)] is { EndOffset: >= 0 } rect ? Indexs.AsSpan(rect.StartOffset..rect.EndOffset) : [];

    void Validate()
    {
        Require(Rects.All(IsSound), "a cell's triangle list lies outside the index list");
        Require(Indexs.All(index => index < Triangles.Length), "a cell lists a triangle that does not exist");
        Require(Heights.All(float.IsFinite), "a height is not a number");
        Require(Triangles.All(t => float.IsFinite((t.v0 + t.v1 + t.v2).LengthSquared())), "a triangle's corner is not a number");
    }

    bool IsSound(NavRect rect) =>
        rect.EndOffset < 0 || (rect.StartOffset >= 0 && rect.StartOffset <= rect.EndOffset && rect.EndOffset <= Indexs.Length);
}
