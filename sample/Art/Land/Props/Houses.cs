/*
 * Builds houses of any width, depth and number of storeys from one recipe, and a windmill whose
 * sails are a prop of their own. House stacks Walls on a plinth, adds a door and puts Roof on top;
 * Walls and Roof draw through Beam, Window and Tiles. Those helpers draw in the space of the pen
 * they are given, so the caller sets place and direction. Flat layers are kept a few hundredths
 * apart, as they would flicker in one plane.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Land.Props;

/// <summary>Timbered houses with their gables to the street, and the windmill.</summary>
static class Houses
{
    const float Plinth = 0.5f;
    const float Storey = 2.4f;
    /// <summary>
    /// How much wider and deeper each storey is than the one below; half of it shows on each side.
    /// </summary>
    const float Jetty = 0.5f;
    const float RoofPitch = 42;
    /// <summary>
    /// Measured down the slope at the sides, but level at the gables. House and Roof must both
    /// follow this.
    /// </summary>
    const float Eaves = 0.55f;

    /// <summary>The ground left bare before and behind a gable of more than one storey.</summary>
    const float TallGableYard = 1;

    public static readonly Prop
        Inn = House("inn", 7, 7, 2, Hex("#d2573c"), Teal), Hall = House("hall", 6, 7, 2, Hex("#4a7fc4"), Red),
        Cottage = House("cottage", 5, 6, 1, Hex("#e07a3c"), Blue), Forge = House("forge", 5.5f, 6, 1, Hex("#3a9c98"), Rust),
        Farmhouse = House("farmhouse", 5, 7, 1, Straw, Leaf);

    public static readonly Prop Windmill = new("windmill", prop =>
    {
        prop.Pen.Lathe(8, new(-1, 2.9f, Stone), new(1.2f, 2.7f), new(1.2f, 2.55f, Cream), new(6.5f, 1.8f),
            new(6.4f, 2.4f, Rust), new(9, 0));
        // Door draws its arch Plinth above the pen, so the pen goes down by as much to bring the
        // threshold to the ground. The 22.5 degrees turn it from a corner of the eight-sided tower
        // to the middle of a side.
        Door(prop.Pen.Turned(0, 22.5f).At(0, -Plinth, 2.66f), Teal);
        // The axle ends at z 2.9, just past the point where the sails are hung below.
        prop.Pen.In(Leather).Rod(new(0, 6.2f, 1), new(0, 6.2f, 2.9f), 0.2f);
        prop.Shade(0, 3);
        // A coarser body that stays inside the outer walls and roof: it is 1.5 wide at 6.5, where
        // the tower is 1.8.
        prop.Core.Pen.Lathe(5, new(-2, 2.2f, Cream), new(6.5f, 1.5f, Rust), new(8.7f, 0));
        (prop.Footprint, prop.Effect) = (new(2.5f), ("sails", new(0, 6.2f, 2.8f)));
        prop.Obstruction = (new(2.5f), 9);
    });

    public static readonly Prop Sails = new("sails", prop =>
    {
        // The hub is the origin, so turning the model about z spins the sails in place. The arms
        // stand at 30, 120, 210 and 300 degrees.
        for (var arm = 0; arm < 4; arm++)
        {
            var pen = prop.Pen.Turned(0, 0, 90 * arm + 30);
            pen.In(Leather).At(0, 2.2f, 0).Box(0.16f, 4.4f, 0.16f);
            pen.In(Snow).At(0.6f, 2.7f, 0).Box(1.1f, 3.2f, 0.05f);
        }
    });

    static Prop House(string name, float width, float depth, int storeys, Color roof, Color trim) => new(name, prop =>
    {
        // Walkers keep out from under the eaves, and back from a tall gable, where a camera looking over the roof could not see them.
        var overhang = Jetty * (storeys - 1) / 2;
        var yard = storeys > 1 ? TallGableYard : 0;
        // For the inn, 7 by 7 with two storeys, the overhang is 0.25. The roof then reaches 3.5 +
        // 0.25 + 0.41 = 4.16 along x and 3.5 + 0.25 + 0.55 = 4.3 along z, and the yard makes the
        // footprint's z 5.3.
        var roofReach = new Vector2(width / 2 + overhang + Eaves * MathF.Cos(RoofPitch * Scalar.DegreesToRadians),
            depth / 2 + overhang + Eaves);
        prop.Footprint = roofReach + new Vector2(0, yard);
        // The box is centred on the ground, so its upper half is the plinth and its lower half a
        // foundation for uneven ground.
        prop.Pen.In(Stone).Box(width + 0.25f, 2 * Plinth, depth + 0.25f);
        for (var storey = 0; storey < storeys; storey++)
            Walls(prop.Pen.At(0, Plinth + Storey * storey, 0), width + Jetty * storey, depth + Jetty * storey, trim,
                hasDoor: storey == 0);
        Door(prop.Pen.At(0, 0, depth / 2 + 0.06f), trim);

        var (top, rise) = (Plinth + Storey * storeys, width / 2 * MathF.Tan(RoofPitch * Scalar.DegreesToRadians));
        prop.Cover = (roofReach, top + rise);
        Roof(prop.Pen.At(0, top, 0), width + Jetty * (storeys - 1), depth + Jetty * (storeys - 1), roof);
        // This is the chimney's top, from which its profile hangs down by the rise. The foot is
        // 0.6 above the walls; at a quarter of the width the roof is higher than that, so the foot
        // is hidden inside.
        var chimney = new Vector3(width / 4, top + rise + 0.6f, -depth / 5);
        prop.Pen.In(Stone).At(chimney).Turned(0, 45)
            .Lathe(4, new(-rise, 0.5f), new(-0.25f, 0.5f), new(-0.25f, 0.62f), new(0, 0.62f), new(0, 0.36f, Coal), new(-0.1f, 0));
        prop.Shade(0, 2, 0.22f);
        prop.Effect = storeys > 1 ? ("smoke", chimney) : null;

        var core = prop.Core.Pen.Scaled(0.94f);
        // Spans from 2 below the ground up to the wall top, before the scaling that draws the core
        // in behind the walls.
        core.In(Cream).At(0, top / 2 - 1, 0).Box(width, top + 2, depth);
        core.In(roof).At(0, top, 0).Prism(depth, (-width / 2, 0), (width / 2, 0), (0, rise));
    });

    static void Walls(Pen floor, float width, float depth, Color trim, bool hasDoor)
    {
        floor.In(Cream.Lighter(0.3f)).At(0, Storey / 2, 0).Box(width, Storey, depth);
        foreach (var (side, turned) in floor.Around(4).Index())
        {
            // Even sides are the gables and run along the width; odd ones run along the depth. The
            // distance out to the wall is half of the other measure.
            var (length, reach) = side % 2 == 0 ? (width, depth / 2) : (depth, width / 2);
            var wall = turned.At(0, 0, reach + 0.02f);
            var bay = length / 3;
            Beam(wall, new(-length / 2, 0.1f), new(length / 2, 0.1f));
            Beam(wall, new(-length / 2, Storey - 0.1f), new(length / 2, Storey - 0.1f));
            foreach (var half in wall.BothSides)
            {
                Beam(half, new(length / 2 - 0.08f, 0), new(length / 2 - 0.08f, Storey));
                Beam(half, new(bay / 2, 0), new(bay / 2, Storey));
                // Side 0 is the street front, with a window in the middle of each outer bay. The
                // other sides get slanting braces there.
                if (side == 0)
                    Window(half.At(bay, 1.35f, 0), trim);
                else
                    Beam(half, new(bay / 2, Storey - 0.1f), new(length / 2 - 0.1f, 0.1f));
            }
            // The middle bay has a window unless the door is in it, which happens on the front of
            // the ground floor.
            if (side != 0 || !hasDoor)
                Window(wall.At(0, 1.35f, 0), trim);
        }
    }

    static void Roof(Pen attic, float width, float depth, Color color)
    {
        var (sin, cos) = MathF.SinCos(RoofPitch * Scalar.DegreesToRadians);
        // For a width of 5 the rise is 2.5 * tan 42 = 2.25, and the slope is 2.5 / cos 42 + 0.55 =
        // 3.91 from the ridge to the eaves.
        var (rise, slope, length) = (width / 2 * sin / cos, width / 2 / cos + Eaves, depth + 2 * Eaves);
        attic.In(Cream.Lighter(0.3f)).Prism(depth, (-width / 2, 0), (width / 2, 0), (0, rise));
        attic.In(color.Darker()).At(0, rise + 0.14f, 0).Box(0.34f, 0.26f, length + 0.1f);
        foreach (var turned in attic.Around(2))
        {
            var gable = turned.At(0, 0, depth / 2 + 0.02f);
            Beam(gable, Vector2.Zero, new(0, rise));
            foreach (var half in gable.BothSides)
                Beam(half, Vector2.Zero, new(width / 4, rise / 2));

            // From here x runs along the ridge, -y down the slope and z out of the roof, so the
            // boards and tiles can be laid as on a flat wall.
            var pitch = turned.At(0, rise, 0).Turned(0, 90).Turned(RoofPitch - 90);
            pitch.In(Leather).At(0, -slope / 2, 0.03f).Box(length, slope, 0.18f);
            Tiles(pitch.At(-length / 2, 0, 0.14f), length, slope, color);
        }
    }

    static void Tiles(Pen corner, float length, float slope, Color color)
    {
        const int Rows = 5, Columns = 6;
        var (across, down) = (length / Columns, slope / Rows);
        for (var row = 0; row < Rows; row++)
        {
            // The tilt lifts the lower edge of each course, and its tiles are 8 percent too long,
            // so they lap over the course below.
            var course = corner.At(0, -down * row, 0).Turned(-6);
            // Odd rows start half a tile early. Clamping to the roof's ends then leaves a half
            // tile at both, seven pieces instead of six.
            for (var start = row % 2 * -0.5f; start < Columns; start++)
            {
                var (left, right) = (Math.Max(start, 0) * across, Math.Min(start + 1, Columns) * across);
                // Doubling the start makes it whole, from -1 to 11, so each tile in a row has its
                // own hash and keeps its shade in every run.
                course.In(color.Darker(0.13f * Noise.Hash(row, (int)(2 * start)) + 0.05f * (row % 2)))
                    .Patch((left, 0), (right, 0), (right, -down * 1.08f), (left, -down * 1.08f));
            }
        }
    }

    static void Beam(Pen wall, Vector2 from, Vector2 to)
    {
        // A vector across the beam, 0.11 long, so beams are 0.22 wide. The two ends must differ,
        // or normalizing would give no number.
        var side = Vector2.Normalize(new(to.Y - from.Y, from.X - to.X)) * 0.11f;
        Vector2[] corners = [from - side, from + side, to + side, to - side];
        wall.In(Leather).Patch([.. corners.Select(corner => (corner.X, corner.Y))]);
    }

    static void Window(Pen middle, Color shutters)
    {
        Panel(middle.In(shutters), 1.3f, 0.9f);
        Panel(middle.In(Leather).At(0, 0, 0.02f), 0.8f, 1);
        // Each pane runs from 0.04 to 0.32 off the middle, which leaves a bar of the frame 0.08
        // wide between them.
        foreach (var half in middle.In(Hex("#ffe9a0")).BothSides)
            Panel(half.At(0.18f, 0, 0.04f), 0.28f, 0.8f);
        middle.In(Leaf).At(0, -0.55f, 0.14f).Box(1, 0.22f, 0.28f);
        Panel(middle.In(Rose).At(0, -0.42f, 0.16f).Turned(-80), 0.8f, 0.16f);
    }

    static void Door(Pen sill, Color color)
    {
        (float, float)[] arch = [(-0.55f, 0), (0.55f, 0), (0.55f, 1.55f), (0.3f, 1.9f), (-0.3f, 1.9f), (-0.55f, 1.55f)];
        // The same arch, slightly enlarged and 0.02 further back, shows as a dark frame round the
        // door.
        sill.In(Bark).At(0, Plinth, 0).Scaled(1.22f, 1.07f, 1).Patch(arch);
        sill.In(color).At(0, Plinth, 0.02f).Patch(arch);
        sill.In(Gold).At(0.32f, Plinth + 0.9f, 0.04f).Disc(0.07f, 0.07f, 5);
        sill.In(Stone.Lighter()).At(0, 0, 0.3f).Box(1.6f, 0.56f, 0.6f);
    }

    static void Panel(Pen middle, float width, float height) =>
        middle.Patch((-width / 2, -height / 2), (width / 2, -height / 2), (width / 2, height / 2), (-width / 2, height / 2));
}
