using System.Collections;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;

namespace Velmorand.Client.World;

// Monsters made ready while a scene loads, so that one that comes into view costs its frame nothing.
public sealed partial class ActorMgr
{
    /// <summary>How long a monster made ready waits for its body before it goes into the pool without one.</summary>
    const float ReadyBodySeconds = 10;

    /// <summary>
    /// How long no monster may have come into view before one more is made ready: a camp comes into view over a few frames, and
    /// those frames are spared the making.
    /// </summary>
    const float QuietSecondsBeforeReadying = 0.5f;

    /// <summary>The kinds of which one came into view and left none of its kind in the pool, with how many more to make ready.</summary>
    static readonly List<(ushort ConfigId, int Count)> _monsterKindsShort = [];

    static Monster? _readyingMonster;
    static float _readyingGiveUp, _lastMonsterArrival;

    /// <summary>
    /// Fills the monster pool, while the loading screen shows, with as many monsters of each kind as the scene's spawn table has
    /// places for it, each wearing its body, and keeps them as the pool's reserve. A monster of a kind at hand is then taken from
    /// the pool as it stands when the server brings one into view. Bosses, which are never pooled, are left out.
    /// </summary>
    public static IEnumerator PrepareSceneMonsters(int sceneId)
    {
        ForgetKeptCopies();
        if (_monsterPool is not { } pool || DataManager.monsterDataProvider.GetMonsterRespawnInfo(sceneId) is not { } spawns)
            yield break;

        // What the last scene learnt of its camps is no guide to this one's.
        _monsterKindsShort.Clear();
        var wanted = new Dictionary<ushort, int>();
        foreach (var spawn in spawns)
        {
            if ((MonsterSpawnInfo.IdType)spawn.nIdType == MonsterSpawnInfo.IdType.eMon
                && DataManager.monsterDataProvider.GetMonsterInfo((uint)spawn.nMonsterId) is { } row
                && !row.HasFlag(MonsterInfo.FlagType.eBoss))
                wanted[row.Id] = wanted.GetValueOrDefault(row.Id) + 1;
        }

        var readying = new List<Monster>();
        foreach (var (configId, count) in wanted)
        {
            for (var i = pool.CountIdle(monster => monster.configId == configId); i < count; i++)
            {
                var monster = new Monster();
                Util.SetInvalidPos(monster.TF);
                if (monster.Init(ActorType.eMonster, globalId: 0, configId, configType: 0))
                    readying.Add(monster);
                else
                    Discard(monster);
            }
        }

        yield return Awaiting(readying, monster => monster.WearsOwnBody);

        // As many free copies of each body again, worn once so that their materials are the wearer's own: more monsters of a kind
        // than the pool holds of it take pooled ones of other kinds, which then change their bodies at once.
        var worn = readying.ConvertAll(monster => monster.model);
        foreach (var monster in readying)
            monster.setModelId((ushort)monster.modelId, bUpdate: true);
        yield return Awaiting(readying, monster => monster.model != worn[readying.IndexOf(monster)]);
        foreach (var (configId, count) in wanted)
        {
            if (DataManager.monsterDataProvider.GetMonsterInfo(configId) is { } row)
                CacheCommonModel(CommonModelType.Monster, row.ModelId, count);
        }

        foreach (var monster in readying)
            Recycle(monster, pool);
        var total = 0;
        foreach (var (_, count) in wanted)
            total += count;
        pool.minReserveCount = Math.Min(total, pool.Count);
        _monsterKindsShort.EnsureCapacity(wanted.Count);
    }

    /// <summary>
    /// Notes a monster that has just been taken from the pool, before it is registered. The spawn table tells where a kind's
    /// camps stand, not how many stand in each, so what the server brings into view tells the rest: when none of the kind is left
    /// in the pool, as many more as are now in view are made ready in quiet moments (<see cref="ReadyMonsterWhenQuiet"/>) and
    /// kept. Doubling, as a list grows its room, the pool makes ready a few times for a camp of any size, not once for each
    /// monster that makes the camp's most in view greater.
    /// </summary>
    static void NoteMonsterTaken(PoolEx<Monster> pool, ushort configId)
    {
        _lastMonsterArrival = Time.Now;
        if (pool.CountIdle(_monBestCacheFilter.Seeking(configId)) > 0 || IsShort(configId) || _readyingMonster?.configId == configId
            || DataManager.monsterDataProvider.GetMonsterInfo(configId) is not { } row || row.HasFlag(MonsterInfo.FlagType.eBoss))
            return;
        var inView = 1;
        foreach (var actor in _dictActors.Values)
            inView += actor is Monster monster && monster.configId == configId ? 1 : 0;
        _monsterKindsShort.Add((configId, inView));
    }

    static bool IsShort(ushort configId)
    {
        foreach (var (kind, _) in _monsterKindsShort)
        {
            if (kind == configId)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Makes one more monster of a kind that ran short ready, wearing its body, once no monster has come into view for a while,
    /// and puts it in the pool's reserve, which the trimming of the idle leaves alone. One is made at a time.
    /// </summary>
    static void ReadyMonsterWhenQuiet(float time)
    {
        if (_monsterPool is not { } pool)
            return;
        if (_readyingMonster is { } readying)
        {
            if (!readying.WearsOwnBody && time < _readyingGiveUp)
                return;
            _readyingMonster = null;
            Recycle(readying, pool);
            pool.minReserveCount++;
            return;
        }
        if (_monsterKindsShort.Count == 0 || time < _lastMonsterArrival + QuietSecondsBeforeReadying)
            return;

        var (configId, count) = _monsterKindsShort[^1];
        if (count > 1)
            _monsterKindsShort[^1] = (configId, count - 1);
        else
            _monsterKindsShort.RemoveAt(_monsterKindsShort.Count - 1);
        var monster = new Monster();
        Util.SetInvalidPos(monster.TF);
        if (monster.Init(ActorType.eMonster, globalId: 0, configId, configType: 0))
            (_readyingMonster, _readyingGiveUp) = (monster, time + ReadyBodySeconds);
        else
            Discard(monster);
    }

    /// <summary>Forgets the kinds that ran short, to go with a reset of the registry.</summary>
    static void ForgetShortKinds()
    {
        _monsterKindsShort.Clear();
        (_readyingMonster, _readyingGiveUp, _lastMonsterArrival) = (null, 0, 0);
    }

    static IEnumerator Awaiting(List<Monster> monsters, Predicate<Monster> ready)
    {
        var giveUp = Time.Now + ReadyBodySeconds;
        while (!monsters.TrueForAll(ready) && Time.Now < giveUp)
            yield return null;
    }
}
