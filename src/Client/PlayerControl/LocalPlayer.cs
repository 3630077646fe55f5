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
}
