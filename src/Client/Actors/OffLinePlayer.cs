namespace Velmorand.Client.Actors;

public class OffLinePlayer : ArenaRobot // PENDING
{
}
