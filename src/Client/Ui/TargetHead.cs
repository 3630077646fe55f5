namespace Velmorand.Client.Ui;

public sealed partial class TargetHead // PENDING
{
    public void Init(Engine.Node go) { } // PENDING
    public void Dispose() { } // PENDING
    public bool IsTargetHeadVisible() => false; // PENDING
    public void ClearTargetInfoEx(bool boDie) { } // PENDING
    public void SetTargetInfo(uint globalId, Actors.ActorType actorType, string taretName, int targetLv, string assetPath, string assetName, int nJob, bool isCommonMonster, uint actorId) { } // PENDING
    public void SetTargetHp(long nCurHp, long nMaxHp) { } // PENDING
    public void SetTargetHuDun(long current, long max) { } // PENDING
}
