/*
 * Turns the bytes of one table into typed columns, plus the file row number of each data row.
 * Parse checks the encoding, has ReadRows walk the text, then checks quotes and the header before
 * it finishes the builders. ReadRows tells names, types and values apart by which of names and
 * builders is already set. That progress stays in the instance, so each table needs a parser of
 * its own.
 */
using System.Text;
using System.Text.Unicode;
using nietras.SeparatedValues;

namespace Velmorand.Client.Config;

/// <summary>Reads the text of one table: a row of names, a row of types, then the data.</summary>
sealed class CsvParser(string path)
{
    const char CommentMark = '#';

    /// <summary>
    /// Column counts are left unchecked here because rows may be short; ReadTypes and ReadValues
    /// apply the table's own limits.
    /// </summary>
    static readonly SepReaderOptions Syntax = new(new Sep(',')) { HasHeader = false, Unescape = true, DisableColCountCheck = true };

    readonly List<int> fileRows = [];
    string[]? names;
    ColumnBuilder[]? builders;
    int fileRow;

    /// <exception cref="ConfigException">The table is malformed.</exception>
    public (CSVDocument.Column[] Columns, int[] FileRows) Parse(byte[] utf8)
    {
        if (!Utf8.IsValid(utf8))
            throw new ConfigException(path, "the text is not UTF-8");

        try
        {
            ReadRows(utf8);
        }
        catch (NotSupportedException)
        {
            // fileRow counts the rows already delivered, so the one that failed is the next.
            throw new ConfigException(path, "the row is too long; is a quote left open?", fileRow + 1);
        }

        // An open quote swallows the rest of the file into the row that has it.
        if (int.IsOddInteger(utf8.AsSpan().Count((byte)'"')))
            throw Error(null, "a quote is left open");
        // A table without even a row of names passes, and ends as zero columns and zero rows.
        if (names is not null && builders is null)
            throw new ConfigException(path, "the row of types is missing", fileRow + 1);

        return (Array.ConvertAll(builders ?? [], builder => builder.Finish()), fileRows.ToArray());
    }

    void ReadRows(byte[] utf8)
    {
        var start = utf8.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        // Only a starting capacity for the columns' lists, which grow if it falls short.
        var mostRows = utf8.AsSpan().Count((byte)'\n');
        using var reader = Syntax.From(new MemoryStream(utf8, start, utf8.Length - start));
        foreach (var row in reader)
        {
            // Counted before blank lines are skipped, so that reported numbers match the file.
            fileRow++;
            if (row.Span.IsEmpty)
                continue;

            if (builders is not null)
                ReadValues(row, builders);
            else if (names is not null)
                builders = ReadTypes(Cells(row), names, mostRows);
            else
                names = Cells(row);
        }
    }

    static string[] Cells(SepReader.Row row) => Array.ConvertAll(row[..].ToStringsArray(), cell => cell.Trim());

    ColumnBuilder[] ReadTypes(string[] types, string[] headings, int capacity)
    {
        if (types.Length > headings.Length)
            throw Error(null, $"there are {types.Length} types for {headings.Length} columns");

        var columns = new ColumnBuilder[headings.Length];
        for (var i = 0; i < columns.Length; i++)
        {
            var commented = headings[i].StartsWith(CommentMark);
            var name = commented ? headings[i][1..] : headings[i];
            // A missing type becomes an empty string, which Create refuses, so types must match
            // the headings in number.
            var type = types.ElementAtOrDefault(i) ?? "";
            columns[i] = ColumnBuilder.Create(name, type, commented, capacity)
                ?? throw Error(name, $"\"{type}\" is not a type");
        }
        return columns;
    }

    void ReadValues(SepReader.Row row, ColumnBuilder[] columns)
    {
        var cellCount = row.ColCount;
        if (cellCount > columns.Length)
            throw Error(null, $"there are {cellCount} cells for {columns.Length} columns");

        for (var i = 0; i < columns.Length; i++)
        {
            // A short row is filled up with empty cells, which each column type accepts: two cells
            // for three columns leave the third blank. This keeps all columns equally long.
            var cell = i < cellCount ? row[i].Span : default;
            if (!columns[i].TryAppend(cell))
                throw Error(columns[i].Name, $"\"{cell}\" is not a valid {columns[i].Type}");
        }
        // Runs once per data row, in step with the cells. With names in row 1, types in row 2 and
        // a blank row 3, the first entry is 4.
        fileRows.Add(fileRow);
    }

    ConfigException Error(string? column, string reason) => new(path, reason, fileRow, column);
}
