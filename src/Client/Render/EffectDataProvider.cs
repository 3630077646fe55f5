using Velmorand.Client.Config;
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Render;

/// <summary>The effects that are played by id, and those that actors play for their actions.</summary>
public sealed class EffectDataProvider : IBaseProvider
{
    const string UIBundleFolder = "PropsUI/";

    readonly DictionaryContainer<CommonEffectData> m_effects = new();
    readonly Dictionary<ushort, Dictionary<string, SkillEffectData>> m_skill_effects = [];

    public void Load()
    {
        loadEffects();
        loadSkillEffecs();
    }

    public CommonEffectData? GetEffectInfo(uint effect_id) => m_effects.Get(effect_id);

    /// <summary>An actor's effects by action name; a new empty map when it has none.</summary>
    public Dictionary<string, SkillEffectData> GetSkillEffects(ushort actorId) => m_skill_effects.GetValueOrDefault(actorId) ?? [];

    /// <summary>An actor's effects by action name; null when it has none.</summary>
    public Dictionary<string, SkillEffectData>? FindSkillEffects(ushort actorId) => m_skill_effects.GetValueOrDefault(actorId);

    public SkillEffectData? GetSkillEffectData(ushort actorId, string actionName) =>
        m_skill_effects.GetValueOrDefault(actorId)?.GetValueOrDefault(actionName);

    void loadEffects()
    {
        foreach (var effect in DataManager.Read<CommonEffectData>("configs/effect/effect.csv"))
        {
            effect.uiEffect |= effect.AssetBundleName.StartsWith(UIBundleFolder, StringComparison.Ordinal);
            effect.NameVariants();
            m_effects.Set(effect.Id, effect);
        }
    }

    void loadSkillEffecs()
    {
        foreach (var (effect, row) in DataManager.ReadRecords<SkillEffectData>("configs/skill/skill_effect.csv"))
        {
            var actorId = row.Get<ushort>("ActorId");
            effect.NameVariants();
            (m_skill_effects[actorId] = GetSkillEffects(actorId))[effect.AssetName] = effect;
        }
    }
}
