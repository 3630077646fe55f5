namespace Velmorand.Client.Actors;

public class ArenaRobot : Player // PENDING
{
    public new enum DescType { eShowHeadImg = 1 } // PENDING
}
