namespace Velmorand.Client.Actors;

public class SceneShowObj : SceneObj // PENDING
{
    public void SetDiAppearTime(int seconds) { } // PENDING
}
