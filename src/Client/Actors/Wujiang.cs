namespace Velmorand.Client.Actors;

public class Wujiang : CustomActor // PENDING
{
    public override float GetOriBodyHeight() => 2; // PENDING
    public new enum DescType { eWuJiangQuality = 1 } // PENDING
    public void UpdateWuJiangDesc(DescType descType, uint value) { } // PENDING
}
