using System.Reflection;

namespace Velmorand.Client.Config;

public sealed partial class CSVDocument
{
    public static class CSVDataReader<T> where T : class, new()
    {
        /// <summary>Binds each public field of <typeparamref name="T"/> to the column of the same name, where there is one.</summary>
        public static CSVDataFactory<T> Build(CSVDocument loader)
        {
            var bindings = new List<(FieldInfo, Column)>();
            foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (loader.GetColumn(field.Name) is { } column)
                    bindings.Add((field, column));
            }
            return new CSVDataFactory<T>(bindings);
        }
    }

    /// <summary>Makes records from the rows of the table that it was built for.</summary>
    public sealed class CSVDataFactory<T> where T : class, new()
    {
        readonly List<(FieldInfo Field, Column Column)> bindings;

        internal CSVDataFactory(List<(FieldInfo, Column)> bindings) => this.bindings = bindings;

        /// <summary>A new record; the fields without a column keep their defaults.</summary>
        /// <exception cref="ConfigException">A cell does not fit its field.</exception>
        public T Parse(CSVDocument doc, int row)
        {
            var record = new T();
            var cells = new TableRow(doc, row);
            foreach (var (field, column) in bindings)
                field.SetValue(record, cells.Get(column, field.FieldType));
            return record;
        }
    }
}
