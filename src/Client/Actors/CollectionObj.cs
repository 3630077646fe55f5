namespace Velmorand.Client.Actors;

public partial class CollectionObj : SceneObj // PENDING
{
    public bool IsDispose => false; // PENDING
    public int GetShowTaskId() => 0; // PENDING
}
