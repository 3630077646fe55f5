using System.Collections;
using Velmorand.Client.Core;
using Velmorand.Client.Resources.Operations;
using Velmorand.Engine;
using Velmorand.Engine.Assets;

namespace Velmorand.Client.Resources;

/// <summary>
/// Where game code and scripts load assets, files and scenes. A load never blocks and reports through its callback.
/// Each load of a bundle or file leaves one reference, which the caller gives back with <see cref="UnloadAssetBundle"/>.
/// </summary>
public sealed partial class ResourceManager : Manager
{
    const string sDataIcons = "icons/";
    const string sDataSounds = "sound/";

    // The regional variant that was loaded for a name, so that unloading by that name reaches it.
    readonly Dictionary<string, string> variants = [];

    /// <summary>Development mode: nothing is ever unloaded.</summary>
    public bool SimulateAssetBundle { get; set; }

    /// <summary>The folder of the package's regional variants; empty for none.</summary>
    internal string Region { get => field ??= Util.GetSpeRes(); set; }

    /// <summary>The region's variant of a bundle when the manifest lists one, else the name itself.</summary>
    public string ChangeLangResName(string name) => ChooseVariant(name, "");

    /// <summary>The same for a file. Icons and sounds keep their variants inside their own folders.</summary>
    public string ChangeLangDataResName(string path, ResourceType type)
    {
        var isSound = type is ResourceType.AudioClipOGG or ResourceType.AudioClipWAV;
        var folder = path.StartsWith(sDataIcons, StringComparison.Ordinal) ? sDataIcons
            : isSound && path.StartsWith(sDataSounds, StringComparison.Ordinal) ? sDataSounds
            : "";
        return ChooseVariant(path, folder);
    }

    /// <summary>Gives one reference back. A thorough unload also destroys the assets of whatever is then closed.</summary>
    public void UnloadAssetBundle(string name, bool isThorough = false) => UnloadAssetBundleByRefCount(name, isThorough, 1);

    public void UnloadAssetBundleByRefCount(string name, bool isThorough, int count) =>
        Release(variants.GetValueOrDefault(name, name), isThorough, count);

    /// <summary>After a delay, frees the assets that nothing refers to any more.</summary>
    public void UnloadUnusedRes(float delay) => StartRoutine(ReleaseUnusedAssets(delay));

    static IEnumerator ReleaseUnusedAssets(float delay)
    {
        yield return Wait.Seconds(delay);
        UnusedAssets.Release();
    }

    void Release(string exactName, bool isThorough = false, int count = 1)
    {
        if (!SimulateAssetBundle)
            ResourceLoaderManager.UnloadResource(exactName, isThorough, count);
    }

    string ChooseVariant(string name, string folder)
    {
        if (Region.Length == 0)
            return name;
        var candidate = $"{folder}{Region}/{name[folder.Length..]}";
        return ResourceLoaderManager.IsInResource(ResourceLoaderManager.GetResMD5Name(candidate)) ? variants[name] = candidate : name;
    }

    /// <summary>Waits for a bundle, counting it among the loads that a scene switch waits for when it is recording.</summary>
    IEnumerator AwaitBundle(JustLoadOperation operation)
    {
        var recorded = recordSceneLoad ? 1 : 0;
        loadSceneCount += recorded;
        yield return operation;
        loadSceneCount -= recorded;
    }

    static Bundle? TakeBundle(JustLoadOperation operation)
    {
        var bundle = operation.LoadedAssetBundle?.m_AssetBundle;
        ResourceLoaderManager.ReleaseLoadBundleAsyncOperation(operation);
        return bundle;
    }
}
