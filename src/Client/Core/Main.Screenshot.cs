using System.Collections;
using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Core;

public sealed partial class Main
{
    const string ScreenshotName = "ScreenshotTiravolm";

    /// <summary>Saves this frame, once it is drawn, as a PNG file in the data folder.</summary>
    /// <param name="callBack">Receives the file's path; it is not called on failure.</param>
    public void CaptureScreenshot2(Action<string> callBack) => StartRoutine(Capture(callBack));

    static IEnumerator Capture(Action<string> callBack)
    {
        yield return Wait.EndOfFrame;
        try
        {
            var frame = Screen.Capture();
            frame.Destroy();
            AndroidTool.SaveImage(Pictures.EncodePng(frame, opaque: true), ScreenshotName, callBack, callback: null, failCallBack: null);
        }
        catch (Exception exception)
        {
            Log.Error("ScreenCaptrueError:" + exception);
        }
    }
}
