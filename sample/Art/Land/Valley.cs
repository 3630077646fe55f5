/*
 * Shapes and furnishes the valley around a fixed set of places, roads and waters. Relief computes
 * the ground's height from noise, levels it at those places and lets WithWaters cut the river and
 * lake into the result; DistanceToRoads feeds into it, so moving a road also reshapes the hills.
 * The constructor first places buildings and fixtures by hand, then scatters trees and undergrowth
 * where there is room. In the 2D points used here, Y is the scene's z.
 */
using Velmorand.Art.Land.Props;
using Velmorand.Engine;
using static Velmorand.Art.Land.Props.Furniture;
using static Velmorand.Art.Land.Props.Nature;
using static Velmorand.Art.Modelling.Palette;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Land;

/// <summary>Amberdale: a town among meadows and woods, with a lake, and a river to cross on the way to the gate.</summary>
sealed class Valley : Landscape
{
    /// <summary>
    /// Also the height of the river's banks, the island and the ends of the bridge, so a change
    /// here moves them all.
    /// </summary>
    const float TownLevel = 5;
    const float Water = 3.8f;

    /// <summary>How far from the square the streets run, where walkers are kept in the camera's view.</summary>
    const float TownRadius = 32;

    static readonly Vector2 Square = new(135, 138), Lake = new(194, 128), Island = new(197, 119), SteppingStone = new(192, 139);
    static readonly Vector2 Ring = new(104, 176), Gate = new(132, 56), MillHill = new(153, 189), GoblinCamp = new(104, 64);

    static readonly Vector2 Meadow = new(99, 136);

    /// <summary>
    /// Starts within the lake and passes the bridge near (133, 92). Moving a point there means
    /// moving the bridge too.
    /// </summary>
    static readonly Course River =
        new(3, (190, 120), (170, 100), (150, 91), (133, 92), (116, 93), (92, 84), (62, 94), (30, 84), (-20, 92));

    /// <summary>
    /// The first four leave the square and the other three branch off them. Several ends repeat the
    /// places above as plain numbers, such as (132, 56) for the gate, and have to be moved along
    /// with them.
    /// </summary>
    static readonly Course[] Roads =
    [
        new(2, (135, 138), (135, 116), (132, 108), (132, 100), (132, 80), (136, 70), (132, 56)),
        new(1.8f, (135, 138), (112, 138), (100, 143), (86, 140), (72, 134), (58, 124)),
        new(1.8f, (135, 138), (156, 138), (162, 132), (168, 132)),
        new(1.8f, (135, 138), (135, 172), (142, 182), (150, 190)),
        new(1.5f, (158, 137), (166, 150), (176, 158), (188, 156)),
        new(1.5f, (135, 164), (124, 168), (114, 176), (104, 176)),
        new(1.5f, (133, 78), (120, 74), (104, 64)),
    ];

    /// <summary>
    /// The order matters: what is placed by hand comes first, because the scattered trees, rocks
    /// and bushes ask for free ground and have to find it taken.
    /// </summary>
    public Valley(SceneTables tables) : base("valley", cells: 8, Water, tables.Spots)
    {
        BuildSquare();
        BuildStreets();
        BuildFarm();
        BuildWaterside();
        BuildOutposts();
        PlantTrees();
        PlantUndergrowth();
        KeepInView(Square, TownRadius);
    }

    /// <summary>
    /// The terrace uses these colours too, so a change shows in both landscapes.
    /// </summary>
    public static GroundColors Summer { get; } = new(
        Lush: Hex("#5a9f4e"), Dry: Hex("#9fbd58"), Road: Hex("#ceb07c"), Shore: Hex("#dccb98"), Cliff: Hex("#aaa4ac"),
        Shallows: Hex("#58cfc8"), Deeps: Hex("#2480b8"));

    public override GroundColors Colors => Summer;

