namespace Velmorand.Client.Actors;

public partial class NPC : CustomActor // PENDING
{
    public override float GetOriBodyHeight() => 2; // PENDING
    public bool bShowNpc; // PENDING
    public uint GetNpcId() => configId; // PENDING
    public void UpdateNpcState(int nState) { } // PENDING
    public bool CheckExistActor(CustomActor actor) => false; // PENDING
}
