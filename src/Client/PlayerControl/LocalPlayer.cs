namespace Velmorand.Client.PlayerControl;

public sealed partial class LocalPlayer : Actors.Player // PENDING
{
    public static int MaxAutoFighDist; // PENDING
    public ActorController? actorController { get; set; } // PENDING
    public void SetTargetType(int type) { } // PENDING
    public void SetPickUpTypes(string autoPickUpValue) { } // PENDING
    public void Dispose() { } // PENDING
    public uint GetLockTargetId() => 0; // PENDING
    public void CheckTargetSelectNotify(Actors.CustomActor target) { } // PENDING
    public void SetSkillTarget(uint targetId, int skillId, bool lockTarget) { } // PENDING
    public delegate void ForEachWayPointDelegate(Vector2 point, bool bLast); // PENDING
    public delegate void ForEachTeamMemPointDelegate(uint globalId, float x, float z); // PENDING
    public ActorController? GetActorController() => actorController; // PENDING
    public void StopAutoFight() { } // PENDING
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
    public PathToResult PathTo(int sceneId, float x, float z, float pathTolerance, Action? pathCallBack, bool cancelSkillTarget, bool equipMount, bool showEffect, bool stopAutoFight, bool bCheckAloneArea, byte pathReason, PathReasonValue pathReasonValue) => PathToResult.eFail; // PENDING
    public Battle.AttrModule? attrModule => null; // PENDING
    public ulong GetServerTimeValue() => 0; // PENDING
    public bool CanPickUp(Actors.DropObj drop) => true; // PENDING
    public void SetLockTargetId(uint targetId) { } // PENDING
    public delegate bool WaitAction(); // PENDING
    public WaitAction? InputWaitAction { get; set; } // PENDING
    public void SetAutoDoActionWait(byte reason) { } // PENDING
    public uint trackNpcId; // PENDING
    public uint getNextFishAct() => 0; // PENDING
    public void SetFollowActor(uint globalId) { } // PENDING
    public SkillModule skillModule { get; } = new(); // PENDING
    public void SetSpecialSkillCd(uint CD) { } // PENDING
    public void OnFirePassiveSkill(uint skillId) { } // PENDING
    public uint GetSkillTargetId() => 0; // PENDING
    public void CancelSkillTarget() { } // PENDING
}

public enum PathToResult { eSucess, eFail, eActorLimit } // PENDING

public enum PathReasonValue { eCommon, eKillMon, eCollection } // PENDING

public sealed class TeamMemPos { public int nGlobalId; public float nPosX, nPosY; public bool bSet; } // PENDING
