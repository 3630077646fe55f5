namespace Velmorand.Client.Actors;

public partial class Player : CustomActor // PENDING
{
    public override float GetOriBodyHeight() => 2; // PENDING
    public uint GetTeamId() => 0; // PENDING
    public virtual void CheckOwnerState(uint ownGlobalId) { } // PENDING
    public virtual void onChangePlayerLoaded(Engine.Node model, int modelId) { } // PENDING
}
