namespace Velmorand.Client.Actors;

public class EcsortObject : CustomActor // PENDING
{
    public override float GetOriBodyHeight() => 2; // PENDING
    public new enum DescType { eEscortRob = 1 } // PENDING
    public void UpdateEscortDesc(DescType descType, uint value) { } // PENDING
}
