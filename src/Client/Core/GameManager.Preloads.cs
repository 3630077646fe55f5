/*
 * Turns a row of the preload table into a coroutine that loads what the row names. PreloadJob
 * picks the coroutine, and RunPreloads then steps it beside the others until it ends. Most jobs
 * start a load with a callback and wait on an Arrival: the callback stores the result in a
 * dictionary of the manager or in the actor cache, then calls End, which releases the wait. Row
 * arguments are text whose meaning depends on the action, so each job parses or keys by its own.
 */
using System.Collections;
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Core;

// The jobs of the preload table. Each ends whatever goes wrong, since start-up waits for all of them.
public sealed partial class GameManager
{
    const int preloadDefaultMonModelCount = 10;
    const int preloadPlayerModelCacheCount = 5;

    /// <summary>
    /// Plays the effect the wanted number of times and puts each instance away as it finishes, so
    /// the job lasts until the last one has come back.
    /// </summary>
    static IEnumerator LoadCommonEffect(PreLoadInfo row)
    {
        if (!uint.TryParse(row.Arg1, out var id) || DataManager.effectDataProvider.GetEffectInfo(id) is not { } effect)
        {
            Log.Error($"{row.Action}: there is no effect \"{row.Arg1}\"");
            yield break;
        }
        // A missing, unreadable or zero count gives one copy: "3" gives 3, "0" and "" give 1.
        var copies = uint.TryParse(row.Arg2, out var count) ? Math.Max(count, 1) : 1;
        var noClip = bool.TryParse(row.Arg3, out var flag) && flag;

        // The effect manager never calls back for an effect that fails to load, so see first that it does.
        var probe = new Arrival(row);
        ResManager.LoadPrefab(effect.AssetBundleName, assetNames: [], objects => probe.End(objects is not null));
        yield return probe;
        if (!probe.Succeeded)
            yield break;

        var arrived = 0;
        for (var i = 0; i < copies; i++)
            EffectManager.PlayEffect(effect, null, isUnmanaged: false, finish: PutAway);
        // Releases the probe's load only after the copies have been requested, so the bundle is
        // not let go between probe and use.
        ResManager.UnloadAssetBundle(effect.AssetBundleName, false);
        while (arrived < copies)
            yield return null;

        void PutAway(EffectInstance instance)
        {
            instance.PreLoad(noClip);
            instance.Destory();
            arrived++;
        }
    }

    /// <summary>
    /// Does not wait for the model: the job ends one frame after the request, and the callback may
    /// fill the cache later.
    /// </summary>
    static IEnumerator LoadMonsterDefaultModel(PreLoadInfo row)
    {
        var id = ushort.Parse(row.Arg1);
        ActorMgr.LoadCommonModel(CommonModelType.Monster, id, copy =>
        {
            ActorMgr.MakeResident(ActorMgr.GetCommonModelAssetLocation(CommonModelType.Monster, id, out _), copy);
            ActorMgr.CacheCommonModel(CommonModelType.Monster, id, preloadDefaultMonModelCount);
            return true;
        });
        yield return null;
    }

