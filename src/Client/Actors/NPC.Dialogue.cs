using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;

namespace Velmorand.Client.Actors;

// Getting the user to an NPC, and opening its dialogue there.
public sealed partial class NPC
{
    /// <summary>The user has left at this distance, and can talk from twice as far.</summary>
    const int NPC_CHECK_DISTANCE = 2;
    const float ArrivalDistance = 1.8f;
    const float HalfCell = 0.5f;

    SensorComponent? sensorComponent;

    /// <summary>The way the NPC faced before it turned to the user; zero while it has not.</summary>
    Vector3 oriDir;

    /// <summary>Opens an NPC's dialogue.</summary>
    /// <returns>False when the user has yet to get near it.</returns>
    public static bool fireNpcEvent(uint npcId)
    {
        if (ActorMgr.localPlayer is not { } user)
            return true;
        if (ActorMgr.GetNpc(npcId) is not { } npc || !npc.CheckExistActor(user))
            return false;

        // The dialogue closes when the user leaves, and one who talks from beyond the sensor has to be able to leave it.
        npc.sensorComponent?.Admit(user);
        if (npc.Info.bFacePlayer)
            npc.FaceTo(user.GetPositon() - npc.GetPositon());
        Util.PCallMethod("", "OpenNpcDialoguePanel", npcId);
        return true;
    }

    /// <summary>Has the user's character walk to an NPC, in whatever scene, as soon as it is free to.</summary>
    public static void TraceNpc(uint nNpcId, bool boOpenDialogue, byte reason)
    {
        if (ActorMgr.localPlayer is not { } user)
            return;
        user.SetAutoDoActionWait(reason);
        user.InputWaitAction = () => WalkTo(user, nNpcId, boOpenDialogue);
    }

    public void TrackNpc() => TraceNpc(GetNpcId(), boOpenDialogue: true, reason: 0);

    /// <summary>Whether an actor is near enough to talk.</summary>
    public bool CheckExistActor(CustomActor actor) => sensorComponent?.CheckDistance(actor) ?? false;

    public override void onMouseDown()
    {
        if (Info.bNotInteractive)
            return;
        base.onMouseDown();
        if (!fireNpcEvent(GetNpcId()))
            TrackNpc();
        if (configId != 0)
            Util.PCallMethod("", "OnClickNpcDown", configId);
    }

    public void FaceTo(Vector3 direction)
    {
        if (oriDir == Vector3.Zero)
            oriDir = GetDir();
        SetDirection(direction, immediately: false);
    }

    public void FaceBack()
    {
        if (oriDir != Vector3.Zero)
            SetDirection(oriDir, immediately: false);
        oriDir = Vector3.Zero;
    }

    static bool WalkTo(LocalPlayer user, uint npcId, bool openDialogue)
    {
        if (DataManager.npcDataProvider.GetNPCInfo((int)npcId) is not { } row)
            return false;

        // The walk ends where it comes within talking distance, worked out as the last leg begins: stopped by the tolerance, a
        // long frame would carry the user on into the NPC, and a rider's horse may reach into it there.
        var result = user.PathTo(
            row.nSceneId, row.nPosX + HalfCell, row.nPosZ + HalfCell, ArrivalDistance, Arrive,
            cancelSkillTarget: true, equipMount: true, showEffect: true, stopAutoFight: true, bCheckAloneArea: false,
            pathReason: 0, PathReasonValue.eCommon, endAt: () => StandBefore(user, npcId, row));
        if (result == PathToResult.eActorLimit)
            TraceNpc(npcId, openDialogue, reason: 0);
        return result == PathToResult.eSucess;

        void Arrive()
        {
            if (!openDialogue || fireNpcEvent(npcId))
                return;
            user.trackNpcId = npcId;
            user.StopMove(localStop: true);
        }
    }

    /// <summary>
    /// Where the user stops to talk to an NPC: on coming within talking distance of its row's point, unless that is inside its
    /// body as drawn. One that is not in view yet, or not yet shown, stands where its row says and is taken to be the user's size.
    /// </summary>
    static Vector2 StandBefore(LocalPlayer user, uint npcId, NPCInfo row)
    {
        var point = new Vector2(row.nPosX + HalfCell, row.nPosZ + HalfCell);
        var npc = ActorMgr.GetNpc(npcId);
        var reach = npc?.Reach(mounted: false) is > 0 and var shown ? shown : user.Reach(mounted: false);
        return user.StandBefore(npc?.GetPlanePositon() ?? new(row.nPosX, row.nPosZ), reach, point, ArrivalDistance);
    }

    void OnActorLeave(CustomActor user)
    {
        FaceBack();
        Util.PCallMethod("", "PlayerLeaveNpc", configId);
    }
}