    protected override float Relief(Vector2 point)
    {
        // Hills have 45% of their height on a road and all of it from 14 away. Squaring the noise
        // widens the low ground and sharpens the peaks.
        var hills = 4.6f + 13 * MathF.Pow(Noise.Rugged(point, 46), 2) * (0.45f + 0.55f * Edge(DistanceToRoads(point), 0, 14));
        hills += 2.2f * Noise.Smooth(point, 11) * Edge(DistanceToRoads(point), 0, 8);
        var offset = Vector2.Abs(point - new Vector2(120));
        // The fourth-power norm gives a square with rounded corners around the middle of the land.
        // An offset of (92, 0) measures 92, where the rim begins, while (92, 92) measures 109
        // instead of the 130 of a circle.
        var rim = Edge(MathF.Pow(MathF.Pow(offset.X, 4) + MathF.Pow(offset.Y, 4), 0.25f), 92, 150);
        var height = hills + rim * (12 + 50 * Noise.Rugged(point, 34));

        // Each step pulls the ground to a fixed height around one place. Where two overlap the
        // later one prevails, so the square comes last and the town stays level.
        height = Scalar.Mix(height, TownLevel + 0.3f, Near(point, Meadow, 6, 24));
        height = Scalar.Mix(height, 9.5f, Near(point, MillHill, 9, 18));
        height = Scalar.Mix(height, 6, Near(point, Ring, 13, 10));
        height = Scalar.Mix(height, 8.5f, Near(point, Gate, 9, 16));
        height = Scalar.Mix(height, TownLevel, Near(point, Square, 27, 14));
        // Follows the levelling, or the levelled places could fill the river and lake again.
        return WithWaters(point, height);
    }

    /// <summary>
    /// Negative on a road or a round place: the middle of the square gives -11.4 before the noise.
    /// The noise moves the edge a little so that it is not a clean line. The radius of 11.4 leaves
    /// a rim of road around the paving of 10.6.
    /// </summary>
    protected override float DistanceToRoads(Vector2 point)
    {
        var yards = Math.Min(Vector2.Distance(point, Square) - 11.4f, Vector2.Distance(point, Ring) - 9.5f);
        yards = Math.Min(yards, Math.Min(Vector2.Distance(point, Gate) - 6, Vector2.Distance(point, GoblinCamp) - 6));
        return Math.Min(yards, Roads.Min(road => road.Distance(point))) + 0.7f * (Noise.Smooth(point, 3) - 0.5f);
    }

    /// <summary>
    /// Takes the finished height of the land and returns it with river, lake and islands worked in.
    /// </summary>
    static float WithWaters(Vector2 point, float height)
    {
        // Distance to the nearer shore, negative in the water. The noise varies the lake's radius
        // around 22.
        var shore = Math.Min(River.Distance(point), Vector2.Distance(point, Lake) - 22 + 4 * (Noise.Smooth(point, 13) - 0.5f));
        // Within 5 of the shore the land lies at TownLevel, and it regains its own relief by 22.
        // The banks thus have one height before the bed is cut.
        height = Scalar.Mix(TownLevel, height, Edge(shore, 5, 22));
        // The bed lies at 2, which is 1.8 under the water, from 3.5 inside the shore, and meets
        // the bank 3.5 outside it.
        height = Scalar.Mix(Water - 1.8f, height, Edge(shore, -3.5f, 3.5f));
        // Raised after the bed is cut, or the lake would drown them. They end up 1.2 above the
        // water.
        return Scalar.Mix(height, TownLevel, Math.Max(Near(point, Island, 5.5f, 5), Near(point, SteppingStone, 2, 3)));
    }

