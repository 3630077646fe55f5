namespace Velmorand.Client.Core;

public static class CommonValue
{
    /// <summary>The distance or angle within which movement and tracking count as arrived.</summary>
    public const float CommonDiff = 0.01f;
}
