/*
 * Compares CSVDocument.Parse with a bare parse by the Sep library on the same 100,000 rows in
 * memory, and reports both medians and their ratio.
 */
using System.Text;
using nietras.SeparatedValues;
using Velmorand.Client.Config;

namespace Velmorand.Bench;

/// <summary>Opening a large table, against what the CSV library alone takes to parse the same cells.</summary>
sealed class CsvBenchmark : Benchmark
{
    const int RowCount = 100_000;

    public override void Run()
    {
        // The table has two heading lines, the column names and then their types.
        var text = new StringBuilder("Id,Name,Level,Height,Hp,Boss\nu32,string,u16,f32,i64,bool\n");
        for (var i = 0; i < RowCount; i++)
            text.Append($"{i},Monster {i},{i % 100},{i % 37 / 8f},{i * 1000L},{i % 2}\n");
        var bytes = Encoding.UTF8.GetBytes(text.ToString());

        var (library, table) = InterleavedMedianMilliseconds(() => ParseCells(bytes), () => CSVDocument.Parse("bench.csv", bytes), runs: 31);
        Report("csv.library_100k_rows_ms", library);
        Report("csv.load_100k_rows_ms", table);
        Report("csv.load_ratio", table / library);
    }

    static double ParseCells(byte[] bytes)
    {
        using var reader = Sep.New(',').Reader().From(bytes);
        // Sep takes the first line as its header, so this steps over the line of types, where
        // parsing "u32" as a number would throw.
        reader.MoveNext();
        var sum = 0.0;
        foreach (var row in reader)
        {
            // Every cell goes into the sum, so that none is left unparsed.
            sum += row[0].Parse<uint>() + row[1].ToString().Length + row[2].Parse<ushort>();
            sum += row[3].Parse<float>() + row[4].Parse<long>() + row[5].Parse<sbyte>();
        }
        return sum;
    }
}
