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
    /// <summary>When the tapped point cannot be reached, go to the first free one on the way back from it.</summary>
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

    static bool WalkTo(LocalPlayer player, Vector2 point, bool checkAloneArea) =>
        player.PathTo(LogicManager.sceneId, point.X, point.Y, 0, null, cancelSkillTarget: true, equipMount: true, showEffect: true,
            stopAutoFight: true, checkAloneArea, 0, PathReasonValue.eCommon) == PathToResult.eSucess;

    void OnTap(PointerEvent pointer)
    {
        if (!bgReady || ActorMgr.localPlayer is not { } player
            || !mapRect.ScreenToLocal(pointer.Position, pointer.Camera, out var onMap))
            return;
        var goal = UIMapPos2ScenePos(onMap);
        if (WalkTo(player, goal, checkAloneArea: false) || !bMoveNearestPoint)
            return;
        if (FixNearesTWalkPoint(player.GetPositon().XZ, ref goal))
            WalkTo(player, goal, checkAloneArea: true);
    }
}
