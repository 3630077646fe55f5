namespace Velmorand.Client.Actors;

public partial class CustomActor // PENDING
{
    public virtual Vector3 GetPositon() => default; // PENDING
    public uint globalId { get; set; } // PENDING
    public Engine.Node? model { get; set; } // PENDING
    public Engine.Node? mountModel { get; set; } // PENDING
}
