/*
 * Lets Lua scripts steer the follow camera and fade the screen cover. Camera calls reach the rig
 * in ways that differ when it is missing: RequiredRig throws a LuaException, while PlayersRig and
 * the direct uses of LogicManager.FollowCamera quietly do nothing. Fades go to FadeComponent and
 * end in CallOnce, which runs the script's function and then disposes it.
 */
using Velmorand.Client.Scene;
using Velmorand.Client.World;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// The follow camera and the cover over the screen.
public sealed partial class Export2Lua
{
    static AttachCamera RequiredRig =>
        LogicManager.FollowCamera ?? throw new LuaException("there is no camera rig outside a world scene");

    /// <summary>
    /// Also null while the local player's id is 0, so a rig that exists before the player does is
    /// left as it is.
    /// </summary>
    static AttachCamera? PlayersRig => ActorMgr.localPlayerId == 0 ? null : LogicManager.FollowCamera;

    public static void PlayCameraAnima(string abName, string animName) => RequiredRig.PlayCameraAnimation(abName, animName);

    public static void PlayRootCameraAnima(string abName, string animName) => RequiredRig.PlayRootCameraAnimation(abName, animName);

    public static void LockCameraTarget(uint globalId) => RequiredRig.SetLockTargetId(globalId);

    /// <summary>
    /// Goes through the player's actor controller, not the rig; a missing player or controller
    /// makes it a no-op.
    /// </summary>
    public static void ResetCameraToPlayer() => ActorMgr.localPlayer?.GetActorController()?.SetCameraTarget();

    public static void SetCameraRotY(int y) => PlayersRig?.SetCameraRotY(y);

    public static void SetCameraRootOffY(float y) => PlayersRig?.SetTargetRootOffY(y);

    /// <summary>Sets the pitch and the yaw at once; 0 keeps the present one.</summary>
    public static void CameraRootRotateToDest(float angleX, float angleY) =>
        LogicManager.FollowCamera?.RotateToDest(angleX, angleY);

    public static void CameraTargetYOffset(float nCameraOffsetY) =>
        LogicManager.FollowCamera?.SetTargetRootDyOffY(nCameraOffsetY, 0, bDefault: true, bForce: false);

    public static void CameraTargetDistance(float nCameraDistance) => LogicManager.FollowCamera?.SetDistance(nCameraDistance, 0);

    public static void SetDisableCameraTrigger(bool bDisable) => LogicManager.FollowCamera?.SetDisableTrigger(bDisable);

    /// <summary>The distance is negative.</summary>
    public static void SetMiddleCameraDistance(float distance, float time = 0) =>
        LogicManager.SetMiddleCameraDistance(distance, time, false);

    /// <summary>Stops the player turning this scene's camera; between scenes, the next one's.</summary>
    public static void DupCameraDisableRotate()
    {
        // Just one branch runs: with a rig present the cached flag is not touched here, so the
        // call does not carry over to the next scene.
        if (LogicManager.FollowCamera is { } rig)
            rig.DisableRotate();
        else
            ActorMgr.bDisableCameraRotateCache = true;
    }

    public static void FadeIn(float time, LuaFunction? luaFunc = null) =>
        FadeComponent.GetInstance().FadeIn(time, () => CallOnce(luaFunc));

    public static void FadeOut(float time, LuaFunction? luaFunc = null) =>
        FadeComponent.GetInstance().FadeOut(time, () => CallOnce(luaFunc));

    /// <summary>
    /// A null function is fine: both the using and the call skip it. Otherwise it is released even
    /// if the call throws, so it must not be used again afterwards.
    /// </summary>
    static void CallOnce(LuaFunction? function)
    {
        using (function)
            function?.TryCall();
    }
}
