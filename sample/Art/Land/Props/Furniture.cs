/*
 * Builds the models of street and camp furniture, each by a function that draws with the pens of
 * the prop it is given. Besides the shape, a function may set the footprint that walkers keep out
 * of, the obstruction that matters to views, and effects or glow. Most of these numbers are taken
 * from the shape by hand, so a change of shape calls for a change there too. Stall and Railing
 * make families of props from their parameters.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Land.Props;

/// <summary>What stands in the streets and camps.</summary>
static class Furniture
{
    /// <summary>
    /// The posts stand half of this to either side of the middle, so fences set this far apart in a
    /// line meet post on post.
    /// </summary>
    public const float FenceLength = 2.4f;

    /// <summary>
    /// Each stall needs two wares, one for each side of its counter.
    /// </summary>
    public static readonly Prop
        FruitStall = Stall("fruit_stall", Red, Amber, Lime), ClothStall = Stall("cloth_stall", Blue, Violet, Rose);

    public static readonly Prop Fountain = new("fountain", prop =>
    {
        var (stone, water) = (Hex("#d9d3cc"), Hex("#4fc0e8"));
        prop.Pen.Lathe(10, new(0, 2.75f, Stone), new(0.18f, 2.7f), new(0.18f, 2.45f, stone), new(0.7f, 2.5f), new(0.7f, 2.1f),
            new(0.45f, 2.05f));
        // The profile climbs the stem, opens into a bowl that is 1.15 wide from the middle at
        // height 1.85, drops to the water at 1.78, and goes on up to the finial at 3. The
        // obstruction below repeats that 1.15 and 3.
        prop.Pen.Lathe(8, new(0.4f, 0.7f, stone), new(0.8f, 0.34f), new(1.4f, 0.3f), new(1.75f, 1.15f), new(1.85f, 1.15f),
            new(1.85f, 0.98f), new(1.78f, 0.95f, water), new(1.78f, 0.22f, stone), new(2.4f, 0.14f), new(2.55f, 0.42f, Gold),
            new(2.62f, 0.2f), new(3, 0));
        prop.Shade(0, 0.7f, 0.2f);
        // The basin's water lies flat at 0.5, above the inner edge of the stone at 0.45 and below
        // the rim at 0.7, so no gap shows round it.
        prop.Pen.Lathe(10, new(0.5f, 2.1f, water), new(0.5f, 1.55f, water.Lighter(0.3f)), new(0.5f, 1.3f, water.Lighter(0.1f)),
            new(0.5f, 0));
        // Walkers stop at the basin's rim, not in its water.
        (prop.Footprint, prop.Effect) = (new(2.7f), ("spray", new(0, 2.9f, 0)));
        // The column and its bowl; the basin round them lies below every view.
        prop.Obstruction = (new(1.15f), 3);
    });

    public static readonly Prop Lamp = new("lamp", prop =>
    {
        // The foot starts 0.3 below the ground, which hides its lower edge where the ground dips.
        // Other props here are sunk for the same effect.
        prop.Pen.In(Coal).Lathe(4, new(-0.3f, 0.24f), new(0.45f, 0.16f), new(0.55f, 0.08f), new(2.4f, 0.06f), new(2.5f, 0.2f));
        prop.With(Prop.Glowing).In(Hex("#ffe08a")).Lathe(4, new(2.5f, 0.18f), new(2.95f, 0.28f));
        // The cap ends at 2.95 + 0.32 = 3.27, the height that the obstruction below must reach.
        prop.Pen.In(Coal).At(0, 2.95f, 0).Cone(0.38f, 0.32f, 4);
        // Its lantern hangs at a rider's height: a close view past it would see nothing else. The stem below is a post.
        (prop.Obstruction, prop.Post) = ((new(0.38f), 3.27f), (0.1f, 2.5f));
        // Its foot, which walkers go round rather than through.
        prop.Footprint = new(0.24f);
    });

    public static readonly Prop Banner = new("banner", prop =>
    {
        prop.Pen.In(Leather).Lathe(4, new(-0.3f, 0.1f), new(4, 0.07f, Gold), new(4.1f, 0.14f), new(4.4f, 0));
        prop.Pen.In(Leather).Rod(new(-0.6f, 3.8f, 0.1f), new(0.6f, 3.8f, 0.1f), 0.05f);
        // The cloth hangs in front of the rod, and the emblem another 0.04 in front of the cloth,
        // because flat shapes in one plane would flicker through each other.
        var cloth = prop.With(Prop.Swaying).At(0, 3.8f, 0.18f);
        cloth.In(Blue).Patch((-0.5f, 0), (0.5f, 0), (0.5f, -1.5f), (0, -1.95f), (-0.5f, -1.5f));
        cloth.In(Gold).At(0, -0.8f, 0.04f).Disc(0.28f, 0.42f, 4);
    });

    /// <summary>A string of pennants between two poles, 7 metres apart along x.</summary>
    public static readonly Prop Bunting = new("bunting", prop =>
    {
        Color[] colors = [Red, Gold, Teal, Snow];
        foreach (var side in prop.Pen.In(Wood).BothSides)
            side.At(3.5f, 0, 0).Lathe(4, new(-0.3f, 0.11f), new(3.9f, 0.08f), new(4.05f, 0));
        for (var flag = 0; flag < 12; flag++)
        {
            // Twelve flags share the 7 metres, about 0.58 each, and each begins where the last one
            // ended: the first runs from -3.5 to -2.92. Dividing by a float keeps the fractions.
            var (left, right) = (-3.5f + flag * 7 / 12f, -3.5f + (flag + 1) * 7 / 12f);
            prop.With(Prop.Swaying).In(colors[flag % 4])
                .Patch((left, Sag(left)), (right, Sag(right)), ((left + right) / 2, Sag(left) - 0.6f));
        }

        // The string is a parabola, lowest in the middle at 3.2 and 3.2 + 0.05 * 12.25 = 3.81 at
        // the poles, which stand a little higher. Flags take both upper corners from it, so
        // neighbours join without a step.
        static float Sag(float x) => 3.2f + 0.05f * x * x;
    });

    public static readonly Prop Fence = new("fence", prop =>
    {
        // The posts go 0.6 deep, so that they still meet the ground when a fence stands on a
        // slope.
        foreach (var side in prop.Pen.In(Wood).BothSides)
            side.At(FenceLength / 2, 0, 0).Lathe(4, new(-0.6f, 0.13f), new(1, 0.12f), new(1.12f, 0));
        foreach (var height in (float[])[0.4f, 0.8f])
            prop.Pen.In(Tan).Rod(new(-FenceLength / 2, height, 0), new(FenceLength / 2, height, 0), 0.08f);
        prop.Footprint = new(FenceLength / 2, 0.2f);
        // Half extents: 1.2 to the middle of a post and 0.13 more for its thickness, up to the
        // post's tip at 1.12.
        prop.Obstruction = (new(FenceLength / 2 + 0.13f, 0.13f), 1.12f);
    });

    public static readonly Prop Bench = new("bench", prop =>
    {
        prop.Pen.In(Tan).At(0, 0.48f, 0).Box(1.9f, 0.1f, 0.55f);
        prop.Pen.In(Tan).At(0, 0.85f, -0.3f).Box(1.9f, 0.32f, 0.08f);
        // The legs end at 0.44 and the seat's underside is at 0.43, so they overlap slightly and
        // leave no slit.
        foreach (var side in prop.Pen.In(Leather).BothSides)
            side.At(0.75f, 0.22f, -0.04f).Box(0.12f, 0.44f, 0.55f);
        prop.Footprint = new(0.95f, 0.3f);
    });

    public static readonly Prop Stores = new("stores", prop =>
    {
        foreach (var spot in (Vector3[])[new(-0.5f, 0, 0.2f), new(-0.1f, 0, -0.6f)])
        {
            prop.Pen.At(spot).Lathe(7, new(0, 0.34f, Wood), new(0.25f, 0.42f, Slate), new(0.33f, 0.43f, Wood),
                new(0.67f, 0.43f, Slate), new(0.75f, 0.42f, Wood), new(1, 0.34f, Tan), new(0.98f, 0));
        }
        var crate = prop.Pen.At(0.55f, 0.38f, 0.25f).Turned(0, 20);
        crate.In(Tan).Box(0.76f, 0.76f, 0.76f);
        // The two bands are 0.8 across against the crate's 0.76, and so stand 0.02 proud of it on
        // each side instead of sharing its faces.
        crate.In(Wood).Box(0.8f, 0.8f, 0.16f);
        crate.In(Wood).Box(0.16f, 0.8f, 0.8f);
        prop.Footprint = new(0.6f);
        prop.Obstruction = (new(1), 1);
    });

    public static readonly Prop Anvil = new("anvil", prop =>
    {
        prop.Pen.In(Wood).Cylinder(0.42f, 0.5f, 6);
        // The block spans 0.49 to 0.71. It bites into the stump below, which is 0.5 high, and into
        // the head, which starts at 0.7.
        prop.Pen.In(Coal).At(0, 0.6f, 0).Box(0.36f, 0.22f, 0.24f);
        prop.Pen.In(Slate).At(0, 0.7f, 0).Prism(0.3f, (-0.35f, 0), (0.25f, 0), (0.62f, 0.22f), (-0.42f, 0.22f));
        prop.Footprint = new(0.42f);
    });

    public static readonly Prop Haystack = new("haystack", prop =>
    {
        prop.Pen.In(Straw).Rough(0.06f).Lathe(7, new(-0.3f, 1.2f), new(0.8f, 1.2f), new(1.6f, 0.7f), new(2, 0));
        prop.Shade(0, 1.4f);
        // Along x and z walkers may come 0.3 into the hay, whose radius is 1.2; the obstruction
        // covers that radius whole.
        prop.Footprint = new(0.9f);
        prop.Obstruction = (new(1.2f), 2);
    });

    public static readonly Prop Signpost = new("signpost", prop =>
    {
        prop.Pen.In(Leather).Lathe(4, new(-0.3f, 0.11f), new(2, 0.1f), new(2.1f, 0));
        // The index lowers the second board: the first hangs at 1.7 and the other at 1.28.
        foreach (var (i, side) in prop.Pen.In(Tan).BothSides.Index())
            side.At(0, 1.7f - 0.42f * i, 0.12f)
                .Prism(0.06f, (-0.3f, -0.15f), (0.6f, -0.15f), (0.85f, 0), (0.6f, 0.15f), (-0.3f, 0.15f));
        // The stem is thinner than a cell of the walk; the boards at its sides reach as far as this at a walker's height.
        prop.Footprint = new(0.2f);
    });

    public static readonly Prop Tent = new("tent", prop =>
    {
        prop.Pen.Lathe(7, new(-0.4f, 2.1f, Sand), new(0.7f, 1.4f, Rust), new(1.1f, 1.15f, Sand), new(2.8f, 0.1f, Leather),
            new(3.4f, 0.25f));
        // Half of a seventh of a turn moves the doorway from a corner of the seven-sided tent to
        // the middle of a side. The 29 degrees lean it back to about the slant of the skirt.
        prop.Pen.In(Bark).Turned(0, 180 / 7f).At(0, 0, 1.7f).Turned(-29).Patch((-0.55f, 0), (0.55f, 0), (0, 1.7f));
        prop.Footprint = new(1.3f);
        // The skirt from the height of a walker's hips up, which is what a camera could stand in.
        prop.Obstruction = (new(1.45f), 2.8f);
    });

    public static readonly Prop Brazier = new("brazier", prop =>
    {
        prop.Pen.Lathe(6, new(-0.3f, 0.5f, Slate), new(0.25f, 0.42f), new(0.35f, 0.2f), new(0.85f, 0.2f, Coal),
            new(1.2f, 0.55f), new(1.1f, 0.42f));
        // The embers fill the bowl from its inner edge at 1.1 and peak at 1.3, which is where the
        // flame is set.
        prop.With(Prop.Glowing).In(Amber).At(0, 1.1f, 0).Cone(0.44f, 0.2f);
        (prop.Effect, prop.Glow) = (("flame", new(0, 1.3f, 0)), (Hex("#ff9038"), 6));
    });

    public static readonly Prop Boat = new("boat", prop =>
    {
        // Scaling turns a round bowl into a hull: a radius of 1 becomes 0.75 across and 1.8 along.
        // The profile goes up the outside, over the gunwale at 0.4 and down to a floor at 0.1.
        prop.Pen.Scaled(0.75f, 1, 1.8f)
            .Lathe(6, new(-0.2f, 0.6f, Red), new(0.4f, 1, Cream), new(0.4f, 0.86f, Wood), new(0.1f, 0.66f), new(0.1f, 0));
        prop.Pen.In(Tan).At(0, 0.3f, 0).Box(1.15f, 0.06f, 0.36f);
    });

    /// <summary>Marks where a jump route begins.</summary>
    public static readonly Prop JumpPad = new("jump_pad", prop =>
    {
        prop.Pen.In(Stone).Lathe(8, new(-0.5f, 1.6f), new(0.1f, 1.4f, Slate), new(0.1f, 0));
        prop.With(Prop.Glowing).In(Mint).At(0, 0.1f, 0).Hoop(1.05f, 0.07f, 8);
        // The turn lays the arrow flat, 0.03 above the hoop's height.
        prop.With(Prop.Glowing).In(Mint).At(0, 0.13f, 0).Turned(-90).Patch((-0.5f, 0.35f), (0.5f, 0.35f), (0, -0.65f));
        prop.Effect = ("motes", Vector3.Zero);
    });

    /// <summary>The posts and handrails along both edges of a deck, about its middle at height 0.</summary>
    public static Prop Railing(string name, Deck deck, bool hasRails) => new(name, prop =>
    {
        foreach (var edge in (float[])[-1, 1])
        {
            // The deck gives its edges in world coordinates. Taking away the middle's x and z, but
            // not the height, leaves a model about the deck's middle that keeps the curve of the
            // deck.
            var feet = deck.Stations(Landscape.Spacing)
                .Select(along => deck.Edge(along, edge) - new Vector3(deck.Middle.X, 0, deck.Middle.Y)).ToList();
            var height = hasRails ? 1.15f : 0.5f;
            // The posts reach 4 below the deck, so they also serve as its piles.
            foreach (var foot in feet)
                prop.Pen.In(Leather).At(foot).Lathe(5, new(-4, 0.18f), new(height, 0.16f), new(height + 0.1f, 0));
            // Pairs each foot with the next one, so five feet give four spans and a single foot
            // gives none.
            foreach (var (from, to) in feet.Zip(feet.Skip(1)))
            {
                prop.Pen.In(Wood).At(0, -0.1f, 0).Rod(from, to, 0.18f);
                if (hasRails)
                    prop.Pen.In(Rust).At(0, 0.9f, 0).Rod(from, to, 0.1f);
            }
        }
    });

    static Prop Stall(string name, Color stripes, params Color[] wares) => new(name, prop =>
    {
        prop.Pen.In(Wood).At(0, 0.42f, 0.3f).Box(2.6f, 0.84f, 1);
        // The index picks the ware for each side, so a call with fewer than two wares would fail
        // here when the model is built.
        foreach (var (i, side) in prop.Pen.BothSides.Index())
        {
            side.In(Leather).Rod(new(1.35f, 0, 0.8f), new(1.35f, 2.2f, 0.8f), 0.07f);
            // The back posts are taller than the front ones because the awning falls from 2.7 to
            // 2.2. At z -0.8 the cloth is at about 2.66, just over these posts.
            side.In(Leather).Rod(new(1.35f, 0, -0.8f), new(1.35f, 2.65f, -0.8f), 0.07f);
            side.In(Tan).At(0.62f, 0.9f, 0.4f).Box(1.05f, 0.14f, 0.8f);
            foreach (var heap in side.In(wares[i]).At(0.62f, 1.05f, 0.45f).Around(3))
                heap.At(0.24f, 0, 0).Ball(0.2f, 4);
        }
        for (var stripe = 0; stripe < 7; stripe++)
        {
            // Seven stripes of 0.44 run from -1.54 to 1.54, the reach given to the obstruction
            // below. With an odd number, both outer stripes take the stall's own colour.
            var cloth = prop.Pen.In(stripe % 2 == 0 ? stripes : Snow).At(0.44f * (stripe - 3.5f), 0, 0);
            cloth.Sheet(new(0, 2.7f, -0.95f), new(0, 2.2f, 0.95f), new(0.44f, 2.2f, 0.95f), new(0.44f, 2.7f, -0.95f));
            cloth.At(0, 2.2f, 0.95f).Patch((0, 0), (0.44f, 0), (0.44f, -0.18f), (0.22f, -0.32f), (0, -0.18f));
        }
        prop.Footprint = new(1.3f, 0.7f);
        // The awning, which reaches beyond the counter on every side.
        prop.Obstruction = (new(1.54f, 0.95f), 2.7f);
    });
}
