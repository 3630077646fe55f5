namespace Velmorand.Client.Resources;

/// <summary>Why content could not be had, told apart as far as the player is told.</summary>
public enum LoadFailure
{
    None,

    /// <summary>No answer, a broken connection, or any refusal but those below.</summary>
    Connection,

    /// <summary>The server said that it is overloaded or unavailable for now (503 or 429).</summary>
    Busy,

    /// <summary>What came is not what it should be: too long, cut short, malformed, or not matching its record.</summary>
    Damaged,

    /// <summary>The manifest does not carry the publisher's signature.</summary>
    Unsigned,

    /// <summary>The publisher signed it, before one that this data folder has already taken.</summary>
    Outdated,
}
