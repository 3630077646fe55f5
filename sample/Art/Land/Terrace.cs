/*
 * Lays out a small landscape around one point, Stand, where the character is shown. The
 * constructor paves that point, frames it with props placed by hand, and then scatters trees and
 * flowers over what is left. Relief and DistanceToRoads give the ground that this planting stands
 * on. In the 2D points used here, Y is the scene's z.
 */
using Velmorand.Art.Land.Props;
using Velmorand.Engine;
using static Velmorand.Art.Land.Props.Nature;
using static Velmorand.Art.Modelling.Palette;
using static Velmorand.Art.Picture;

namespace Velmorand.Art.Land;

/// <summary>The stage on which menus show a character: a paved shore with a lake and mountains behind it, seen along -z.</summary>
sealed class Terrace : Landscape
{
    /// <summary>Scene/terrace/stage.json moves this point, at this height, to its origin.</summary>
    static readonly Vector2 Stand = new(30, 50);

    const float Level = 5;

    public Terrace() : base("terrace", cells: 2, waterLevel: 3.8f, spots: [])
    {
        Pave(new(Stand, 3.5f, Hex("#d8cbb8"), Hex("#c9967a")));
        foreach (var side in (int[])[-1, 1])
        {
            PlaceAround(Stand, Ruins.Column, side * 137, 6, 0.8f);
            PlaceAround(Stand, Furniture.Banner, side * 148, 8.2f, 0.8f);
            PlaceAround(Stand, Bush, side * 122, 4.9f, 0.8f);
            PlaceAround(Stand, side < 0 ? Cherry : Maple, side * 146, 13.5f);
        }
        // Comes before the trees are scattered, which ask for vacant ground. The flowers below
        // test for turf instead, so they still grow inside this circle.
        KeepClear(Stand, 13);
        Scatter(3.4f, 0.8f, 1.3f, point =>
            IsVacant(point, 3) && point.Y < 44 && Chance(0.6f) ? OneOf(Fir, Fir, Oak, Birch, Maple) : null);
        Scatter(0.9f, 0.5f, 0.8f, point =>
            IsTurf(point) && Vector2.Distance(point, Stand) < 10 && point.Y < Stand.Y
                ? OneOf(Tuft, Tuft, Daisies, Poppies, Bluebells) : null);
    }

    public override GroundColors Colors => Valley.Summer;

    protected override float Relief(Vector2 point)
    {
        // Level ground up to 36 from the stand, rising to full mountains at 105.
        var height = Level + Edge(Vector2.Distance(point, Stand), 36, 105) * 36 * Noise.Rugged(point, 24);
        height = Scalar.Mix(height, 2, Near(point, new(30, 27), 12, 7));
        // Mixed in last, so that the lake, whose bed at 2 lies 1.8 under the water, cannot pull
        // the stand down.
        return Scalar.Mix(height, Level, Near(point, Stand, 7, 4));
    }

    protected override float DistanceToRoads(Vector2 point) => Vector2.Distance(point, Stand) - 3.8f;
}
