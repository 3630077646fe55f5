using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Scene;

// A tap on the map sends the player there.
partial class MapComponent
{
    /// <summary>How many cells around an unreachable tap are searched for ground that a way leads to.</summary>
    const int NearestSearchCells = 6;

    /// <summary>Bounds the ways asked for on one tap: each may search the whole grid.</summary>
    const int NearestSearchTries = 12;

    /// <summary>The cells of one ring of the search, and the corners of a way to one; reused from tap to tap.</summary>
    static readonly List<Vector2> ringCells = [], wayCorners = [];

    /// <summary>When the tapped point cannot be reached, go to the first free one on the way back from it, or else the nearest that a way reaches.</summary>
    public bool bMoveNearestPoint = true;

    public void SetRecieveClick() => EventTriggerListener.Get(mapRect.Node, EventTriggerType.PointerClick)?.AddEventListener(OnTap);

    /// <summary>Steps from the end towards the start, a cell at a time, and moves the end to the first free place.</summary>
    internal static bool FixNearesTWalkPoint(Vector2 start, ref Vector2 end)
    {
        var way = start - end;
        var steps = Math.Max(Math.Abs(way.X), Math.Abs(way.Y));
        for (var step = 1; step <= steps && float.IsFinite(steps); step++)
        {
            var candidate = end + way / steps * step;
            if (!Managers.Logic.MateScene.IsBlock((uint)candidate.X, (uint)candidate.Y))
            {
                end = candidate;
                return true;
            }
        }
        return false;
    }

    /// <summary>Sends the player to a point, or as near to it as a way leads.</summary>
    internal static void WalkNear(LocalPlayer player, Vector2 goal, bool moveNearestPoint)
    {
        if (WalkTo(player, goal, checkAloneArea: false) || !moveNearestPoint)
            return;
        var back = goal;
        if (FixNearesTWalkPoint(player.GetPositon().XZ, ref back) && WalkTo(player, back, checkAloneArea: true))
            return;
        // The first free cell back towards the player may lie in a yard walled off from it, and the tap would then do nothing.
        if (FindNearestReachable(player, goal) is { } near)
            WalkTo(player, near, checkAloneArea: true);
    }

    /// <summary>The middle of the free cell nearest to a point, ring by ring, to which the player has a way; null for none near.</summary>
    static Vector2? FindNearestReachable(LocalPlayer player, Vector2 point)
    {
        var (column, row, tries) = ((int)point.X, (int)point.Y, 0);
        for (var ring = 1; ring <= NearestSearchCells; ring++)
        {
            FillRing(column, row, ring, point);
            foreach (var cell in ringCells)
            {
                if (Leads(player, cell))
                    return cell;
                if (++tries == NearestSearchTries)
                    return null;
            }
        }
        return null;
    }

    /// <summary>The free cells at a distance of <paramref name="ring"/> cells along x or z, nearest to the point first.</summary>
    static void FillRing(int column, int row, int ring, Vector2 point)
    {
        var ground = Managers.Logic.MateScene;
        ringCells.Clear();
        for (var x = column - ring; x <= column + ring; x++)
        {
            for (var z = row - ring; z <= row + ring; z++)
            {
                var onRing = Math.Max(Math.Abs(x - column), Math.Abs(z - row)) == ring;
                if (onRing && x >= 0 && z >= 0 && !ground.IsBlock((uint)x, (uint)z))
                    ringCells.Add(new(x + 0.5f, z + 0.5f));
            }
        }
        ringCells.Sort((a, b) => Vector2.DistanceSquared(a, point).CompareTo(Vector2.DistanceSquared(b, point)));
    }

    /// <summary>Whether the way to a cell ends in it, and not at a wall on the way.</summary>
    static bool Leads(LocalPlayer player, Vector2 cell)
    {
        wayCorners.Clear();
        return player.CreatePath(cell.X, cell.Y, wayCorners, checkBreak: true) && wayCorners[^1] is var end
            && (int)end.X == (int)cell.X && (int)end.Y == (int)cell.Y;
    }

    static bool WalkTo(LocalPlayer player, Vector2 point, bool checkAloneArea) =>
        player.PathTo(LogicManager.sceneId, point.X, point.Y, 0, null, cancelSkillTarget: true, equipMount: true, showEffect: true,
            stopAutoFight: true, checkAloneArea, 0, PathReasonValue.eCommon, endAt: () => player.StopClearOfOthers(point, 0))
        == PathToResult.eSucess;

    void OnTap(PointerEvent pointer)
    {
        if (!bgReady || ActorMgr.localPlayer is not { } player
            || !mapRect.ScreenToLocal(pointer.Position, pointer.Camera, out var onMap))
            return;
        WalkNear(player, UIMapPos2ScenePos(onMap), bMoveNearestPoint);
    }
}
