/*
 * Reads the parameter definitions of the event kinds from a CSV file and keeps them by kind
 * number. Load must run before Build, which splits the joined names and types into arrays;
 * PlotEvent.ReadText then matches a script's values to them by position.
 */
using Velmorand.Client.Config;

namespace Velmorand.Client.Plot;

/// <summary>The names and types of one event kind's parameters, by position.</summary>
public sealed class PlotEventDef
{
    public int nId;
    public string sParamNames = "";

    /// <summary>A letter for each parameter: i, f, s or b.</summary>
    public string sParamTypes = "";
    public string[] sParam = [];
    public string[] sParamType = [];
}

public sealed class PlotDataProvider : IBaseProvider
{
    readonly Dictionary<int, PlotEventDef> dicPlotEventDef = [];

    public void Load()
    {
        foreach (var (definition, row) in DataManager.ReadRecords<PlotEventDef>("configs/plot/plotEventTyprInfo.csv"))
        {
            if (!dicPlotEventDef.TryAdd(definition.nId, definition))
                throw row.Error(nameof(definition.nId), "the kind is defined twice");
        }
    }

    public void Build()
    {
        foreach (var definition in dicPlotEventDef.Values)
        {
            // Names "x;y" with types "f;i" make x a float and y an int.
            definition.sParam = definition.sParamNames.Split(';');
            definition.sParamType = definition.sParamTypes.Split(';');
        }
    }

    /// <summary>
    /// Null for a kind without a definition, which PlotEvent.ReadText turns into an
    /// InvalidDataException.
    /// </summary>
    public PlotEventDef? GetPlotEventDef(PlotEventType kind) => dicPlotEventDef.GetValueOrDefault((int)kind);
}
