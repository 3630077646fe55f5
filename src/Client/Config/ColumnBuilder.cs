using ValueType = Velmorand.Client.Config.CSVDocument.ValueType;

namespace Velmorand.Client.Config;

/// <summary>Collects the cells of one column, in its own type, while a table is parsed.</summary>
abstract class ColumnBuilder
{
    bool commented;

    public string Name { get; private set; } = "";

    public ValueType Type { get; private init; }

    /// <summary>The builder for a type as the table spells it; null for an unknown type.</summary>
    public static ColumnBuilder? Create(string name, string type, bool commented, int capacity)
    {
        ColumnBuilder? builder = type switch
        {
            "f32" => new Numbers<float>(capacity) { Type = ValueType.Float },
            "i8" => new Numbers<sbyte>(capacity) { Type = ValueType.Integer8 },
            "u8" => new Numbers<byte>(capacity) { Type = ValueType.UInteger8 },
            "i16" => new Numbers<short>(capacity) { Type = ValueType.Integer16 },
            "u16" => new Numbers<ushort>(capacity) { Type = ValueType.UInteger16 },
            "i32" => new Numbers<int>(capacity) { Type = ValueType.Integer32 },
            "u32" => new Numbers<uint>(capacity) { Type = ValueType.UInteger32 },
            "i64" => new Numbers<long>(capacity) { Type = ValueType.Integer64 },
            "u64" => new Numbers<ulong>(capacity) { Type = ValueType.UInteger64 },
            "string" => new Texts(capacity) { Type = ValueType.String },
            "bool" => new Flags(capacity) { Type = ValueType.Boolean },
            _ => null,
        };
        builder?.Name = name;
        builder?.commented = commented;
        return builder;
    }

    /// <summary>Adds the next cell; false when it is not a value of the column's type.</summary>
    public abstract bool TryAppend(ReadOnlySpan<char> cell);

    public CSVDocument.Column Finish() => new(Name, Type, commented, ToArray());

    protected abstract Array ToArray();

    class Numbers<T>(int capacity) : ColumnBuilder where T : struct, INumber<T>
    {
        readonly List<T> values = new(capacity);

        public override bool TryAppend(ReadOnlySpan<char> cell)
        {
            var isNumber = NumberText.TryParse(cell, out T value);
            values.Add(value);
            return isNumber || cell.IsWhiteSpace();
        }

        protected override Array ToArray() => values.ToArray();
    }

    /// <summary>Booleans are small numbers, but may be written as words too.</summary>
    sealed class Flags(int capacity) : Numbers<sbyte>(capacity)
    {
        public override bool TryAppend(ReadOnlySpan<char> cell) =>
            base.TryAppend(cell.Length > 1 && bool.TryParse(cell, out var flag) ? (flag ? "1" : "0") : cell);
    }

    sealed class Texts(int capacity) : ColumnBuilder
    {
        readonly List<string> values = new(capacity);

        public override bool TryAppend(ReadOnlySpan<char> cell)
        {
            values.Add(cell.ToString());
            return true;
        }

        protected override Array ToArray() => values.ToArray();
    }
}
