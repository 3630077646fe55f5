namespace Velmorand.Client.Scene.Walking;

/// <summary>What the grid search knows of one cell.</summary>
sealed class PathPoint(Vector2 grid)
{
    public readonly Vector2 Grid = grid;
    public bool IsOpen, IsClose;

    /// <summary>The point before this one on the best route so far.</summary>
    public PathPoint? Farther;

    /// <summary>The cost from the start.</summary>
    public uint Weight;

    /// <summary>The cost from the start plus the estimate to the end.</summary>
    public long OpenValue;

    /// <summary>The search that touched the point last.</summary>
    public uint Version;

    public void Reset() => (IsOpen, IsClose, Farther, Weight) = (false, false, null, 0);
}

/// <summary>The working state of the grid search. Points outlive a search and are reset when the next one reaches them.</summary>
sealed class LogicFindState(uint width, uint height)
{
    readonly PathPoint?[] points = new PathPoint?[width * height];

    /// <summary>Sorted by <see cref="PathPoint.OpenValue"/>. A point that was improved is listed twice.</summary>
    readonly List<PathPoint> openList = [];

    uint version;
    uint nearGrid;

    public Vector2 StartGridPos { get; private set; }

    public Vector2 EndGridPos { get; private set; }

    /// <summary>Whether the route ends anywhere but exactly at the end.</summary>
    public bool EndPointChanged { get; set; }

    public void Begin(Vector2 start, Vector2 end, uint near)
    {
        (StartGridPos, EndGridPos, nearGrid, EndPointChanged) = (start, end, near, false);
        version++;
        openList.Clear();
    }

    public PathPoint GetPoint(Vector2 gridPos)
    {
        var point = points[(int)gridPos.X + width * (int)gridPos.Y] ??= new(Vector2.Truncate(gridPos));
        if (point.Version != version)
        {
            point.Reset();
            point.Version = version;
        }
        return point;
    }

    /// <summary>The distance to the end along each axis, in whole cells.</summary>
    public Vector2 CellsToEnd(Vector2 position) => Vector2.Abs(Vector2.Truncate(EndGridPos - position));

    public bool IsInEndCell(Vector2 position) => Vector2.Truncate(position) == Vector2.Truncate(EndGridPos);

    /// <summary>The near distance is a squared radius; 0 asks for the end's own cell.</summary>
    public bool isNearGrid(Vector2 srcPoint) =>
        nearGrid == 0 ? IsInEndCell(srcPoint) : CellsToEnd(srcPoint).LengthSquared() <= nearGrid;

    public void OpenGrid(PathPoint point)
    {
        var (low, high) = (0, openList.Count - 1);
        while (low <= high)
        {
            var middle = low + (high - low) / 2;
            var value = openList[middle].OpenValue;
            if (value == point.OpenValue)
                (low, high) = (middle, middle - 1);
            else if (value < point.OpenValue)
                low = middle + 1;
            else
                high = middle - 1;
        }
        openList.Insert(low, point);
    }

    public PathPoint? getBestPoint()
    {
        if (openList is not [var best, ..])
            return null;
        openList.RemoveAt(0);
        return best;
    }
}
