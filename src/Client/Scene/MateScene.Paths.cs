using Velmorand.Client.Scene.Walking;

namespace Velmorand.Client.Scene;

// The search for a route over the grid, for where the navigation mesh has none.
partial class MateScene
{
    /// <summary>The answers of <see cref="CreatePath"/>.</summary>
    public const uint PathFound = 0, NoPath = 1, PathEndMoved = 2, AlreadyThere = 4;

    const uint StraightCost = 10;
    const uint DiagonalCost = 14;
    const float SamePointSquared = 1e-10f;

    static readonly Vector2 HalfCell = new(0.5f);

    public enum FindPathType
    {
        /// <summary>The straight line, and if that is blocked the search.</summary>
        Normal,
        ForceAstar,
        ForceBresenham,
    }

    uint Found => state.EndPointChanged ? PathEndMoved : PathFound;

    /// <summary>
    /// Fills <paramref name="breakPoints"/> with the start, the turns and the end of a route, as world x and z. The route may end
    /// within the squared distance <paramref name="nearGrid"/> of the end. Diagonal steps squeeze between blocked cells.
    /// </summary>
    public uint CreatePath(Vector2 startPos, Vector2 endPos, FindPathType findType, uint nearGrid, List<Vector2> breakPoints)
    {
        if (!IndexOK(startPos) || IsBlock(endPos))
            return NoPath;

        state.Begin(startPos, endPos, nearGrid);
        breakPoints.Clear();
        if (state.isNearGrid(startPos))
            return AlreadyThere;
        if (findType != FindPathType.ForceAstar && bresenhamLine(breakPoints))
            return Found;
        if (findType == FindPathType.ForceBresenham || Search() is not { } reached)
            return NoPath;
        dumpEnd(reached, breakPoints);
        return Found;
    }

    bool bresenhamLine(List<Vector2> breaks)
    {
        var line = new CellLine(state.StartGridPos, state.EndGridPos);
        while (line.MoveNext())
        {
            if (IsBlock(line.Cell))
                return false;
            if (state.isNearGrid(line.Cell))
            {
                state.EndPointChanged = Vector2.DistanceSquared(line.Cell, state.EndGridPos) >= SamePointSquared;
                break;
            }
        }
        breaks.Add(state.StartGridPos);
        breaks.Add(state.EndPointChanged ? line.Cell + HalfCell : state.EndGridPos);
        return true;
    }

    /// <summary>A*, which ends as soon as it opens a cell near the end: quick, though not always the shortest way.</summary>
    PathPoint? Search()
    {
        var start = state.GetPoint(state.StartGridPos);
        (start.IsOpen, start.OpenValue) = (true, 0);
        state.OpenGrid(start);
        while (state.getBestPoint() is { } point)
        {
            if (!point.IsClose && Expand(point) is { } reached)
                return reached;
        }
        return null;
    }

    /// <summary>Closes a point and opens its neighbours, up to the first that is near the end.</summary>
    PathPoint? Expand(PathPoint point)
    {
        (point.IsClose, point.IsOpen) = (true, false);
        foreach (var offset in tOffset)
        {
            var cell = point.Grid + offset;
            if (IsBlock(cell))
                continue;
            var next = state.GetPoint(cell);
            var cost = point.Weight + (offset.X != 0 && offset.Y != 0 ? DiagonalCost : StraightCost);
            if (next.IsClose || (next.IsOpen && next.Weight <= cost))
                continue;

            var left = state.CellsToEnd(cell);
            (next.IsOpen, next.Farther, next.Weight) = (true, point, cost);
            next.OpenValue = cost + (long)(left.X + left.Y) * StraightCost;
            state.OpenGrid(next);
            if (state.isNearGrid(cell))
                return next;
        }
        return null;
    }

    void dumpEnd(PathPoint reached, List<Vector2> breaks)
    {
        state.EndPointChanged = !state.IsInEndCell(reached.Grid);
        breaks.Add(state.EndPointChanged ? reached.Grid + HalfCell : state.EndGridPos);
        var laterStep = Vector2.Zero;
        for (var point = reached; point.Farther is { } before; point = before)
        {
            var step = point.Grid - before.Grid;
            if (laterStep != Vector2.Zero && laterStep != step)
                breaks.Add(point.Grid + HalfCell);
            laterStep = step;
        }
        breaks.Add(state.StartGridPos);
        breaks.Reverse();
    }
}
