using System.Runtime.InteropServices;
using Velmorand.Client.Scene.Walking;
using Velmorand.Engine;

namespace Velmorand.Client.Scene;

/// <summary>
/// A scene's walk data, which answers all questions about the ground in place of physics. Its cells are one metre square:
/// cell (x, y) covers world x in [x, x + 1) and z in [y, y + 1). An instance serves one thread at a time.
/// </summary>
public sealed partial class MateScene
{
    internal const uint areaAloneMagic = 0x5E24564A;
    const int AreaHeaderWords = 3;

    static readonly Vector2[] tOffset =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    WalkGrid grid = WalkGrid.Empty;
    LogicFindState state = new(0, 0);

    /// <summary>For each cell, the areas that it belongs to: area n is bit n - 1.</summary>
    uint[]? areaMasks;

    /// <summary>The areas that walking is confined to; 0 leaves it free.</summary>
    uint areaAloneMaskFlag;

    internal uint AreaAloneMask => areaAloneMaskFlag;

    public uint mateWidth => grid.Width;

    public uint mateHeight => grid.Height;

    /// <summary>Walk data from the bytes of a ".block" file.</summary>
    /// <exception cref="InvalidDataException">The bytes are damaged.</exception>
    public static MateScene Parse(byte[] bytes)
    {
        var scene = new MateScene();
        scene.Install(WalkGrid.Parse(bytes));
        return scene;
    }

    /// <summary>The bit of an area in a mask; none for area 0.</summary>
    public static uint AreaBit(uint areaId) => areaId == 0 ? 0 : 1u << (int)(areaId - 1);

    /// <summary>Loads a packaged ".block" file. One that is missing or damaged is logged, and the old grid stays.</summary>
    public bool LoadMateInfo(string fileName)
    {
        var loaded = WalkFiles.Load(fileName, WalkGrid.Parse);
        if (loaded != null)
            Install(loaded);
        return loaded != null;
    }

    /// <summary>Installs the bytes of an ".area_alone" file, or none, and sets walking free.</summary>
    public void SetAreaAloneData(byte[]? info)
    {
        areaAloneMaskFlag = 0;
        areaMasks = null;
        if (info == null)
            return;

        var words = MemoryMarshal.Cast<byte, uint>(info);
        if (words is [not areaAloneMagic, ..])
            Log.Error("res is old, build");
        if (words is [_, var width, var height, ..] && (width, height) != (mateWidth, mateHeight))
            Log.Error($"with={width}, mateW={mateWidth}, height={height}, mateH={mateHeight}");

        if (words.Length >= AreaHeaderWords + grid.Blocks.Length)
            areaMasks = words[AreaHeaderWords..].ToArray();
        else
            Log.Error("The area-alone data is too short for the walk grid");
    }

    /// <summary>Adds an area to those that walking is confined to; 0 sets walking free.</summary>
    public void SetAreaAloneMaskFlag(uint flag) => areaAloneMaskFlag = flag == 0 ? 0 : areaAloneMaskFlag | AreaBit(flag);

    public void SetAreaAloneMaskFlagRaw(uint mask) => areaAloneMaskFlag = mask;

    /// <summary>Whether a cell may not be entered. With <paramref name="checkAreaAlone"/>, obstacles do not count.</summary>
    public bool IsBlock(uint x, uint y, bool checkAreaAlone = false)
    {
        if (x >= mateWidth || y >= mateHeight)
            return true;
        var index = grid.IndexOf((int)x, (int)y);
        if (!checkAreaAlone && grid.Blocks[index] == WalkGrid.Blocked)
            return true;
        return areaMasks != null && areaAloneMaskFlag != 0 && (areaMasks[index] & areaAloneMaskFlag) == 0;
    }

    /// <summary>Whether a position lies outside the grid or in a cell that may not be entered.</summary>
    public bool IsBlock(Vector2 position) => !IndexOK(position) || IsBlock((uint)position.X, (uint)position.Y);

    public bool IndexOK(int x, int y) => x >= 0 && y >= 0 && x < mateWidth && y < mateHeight;

    public bool IndexOK(Vector2 point) => point.X >= 0 && point.Y >= 0 && point.X < mateWidth && point.Y < mateHeight;

    public bool checkPosition(Vector2 pos) => IndexOK(pos);

    /// <summary>
    /// Walks a straight line of cells. <paramref name="lastPoint"/> is the end, or else the corner of the last free cell at height 0.
    /// False when the very first step is blocked.
    /// </summary>
    public bool BresenhamLine(Vector3 start, Vector3 end, out Vector3 lastPoint, bool checkAreaAlone = false)
    {
        var line = new CellLine(start.XZ, end.XZ);
        var first = line.Cell;
        for (var last = first; line.MoveNext(); last = line.Cell)
        {
            if (IsBlock((uint)line.X, (uint)line.Y, checkAreaAlone))
            {
                lastPoint = new(last.X, 0, last.Y);
                return last != first;
            }
        }
        lastPoint = end;
        return true;
    }

    void Install(WalkGrid loaded)
    {
        grid = loaded;
        state = new(loaded.Width, loaded.Height);
        if (areaMasks?.Length < loaded.Blocks.Length)
            SetAreaAloneData(null);
    }
}
