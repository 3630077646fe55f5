namespace Velmorand.Client.Actors;

public partial class Player : CustomActor // PENDING
{
}
