namespace Velmorand.Client.Config;

/// <summary>A parsed config table with typed columns. Once loaded it never changes, so any thread may read it.</summary>
public sealed partial class CSVDocument
{
    public const int Loaded = 1;
    public const int FileNotFound = -1;
    public const int Malformed = -2;

    readonly Dictionary<string, int> columnIndexByName = [];
    Column[] columns = [];
    int[] fileRows = [];

    public int ColumnCount => columns.Length;

    public int RowCount => fileRows.Length;

    /// <summary>The name under which faults of this table are reported.</summary>
    public string Path { get; private set; } = "";

    /// <summary>Why the last load failed.</summary>
    public ConfigException? Error { get; private set; }

    public IEnumerable<TableRow> Rows => Enumerable.Range(0, RowCount).Select(index => new TableRow(this, index));

    /// <summary>Parses the UTF-8 bytes of a table.</summary>
    /// <exception cref="ConfigException">The table is malformed.</exception>
    public static CSVDocument Parse(string path, byte[] utf8)
    {
        var document = new CSVDocument();
        return document.Load(path, utf8) == Loaded ? document : throw document.Error!;
    }

    /// <summary>Parses a packaged file. Answers <see cref="Loaded"/>, <see cref="FileNotFound"/> or <see cref="Malformed"/>.</summary>
    public int LoadFromPkgFileWithError(string path, bool isMd5Name) => Load(path, Easy.GetPkgFileData(path, isMd5Name));

    public bool LoadFromString(string str) => Load("<text>", System.Text.Encoding.UTF8.GetBytes(str)) == Loaded;

    public Column? GetColumn(int index) => (uint)index < (uint)columns.Length ? columns[index] : null;

    public Column? GetColumn(string name) => GetColumn(GetColumnIndex(name));

    /// <summary>The index of the last column with exactly this name, or -1.</summary>
    public int GetColumnIndex(string name) => columnIndexByName.GetValueOrDefault(name, -1);

    /// <summary>One fresh record for each row, filled from the columns named like its public fields.</summary>
    public IEnumerable<(T Record, TableRow Row)> Records<T>() where T : class, new()
    {
        var factory = CSVDataReader<T>.Build(this);
        return Rows.Select(row => (factory.Parse(this, row.Index), row));
    }

    /// <summary>Forgets the table's contents.</summary>
    public void Destroy()
    {
        columns = [];
        fileRows = [];
        columnIndexByName.Clear();
    }

    /// <summary>The number that a data row has in the file, where the header rows and blank lines count too.</summary>
    internal int FileRow(int row) => fileRows[row];

    int Load(string path, byte[]? utf8)
    {
        Destroy();
        Path = path;
        Error = null;
        if (utf8 is null)
        {
            Error = new ConfigException(path, "there is no such table");
            return FileNotFound;
        }

        try
        {
            (columns, fileRows) = new CsvParser(path).Parse(utf8);
        }
        catch (ConfigException error)
        {
            Error = error;
            return Malformed;
        }

        for (var i = 0; i < columns.Length; i++)
            columnIndexByName[columns[i].Name] = i;
        return Loaded;
    }
}