    void BuildSquare()
    {
        Pave(new(Square, 10.6f, Hex("#d8cbb8"), Hex("#c9967a")));
        Place(Fountain, Square);
        PlaceAround(Square, Houses.Inn, 212, 15);
        PlaceAround(Square, Houses.Hall, 149, 15);
        PlaceAround(Square, Houses.Forge, 116, 15);
        PlaceAround(Square, Houses.Cottage, 244, 15);
        PlaceAround(Square, FruitStall, 63, 10);
        PlaceAround(Square, ClothStall, 297, 10);
        PlaceAround(Square, Anvil, 124, 10);
        foreach (var side in (int[])[-1, 1])
        {
            PlaceAround(Square, Stores, side * 131, 12.2f);
            PlaceAround(Square, Stores, side * 50, 11.4f);
            PlaceAround(Square, Bench, side * 33, 9.8f);
            PlaceAround(Square, Banner, side * 164, 10.4f);
            PlaceAround(Square, Cherry, side * 60, 15.5f, 0.9f);
            // Bearings are mirrored by side, so these four give eight lamps.
            foreach (var bearing in (int[])[18, 77, 104, 140])
                PlaceAround(Square, Lamp, side * bearing, 10.2f);
            // A bush with poppies to either side of it.
            foreach (var bearing in (int[])[24, 32, 40])
                PlaceAround(Square, bearing == 32 ? Bush : Poppies, side * bearing, 12.6f);
        }
    }

    void BuildStreets()
    {
        Place(Houses.Cottage, 143, 117, -90);
        Place(Houses.Farmhouse, 126, 115.5f, 90);
        Place(Houses.Hall, 113, 129.5f);
        Place(Houses.Farmhouse, 158, 125, -10);
        Place(Houses.Forge, 118, 153, 100);
        Place(Houses.Cottage, 153, 153, -100);
        Place(Bunting, 135, 121);
        Place(Bunting, 135, 156);
        Place(Maple, 150, 121);
        Place(Oak, 119, 121);
        Place(Signpost, 109, 135.5f);
        Place(Signpost, 129, 107);
        (float, float)[] lamps = [(131.5f, 112), (116, 135), (154, 135), (138.5f, 162), (135.5f, 104), (128.5f, 80)];
        foreach (var (x, z) in lamps)
            Place(Lamp, x, z);
        Fence((120, 141.5f), (115.5f, 146));
        Fence((150, 142), (157, 143), (160, 149));
        Fence((139, 111), (146, 111));
        Fence((99, 146), (88, 144.5f));
        Fence((90, 137), (83, 135.5f));
        Fence((128, 164), (128, 157));
        // Keeps the scattered trees and bushes away from the square; what was placed by hand
        // within this circle stays.
        KeepClear(Square, 19);
    }

    void BuildFarm()
    {
        Place(Houses.Windmill, 159, 183, -20);
        Place(Haystack, 143, 173);
        Place(Haystack, 145.5f, 175, 40, 0.75f);
        Place(Bench, 149, 194, 180);
        // The first point is repeated at the end to close the fence around the field.
        Fence((146, 160), (160, 160), (160, 171), (146, 171), (146, 160));
        // Seven rows of 13, where i / 13 is a whole-number division that gives the row. For i = 30
        // the wheat stands at x = 151, z = 164.1. The rows end at z = 169.9, inside the fence at
        // 171, and the 70 degrees a step keep neighbours from looking alike.
        for (var i = 0; i < 13 * 7; i++)
            Place(Wheat, 147 + i % 13, 161.2f + i / 13 * 1.45f, 70 * i);
        KeepClear(new(153, 165.5f), 8);
    }

    void BuildWaterside()
    {
        // The deck's ends lie just above the banks, which WithWaters holds at TownLevel.
        Span("bridge", new(new(130, 84), new(134, 100), TownLevel + 0.03f, Camber: 0.9f), hasRails: true);
        Span("pier", new(new(166, 130), new(178, 134), TownLevel + 0.03f), hasRails: false);
        Place(Boat, 176, 127.5f, 70);
        Place(Stores, 165, 127.5f);
        // One pad is on the mainland and the next on the island, turned towards each other.
        Place(JumpPad, 188, 156, 167);
        Place(JumpPad, 197, 125, -15);
        Place(Cherry, 199, 114.5f, 0, 1.1f);
        Place(Ruins.Stump, 193, 116);
    }

