using System.Collections;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Client.Resources;

// Assets out of bundles, and plain files. A callback gets null when the bundle could not be loaded, and an array with null
// in the place of each asset that the bundle lacks; a script function gets the assets as separate arguments.
partial class ResourceManager
{
    /// <summary>Loads one template, or without a name all of the bundle's.</summary>
    public void LoadPrefab(string abName, string? assetName, Action<Asset?[]?>? func) =>
        LoadObjects<Template>(abName, OneOrAll(assetName), func);

    public void LoadPrefab(string abName, string[]? assetNames, Action<Asset?[]?>? func) =>
        LoadObjects<Template>(abName, assetNames, func);

    public void LoadPrefab(string abName, string assetName, LuaFunction? func) => LoadPrefab(abName, [assetName], func);

    public void LoadPrefab(string abName, string[]? assetNames, LuaFunction? func) =>
        LoadObjects<Template>(abName, assetNames, Spreading(func));

    /// <summary>Loads one font, or without a name all of the bundle's.</summary>
    public void LoadFont(string abName, string? assetName, Action<Asset?[]?>? func) =>
        LoadObjects<Font>(abName, OneOrAll(assetName), func);

    /// <summary>Loads one animation clip, or without a name all of the bundle's.</summary>
    public void LoadAnima(string abName, string? assetName, Action<Asset?[]?>? func) => LoadAnima(abName, OneOrAll(assetName), func);

    public void LoadAnima(string abName, string[]? assetNames, Action<Asset?[]?>? func) =>
        LoadObjects<AnimationClip>(abName, assetNames, func);

    public void LoadTexture(string abName, string assetName, Action<Asset?[]?>? func) => LoadTexture(abName, [assetName], func);

    public void LoadTexture(string abName, string[]? assetNames, Action<Asset?[]?>? func) =>
        LoadObjects<Texture>(abName, assetNames, func);

    public void LoadTexture(string abName, string assetName, LuaFunction? func) => LoadTexture(abName, [assetName], func);

    public void LoadTexture(string abName, string[]? assetNames, LuaFunction? func) =>
        LoadTexture(abName, assetNames, Spreading(func));

    public void LoadObject<T>(string abName, string assetName, Action<Asset?[]?>? func) where T : Asset =>
        LoadObjects<T>(abName, [assetName], func);

    /// <summary>Loads the named assets, or without names all of that type.</summary>
    public void LoadObjects<T>(string abName, string[]? assetNames, Action<Asset?[]?>? func) where T : Asset =>
        StartRoutine(LoadAsset(abName, assetNames, typeof(T), func));

    /// <summary>For scripts, which name no type: loads an asset of whatever type it has.</summary>
    public void LoadObject(string abName, string assetName, LuaFunction? func) => LoadObjects(abName, [assetName], func);

    public void LoadObjects(string abName, string[]? assetNames, LuaFunction? func) =>
        LoadObjects<Asset>(abName, assetNames, Spreading(func));

    /// <summary>Loads an image file as a texture; the callback gets null when that fails.</summary>
    public void LoadIcon(string path, Action<object?>? func) => StartRoutine(LoaFile(path, ResourceType.Texture, func));

    public void LoadIcon(string path, LuaFunction? func) => LoadIcon(path, loaded => CallOnce(func, loaded));

    /// <summary>Loads a sound file as a clip; the callback gets null when that fails.</summary>
    public void LoadAudio(string path, bool isWav, Action<object?>? func) =>
        StartRoutine(LoaFile(path, isWav ? ResourceType.AudioClipWAV : ResourceType.AudioClipOGG, func));

    public void LoadAudio(string path, bool isWav, LuaFunction? func) => LoadAudio(path, isWav, loaded => CallOnce(func, loaded));

    /// <summary>Hands a built-in resource to the function at once; calls nothing when there is none.</summary>
    public void LoadRes(string path, LuaFunction? func)
    {
        if (func != null && Builtin.Load<Asset>(path) is { } asset)
            CallOnce(func, asset);
    }

    static string[]? OneOrAll(string? assetName) => assetName == null ? null : [assetName];

    static Action<Asset?[]?> Spreading(LuaFunction? func) => assets => CallOnce(func, [.. assets ?? []]);

    static void CallOnce(LuaFunction? func, params ReadOnlySpan<object?> arguments)
    {
        using (func)
            func?.TryCall(arguments);
    }

    IEnumerator LoadAsset(string abName, string[]? assetNames, Type type, Action<Asset?[]?>? func)
    {
        if (ResourceLoaderManager.LoadBundleAsync(ChangeLangResName(abName)) is not { } operation)
            yield break;
        yield return AwaitBundle(operation);
        if (TakeBundle(operation) is not { } bundle)
        {
            func?.Invoke(null);
        }
        else if (assetNames == null)
        {
            var all = bundle.LoadAllAsync(type);
            yield return all;
            func?.Invoke(all.Result ?? []);
        }
        else
        {
            var assets = new Asset?[assetNames.Length];
            for (var i = 0; i < assets.Length; i++)
            {
                var one = bundle.LoadAsync(assetNames[i], type);
                if (!one.IsDone)
                    yield return one;
                assets[i] = one.Result;
            }
            func?.Invoke(assets);
        }
    }

    IEnumerator LoaFile(string path, ResourceType type, Action<object?>? func)
    {
        if (ResourceLoaderManager.LoadFileAsync(ChangeLangDataResName(path, type), type) is not { } operation)
            yield break;
        yield return operation;
        func?.Invoke(operation.GetObject());
    }
}
