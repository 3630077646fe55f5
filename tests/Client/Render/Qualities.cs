/*
 * Sets up what tests of quality levels stand on: a fresh table of records, the managers for
 * settings, shaders and quality, and then the starting level.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;

namespace Velmorand.Tests.Client.Render;

static class Qualities
{
    /// <summary>Makes the three managers over a table of three levels, and sets one of them.</summary>
    public static QualityManager Start(QualityLevels level)
    {
        // A new provider drops records from earlier tests. The order is that of the levels: Low,
        // Medium, High.
        DataManager.globalDataProvider = new GlobalDataProvider();
        DataManager.globalDataProvider.QualityInfos.AddRange(
            new QualityInfo { resolutionX = 720, nShowPlayers = 5, normalFps = 20, highFps = 40 },
            new QualityInfo { resolutionX = 4000, actorUseHighMat = true, sceneUseShadow = true },
            new QualityInfo { resolutionX = 0, actorUseHighMat = true, sceneUseShadow = true, sceneUseHighMat = true, antiAliasing = 2 });
        AppFacade.Instance.AddManager<SettingManager>(ManagerName.Setting);
        AppFacade.Instance.AddManager<ShaderManager>(ManagerName.Shader);
        var quality = AppFacade.Instance.AddManager<QualityManager>(ManagerName.Quality);
        // Assigned once the managers exist; tests that pass None choose a level later.
        quality.level = level;
        return quality;
    }
}
