using System.Collections.Concurrent;
using Velmorand.Engine;

namespace Velmorand.Client.Config;

public static partial class DataManager
{
    /// <summary>Parsed tables by exact path, shared with the preload thread.</summary>
    static readonly ConcurrentDictionary<string, CSVDocument> configLoaders = [];

    /// <summary>The table at a path: the cached one, else parsed now. A failure is logged and answers null.</summary>
    public static CSVDocument? GetCSVLoader(string configName, bool cache)
    {
        var table = Open(configName, cache);
        if (table.Error is null)
            return table;

        Log.Error(table.Error.Message);
        return null;
    }

    /// <summary>A table that the game cannot do without. <paramref name="failure"/> words the error when it is missing.</summary>
    /// <exception cref="ConfigException">The table is missing or malformed.</exception>
    public static CSVDocument RequireTable(string path, bool cache = false, string? failure = null)
    {
        var table = Open(path, cache);
        if (table.Error is { } error)
            throw failure is null ? error : new ConfigException(error, failure);
        return table;
    }

    /// <summary>The records of a required table, each with the row it came from.</summary>
    public static IEnumerable<(T Record, TableRow Row)> ReadRecords<T>(string path) where T : class, new() =>
        RequireTable(path).Records<T>();

    /// <summary>The records of a required table.</summary>
    public static IEnumerable<T> Read<T>(string path, bool cache = false, string? failure = null) where T : class, new() =>
        RequireTable(path, cache, failure).Records<T>().Select(entry => entry.Record);

    public static bool RemoveCsvCache(string configName) => configLoaders.TryRemove(configName, out _);

    static CSVDocument Open(string path, bool cache)
    {
        if (configLoaders.TryGetValue(path, out var cached))
            return cached;

        var table = new CSVDocument();
        var result = table.LoadFromPkgFileWithError(path, isMd5Name: true);
        if (result != CSVDocument.Loaded)
        {
            Log.Error($"GetCSVLoader {path} failure, parse error errorcdoe={result} ==nColCode=-1, nRowC=-1");
            return table;
        }

        // Two threads may have parsed the table at once; the first one stored serves both.
        return cache ? configLoaders.GetOrAdd(path, table) : table;
    }
}
