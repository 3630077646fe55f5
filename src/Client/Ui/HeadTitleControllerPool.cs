/*
 * Get constructs a new title on every call; Put and FrameUpdate have empty bodies, so nothing
 * returned is kept.
 */
namespace Velmorand.Client.Ui;

public sealed class HeadTitleControllerPool // PENDING
{
    public static readonly HeadTitleControllerPool singleton = new(); // PENDING
    public int minReserveCount, latten; // PENDING
    public void FrameUpdate(float time) { } // PENDING
    public HeadTitleController? Get() => new(); // PENDING
    public void Put(HeadTitleController obj) { } // PENDING
}
