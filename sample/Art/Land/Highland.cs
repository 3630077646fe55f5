/*
 * Describes one dark landscape: the shape of its ground, its road, its hand-placed camp and arena,
 * and what is scattered between them. The base constructor samples Relief and DistanceToRoads into
 * lattices before this constructor's body runs, so both rely on static fields only. The Build
 * methods then place props and mark cells as taken, and Plant comes last to fill what is left. All
 * scattering draws from one seeded random sequence, so a change to an earlier placement can shift
 * everything scattered after it.
 */
using Velmorand.Art.Land.Props;
using Velmorand.Engine;
using static Velmorand.Art.Land.Props.Nature;
using static Velmorand.Art.Land.Props.Ruins;
using static Velmorand.Art.Modelling.Palette;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Land;

/// <summary>Cinder Heights at dusk: a road that climbs through ruins and crystals to the boss's ring of columns.</summary>
sealed class Highland : Landscape
{
    static readonly Vector2 Camp = new(62, 99), Arena = new(60, 42), Tarn = new(37, 62);
    /// <summary>
    /// Four metres wide. Both ends lie inside the round yards of DistanceToRoads, which swallow
    /// them.
    /// </summary>
    static readonly Course Road = new(2, (60, 99), (60, 90), (55, 81), (64, 72), (60, 64), (60, 50));

    public Highland(SceneTables tables) : base("highland", cells: 4, waterLevel: 6.6f, tables.Spots)
    {
        BuildCamp();
        BuildRoadside();
        BuildArena();
        Plant();
    }

    public override GroundColors Colors { get; } = new(
        Lush: Hex("#5f9488"), Dry: Hex("#9c94a8"), Road: Hex("#b9a096"), Shore: Hex("#8d8aa6"), Cliff: Hex("#6c6688"),
        Shallows: Hex("#6fe0e0"), Deeps: Hex("#3a5cc0"));

    /// <summary>
    /// Makes BakedLight add the glow of the placed props to the ground.
    /// </summary>
    public override bool IsDark => true;

    protected override float Relief(Vector2 point)
    {
        var wild = Edge(DistanceToRoads(point), 1, 12);
        // The base climbs from 8 at z = 92 to 10.5 at z = 58, the levels of camp and arena, so the
        // road meets both without a step. Bumps fade out towards the road.
        var height = 8 + 2.5f * Edge(point.Y, 92, 58) + 5 * wild * (Noise.Rugged(point, 20) - 0.35f);
        var crags = Edge(((point - new Vector2(60, 66)) * new Vector2(1.25f, 0.92f)).Length(), 42, 75);
        height += crags * (6 + 38 * Noise.Rugged(point, 19));
        // The later mixes override the earlier ones. The tarn's bed lies 1.4 metres under water.
        // Camp and arena are level to 11 and 18 metres, over a lattice square's diagonal (2.83)
        // beyond their paving, so no flagstone lies on a tilted square.
        height = Scalar.Mix(height, 5.2f, Near(point, Tarn, 4, 9));
        height = Scalar.Mix(height, 8, Near(point, Camp, 11, 6));
        return Scalar.Mix(height, 10.5f, Near(point, Arena, 18, 6));
    }

    protected override float DistanceToRoads(Vector2 point)
    {
        // The yards count as road and reach 0.8 metres past the flagstones.
        var yards = Math.Min(Vector2.Distance(point, Camp) - 8.6f, Vector2.Distance(point, Arena) - 15.6f);
        return Math.Min(yards, Road.Distance(point)) + Noise.Smooth(point, 3) - 0.5f;
    }

    void BuildCamp()
    {
        Pave(new(Camp, 7.8f, Hex("#b0acb8"), Hex("#8094b0")));
        Place(Furniture.Tent, 51.5f, 94, 30);
        Place(Furniture.Stores, 52, 98);
        Place(Furniture.Brazier, 57, 92);
        Place(Furniture.Brazier, 63.5f, 91.5f);
        Place(Column, 71, 94);
        Place(BlueCrystal, 68, 91, 0, 1.2f);
        Place(Wall, 74, 98, 70);
    }

    void BuildRoadside()
    {
        Place(Wall, 65.8f, 61);
        Place(Wall, 54.2f, 61, 180);
        Place(Column, 53, 86);
        Place(Stump, 63, 84);
        Place(Fallen, 65, 81, 30);
        Place(VioletCrystal, 52.5f, 79, 0, 1.3f);
        Place(Column, 56, 72);
        Place(Stump, 66.5f, 70);
        Place(BlueCrystal, 66, 66, 50);
        Place(Furniture.Brazier, 56.5f, 66);
    }

    void BuildArena()
    {
        Pave(new(Arena, 14.8f, Hex("#a8a4b4"), Hex("#6f7690")));
        // Wider than the clearing that Pave makes, to keep large scattered things off the columns
        // and crystals around the floor.
        KeepClear(Arena, 19);

        // The columns on the camera's side are the broken ones, so that none hides the fight.
        foreach (var bearing in (int[])[30, 60, 90, 120, 150, -30, -60, -90, -120, -150])
            PlaceAround(Arena, Math.Abs(bearing) > 60 ? Column : Stump, bearing, 16.8f, 1.15f);
        // Bearing 180 is the far side from the camera; bearing 0, where the road comes in, stays
        // open.
        PlaceAround(Arena, Arch, 180, 16.8f);
        for (var bearing = 45; bearing < 360; bearing += 90)
            PlaceAround(Arena, Furniture.Brazier, bearing, 14.4f, 1.2f);
        PlaceAround(Arena, VioletCrystal, 180, 18, 2);
        foreach (var bearing in (int[])[105, 135, 225, 255])
            PlaceAround(Arena, VioletCrystal, bearing, 17.5f, 1.9f);
    }

    void Plant()
    {
        // The random draw comes after the vacancy test, so only vacant spots use one up.
        Scatter(9, 0.6f, 1.5f, point =>
            IsVacant(point, 2.5f) && Chance(0.55f) ? OneOf(BlueCrystal, BlueCrystal, VioletCrystal) : null);
        Scatter(11, 0.9f, 1.1f, point => IsVacant(point, 3) && IsTurf(point) ? OneOf(Wall, Stump, Fallen, Column) : null);
        Scatter(5.5f, 0.8f, 1.3f, point =>
            HasRoomForTree(point) && Chance(0.55f) ? OneOf(DuskFir, DuskFir, Snag, EmberTree) : null);
        // Steeper ground gets more rocks: a slope of 1 gives odds of 0.8, and from 1.4 every
        // vacant spot gets one.
        Scatter(6, 0.6f, 1.6f, point => IsVacant(point, 2.5f) && Chance(0.3f + SlopeAt(point) / 2) ? DarkRock : null);
        Scatter(2.6f, 0.7f, 1.2f, point =>
            IsTurf(point) && Chance(0.6f) ? OneOf(DryTuft, DryTuft, DryTuft, Heather, Bluebells) : null);
    }
}
