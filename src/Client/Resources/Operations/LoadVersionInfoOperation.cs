namespace Velmorand.Client.Resources.Operations;

/// <summary>
/// Waits for the manifest and its signature, and reads them together. Whether that worked is told by the loader's
/// <c>IsVersionLoaded</c>, and why not by its <c>VersionFailure</c>.
/// </summary>
public sealed class LoadVersionInfoOperation : WaitingOperation
{
    readonly string signatureName;

    internal LoadVersionInfoOperation(string name, string signatureName)
    {
        OnInit(name);
        this.signatureName = signatureName;
    }

    protected override bool TryFinish()
    {
        var arrived = ResourceLoaderManager.GetLoadedResource(Name, out var error) != null;
        var signature = ResourceLoaderManager.GetLoadedResource(signatureName, out var signatureError);
        // The manifest's failure waits for the signature's attempts to end too: a later attempt would otherwise join them, with
        // only the rest of their count left.
        if (!(arrived || error != null) || (signature == null && signatureError == null))
            return false;
        if (error != null)
            Fail(error);

        // Also after a failure, or a later attempt would find this one's requests and fetch nothing.
        ResourceLoaderManager.UnloadResourceMD5(Name, isThorough: false);
        ResourceLoaderManager.UnloadResourceMD5(signatureName, isThorough: false);
        if (arrived)
            ResourceLoaderManager.ReadVersionInfo(signatureError);
        else if (ResourceLoaderManager.VersionFailure == LoadFailure.None)
            ResourceLoaderManager.VersionFailure = LoadFailure.Connection;
        return arrived;
    }
}
