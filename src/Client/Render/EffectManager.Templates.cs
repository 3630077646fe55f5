using System.Diagnostics.CodeAnalysis;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Assets;

namespace Velmorand.Client.Render;

public sealed partial class EffectManager
{
    static string getEffectName(CommonEffectData record, QualityLevels level, bool ignoreQuality)
    {
        if (ignoreQuality || record.uiEffect)
            return record.AssetName;
        return (level == QualityLevels.None ? QualityManager.level : level) switch
        {
            QualityLevels.Low => record.AssetName_L,
            QualityLevels.Medium => record.AssetName_M,
            _ => record.AssetName_H,
        };
    }

    bool TryGetEffect(CommonEffectData record, QualityLevels level, bool ignoreQuality, [NotNullWhen(true)] out Effect? effect) =>
        m_pool.TryGetValue((record.AssetBundleName, getEffectName(record, level, ignoreQuality)), out effect);

    /// <summary>Registers the template at once, so that plays made while it loads share it.</summary>
    Effect LoadEffect(CommonEffectData record, QualityLevels level, bool ignoreQuality)
    {
        var effect = new Effect(record.AssetBundleName, getEffectName(record, level, ignoreQuality));
        m_pool.Add((effect.path, effect.name), effect);
        ResManager.LoadPrefab(effect.path, effect.name, assets => OnEffectLoaded(effect, assets));
        return effect;
    }

    void OnEffectLoaded(Effect effect, Asset?[]? assets)
    {
        var asset = (assets?.FirstOrDefault() as Template).OrNull()?.Root;
        var isWanted = m_pool.GetValueOrDefault((effect.path, effect.name)) == effect;
        effect.loadState = asset is null ? LoadState.LoadError : LoadState.OK;
        if (asset is null)
            Log.Error($"Load EffectError {effect.path}, {effect.name}");

        // The bundle is held only by a template that was made from it. Without any answer it never loaded.
        if (asset is not null && isWanted)
            effect.MakeTemplate(asset, m_effects_parent);
        else if (assets is not null)
            ResManager.UnloadAssetBundle(effect.path, true);
        StartWaiting(effect);
    }

    static void StartWaiting(Effect effect)
    {
        using var waiting = Scratch<EffectInstance>.Of(effect.used);
        var refused = 0;
        foreach (var instance in waiting)
        {
            // An earlier copy's callback may have ended this one, or taken it over and started it.
            if (instance.state != LoadState.Loading)
                continue;
            if (!TryMakeWaiting(effect, instance))
            {
                refused++;
                continue;
            }
            instance.__Setup();
        }
        if (refused > 0)
            Log.Warning($"{refused} plays of {effect.path} {effect.name} that scripts asked for were refused: not enough memory");
    }

    /// <summary>Makes a waiting copy, held to the scripts' bounds if a script asked for it; a refused one is discarded.</summary>
    static bool TryMakeWaiting(Effect effect, EffectInstance instance)
    {
        var made = ScriptWork.TryMake(instance.ForScripts, (effect, instance), static waiting =>
        {
            waiting.instance.InitEffectObject(waiting.effect);
            return waiting.instance;
        });
        if (made is null)
            instance.__Discard();
        return made is not null;
    }

    void Release(Effect effect)
    {
        m_pool.Remove((effect.path, effect.name));
        effect.TrimFree(0);
        if (effect.baseobj is null)
            return;
        Util.TracedDestroy(effect.baseobj);
        ResManager.UnloadAssetBundle(effect.path, true);
    }
}
