namespace Velmorand.Client.Core;

public sealed class ViewLoader // PENDING
{
    public float nPreProcessStep; // PENDING
    public float GetCurrentProgress() => 0; // PENDING
    public void SetProgress(float progress) { } // PENDING
    public void SetProcessStepText(float nPro, string sStepText) { } // PENDING
    public void SetProcessNumOrText(float nPro, string sShowText) { } // PENDING
}
