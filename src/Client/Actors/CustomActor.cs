namespace Velmorand.Client.Actors;

public partial class CustomActor // PENDING
{
    public virtual Vector3 GetPositon() => default; // PENDING
}
