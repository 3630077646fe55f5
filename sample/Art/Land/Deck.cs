namespace Velmorand.Art.Land;

/// <summary>
/// Planks that carry walkers over water. The corners lie on the ground's lattice, and the longer side is the way across.
/// </summary>
/// <param name="Camber">How much higher the middle is than the ends.</param>
sealed record Deck(Vector2 Min, Vector2 Max, float Height, float Camber = 0)
{
    public Vector2 Middle => (Min + Max) / 2;

    bool RunsAlongX => Max.X - Min.X > Max.Y - Min.Y;

    float Length => Math.Max(Max.X - Min.X, Max.Y - Min.Y);

    public bool Contains(Vector2 point) => point == Vector2.Clamp(point, Min, Max);

    public float HeightAt(Vector2 point) => HeightAt((RunsAlongX ? point.X - Min.X : point.Y - Min.Y) / Length);

    /// <summary>Shares of the length, from 0 to 1, that lie a step apart.</summary>
    public IEnumerable<float> Stations(float step) => Enumerable.Range(0, (int)(Length / step) + 1).Select(i => i * step / Length);

    /// <summary>A point of the left (-1) or right (1) edge, at a share of the length.</summary>
    public Vector3 Edge(float along, float side) => RunsAlongX
        ? new(Min.X + along * Length, HeightAt(along), side < 0 ? Max.Y : Min.Y)
        : new(side < 0 ? Min.X : Max.X, HeightAt(along), Min.Y + along * Length);

    float HeightAt(float along) => Height + Camber * 4 * along * (1 - along);
}
