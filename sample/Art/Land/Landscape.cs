using Velmorand.Art.Land.Props;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Engine;

namespace Velmorand.Art.Land;

/// <summary>A round floor of flagstones. The ground under it must be level.</summary>
sealed record Paving(Vector2 Middle, float Radius, Color Stone, Color Accent);

/// <summary>The one description of a place, from which its meshes, walk data, lightmaps and map are all made.</summary>
abstract partial class Landscape
{
    /// <summary>Metres between the points at which the ground has a height of its own.</summary>
    public const int Spacing = 2;

    public const int CellSize = CustomSceneManager.GridSize;

    /// <summary>The way that sunlight travels; the scene files turn their "Directional light" alike.</summary>
    public static readonly Vector3 Sunlight = Quaternion.FromEuler(48, -140, 0) * Vector3.Forward;

    // The metres that stay open around a monsters' camp, and around any other spot.
    const float CampRadius = 8;
    const float SpotRadius = 3;

    readonly (Vector2 Middle, float Height)[] camps;
    readonly WalkSource ground;
    readonly float[,] roadDistances;

    protected Landscape(string name, int cells, float waterLevel, IReadOnlyList<Spot> spots)
    {
        (Name, Cells, WaterLevel) = (name, cells, waterLevel);
        camps = [.. spots.Where(spot => spot.IsCamp).Select(spot => (spot.Position, Relief(spot.Position)))];
        ground = new(Lattice(Elevation), Spacing, (_, _) => false);
        roadDistances = Lattice(DistanceToRoads);
        (obstacles, taken) = (new bool[Size, Size], new bool[Size, Size]);
        foreach (var spot in spots)
            KeepClear(spot.Position, spot.IsCamp ? CampRadius : SpotRadius);
    }

    public string Name { get; }

    /// <summary>Along each side.</summary>
    public int Cells { get; }

    public int Size => Cells * CellSize;

    public float WaterLevel { get; }

    public List<Paving> Pavings { get; } = [];

    public List<Deck> Decks { get; } = [];

    public abstract GroundColors Colors { get; }

    /// <summary>Whether fires and crystals light the ground.</summary>
    public virtual bool IsDark => false;

    /// <summary>The shape of the land, levelled for its camps. It goes on beyond the scene's edges.</summary>
    public float Elevation(Vector2 point) => camps.Aggregate(Relief(point),
        (height, camp) => Scalar.Mix(height, camp.Height, Near(point, camp.Middle, CampRadius / 2, CampRadius)));

    /// <summary>The height of the visible ground, which is flat between the points of the lattice.</summary>
    public float HeightAt(Vector2 point) => ground.HeightAt(point.X, point.Y);

    /// <summary>Metres to the nearest road's edge, as of the nearest lattice point; negative on a road.</summary>
    public float RoadDistance(Vector2 point) => roadDistances[LatticeIndex(point.X), LatticeIndex(point.Y)];

    protected abstract float Relief(Vector2 point);

    protected abstract float DistanceToRoads(Vector2 point);

    /// <summary>1 within a radius of a point, falling smoothly to 0 over a further distance.</summary>
    protected static float Near(Vector2 point, Vector2 middle, float radius, float fade) =>
        Picture.Edge(Vector2.Distance(point, middle), radius + fade, radius);

    /// <summary>Metres of rise for each metre, in the steepest direction.</summary>
    protected float SlopeAt(Vector2 point)
    {
        var (east, north) = (Vector2.UnitX / 2, Vector2.UnitY / 2);
        return new Vector2(HeightAt(point + east) - HeightAt(point - east), HeightAt(point + north) - HeightAt(point - north))
            .Length();
    }

    int LatticeIndex(float metres) => Math.Clamp((int)MathF.Round(metres / Spacing), 0, Size / Spacing);

    float[,] Lattice(Func<Vector2, float> valueAt)
    {
        var points = Size / Spacing + 1;
        var values = new float[points, points];
        Parallel.For(0, points * points, i =>
            values[i % points, i / points] = valueAt(new Vector2(i % points, i / points) * Spacing));
        return values;
    }
}

/// <param name="Lush">The ground's cover, which shades into <paramref name="Dry"/> in patches.</param>
sealed record GroundColors(Color Lush, Color Dry, Color Road, Color Shore, Color Cliff, Color Shallows, Color Deeps);
