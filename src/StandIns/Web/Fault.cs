namespace Velmorand.StandIns.Web;

/// <summary>The ways in which a <see cref="WebHost"/> can be told to misbehave.</summary>
public enum Fault
{
    /// <summary>Status 500; the service does not see the request.</summary>
    ServerError,

    /// <summary>Half of the body, then silence until the host is mended.</summary>
    Stall,

    /// <summary>Half of the announced body, then the connection closes.</summary>
    CutShort,

    /// <summary>A body of the right length with every byte changed.</summary>
    WrongBytes,

    /// <summary>Status 503 with "Retry-After: 1"; the service does not see the request.</summary>
    Busy,
}
