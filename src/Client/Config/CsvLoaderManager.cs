namespace Velmorand.Client.Config;

/// <summary>Parses tables on a background thread, so that the scripts find them in the cache. Call it on the main thread.</summary>
public static class CsvLoaderManager
{
    /// <summary>What the preloads have asked for, null for a table that failed. It belongs to the thread while that runs.</summary>
    static readonly Dictionary<string, CSVDocument?> loaders = [];
    static Thread? thread;
    static volatile bool threadStop;

    /// <summary>Starts preloading <paramref name="paths"/>, in place of a preload that is still running.</summary>
    public static void LoadCsv(List<string> paths)
    {
        StopLoadCsv();
        threadStop = false;
        var loadPaths = paths.ToArray();
        thread = new Thread(() => Preload(loadPaths)) { Name = "CsvPreload", IsBackground = true };
        thread.Start();
    }

    /// <summary>Ends the preload after its current table, and waits for that.</summary>
    public static void StopLoadCsv()
    {
        threadStop = true;
        thread?.Join();
        thread = null;
    }

    /// <summary>Drops every preloaded table from the cache.</summary>
    public static void Unload()
    {
        StopLoadCsv();
        foreach (var path in loaders.Keys)
            DataManager.RemoveCsvCache(path);
        loaders.Clear();
    }

    static void Preload(string[] loadPaths)
    {
        // A table that an earlier preload asked for, even one that failed, is not asked for again until an unload.
        foreach (var path in loadPaths.TakeWhile(_ => !threadStop))
        {
            if (!loaders.ContainsKey(path))
                loaders[path] = DataManager.GetCSVLoader(path, cache: true);
        }
    }
}