    static IEnumerator LoadPlayerDefaultModel(PreLoadInfo row)
    {
        var modelId = ushort.Parse(row.Arg1);
        var bodies = DataManager.actorShowDataProvider.GetActorShowData(modelId, CommonModelType.Body, ushort.Parse(row.Arg2));
        var weapons = DataManager.actorShowDataProvider.GetActorShowData(modelId, CommonModelType.Weapon, ushort.Parse(row.Arg3));
        // Takes only the first body but every weapon: bodies [a, b] and weapons [x, y] give [a, x,
        // y]. Without a body or a weapon list there are no parts, and only the effects load.
        ActorShowData[] parts = bodies is [var body, ..] && weapons is not null ? [body, .. weapons] : [];

        var effects = DataManager.effectDataProvider.GetSkillEffects(modelId).Values;
        // Building the array starts all the loads at once. The wait below asks for IsDone, not
        // Succeeded, so a failed part does not hold up the rest.
        Arrival[] arrivals = [.. parts.Select(LoadPart), .. effects.Select(LoadEffect)];
        while (!arrivals.All(arrival => arrival.IsDone))
            yield return null;

        Arrival LoadPart(ActorShowData part)
        {
            var arrival = new Arrival(row);
            ActorMgr.LoadCommonModel(part.AssetBundle, part.Mesh, copy =>
            {
                ActorMgr.MakeResident(part.AssetBundle, copy);
                ActorMgr.CacheCommonModel(part.AssetBundle, part.Mesh, preloadPlayerModelCacheCount);
                return arrival.End(true);
            }, () => arrival.End(false));
            return arrival;
        }

        Arrival LoadEffect(SkillEffectData effect)
        {
            var arrival = new Arrival(row);
            ResManager.LoadPrefab(effect.AssetBundleName, [], objects => arrival.End(objects is not null));
            return arrival;
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive. For null, RunPreloads logs the action and leaves the
    /// row out of its progress count.
    /// </summary>
    internal IEnumerator? PreloadJob(PreLoadInfo row) => row.Action switch
    {
        "LoadPlayerDefaultModel" => LoadPlayerDefaultModel(row),
        "LoadMonsterDefaultModel" => LoadMonsterDefaultModel(row),
        "LoadCommonPrefab" => LoadCommonPrefab(row),
        "LoadCommonSprite" => LoadCommonSprite(row),
        "LoadCommonTexture" => LoadCommonTexture(row),
        "LoadCommonEffect" => LoadCommonEffect(row),
        "LoadCommonFont" => LoadCommonFont(row),
        _ => null,
    };

    IEnumerator LoadCommonPrefab(PreLoadInfo row)
    {
        var arrival = new Arrival(row);
        resHelper.AsyncLoadPrefab(row.Arg1, row.Arg2, objects =>
        {
            resPrefab[(row.Arg1, row.Arg2)] = objects;
            // An empty array or a null first object counts as a failure too.
            return arrival.End(objects is [not null, ..]);
        }, (_, _) => arrival.End(false));
        yield return arrival;
    }

    IEnumerator LoadCommonSprite(PreLoadInfo row)
    {
        var arrival = new Arrival(row);
        resHelper.AsyncLoadSprites(row.Arg1, row.Arg2, sprites =>
        {
            // Keyed by the first argument alone; the set that arrived first stays.
            resSprite.TryAdd(row.Arg1, sprites);
            return arrival.End(true);
        }, (_, _) => arrival.End(false));
        yield return arrival;
    }

    IEnumerator LoadCommonTexture(PreLoadInfo row)
    {
        var arrival = new Arrival(row);
        resHelper.AsyncLoadTexture(row.Arg1, row.Arg2, texture =>
        {
            // A texture already known under this name stays, and the load still counts as a
            // success.
            if (texture is not null && GetTexture(row.Arg1) is null)
                resTexture[row.Arg1] = texture;
            return arrival.End(texture is not null);
        });
        yield return arrival;
    }

    IEnumerator LoadCommonFont(PreLoadInfo row)
    {
        var arrival = new Arrival(row);
        resHelper.AsyncLoadFont(row.Arg1, row.Arg2, font =>
        {
            // Keyed by the second argument, unlike sprites and textures; the first font stays.
            if (font is not null)
                resFont.TryAdd(row.Arg2, font);
            return arrival.End(font is not null);
        }, (_, _) => arrival.End(false));
        yield return arrival;
    }

    /// <summary>One load that a job waits for.</summary>
    sealed class Arrival(PreLoadInfo row) : IOperation
    {
        public bool IsDone { get; private set; }

        /// <summary>
        /// Means something only once IsDone is true, since it is also false while the load runs.
        /// </summary>
        public bool Succeeded { get; private set; }

        /// <returns>Whether to keep what was loaded.</returns>
        public bool End(bool succeeded)
        {
            if (!succeeded)
                Log.Error($"{row.Action} could not load {row.Arg1} {row.Arg2}");
            IsDone = true;
            // The one value serves both the waiting job and the loader that called back.
            return Succeeded = succeeded;
        }
    }
}
