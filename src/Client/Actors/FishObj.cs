namespace Velmorand.Client.Actors;

public class FishObj : SceneObj // PENDING
{
}
