using Velmorand.Client.Config;
using Velmorand.Client.ScriptApi;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

/// <summary>A config table that scripts read row by row, so that it never has to exist as a whole in Lua.</summary>
public sealed class LuaCSVObject
{
    public string Name = "";
    public CSVDocument.Column? KeyCol;
    public CSVDocument? Loader;

    /// <summary>Finds the rows by an integer key; other keys go through the two maps.</summary>
    public CSVDocument.CSVKeyIndexer? Indexer;
    public Dictionary<double, int> DoubleKeys = [];
    public Dictionary<string, int> StringKeys = [];

    /// <summary>Pushes a row as a table, without the key column and the commented ones; nil when there is no such row.</summary>
    public void PushRow(LuaState l, int row)
    {
        if (Loader is null || row < 0 || row >= Loader.RowCount)
        {
            l.PushNil();
            return;
        }
        l.NewTable(fields: Loader.ColumnCount);
        for (var i = 0; i < Loader.ColumnCount; i++)
        {
            if (Loader.GetColumn(i) is not { Commented: false } column || column == KeyCol)
                continue;
            l.Push(column.Name);
            Export2Lua.PushCSVValue(l, column, row);
            l.RawSet(-3);
        }
    }
}
