/*
 * Loads monsters and their spawn points, then answers look-ups by monster id, scene id and model
 * id. One pass over the monster table fills both the monster container and the model heights,
 * while spawn points are grouped by scene from a table of their own.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The kinds of monsters, their spawn points and the heights of their models.</summary>
public sealed class MonsterDataProvider : IBaseProvider
{
    readonly DictionaryContainer<MonsterInfo> monsterInfos = new();
    readonly Dictionary<int, List<MonsterSpawnInfo>> monsterSpawnInfos = [];
    readonly Dictionary<int, float> modelHeight = [];

    public void Load()
    {
        LoadMonsters();
        foreach (var spawn in DataManager.Read<MonsterSpawnInfo>("configs/scene/sceneMonster.csv"))
            monsterSpawnInfos.Group(spawn.nSceneId).Add(spawn);
    }

    public MonsterInfo? GetMonsterInfo(uint monsterId) => monsterInfos.Get(monsterId);

    /// <summary>
    /// Hands out the stored list itself, so a caller that changes it changes it for everyone; null
    /// means that the scene has no spawn rows.
    /// </summary>
    public List<MonsterSpawnInfo>? GetMonsterRespawnInfo(int sceneId) => monsterSpawnInfos.GetValueOrDefault(sceneId);

    /// <summary>The height of the first monster that uses the model.</summary>
    public float GetModelHeight(int modelId) => modelHeight.GetValueOrDefault(modelId, BodyDefaults.Height);

    void LoadMonsters()
    {
        var table = DataManager.RequireTable("configs/monster/monster.csv");
        // Resolves the columns F0 to F8 once for the table instead of once per row; the array
        // position is the bit number.
        var flagColumns = Enumerable.Range(0, (int)MonsterInfo.FlagType.eCount).Select(bit => table.GetColumn($"F{bit}")).ToArray();
        foreach (var (monster, row) in table.Records<MonsterInfo>())
        {
            monster.flag = ReadFlags(row, flagColumns);
            monsterInfos.Set(monster.Id, monster);
            // TryAdd keeps the height from the earliest row when several monsters share a model.
            modelHeight.TryAdd(monster.ModelId, monster.Height);
        }
    }

    static uint ReadFlags(TableRow row, CSVDocument.Column?[] columns)
    {
        var flags = 0u;
        for (var bit = 0; bit < columns.Length; bit++)
        {
            // A missing column leaves its bit at 0. With only F0 and F6 true the result is 1 + 64
            // = 65, in which HasFlag finds eInitiative and eBoss.
            if (columns[bit] is { } column && row.Get<bool>(column))
                flags |= 1u << bit;
        }
        return flags;
    }
}
