namespace Velmorand.Client.Config;

/// <summary>The size of a body whose table does not give one.</summary>
public static class BodyDefaults
{
    public const float Height = 2.2f;

    /// <summary>Tables give scales in thousandths.</summary>
    public const int Scale = 1000;
}
