namespace Velmorand.Client.Config;

/// <summary>A fault in a config table. The message says where, counting rows as a spreadsheet shows them.</summary>
public sealed class ConfigException : Exception
{
    public ConfigException(string file, string reason, int? row = null, string? column = null)
        : base($"{file}{(row is null ? "" : $", row {row}")}{(column is null ? "" : $", column {column}")}: {reason}")
    {
    }

    /// <summary>The same fault, under a heading of the reader's own.</summary>
    public ConfigException(ConfigException cause, string heading)
        : base($"{heading}: {cause.Message}", cause)
    {
    }
}
