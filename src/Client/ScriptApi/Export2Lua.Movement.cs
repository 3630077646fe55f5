/*
 * Sends the user's character to points and NPCs or after other players, and passes on move limits
 * and the team's positions. TrackScene and PathTo both end in LocalPlayer.PathTo, but TrackScene
 * first leaves its work in InputWaitAction until the character is free, while PathTo starts at
 * once. OnArrival wraps the script's callback for both. The methods that set whom to follow throw
 * without a local player; the others that need one do nothing or return a default.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// Sending the user's character somewhere. The scripts' y is the scene's z.
public sealed partial class Export2Lua
{
    public static void TrackNpc(uint nNpcId, bool boOpenDialogue = true, byte reason = 0) =>
        NPC.TraceNpc(nNpcId, boOpenDialogue, reason);

    /// <summary>
    /// The short form arrives at 1.8, not at the longer overload's default of 1, and gives the
    /// common path reason.
    /// </summary>
    public static void TrackScene(int nSceneId, int x, int z, LuaFunction? callback, byte reason = 0) =>
        TrackScene(nSceneId, x, z, callback, reason, (byte)PathReasonValue.eCommon, nResonData: 1.8f);

    /// <summary>Has the character go to a point of any scene, as soon as it is free to.</summary>
    /// <param name="nResonData">It has arrived at this distance.</param>
    public static void TrackScene(
        int nSceneId, int x, int z, LuaFunction? callback, byte reason, byte resonValue, float nResonData = 1)
    {
        // A squared distance: 0.1 is about 0.32 units.
        const float AlreadyThereSqr = 0.1f;
        if (ActorMgr.localPlayer is not { } player)
            return;
        // Comes before the check below, so the reason is passed on even when no walk is needed.
        player.SetAutoDoActionWait(reason);
        // Standing at (10.2, 5.1) for the target (10, 5) gives 0.04 + 0.01 = 0.05, which counts as
        // there; (10.3, 5.2) gives 0.13 and walks. The scene has to match too, as equal
        // coordinates elsewhere mean nothing.
        if (nSceneId == LogicManager.sceneId && Vector2.DistanceSquared(player.GetPlanePositon(), new(x, z)) <= AlreadyThereSqr)
        {
            callback?.TryCall();
            return;
        }

        // Nothing moves yet. The action is assigned, not added, so a later TrackScene replaces one
        // that still waits.
        player.InputWaitAction = () =>
        {
            var result = player.PathTo(
                nSceneId, x, z, nResonData, OnArrival(callback), cancelSkillTarget: true, equipMount: true, showEffect: true,
                stopAutoFight: true, bCheckAloneArea: false, reason, (PathReasonValue)resonValue,
                endAt: () => player.StopClearOfOthers(new(x, z), nResonData));
            // The character may not move just now, so the whole request is queued anew, with the
            // check for being there already made again.
            if (result == PathToResult.eActorLimit)
                TrackScene(nSceneId, x, z, callback, reason, resonValue, nResonData);
            // True only when the path has begun; a request queued again above still answers false
            // here.
            return result == PathToResult.eSucess;
        };
    }

    /// <summary>
    /// Unlike TrackScene, it neither waits nor checks whether the character is there already, and
    /// it shows no path effect.
    /// </summary>
    public static void PathTo(int sceneId, float x, float y, float pathTolerance, LuaFunction? pathCallBack = null)
    {
        if (ActorMgr.localPlayer is not { } player)
            return;
        player.PathTo(
            sceneId, x, y, pathTolerance, OnArrival(pathCallBack), cancelSkillTarget: true, equipMount: true, showEffect: false,
            stopAutoFight: true, bCheckAloneArea: false, 0, PathReasonValue.eCommon,
            endAt: () => player.StopClearOfOthers(new(x, y), pathTolerance));
    }

    /// <summary>Stops only a move that this client started.</summary>
    public static void StopMove(uint globalId) => ActorMgr.GetActor(globalId)?.StopLocalMove();

    public static void StopPathing() => ActorMgr.localPlayer?.StopPathing();

    /// <summary>
    /// 0 without a player, which is also the default reason of TrackNpc and TrackScene, so the two
    /// cannot be told apart.
    /// </summary>
    public static byte GetPathReason() => ActorMgr.localPlayer?.PathReasonId ?? 0;

    /// <summary>The followed player's name; empty when nobody is followed.</summary>
    public static string GetCurrentFollowPlayerName() => ActorMgr.localPlayer?.FollowPlayerName ?? "";

    public static void SetFollowPlayer(string? playerName, uint type) => RequiredPlayer.SetFollowPlayer(playerName, type);

    public static void SetFollowActor(uint globalId) => RequiredPlayer.SetFollowActor(globalId);

    public static void SetFollowPlayerPos(uint sceneId, float posX, float posY) =>
        RequiredPlayer.SetFollowPlayPos(sceneId, posX, posY);

    public static void CancelFollowPlayer() => ActorMgr.localPlayer?.StopFollowing();

    public static void SetTargetTip(float x, float y, bool bKeep) => ActorMgr.localPlayer?.SetTargetTip(x, y, bKeep);

    /// <summary>Walls the character in, at these distances along x and z from where it stands; 0 frees it.</summary>
    public static void SetPlayerMoveLimit(float nLimitW, float nLimitH)
    {
        // The limit and its walls get the same distances in one call, so that what the player sees
        // matches what stops the character.
        ActorMgr.localPlayer?.SetPlayerMoveLimit(nLimitW, nLimitH);
        SetDupLimitAreaEffect(nLimitW, nLimitH);
    }

    /// <summary>Shows the walls of a move limit, without the limit.</summary>
    public static void SetDupLimitAreaEffect(float nLimitW, float nLimitH)
    {
        if (ActorMgr.localPlayer is { } player)
            SceneAreaAloneBlock.LoadLimitArea(player.GetPositon(), nLimitW, nLimitH);
    }

    /// <summary>
    /// A null callback stays null instead of becoming an empty wrapper. The function is not
    /// disposed here, so it can still be called after an arrival.
    /// </summary>
    static LocalPlayer.PathCallBack? OnArrival(LuaFunction? callback) => callback is null ? null : () => callback.TryCall();

    /// <summary>Takes a list of { global id, x, y }.</summary>
    static int SyncTeamPos(LuaState lua)
    {
        if (ActorMgr.localPlayer is not { } player)
            return 0;
        // Runs before the list is read, so that the slots are filled afresh from 0 and teammates
        // who are no longer listed do not linger.
        player.RestTeamMemPos();
        // An argument that is not a table counts as an empty list, so just the reset takes place.
        var (count, slot) = (lua.IsTable(1) ? lua.Length(1) : 0, 0);
        for (var i = 1; i <= count; i++)
        {
            // Restores the stack at the end of each round; without it every entry read would stay
            // on the stack.
            using var mark = lua.Mark();
            lua.RawGet(1, i);
            // The slot advances only for an entry that is used. With the user second in a list of
            // three, the first gets slot 0 and the third slot 1.
            if (lua.IsTable(-1) && (int)Element(1) is var globalId && globalId != player.globalId)
                player.SetTeamMemPos(slot++, globalId, (float)Element(2), (float)Element(3));
        }
        return 0;

        double Element(int index)
        {
            // Takes the field off again after it is read, so the entry is back at -1 for the next
            // call of Element.
            using var mark = lua.Mark();
            lua.RawGet(-1, index);
            return lua.ToNumber(-1);
        }
    }
}
