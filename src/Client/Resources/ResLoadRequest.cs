namespace Velmorand.Client.Resources;

/// <summary>The loader's record of one requested resource, from its first reference to its last.</summary>
sealed class ResLoadRequest(string md5Name, ResourceType type)
{
    public string m_MD5Name { get; } = md5Name;

    /// <summary>The type that was asked for first.</summary>
    public ResourceType m_RequestType { get; } = type;

    public int m_ReferencedCount { get; set; } = 1;

    /// <summary>Null while it loads, and after a failure.</summary>
    public BaseLoadedResource? m_Resource { get; set; }

    /// <summary>Why the last load failed. The next request clears it and tries again.</summary>
    public string? m_ErrorString { get; set; }

    /// <summary>Whether its last reference was given back. A later request for the name is a new record.</summary>
    public bool Unloaded { get; set; }
}
