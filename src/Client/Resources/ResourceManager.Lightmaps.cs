using System.Collections;
using Velmorand.Client.Config;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Resources;

partial class ResourceManager
{
    /// <summary>Null while no quality level is chosen.</summary>
    static bool? WantsHighLightmaps => DataManager.globalDataProvider.GetQualityInfo((int)QualityManager.level)?.sceneUseHighMat;

    /// <summary>Gives the current scene the lightmaps of the current quality level.</summary>
    public void SetLightmap() => StartRoutine(AsyncSetLightmap());

    static string[] LightmapNames(int index, bool high) => high
        ? [$"Lightmap-{index}_comp_light", $"Lightmap-{index}_comp_shadowmask"]
        : [$"Lightmap-{index}_comp_light_Low"];

    IEnumerator AsyncSetLightmap()
    {
        var count = Lighting.Lightmaps.Length;
        var sceneName = CustomSceneManager.GetSceneName();
        if (count == 0 || sceneName == null || WantsHighLightmaps is not { } high)
            yield break;

        var bundle = $"Scene/{sceneName}";
        string[] names = [.. Enumerable.Range(0, count).SelectMany(index => LightmapNames(index, high))];
        Asset?[]? textures = null;
        yield return LoadAsset(bundle, names, typeof(Texture), loaded => textures = loaded);
        sceneExtras.Add(ChangeLangResName(bundle));

        // The scene or the quality may have changed meanwhile, and then another load is under way.
        var stillWanted = sceneName == CustomSceneManager.GetSceneName() && high == WantsHighLightmaps;
        if (textures != null && stillWanted)
            InstallLightmaps([.. textures.Cast<Texture?>().Chunk(high ? 2 : 1)], high);
    }

    /// <summary>An incomplete set is not installed: the scene's own lightmaps are better than black patches.</summary>
    static void InstallLightmaps(Texture?[][] textures, bool withShadowMasks)
    {
        if (textures.Any(pair => pair[0] == null))
            return;
        Shader.Globals.SetKeyword("SHADOWS_SHADOWMASK", withShadowMasks);
        Shader.Globals.SetKeyword("SHADOW_SHADOWMASK", withShadowMasks);
        Lighting.Lightmaps = [.. textures.Select(pair => new Lightmap(pair[0], pair.ElementAtOrDefault(1)))];
    }
}
