namespace Velmorand.Client.PlayerControl;

public sealed partial class LocalPlayer : Actors.Player // PENDING
{
    public void SetRemoteDirection(Vector3 dir, bool immediately) { } // PENDING
    public ActorController actorController { get; set; } = null!; // PENDING
    public void Dispose() { } // PENDING
    public delegate void ForEachWayPointDelegate(Vector2 point, bool bLast); // PENDING
    public delegate void ForEachTeamMemPointDelegate(uint globalId, float x, float z); // PENDING
    public ActorController? GetActorController() => actorController; // PENDING
    public void OnSwitchScene(int oldSceneId, int newSceneId) { } // PENDING
    public void OnMateReady() { } // PENDING
    public void OnReadyForRun() { } // PENDING
    public void OnRenderForRun() { } // PENDING
    public float GetCameraYDelta() => 0; // PENDING
    public void ForEachWayPoint(ForEachWayPointDelegate fun) { } // PENDING
    public void ForEachTeamMemPoint(ForEachTeamMemPointDelegate fun) { } // PENDING
    public int GetWayPointsCount() => 0; // PENDING
    public Vector3 GetNextWayPoint() => default; // PENDING
    public List<TeamMemPos> GetTeamMemPos() => []; // PENDING
    public PathToResult PathTo(int sceneId, float x, float z, float pathTolerance, PathCallBack? pathCallBack, bool cancelSkillTarget, bool equipMount, bool showEffect, bool stopAutoFight, bool bCheckAloneArea, byte pathReason, PathReasonValue pathReasonValue) => PathToResult.eFail; // PENDING
    public uint trackNpcId; // PENDING
    public void SetFollowActor(uint globalId) { } // PENDING
    public override bool Init(Actors.ActorType type, uint id, ushort configId, byte configType) { base.Init(type, id, configId, configType); AddModule(attrModule = new()); AddModule(skillModule = new()); (actorController = AddComponent<ActorController>()).Init(this); return true; } // PENDING
    public delegate void PathCallBack(); // PENDING
    public PathCallBack? pathCallBack; // PENDING
    public PathReasonValue pathReasonValue; // PENDING
    public int pathTargetSceneId; // PENDING
    public Vector3 pathTargetPos; // PENDING
    public bool stop, bOpenChangeShow; // PENDING
    public float JumpCD; // PENDING
    public int nChangeShowCDConst, nChangeShowWaitCDConst; // PENDING
    public string? followPlayerName; // PENDING
    const float FollowPlayerDist = 3; // PENDING
    public void StopPathing() { } // PENDING
    public void StopFollowing() { } // PENDING
    public bool PathToPoint(float distance) => false; // PENDING
    public void SetFollowPlayerCDTime(float seconds) { } // PENDING
    public void MoveByTouch(Vector2 pos) { } // PENDING
    public bool SelfChangeShow(bool isAuto) => false; // PENDING
    public bool SelfJump() => false; // PENDING
    public uint GetChangeShowNormalSkill() => 0; // PENDING
    public void SceneDropAllFly(uint effectId) { } // PENDING
    public void AddEffectFlyToPlayByGlobalId(uint globalId, uint effectId) { } // PENDING
    public void AddEffectFlyToPlay(Vector3 pos, uint effectId) { } // PENDING
    public void PickAllDrop(List<Actors.DropObj> drops, float pickDistance) { } // PENDING
    public bool CloseCommonPanel() => m_bOpenCommonPanel; // PENDING
}

public enum PathReason { eCommon, eTaskAutoPath, eAutoGuajiOnIdle, eAutoDoAction } // PENDING

public enum PathToResult { eSucess, eFail, eActorLimit } // PENDING

public enum PathReasonValue { eCommon, eKillMon, eCollection } // PENDING

public sealed class TeamMemPos { public int nGlobalId; public float nPosX, nPosY; public bool bSet; } // PENDING
