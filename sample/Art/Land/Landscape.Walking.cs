using Velmorand.Client.Scene.Walking;
using Velmorand.Engine;

namespace Velmorand.Art.Land;

// Where one can walk.
partial class Landscape
{
    const float SteepestWalk = 0.75f;

    /// <summary>The metres along the scene's edges that are only to be looked at.</summary>
    const int Margin = 12;

    /// <summary>The one-metre cells that props stand on.</summary>
    readonly bool[,] obstacles;

    /// <summary>
    /// The streets' view looks along -z, down at this pitch. It is to see a walker of this half width, standing anywhere in an
    /// open cell, from this height up, which leaves two thirds of one in sight.
    /// </summary>
    const float StreetsPitch = 60, WalkerHalfWidth = 0.35f, SeenFrom = 0.6f;

    /// <summary>
    /// Keeps walkers within a circle out from under the roofs and crowns placed there, and off the ground behind them, where the
    /// streets' view over them cannot see a walker. Once everything is placed, so that what was scattered stays where it is.
    /// </summary>
    protected void KeepInView(Vector2 middle, float radius)
    {
        var tangent = MathF.Tan(StreetsPitch * Scalar.DegreesToRadians);
        foreach (var placement in Placements)
        {
            var point = placement.Position.XZ;
            if (placement.Prop.Cover is not { } cover || Vector2.Distance(point, middle) > radius)
                continue;
            var (reach, top) = (cover.Reach * placement.Scale, cover.Top * placement.Scale);
            var hidden = Math.Max(top - SeenFrom, 0) / tangent;
            var unturn = Quaternion.FromEuler(0, -placement.Yaw, 0);
            bool IsCovered(Vector2 at) =>
                Vector2.Abs((unturn * new Vector3(at.X - point.X, 0, at.Y - point.Y)).XZ) is var local
                    && local.X <= reach.X && local.Y <= reach.Y;
            foreach (var (x, z) in CellsWithin(point, reach.Length() + hidden + 2))
            {
                for (var ahead = 0f; ahead <= hidden + 1 && !obstacles[x, z]; ahead += 0.25f)
                    for (var aside = -WalkerHalfWidth; aside <= 1 + WalkerHalfWidth && !obstacles[x, z]; aside += 0.25f)
                        obstacles[x, z] |= IsCovered(new(x + aside, z + ahead));
            }
        }
    }

    /// <summary>
    /// Only what can be reached from one of the spots is open, so that no tap on the map aims at a sealed pocket.
    /// </summary>
    public WalkSource Walkable(IEnumerable<Vector2> spots)
    {
        var open = new bool[Size, Size];
        var frontier = new Stack<(int X, int Z)>(spots.Select(spot => ((int)spot.X, (int)spot.Y)));
        while (frontier.TryPop(out var cell))
        {
            var (x, z) = cell;
            if (open[x, z] || !CanStand(x, z))
                continue;
            open[x, z] = true;
            foreach (var next in (ReadOnlySpan<(int, int)>)[(x - 1, z), (x + 1, z), (x, z - 1), (x, z + 1)])
                frontier.Push(next);
        }
        return new(Lattice(FloorAt), Spacing, (x, z) => !open[x, z]);
    }

    /// <summary>The height of the ground, or of the deck above it.</summary>
    public float FloorAt(Vector2 point) => Math.Max(HeightAt(point), DeckAt(point)?.HeightAt(point) ?? 0);

    Deck? DeckAt(Vector2 point) => Decks.Find(deck => deck.Contains(point));

    bool CanStand(int x, int z)
    {
        var point = new Vector2(x + 0.5f, z + 0.5f);
        if (Math.Min(x, z) < Margin || Math.Max(x, z) >= Size - Margin || obstacles[x, z])
            return false;
        if (DeckAt(point) != null)
            return true;

        // Beside a raised deck the walk heights ramp up through thin air.
        var isBesideDeck = Decks.Exists(deck => Vector2.Clamp(point, deck.Min, deck.Max) is var edge
            && Vector2.Distance(point, edge) < Spacing && deck.HeightAt(edge) > HeightAt(edge) + 0.3f);
        return !isBesideDeck && HeightAt(point) > WaterLevel + 0.1f && SlopeAt(point) < SteepestWalk;
    }
}
