using System.Collections;
using System.Xml;
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.Plot;
using Velmorand.Client.Render;
using Velmorand.Engine;

namespace Velmorand.Client.Config;

/// <summary>Owns the data providers, loads them during start-up and opens config tables by path.</summary>
public static partial class DataManager
{
    const string ServerListPath = "configs/ServerList.xml";

    /// <summary>The share of the progress bar that the tables take when nothing was downloaded before them.</summary>
    const float ProgressShare = 0.2f;

    public static AttrDataProvider attrDataProvider = new();
    public static SkillDataProvider skillDataProvider = new();
    public static ActorModelDataProvider actorModelDataProvider = new();
    public static SceneDataProvider sceneDataProvider = new();
    public static NPCDataProvider npcDataProvider = new();
    public static CollectionDataProvider collectionDataProvider = new();
    public static EffectDataProvider effectDataProvider = new();
    public static ActorShowDataProvider actorShowDataProvider = new();
    public static GateDataProvider gateDataProvider = new();
    public static LangDataProvider langDataProvider = new();
    public static MonsterDataProvider monsterDataProvider = new();
    public static PetDataProvider petDataProvider = new();
    public static ItemDataProvider itemDataProvider = new();
    public static GlobalDataProvider globalDataProvider = new();
    public static MountDataProvider mountDataProvider = new();
    public static WujiangDataProvider wujiangDataProvider = new();
    public static BonFireDataProvider bonFireDataProvider = new();
    public static LineDataProvider lineDataProvider = new();
    public static FamilyRoastDataProvider familyRoastDataProvider = new();
    public static PlotDataProvider plotDataProvider = new();
    public static TitleDataProvider titleDataProvider = new();
    public static MilitaryDataProvider militaryDataProvide = new();

    /// <summary>Empties every provider, so that the tables can be read again from the start.</summary>
    internal static void RenewProviders()
    {
        attrDataProvider = new();
        skillDataProvider = new();
        actorModelDataProvider = new();
        sceneDataProvider = new();
        npcDataProvider = new();
        collectionDataProvider = new();
        effectDataProvider = new();
        actorShowDataProvider = new();
        gateDataProvider = new();
        langDataProvider = new();
        monsterDataProvider = new();
        petDataProvider = new();
        itemDataProvider = new();
        globalDataProvider = new();
        mountDataProvider = new();
        wujiangDataProvider = new();
        bonFireDataProvider = new();
        lineDataProvider = new();
        familyRoastDataProvider = new();
        plotDataProvider = new();
        titleDataProvider = new();
        militaryDataProvide = new();
    }

    /// <summary>The server list for the scripts; null when the game has none or it is malformed.</summary>
    public static XmlDocument? serverListXml { get; private set; }

    internal static IBaseProvider[] ProvidersInLoadOrder =>
    [
        attrDataProvider, skillDataProvider, actorModelDataProvider, sceneDataProvider, npcDataProvider, effectDataProvider,
        actorShowDataProvider, gateDataProvider, langDataProvider, monsterDataProvider, petDataProvider, itemDataProvider,
        globalDataProvider, collectionDataProvider, mountDataProvider, wujiangDataProvider, bonFireDataProvider,
        lineDataProvider, familyRoastDataProvider, plotDataProvider, titleDataProvider, militaryDataProvide,
    ];

    /// <summary>Called before <see cref="Init"/>. The providers need no preparation beyond their construction.</summary>
    public static void InitStaticInfo()
    {
    }

    /// <summary>Loads and then builds every provider, one a frame so that the loading view keeps drawing.</summary>
    /// <exception cref="ConfigException">Thrown by the step that meets a missing or malformed table.</exception>
    public static IEnumerator Init(ViewLoader viewLoader)
    {
        var providers = ProvidersInLoadOrder;
        var stepCount = providers.Length * 2;
        var stepSize = (viewLoader.nPreProcessStep + ProgressShare) / stepCount;
        var progress = viewLoader.GetCurrentProgress();
        for (var step = 0; step < stepCount; step++)
        {
            if (step < providers.Length)
                providers[step].Load();
            else
                providers[step - providers.Length].Build();

            progress += stepSize;
            ShowStep(viewLoader, progress, step, stepCount);
            yield return null;
        }
        LoadServerList();
    }

    /// <summary>Shows the tables as read, as <see cref="Init"/> leaves the loading view, when they were read earlier.</summary>
    internal static void ShowRead(ViewLoader viewLoader)
    {
        var stepCount = ProvidersInLoadOrder.Length * 2;
        var progress = viewLoader.GetCurrentProgress() + viewLoader.nPreProcessStep + ProgressShare;
        ShowStep(viewLoader, progress, stepCount - 1, stepCount);
    }

    static void ShowStep(ViewLoader viewLoader, float progress, int step, int stepCount)
    {
        viewLoader.SetProgress(progress);
        viewLoader.SetProcessStepText(progress, string.Format(Language.TipsLoadConfig, step * 100f / stepCount));
    }

    /// <summary>The bytes of a packaged config file, or null.</summary>
    public static byte[]? GetConfigByte(string asset_name) => Easy.GetPkgFileData(asset_name, true);

    internal static void LoadServerList()
    {
        serverListXml = null;
        if (Easy.GetPkgFileDataAsString(ServerListPath, true) is not { } text)
            return;

        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new() { DtdProcessing = DtdProcessing.Prohibit });
            var document = new XmlDocument();
            document.Load(reader);
            serverListXml = document;
        }
        catch (XmlException error)
        {
            Log.Error($"{ServerListPath}: {error.Message}");
        }
    }
}
