using Velmorand.Client.World.Navigation;

namespace Velmorand.Client.Scene.Walking;

/// <summary>The one description of a scene's ground from which all its walk files are written, so that they agree.</summary>
/// <param name="heights">
/// The ground's height at the points [x, z] of a square lattice that starts at the origin. Each square is split along the diagonal
/// from its lowest x and z to its highest; the visible ground should be too.
/// </param>
/// <param name="spacing">Metres between lattice points. At most 32,768 squares fit: 360 m by 360 m at a spacing of 2.</param>
/// <param name="isBlocked">Whether the one-metre cell (x, z) is an obstacle.</param>
public sealed class WalkSource(float[,] heights, int spacing, Func<int, int, bool> isBlocked)
{
    const int MaxSquares = (ushort.MaxValue + 1) / 2;

    readonly int columns = heights.GetLength(0) - 1;
    readonly int rows = heights.GetLength(1) - 1;

    /// <summary>Metres along x.</summary>
    public int Width => columns * spacing;

    /// <summary>Metres along z.</summary>
    public int Height => rows * spacing;

    IEnumerable<(int X, int Z)> Cells => Enumerable.Range(0, Width * Height).Select(index => (index % Width, index / Width));

    /// <summary>Everything outside the scene is blocked.</summary>
    public bool IsBlocked(int x, int z) => x < 0 || z < 0 || x >= Width || z >= Height || isBlocked(x, z);

    /// <summary>The height that the client will find at a position.</summary>
    public float HeightAt(float x, float z)
    {
        var (column, row) = (Math.Clamp((int)(x / spacing), 0, columns - 1), Math.Clamp((int)(z / spacing), 0, rows - 1));
        var (u, v) = (Math.Clamp(x / spacing - column, 0, 1), Math.Clamp(z / spacing - row, 0, 1));
        var (first, last) = (heights[column, row], heights[column + 1, row + 1]);
        var side = u > v ? heights[column + 1, row] : heights[column, row + 1];
        return first + (side - first) * Math.Max(u, v) + (last - side) * Math.Min(u, v);
    }

    /// <summary>The bytes of the ".block" file.</summary>
    public byte[] BlockFile()
    {
        var squares = columns * rows;
        if (squares > MaxSquares)
            throw new InvalidOperationException($"The ground has {squares} squares, but a walk grid holds {MaxSquares}.");

        // All cells of a square share its two entries of the index list.
        var firstTriangles = Cells.Select(cell => 2 * (cell.X / spacing + cell.Z / spacing * columns));
        return new WalkGrid((uint)Width, (uint)Height,
            Blocks: [.. Cells.Select(cell => IsBlocked(cell.X, cell.Z) ? WalkGrid.Blocked : (byte)0)],
            Heights: [.. Cells.Select(cell => HeightAt(cell.X + 0.5f, cell.Z + 0.5f))],
            Triangles: [.. Enumerable.Range(0, squares).SelectMany(square => TrianglesOf(square % columns, square / columns))],
            Rects: [.. firstTriangles.Select(first => new NavRect(first, first + 2))],
            Indexs: [.. Enumerable.Range(0, 2 * squares).Select(index => (ushort)index)]).ToBytes();
    }

    /// <summary>The bytes of the ".pav" file, the navigation mesh.</summary>
    public byte[] NavigationFile() => new NavigationMeshBuilder(this).Build().ToBytes();

    /// <summary>The bytes of an ".area_alone" file, given the areas that each cell (x, z) belongs to: area n is bit n - 1.</summary>
    public byte[] AreaAloneFile(Func<int, int, uint> areasOf)
    {
        uint[] words = [MateScene.areaAloneMagic, (uint)Width, (uint)Height, .. Cells.Select(cell => areasOf(cell.X, cell.Z))];
        return [.. RecordReader.BytesOf(words)];
    }

    NavTriangle[] TrianglesOf(int column, int row)
    {
        var (first, last) = (Corner(column, row), Corner(column + 1, row + 1));
        return [new(first, Corner(column, row + 1), last), new(first, last, Corner(column + 1, row))];
    }

    Vector3 Corner(int column, int row) => new(column * spacing, heights[column, row], row * spacing);
}
