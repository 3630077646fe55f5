using Velmorand.Art.Land.Props;
using Velmorand.Engine;

namespace Velmorand.Art.Land;

// Furnishing the land: by hand, and by scattering over what is left.
partial class Landscape
{
    /// <summary>Walkers keep this far from a prop's footprint.</summary>
    const float Elbowroom = 0.35f;

    /// <summary>How far behind a tree the ground is hidden by its crown.</summary>
    const float HiddenByTree = 7;

    /// <summary>The one-metre cells on which nothing large may be scattered.</summary>
    readonly bool[,] taken;

    readonly Random random = new(1);

    public List<Placement> Placements { get; } = [];

    protected void Place(Prop prop, float x, float z, float yaw = 0, float scale = 1) => Place(prop, new Vector2(x, z), yaw, scale);

    protected void Place(Prop prop, Vector2 point, float yaw = 0, float scale = 1)
    {
        var placement = new Placement(prop, new(point.X, Math.Max(HeightAt(point), WaterLevel), point.Y), yaw, scale);
        Placements.Add(placement);
        if (prop.Footprint == Vector2.Zero)
            return;

        var reach = prop.Footprint * scale + new Vector2(Elbowroom);
        var unturn = Quaternion.FromEuler(0, -yaw, 0);
        foreach (var (x, z) in CellsWithin(point, reach.Length()))
        {
            var local = Vector2.Abs((unturn * new Vector3(x + 0.5f - point.X, 0, z + 0.5f - point.Y)).XZ);
            obstacles[x, z] |= local.X <= reach.X && local.Y <= reach.Y;
        }
        KeepClear(point, reach.Length() + 0.5f);
    }

    /// <summary>Places a prop at a bearing (degrees from +z towards +x) and a distance from a point, facing that point.</summary>
    protected void PlaceAround(Vector2 middle, Prop prop, float bearing, float distance, float scale = 1) =>
        Place(prop, middle + (Quaternion.FromEuler(0, bearing, 0) * Vector3.Forward).XZ * distance, bearing + 180, scale);

    protected void Fence(params (float X, float Z)[] corners)
    {
        var points = Array.ConvertAll(corners, corner => new Vector2(corner.X, corner.Z));
        foreach (var (from, to) in points.Zip(points[1..]))
        {
            var (leg, count) = (to - from, (int)MathF.Round(Vector2.Distance(from, to) / Furniture.FenceLength));
            var yaw = MathF.Atan2(-leg.Y, leg.X) * Scalar.RadiansToDegrees;
            for (var i = 0; i < count; i++)
                Place(Furniture.Fence, from + leg * (i + 0.5f) / count, yaw, leg.Length() / count / Furniture.FenceLength);
        }
    }

    protected void Span(string name, Deck deck, bool hasRails)
    {
        Decks.Add(deck);
        Placements.Add(new(Furniture.Railing(name, deck, hasRails), new(deck.Middle.X, 0, deck.Middle.Y), 0, 1));
        KeepClear(deck.Middle, Vector2.Distance(deck.Min, deck.Middle));
    }

    protected void Pave(Paving paving)
    {
        Pavings.Add(paving);
        KeepClear(paving.Middle, paving.Radius + 1);
    }

    protected void KeepClear(Vector2 middle, float radius)
    {
        foreach (var (x, z) in CellsWithin(middle, radius))
            taken[x, z] = true;
    }

    /// <summary>Offers one random spot in each square of a grid, and places there what the function picks, if anything.</summary>
    protected void Scatter(float spacing, float minScale, float maxScale, Func<Vector2, Prop?> pick)
    {
        var count = (int)(Size / spacing);
        for (var i = 0; i < count * count; i++)
        {
            var point = new Vector2(i % count + random.NextSingle(), i / count + random.NextSingle()) * spacing;
            if (pick(point) is { } prop)
                Place(prop, point, 360 * random.NextSingle(), Scalar.Mix(minScale, maxScale, random.NextSingle()));
        }
    }

    protected bool Chance(float odds) => random.NextSingle() < odds;

    protected Prop OneOf(params Prop[] props) => props[random.Next(props.Length)];

    /// <summary>Whether something large may stand at a point, that far from every road.</summary>
    protected bool IsVacant(Vector2 point, float roadMargin) =>
        !taken[(int)point.X, (int)point.Y] && RoadDistance(point) > roadMargin
            && HeightAt(point) > WaterLevel + GroundMesh.ShoreHeight;

    /// <summary>Whether a tree may grow at a point without hiding a road or a camp from the camera, which looks along -z.</summary>
    protected bool HasRoomForTree(Vector2 point) => IsVacant(point, 3.5f) && SlopeAt(point) < 1
        && RoadDistance(point - Vector2.UnitY * HiddenByTree) > 1.5f
        && !camps.Any(camp => Vector2.Distance(point - Vector2.UnitY * HiddenByTree, camp.Middle) < CampRadius);

    protected bool IsBareRoad(Vector2 point) =>
        RoadDistance(point) < 0 && !Pavings.Exists(paving => Vector2.Distance(point, paving.Middle) < paving.Radius + 1);

    /// <summary>Whether a point is on gentle, unbuilt turf, where small plants grow.</summary>
    protected bool IsTurf(Vector2 point) => !obstacles[(int)point.X, (int)point.Y] && RoadDistance(point) > 1
        && HeightAt(point) > WaterLevel + GroundMesh.ShoreHeight && SlopeAt(point) < 0.4f;

    IEnumerable<(int X, int Z)> CellsWithin(Vector2 middle, float radius) =>
        from x in Enumerable.Range((int)(middle.X - radius), (int)(2 * radius) + 2)
        from z in Enumerable.Range((int)(middle.Y - radius), (int)(2 * radius) + 2)
        where x >= 0 && z >= 0 && x < Size && z < Size && Vector2.Distance(new(x + 0.5f, z + 0.5f), middle) <= radius
        select (x, z);
}
