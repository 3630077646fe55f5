/*
 * Computes star outlines by stepping clockwise from the top and alternating the outer and inner
 * radius: five points give ten corners, 36 degrees apart.
 */
namespace Velmorand.Art.Modelling;

static class Outlines
{
    /// <summary>A star with one point upwards.</summary>
    public static (float X, float Y)[] Star(int points, float outerRadius, float innerRadius) =>
    [
        .. from corner in Enumerable.Range(0, points * 2)
           let radius = corner % 2 == 0 ? outerRadius : innerRadius
           let angle = MathF.PI * corner / points
           select (radius * MathF.Sin(angle), radius * MathF.Cos(angle)),
    ];
}
