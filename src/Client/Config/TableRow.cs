using System.Globalization;

namespace Velmorand.Client.Config;

/// <summary>One row of a table as a provider reads it: cells in the type it wants, and faults that say where they are.</summary>
public readonly record struct TableRow(CSVDocument Table, int Index)
{
    public bool Has(string column) => Table.GetColumn(column) is not null;

    /// <summary>The cell of a column that must exist.</summary>
    public T Get<T>(string column) => Get<T>(Table.GetColumn(column) ?? throw Error(column, "the table has no such column"));

    /// <summary>The cell of a column that the table may leave out.</summary>
    public T Get<T>(string column, T fallback) => Has(column) ? Get<T>(column) : fallback;

    public T Get<T>(CSVDocument.Column column) => (T)Get(column, typeof(T));

    /// <summary>Reads <paramref name="text"/>, a piece of this row's cell in <paramref name="column"/>, as a number.</summary>
    public T Number<T>(string column, string text) where T : struct, INumber<T> =>
        NumberText.TryParse(text, out T value) ? value : throw Error(column, $"\"{text}\" is not a valid {typeof(T).Name}");

    /// <summary>Adds to a map in which a repeated key is a fault of the table.</summary>
    public void AddUnique<TKey, TValue>(Dictionary<TKey, TValue> map, string column, TKey key, TValue value) where TKey : notnull
    {
        if (!map.TryAdd(key, value))
            throw Error(column, $"the key {key} is repeated");
    }

    public ConfigException Error(string column, string reason) => new(Table.Path, reason, Table.FileRow(Index), column);

    internal object Get(CSVDocument.Column column, Type type)
    {
        var value = column.GetValue(Index);
        if (value.GetType() == type)
            return value;
        return TryConvert(value, type) ?? throw Error(column.Name, $"\"{value}\" does not fit {type.Name}");
    }

    static object? TryConvert(object value, Type type)
    {
        if (type.IsEnum)
            return TryConvert(value, Enum.GetUnderlyingType(type)) is { } number ? Enum.ToObject(type, number) : null;

        var wantsInteger = Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.UInt64;
        if (wantsInteger && value is float real && !float.IsInteger(real))
            return null;

        try
        {
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is OverflowException or FormatException or InvalidCastException)
        {
            return null;
        }
    }
}
