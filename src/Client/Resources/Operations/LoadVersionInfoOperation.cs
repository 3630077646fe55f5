namespace Velmorand.Client.Resources.Operations;

/// <summary>Waits for the manifest and reads it. Whether that worked is told by the loader's <c>IsVersionLoaded</c>.</summary>
public sealed class LoadVersionInfoOperation : WaitingOperation
{
    internal LoadVersionInfoOperation(string name) => OnInit(name);

    protected override bool TryFinish()
    {
        var arrived = Poll(Name) != null;

        // Also after a failure, or a later attempt would find this one's request and fetch nothing.
        if (arrived || HasError())
            ResourceLoaderManager.UnloadResourceMD5(Name, isThorough: false);
        if (arrived)
            ResourceLoaderManager.ReadVersionInfo();
        return arrived;
    }
}
