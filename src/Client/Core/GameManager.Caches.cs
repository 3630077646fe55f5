using System.Collections;
using Velmorand.Client.Resources;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Core;

// The assets that the preload table names. They stay for the life of the process.
public sealed partial class GameManager
{
    const string DefaultFontName = "SOURCEHANSANSCN-NORMAL";

    readonly Dictionary<(string Bundle, string Asset), Asset?[]> resPrefab = [];

    /// <summary>The callers of each package picture that is loading.</summary>
    readonly Dictionary<string, List<Action<Texture>>> viewLoaderBgWaiting = [];
    readonly Dictionary<(string Bundle, string Asset), TUSObjectPool<Node>> dictResPool = [];
    readonly Dictionary<string, Dictionary<string, Sprite?>> resSprite = [];
    readonly Dictionary<string, Texture> resTexture = [];
    readonly Dictionary<string, Font> resFont = [];

    public Sprite? GetSprite(string sAssetBundle, string name) => resSprite.GetValueOrDefault(sAssetBundle)?.GetValueOrDefault(name);

    public Texture? GetTexture(string sAssetBundle) => resTexture.GetValueOrDefault(sAssetBundle).OrNull();

    /// <summary>An idle or a new copy of a preloaded template; null when the template was not preloaded.</summary>
    public Node? GetPrefabObject(string sAssetBundle, string name)
    {
        if (dictResPool.GetValueOrDefault((sAssetBundle, name))?.Get().OrNull() is { } idle)
            return idle;
        return resPrefab.GetValueOrDefault((sAssetBundle, name)) is [Template template, ..] && template.Exists()
            ? Util.TracedInstantiate(template, name)
            : null;
    }

    /// <summary>Parks a copy for reuse, or destroys it when <paramref name="limit"/> copies are idle; 0 is no limit.</summary>
    public void PutPrefabObject(string sAssetBundle, string name, Node gameObject, int limit = 0)
    {
        if (!dictResPool.TryGetValue((sAssetBundle, name), out var pool))
            dictResPool[(sAssetBundle, name)] = pool = new(false);

        if (limit != 0 && pool.Count >= limit)
        {
            Util.TracedDestroyGo(gameObject);
            return;
        }
        Util.SetInvalidPos(gameObject);
        pool.Put(gameObject);
    }

    /// <summary>
    /// Loads a picture of the package and hands it to <paramref name="func"/>; on failure nobody is called. Calls made while the
    /// same picture loads wait for that one load and share its texture: else a script asking in a loop would have a full-screen
    /// picture decoded for each call.
    /// </summary>
    public void StartLoadViewLoaderBg(string loadBgPath, Action<Texture> func)
    {
        if (viewLoaderBgWaiting.TryGetValue(loadBgPath, out var waiting))
        {
            waiting.Add(func);
            return;
        }
        viewLoaderBgWaiting[loadBgPath] = [func];
        StartRoutine(LoadViewLoaderBg(loadBgPath));
    }

    /// <summary>Splits "bundle,name,rest".</summary>
    internal static bool GetAssetInfo(string assetPath, out string assetBundle, out string name)
    {
        var parts = assetPath.Split(',', 3);
        assetBundle = parts.Length > 1 ? parts[0] : "";
        name = parts.Length > 2 ? parts[1] : "";
        return parts.Length > 2;
    }

    internal Font? GetFont()
    {
        var font = resFont.GetValueOrDefault(DefaultFontName).OrNull();
        if (font is null)
            Log.Error("SOURCEHANSANSCN-NORMAL font is null");
        return font;
    }

    IEnumerator LoadViewLoaderBg(string loadBgPath)
    {
        Texture? texture = null;
        // The name comes from the scripts: "../" in it must not lead out of the package.
        var url = $"{AppConst.GetStreamingProtocol()}{AppConst.realStreamingPath}/{loadBgPath}.jpg";
        if (GameFolders.RefusalOf(url) is { } refusal)
        {
            Log.Error($"The loading picture {loadBgPath} is refused: {refusal}");
        }
        else
        {
            using var request = WebRequest.Get(url, GameFolders.ScriptRequests);
            yield return request;
            if (request.Error is null)
                texture = Pictures.Decode(request.Bytes, loadBgPath);
        }
        if (!viewLoaderBgWaiting.Remove(loadBgPath, out var waiting) || texture is null)
            yield break;
        foreach (var func in waiting)
            Log.Guard(() => func(texture));
    }

    Asset? AssetDelegate(string assetPath, Type assetType) =>
        GetAssetInfo(assetPath, out var assetBundle, out var name) ? GetSprite(assetBundle, name) : null;
}
