namespace Velmorand.Client.Ui;

public sealed class ArenaTopHead // PENDING
{
    public void Init(Engine.Node bar, uint nDstGlobalId) { } // PENDING
    public void SetSrcHp(long current, long max) { } // PENDING
    public void SetDstHp(long current, long max) { } // PENDING
    public uint GetDstGlobalId() => 0; // PENDING
    public void Dispose() { } // PENDING
}
