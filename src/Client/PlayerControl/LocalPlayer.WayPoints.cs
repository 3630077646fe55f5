using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// Finding the stretch of a path that lies in this scene: to the target, or to the gate or the jump that leads on.
public sealed partial class LocalPlayer
{
    /// <summary>The character already stands on a corner that is nearer than this, squared.</summary>
    const float LeastStepSqr = 0.001f;

    readonly List<Vector2> breaks = [];
    readonly JumpRouter jumpRouter = new();

    /// <summary>Fills <paramref name="corners"/> with a way from the character to a point; the first is the start.</summary>
    /// <param name="checkBreak">Ends the way where it meets a blocked cell, such as the border of a closed area.</param>
    public bool CreatePath(float x, float z, List<Vector2> corners, bool checkBreak)
    {
        var start = GetPositon();
        if (NavMesh.QueryPathSimple(-start.X, start.Y, start.Z, -x, Ground.GetPositionHeight(x, z), z, out var mirrored) == 0)
        {
            var result = Ground.CreatePath(start.XZ, new(x, z), MateScene.FindPathType.Normal, 0, corners);
            return result is MateScene.PathFound or MateScene.PathEndMoved;
        }

        foreach (var corner in mirrored)
            corners.Add(new(-corner.X, corner.Z));
        if (checkBreak)
            CutAtFirstBlock(corners);
        if (corners.Count < 2)
            corners.Clear();
        return corners.Count > 0;
    }

    static bool InSameCell(Vector2 a, Vector2 b) => (int)a.X == (int)b.X && (int)a.Y == (int)b.Y;

    static void CutAtFirstBlock(List<Vector2> corners)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            var (from, to) = (corners[i - 1], corners[i]);
            if (InSameCell(from, to))
                continue;
            var canLeave = Ground.BresenhamLine(new(from.X, 0, from.Y), new(to.X, 0, to.Y), out var last, checkAreaAlone: true);
            if (canLeave && InSameCell(last.XZ, to))
                continue;

            corners.RemoveRange(i, corners.Count - i);
            if (canLeave)
                corners.Add(last.XZ);
            return;
        }
    }

    /// <summary>Works the way-points out afresh.</summary>
    /// <param name="isSamePoint">The character already stands where they would end.</param>
    bool continuePath(out bool isSamePoint, bool bCheckAloneArea)
    {
        // Cleared for every way: a way to a gate that kept an earlier path's flag would stop its tolerance short of the gate.
        isSamePoint = lastWay = false;
        if (!UnderPathing)
            return false;
        if (pathTargetSceneId != LogicManager.sceneId)
            return HeadForGate() || Util.PCallMethod<bool>("", "LoadingGoToScene", pathTargetSceneId, true);
        if (Ground.IsBlock((uint)pathTargetPos.X, (uint)pathTargetPos.Z, bCheckAloneArea))
            return false;

        lastWay = calculateWaypoints(pathTargetPos.X, pathTargetPos.Z, out isSamePoint) || isSamePoint;
        if (lastWay)
            return true;
        return jumpRouter.NextTrigger(GetPositon(), pathTargetPos.XZ) is { } trigger
            && calculateWaypoints(trigger.center.X, trigger.center.Y, out isSamePoint);
    }

    bool HeadForGate()
    {
        pathWayPoints.Clear();
        return DataManager.gateDataProvider.GetGateToTargetScene(LogicManager.sceneId, pathTargetSceneId) is { } gate
            && (calculateWaypoints(gate.nPosX, gate.nPosZ, out var standsThere) || standsThere);
    }

    bool calculateWaypoints(float x, float z, out bool isSamePoint)
    {
        var start = GetPlanePositon();
        breaks.Clear();
        pathWayPoints.Clear();
        if (!CreatePath(x, z, breaks, checkBreak: true))
        {
            isSamePoint = InSameCell(start, new(x, z));
            return false;
        }

        for (var i = 1; i < breaks.Count; i++)
        {
            if (Vector2.DistanceSquared(breaks[i], start) >= LeastStepSqr)
                pathWayPoints.Add(breaks[i]);
        }
        isSamePoint = pathWayPoints.Count == 0;
        return !isSamePoint;
    }
}
