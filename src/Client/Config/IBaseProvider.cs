namespace Velmorand.Client.Config;

/// <summary>Turns the rows of some tables into records and answers look-ups. Filled once, during start-up.</summary>
public interface IBaseProvider
{
    /// <exception cref="ConfigException">A table is missing or malformed.</exception>
    void Load();

    /// <summary>Work that needs other providers: it runs after every provider has loaded.</summary>
    void Build()
    {
    }
}
