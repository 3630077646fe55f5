using Velmorand.Client.Scene.Walking;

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
