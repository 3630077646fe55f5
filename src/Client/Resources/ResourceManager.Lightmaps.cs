using System.Collections;
using Velmorand.Client.Config;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Resources;

partial class ResourceManager
{
    /// <summary>Null while no quality level is chosen.</summary>
    static bool? WantsHighLightmaps => DataManager.globalDataProvider.GetQualityInfo((int)QualityManager.level)?.sceneUseHighMat;

    /// <summary>Gives the world scene the lightmaps of the current quality level, also while a menu's backdrop hides it.</summary>
    public void SetLightmap() => StartRoutine(AsyncSetLightmap());

    static string[] LightmapNames(int index, bool high) => high
        ? [$"Lightmap-{index}_comp_light", $"Lightmap-{index}_comp_shadowmask"]
        : [$"Lightmap-{index}_comp_light_Low"];

    IEnumerator AsyncSetLightmap()
    {
        var sceneName = CustomSceneManager.GetSceneName();
        var atmosphere = SceneLoader.Find(EngineSceneName(sceneName))?.FindComponent<Atmosphere>();
        if (atmosphere is not { Lightmaps.Length: > 0 and var count } || WantsHighLightmaps is not { } high)
            yield break;

        var bundle = $"Scene/{sceneName}";
        string[] names = [.. Enumerable.Range(0, count).SelectMany(index => LightmapNames(index, high))];
        Asset?[]? textures = null;
        yield return LoadAsset(bundle, names, typeof(Texture), loaded => textures = loaded);
        sceneExtras.Add(ChangeLangResName(bundle));

        // If the scene or the quality has changed meanwhile, another load is under way.
        if (textures != null && atmosphere.Exists() && high == WantsHighLightmaps)
            InstallLightmaps(atmosphere, [.. textures.Cast<Texture?>().Chunk(high ? 2 : 1)], high);
    }

    /// <summary>An incomplete set is not installed: the scene's own lightmaps are better than unlit patches.</summary>
    static void InstallLightmaps(Atmosphere atmosphere, Texture?[][] pairs, bool withShadowMasks)
    {
        if (pairs.Any(pair => pair[0] == null))
            return;
        Shader.Globals.SetKeyword("SHADOWS_SHADOWMASK", withShadowMasks);
        Shader.Globals.SetKeyword("SHADOW_SHADOWMASK", withShadowMasks);
        atmosphere.ReplaceLightmaps([.. pairs.Select(pair => pair[0])], [.. pairs.Select(pair => pair.ElementAtOrDefault(1))]);
    }
}
