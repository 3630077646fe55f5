namespace Velmorand.Client.Ui;

public sealed partial class TalkController // PENDING
{
    public void Init(Actors.CustomActor actor) { } // PENDING
    public void Say(string content, float time, float interval, byte count, ushort soundId) { } // PENDING
    public void RefreshPos(HeadTitleController? head) { } // PENDING
    public void HeadTopChange(HeadTitleController head) { } // PENDING
    public void onUpdate() { } // PENDING
    public void OnDestroy() { } // PENDING
}
