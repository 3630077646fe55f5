namespace Velmorand.Client.Actors;

public partial class DropObj : SceneObj // PENDING
{
    public uint ConfigBigId { get; set; } // PENDING
    public byte ConfigType => 0; // PENDING
    public int Quality => 0; // PENDING
    public bool HasPicked(ulong serverTime) => false; // PENDING
    public void ResetPickedState() { } // PENDING
    public void ChangePickUpState(bool canPickUp) { } // PENDING
    public void ChangeDropDistance(float distance) { } // PENDING
    public void SetDropExt(uint nTeamId, uint nDropProtectTime, ulong nCharId, ulong nTeamCharId, byte flagCreate, byte nbTeamPersonal, float nPosX, float nPosZ) { } // PENDING
}