    void BuildOutposts()
    {
        Pave(new(Gate, 5, Hex("#bdb8c4"), Hex("#8f9cc4")));
        foreach (var side in (int[])[-1, 1])
        {
            PlaceAround(Gate, Ruins.Column, side * 140, 6.2f);
            PlaceAround(Gate, Ruins.Stump, side * 80, 6.2f);
            PlaceAround(Gate, Ruins.BlueCrystal, side * 112, 7.5f);
            // At bearings 165 and 235, with the brazier between them at 200.
            PlaceAround(GoblinCamp, Tent, 200 + side * 35, 8.5f);
        }
        PlaceAround(GoblinCamp, Brazier, 200, 7.5f);
        PlaceAround(GoblinCamp, Stores, 265, 8);
        KeepClear(Ring, 13);
        // Eight banners, from 22.5 to 337.5 degrees, standing outside the ring's bare ground of
        // radius 9.5.
        for (var bearing = 22.5f; bearing < 360; bearing += 45)
            PlaceAround(Ring, Banner, bearing, 11.6f);
    }

    void PlantTrees()
    {
        Scatter(4.6f, 0.8f, 1.25f, point =>
        {
            // Grows in broad patches of noise and around (66, 150), and fades to nothing towards
            // the square. It lifts the chance of a tree from 0.13 to at most 0.68.
            var wooded = Edge(Noise.Smooth(point, 27) + Near(point, new(66, 150), 22, 20), 0.5f, 0.75f)
                * (1 - Near(point, Square, 30, 14));
            if (!HasRoomForTree(point) || !Chance(0.13f + 0.55f * wooded))
                return null;
            // Firs alone on high ground and in the west; elsewhere slow noise gathers the maples
            // into groves.
            if (HeightAt(point) > 11 || point.X < 62)
                return Fir;
            return Noise.Smooth(point, 35) > 0.6f ? OneOf(Maple, Maple, Birch) : OneOf(Oak, Oak, Birch, Fir);
        });
        // Steeper ground gets more rocks. They need no turf, unlike the trunks and bushes below.
        Scatter(9, 0.5f, 1.3f, point => IsVacant(point, 2.5f) && Chance(0.25f + SlopeAt(point)) ? Rock : null);
        Scatter(14, 0.9f, 1.2f, point => IsVacant(point, 3) && IsTurf(point) && Chance(0.4f) ? Trunk : null);
        Scatter(5, 0.7f, 1.3f, point => IsVacant(point, 1.5f) && IsTurf(point) && Chance(0.35f) ? Bush : null);
    }

    void PlantUndergrowth()
    {
        // The first rule that applies decides, and later chances apply to what is left. On turf
        // away from toadstools and flower patches, 5% become flowers and 40% of the other 95%, so
        // 38%, become tufts.
        Scatter(2.1f, 0.8f, 1.3f, point =>
        {
            var depth = Water - HeightAt(point);
            // Also takes in the strip up to 0.3 above the water. It returns even when nothing is
            // planted, so no meadow flowers reach the shore.
            if (depth > -0.3f)
                return RoadDistance(point) > 3 && Chance(0.3f) ? WaterPlant(depth) : null;
            if (!IsTurf(point))
                return IsBareRoad(point) && Chance(0.3f) ? Pebbles : null;
            if (Chance(0.15f * Near(point, new(72, 154), 14, 10)))
                return Toadstools;
            if (Chance(0.05f + 0.6f * Edge(Noise.Smooth(point, 9), 0.55f, 0.8f)))
                return Noise.Smooth(point, 17) > 0.5f ? OneOf(Daisies, Bluebells) : OneOf(Buttercups, Poppies, Daisies);
            return Chance(0.4f) ? Tuft : null;
        });
    }

    /// <summary>
    /// Reeds stand on the wet bank and down to 0.2 of water, lilies on half the spots down to 1.3.
    /// When the lilies' chance fails, the last case leaves the spot empty, as it does in deeper
    /// water.
    /// </summary>
    Prop? WaterPlant(float depth) => depth switch
    {
        < 0.2f => Reeds,
        < 1.3f when Chance(0.5f) => Lilies,
        _ => null,
    };
}
