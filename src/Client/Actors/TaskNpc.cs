namespace Velmorand.Client.Actors;

public class TaskNpc : SceneObj // PENDING
{
}
