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
    /// Fills the monster pool, while the loading screen shows, with as many monsters of each kind as the scene's spawn table has
    /// places for it, each wearing its body, and keeps them as the pool's reserve. A monster of a kind at hand is then taken from
    /// the pool as it stands when the server brings one into view. Bosses, which are never pooled, are left out.
    /// </summary>
    public static IEnumerator PrepareSceneMonsters(int sceneId)
    {
        if (_monsterPool is not { } pool || DataManager.monsterDataProvider.GetMonsterRespawnInfo(sceneId) is not { } spawns)
            yield break;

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
    }

    static IEnumerator Awaiting(List<Monster> monsters, Predicate<Monster> ready)
    {
        var giveUp = Time.Now + ReadyBodySeconds;
        while (!monsters.TrueForAll(ready) && Time.Now < giveUp)
            yield return null;
    }
}
