namespace Velmorand.Client.Actors;

public partial class PlayerWeddingObj : Player // PENDING
{
    public void PreInit(uint nExParam) { } // PENDING
    public void UpdateWeddingObjDesc(Monster.DescType descType, uint value) { } // PENDING
}
