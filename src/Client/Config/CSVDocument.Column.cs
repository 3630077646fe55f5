namespace Velmorand.Client.Config;

public sealed partial class CSVDocument
{
    public enum ValueType
    {
        Float,
        Integer8,
        UInteger8,
        Integer16,
        UInteger16,
        Integer32,
        UInteger32,
        Integer64,
        UInteger64,
        String,
        Boolean,
    }

    /// <summary>The values of one column. A getter of another type than the column's throws.</summary>
    public sealed class Column
    {
        readonly Array values;

        internal Column(string name, ValueType type, bool commented, Array values)
        {
            Name = name;
            Type = type;
            Commented = commented;
            this.values = values;
        }

        public string Name { get; }

        public ValueType Type { get; }

        /// <summary>The column is marked as a comment, and left out of what the scripts see.</summary>
        public bool Commented { get; }

        public float GetFloat(int row) => Values<float>()[row];

        public sbyte GetInteger8(int row) => Values<sbyte>()[row];

        public byte GetUInteger8(int row) => Values<byte>()[row];

        public short GetInteger16(int row) => Values<short>()[row];

        public ushort GetUInteger16(int row) => Values<ushort>()[row];

        public int GetInteger32(int row) => Values<int>()[row];

        public uint GetUInteger32(int row) => Values<uint>()[row];

        public long GetInteger64(int row) => Values<long>()[row];

        public ulong GetUInteger64(int row) => Values<ulong>()[row];

        public bool GetBoolean(int row) => GetInteger8(row) != 0;

        /// <summary>The text of a cell; empty in a column that does not hold text.</summary>
        public string GetString(int row) => values is string[] texts ? texts[row] : "";

        /// <summary>The cell, boxed in the column's own type.</summary>
        public object GetValue(int row) => Type == ValueType.Boolean ? GetBoolean(row) : values.GetValue(row)!;

        /// <summary>An index from key to row; null unless the column holds integers.</summary>
        public CSVKeyIndexer? CreateIndexer() => Type switch
        {
            ValueType.Integer8 => CSVKeyIndexer.Over(Values<sbyte>()),
            ValueType.UInteger8 => CSVKeyIndexer.Over(Values<byte>()),
            ValueType.Integer16 => CSVKeyIndexer.Over(Values<short>()),
            ValueType.UInteger16 => CSVKeyIndexer.Over(Values<ushort>()),
            ValueType.Integer32 => CSVKeyIndexer.Over(Values<int>()),
            ValueType.UInteger32 => CSVKeyIndexer.Over(Values<uint>()),
            ValueType.Integer64 => CSVKeyIndexer.Over(Values<long>()),
            ValueType.UInteger64 => CSVKeyIndexer.Over(Values<ulong>()),
            _ => null,
        };

        // A plain cast will not do: the runtime lets an int[] pass for a uint[].
        T[] Values<T>() =>
            values.GetType() == typeof(T[]) ? (T[])values : throw new InvalidOperationException("Invalid Requested Value Type");
    }

    /// <summary>Finds rows by the value of an integer column.</summary>
    public sealed class CSVKeyIndexer
    {
        readonly Dictionary<long, int> rowByKey;

        CSVKeyIndexer(Dictionary<long, int> rowByKey) => this.rowByKey = rowByKey;

        /// <summary>The last row with this key, or -1.</summary>
        public int FindIndex(long id) => rowByKey.GetValueOrDefault(id, -1);

        public void Destroy() => rowByKey.Clear();

        internal static CSVKeyIndexer Over<T>(T[] keys) where T : IBinaryInteger<T>
        {
            var rowByKey = new Dictionary<long, int>(keys.Length);
            for (var row = 0; row < keys.Length; row++)
                rowByKey[long.CreateTruncating(keys[row])] = row;
            return new CSVKeyIndexer(rowByKey);
        }
    }
}
