/*
 * Parses each CSV table among the plan's plain files and gathers fault messages instead of
 * stopping at the first bad table, checking the preload table also for steps that name a bundle
 * the plan lacks.
 */
using Velmorand.Client.Config;
using Velmorand.Engine.Assets;

namespace Velmorand.Packer;

/// <summary>Checks the config tables with the client's own parser.</summary>
static class TableChecker
{
    const string PreloadTable = "configs/preload.csv";

    /// <summary>The preload steps whose first argument is a bundle.</summary>
    static readonly string[] BundleActions = ["LoadCommonPrefab", "LoadCommonSprite", "LoadCommonTexture", "LoadCommonFont"];

    public static List<string> Faults(PackPlan plan)
    {
        var faults = new List<string>();
        foreach (var file in plan.PlainFiles.Where(IsTable))
        {
            try
            {
                var table = CSVDocument.Parse(file.Path, file.Bytes);
                if (file.Path == PreloadTable)
                    faults.AddRange(DanglingPreloads(table, plan));
            }
            catch (ConfigException fault)
            {
                faults.Add(fault.Message);
            }
        }
        return faults;
    }

    static bool IsTable(SourceFile file) =>
        ContentPath.IsWithin(file.Path, "configs") && file.Path.EndsWith(".csv", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Enumerated by AddRange within the caller's try, so a ConfigException thrown while records
    /// are read becomes a fault too. The argument must equal a bundle's key exactly: a folder's
    /// path, or a name ending in .prefab or .scene.
    /// </summary>
    static IEnumerable<string> DanglingPreloads(CSVDocument table, PackPlan plan) =>
        from entry in table.Records<PreLoadInfo>()
        let step = entry.Record
        where BundleActions.Contains(step.Action) && !plan.Bundles.ContainsKey(step.Arg1)
        select entry.Row.Error(nameof(step.Arg1), $"there is no bundle \"{step.Arg1}\"").Message;
}
