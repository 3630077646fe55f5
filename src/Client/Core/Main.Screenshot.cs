namespace Velmorand.Client.Core;

public sealed partial class Main
{
    public void CaptureScreenshot2(Action<string> callBack) { } // PENDING
}
