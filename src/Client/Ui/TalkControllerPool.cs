/*
 * Hands out a new TalkController through one shared instance; its bubble must be built before Say
 * shows anything.
 */
namespace Velmorand.Client.Ui;

public sealed class TalkControllerPool // PENDING
{
    public static readonly TalkControllerPool singleton = new(); // PENDING
    public int minReserveCount, latten; // PENDING
    public void FrameUpdate(float time) { } // PENDING
    public TalkController? Get() => new(); // PENDING
    public void Put(TalkController obj) { } // PENDING
}
