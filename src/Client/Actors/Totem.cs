namespace Velmorand.Client.Actors;

public class Totem : SceneObj // PENDING
{
}
