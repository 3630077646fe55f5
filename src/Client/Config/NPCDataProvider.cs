/*
 * Loads scene NPCs, quest NPCs and triggers from three tables and answers look-ups by id or by
 * scene. Scene NPCs are held twice, by id and grouped by scene, and both routes lead to the same
 * objects. Triggers are held by scene only, so finding one by id means a scan.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The NPCs and the triggers of every scene, and the quest NPCs.</summary>
public sealed class NPCDataProvider : IBaseProvider
{
    readonly DictionaryContainer<NPCInfo> npcInfos = new();
    readonly Dictionary<int, List<NPCInfo>> sceneNpcInfos = [];
    readonly Dictionary<int, TaskNPCInfo> sceneTaskNpcInfos = [];
    /// <summary>
    /// Ordered because GetTriggerInfoById returns the first match: with a trigger id used in two
    /// scenes, the scene that the table names first wins.
    /// </summary>
    readonly OrderedDictionary<int, List<TriggerInfo>> sceneTriggers = [];

    public void Load()
    {
        foreach (var npc in DataManager.Read<NPCInfo>("configs/scene/sceneNpc.csv", cache: true))
        {
            npcInfos.Set((uint)npc.nId, npc);
            sceneNpcInfos.Group(npc.nSceneId).Add(npc);
        }

        // For a repeated id the last row wins.
        foreach (var npc in DataManager.Read<TaskNPCInfo>("configs/scene/sceneTaskNpc.csv", cache: true))
            sceneTaskNpcInfos[npc.nId] = npc;

        foreach (var row in DataManager.RequireTable("configs/scene/sceneTrigger.csv").Rows)
        {
            var trigger = new TriggerReader(row).Read();
            sceneTriggers.Group(trigger.nSceneId).Add(trigger);
        }
    }

    public NPCInfo? GetNPCInfo(int npcId) => npcInfos.Get((uint)npcId);

    /// <summary>
    /// Null, not an empty list, for a scene without NPCs; otherwise the stored list itself, which
    /// callers share.
    /// </summary>
    public List<NPCInfo>? GetSceneNpcInfo(int sceneId) => sceneNpcInfos.GetValueOrDefault(sceneId);

    public TaskNPCInfo? GetTaskNpcInfo(int npcId) => sceneTaskNpcInfos.GetValueOrDefault(npcId);

    public List<TriggerInfo>? GetSceneTrigger(int nSceneId) => sceneTriggers.GetValueOrDefault(nSceneId);

    /// <summary>The first trigger with this id, looking through the scenes in the order in which the table names them.</summary>
    public TriggerInfo? GetTriggerInfoById(int nId) =>
        sceneTriggers.Values.SelectMany(triggers => triggers).FirstOrDefault(trigger => trigger.nId == nId);
}
