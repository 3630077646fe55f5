using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Lua;
using CellType = Velmorand.Client.Config.CSVDocument.ValueType;

namespace Velmorand.Client.ScriptApi;

// Config tables, as a whole or row by row.
public sealed partial class Export2Lua
{
    const int NoRow = -1;

    public static void PushCSVValue(LuaState lua, CSVDocument.Column column, int row)
    {
        if (column.Type == CellType.String)
            lua.Push(column.GetString(row));
        else if (column.Type == CellType.Boolean)
            lua.Push(column.GetBoolean(row));
        else
            lua.Push(NumberIn(column, row));
    }

    /// <summary>Drops every preloaded table.</summary>
    public static void UnLoadCsvMap() => CsvLoaderManager.Unload();

    public static void StopLoadCsvMap() => CsvLoaderManager.StopLoadCsv();

    /// <summary>(paths): parses the listed tables in the background.</summary>
    static int LoadCsvMap(LuaState lua)
    {
        if (!EndsWithTable(lua))
            return 0;
        var paths = new List<string>();
        for (lua.PushNil(); lua.Next(-2); lua.Pop())
        {
            if (lua.ToString(-1) is { } path)
                paths.Add(path);
        }
        CsvLoaderManager.LoadCsv(paths);
        return 0;
    }

    /// <summary>(path, key column?): a handle for GetCSVRow, or an empty table when there are no rows.</summary>
    static int LoadCSVObject(LuaState lua)
    {
        if (OpenTable(lua) is not ({ } handle, { } table))
            return 0;
        if (table.RowCount == 0)
        {
            lua.NewTable();
            return 1;
        }
        if (handle.KeyCol is { } keys)
            IndexRows(handle, keys, table.RowCount);
        return Results(lua, handle);
    }

    /// <summary>(path, key column?): all rows, under their keys or else as a list.</summary>
    static int LoadCSV(LuaState lua)
    {
        if (OpenTable(lua) is not ({ } handle, { } table))
            return 0;
        lua.NewTable();
        for (var row = 0; row < table.RowCount; row++)
        {
            if (handle.KeyCol is { } keys)
                PushCSVValue(lua, keys, row);
            else
                lua.Push(row + 1);
            handle.PushRow(lua, row);
            lua.RawSet(-3);
        }
        return 1;
    }

    /// <summary>(handle, key or row number): true and the row, which is nil when there is none; false for wrong arguments.</summary>
    static int GetCSVRow(LuaState lua)
    {
        try
        {
            var handle = lua.Check<LuaCSVObject>(1);
            var row = FindRow(lua, handle);
            lua.Push(true);
            handle.PushRow(lua, row);
            return 2;
        }
        catch (Exception error)
        {
            Log.Error($"GetCSVRow error {error.Message}, {error.StackTrace}");
            return Results(lua, false);
        }
    }

    /// <summary>Null when the table cannot be read, or has rows but not the key column.</summary>
    static (LuaCSVObject Handle, CSVDocument Table)? OpenTable(LuaState lua)
    {
        if (lua.ToString(1) is not { } path || DataManager.GetCSVLoader(path, false) is not { } table)
            return null;
        var handle = new LuaCSVObject { Name = path, Loader = table };
        if (table.RowCount == 0 || lua.ToString(2) is not { Length: > 0 } keyName)
            return (handle, table);
        handle.KeyCol = table.GetColumn(keyName);
        return handle.KeyCol is null ? null : (handle, table);
    }

    static void IndexRows(LuaCSVObject handle, CSVDocument.Column keys, int rowCount)
    {
        handle.Indexer = keys.CreateIndexer();
        for (var row = 0; handle.Indexer is null && row < rowCount; row++)
        {
            if (keys.Type == CellType.String)
                handle.StringKeys[keys.GetString(row)] = row;
            else if (keys.Type == CellType.Float)
                handle.DoubleKeys[keys.GetFloat(row)] = row;
        }
    }

    static int FindRow(LuaState lua, LuaCSVObject handle) => handle.KeyCol?.Type switch
    {
        null => lua.Check<int>(2) - 1,
        CellType.Boolean => NoRow,
        // The cells are single precision: 0.1 in a script must find the row that says 0.1.
        CellType.Float => handle.DoubleKeys.GetValueOrDefault(lua.Check<float>(2), NoRow),
        CellType.String => handle.StringKeys.GetValueOrDefault(lua.ToString(2) ?? lua.Check<string>(2), NoRow),
        _ => handle.Indexer?.FindIndex(lua.Check<long>(2)) ?? NoRow,
    };

    static double NumberIn(CSVDocument.Column column, int row) => column.Type switch
    {
        CellType.Integer8 => column.GetInteger8(row),
        CellType.UInteger8 => column.GetUInteger8(row),
        CellType.Integer16 => column.GetInteger16(row),
        CellType.UInteger16 => column.GetUInteger16(row),
        CellType.Integer32 => column.GetInteger32(row),
        CellType.UInteger32 => column.GetUInteger32(row),
        CellType.Integer64 => column.GetInteger64(row),
        CellType.UInteger64 => column.GetUInteger64(row),
        _ => (double)column.GetFloat(row),
    };
}
