using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;

namespace Velmorand.Client.PlayerControl;

// Leaving one scene and entering the next.
public sealed partial class LocalPlayer
{
    /// <summary>The character is held while a scene loads: it neither moves nor decides.</summary>
    bool stop = true;

    bool bFirstEnterWord = true;

    /// <summary>A switch begins. The scene that is being left is still the current one.</summary>
    public void OnSwitchScene(int oldSceneId, int newSceneId)
    {
        // A path that leads on into another scene is resumed there. One that ends in this scene goes first: the decision
        // that disabling control runs would take its empty list for arrival, or walk on to its next point here.
        if (pathTargetSceneId == LogicManager.sceneId)
            StopPathing();

        if (SceneFile(oldSceneId) is not { } oldFile || oldFile != SceneFile(newSceneId))
            LeaveMap(newSceneId);

        ClearFlyEffect();
        SetControlEnabled(false);
        SetAttackControlEnabled(false);
        SetPlayerMoveLimit(0, 0);
        ClearTargetTip();
        stop = true;

        // The rest of a leap would carry the character to its stops in the scene that it has left.
        StopBigJump();
    }

    /// <summary>The new scene's walk grid is ready, and the character stands on it.</summary>
    public void OnMateReady() => actorController.OnMateReady();

    /// <summary>The scene can be played.</summary>
    public void OnReadyForRun()
    {
        if (bFirstEnterWord || !UnderPathing)
            SetAutoDoActionWait(0);
        bFirstEnterWord = false;
        if (nIdleTimeWait != 0)
            SetIdleLongTimeWait();

        SetControlEnabled(true);
        SetAttackControlEnabled(true);
        actorController.OnReadyForRun();
        RefreshMiddleCameraDistance();
        RecoverPlayerConfigAnimBefore(bForceRecover: false);
        if (model is not null)
            AnimatorEvent.ClearGoAnimClipEvent(model);
        ResumePath();
        stop = false;
    }

    /// <summary>The scene's camera has been set up.</summary>
    public void OnRenderForRun() => actorController.OnRenderForRun();

    static string? SceneFile(int sceneId) => DataManager.sceneDataProvider.GetSceneInfo(sceneId)?.sSceneFileName;

    /// <summary>What ends with a real change of scene, but not with a new instance of the same map.</summary>
    void LeaveMap(int newSceneId)
    {
        StopMove(localStop: false);
        StopSkillAttack();
        ClearSkillTarget();
        StopAutoFight();
        ClearFightOverTime();
        PreLoadSceneCameraAnima(newSceneId);
    }
}
