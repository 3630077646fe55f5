/*
 * Names the levels whose integers are stored and select a quality record.
 */
namespace Velmorand.Client.Render;

public enum QualityLevels
{
    None = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}
