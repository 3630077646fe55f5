namespace Velmorand.Client.PlayerControl;

public sealed partial class ActorController : Engine.Component // PENDING
{
    public Engine.Node? MainCameraTarget => null; // PENDING
    public void SetCameraTarget() { } // PENDING
    public Scene.MapComponent? GetBaseMapComponet() => null; // PENDING
    public void SetLittleMap(Scene.MapComponent mapComp) { } // PENDING
    public Ui.TargetHead? targetHead; // PENDING
    public bool bShowTargetHead; // PENDING
    public void OnUpdateSpecialSkillId() { } // PENDING
    public Scene.AttachCamera? Camera => null; // PENDING
    public void SetHp(long cur, long max) { } // PENDING
    public void SetTargetHp(long cur, long max) { } // PENDING
    public void SetHuDun(long cur, long max) { } // PENDING
    public void SetTargetHuDun(long cur, long max) { } // PENDING
    public void SetArenaTopHeadHp(uint globalId, long cur, long max) { } // PENDING
}
