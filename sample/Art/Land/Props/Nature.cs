/*
 * Builds the plants, rocks and dead wood that are scattered over the land. Small factories turn
 * colours and sizes into kinds of tree, shrub, boulder, flower and grass, and the fields at the
 * top call them once each. Trees add a plain core inside their outer shape and a cover that
 * encloses the crown. Flowers and grass are drawn with a swaying pen, spread by Spiral, and relit
 * by LightFromAbove once all their leaves are there.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Land.Props;

/// <summary>Trees, flowers and rocks.</summary>
static class Nature
{
    public static readonly Prop
        Oak = Broadleaf("oak", Hex("#5fae48")), Birch = Broadleaf("birch", Lime, Cream), Maple = Broadleaf("maple", Hex("#f2a13a")),
        Cherry = Broadleaf("cherry", Hex("#f9a9bd")), EmberTree = Broadleaf("ember_tree", Hex("#d9553f")),
        Fir = Conifer("fir", Hex("#368a58")), DuskFir = Conifer("dusk_fir", Hex("#3f6a7c")),
        Bush = Shrub("bush", Hex("#55a346"), Rose), Heather = Shrub("heather", Hex("#a47cb8"), Lilac),
        Rock = Boulder("rock", Hex("#aeadb6")), DarkRock = Boulder("dark_rock", Hex("#7d7896")),
        Daisies = Flowers("daisies", Snow), Poppies = Flowers("poppies", Hex("#f2564a")),
        Buttercups = Flowers("buttercups", Hex("#ffd83d")),
        Bluebells = Flowers("bluebells", Hex("#9d9bff")), Tuft = Blades("tuft", Leaf, Lime.Lighter(0.2f), 0.55f),
        DryTuft = Blades("dry_tuft", Hex("#7c7a78"), Sand, 0.6f), Reeds = Blades("reeds", Leaf, Straw, 1.5f),
        Wheat = Blades("wheat", Straw.Darker(0.15f), Hex("#ffe08a"), 1.1f);

    public static readonly Prop Snag = new("snag", prop =>
    {
        var wood = prop.Pen.In(Bark.Lighter(0.12f));
        // Each point is a place and a thickness; the last thickness of 0 closes the tube in a tip
        // at 4.4, the height of the obstruction.
        wood.Tube(5, new(0, -0.5f, 0, 0.42f), new(0.1f, 1.4f, 0, 0.24f), new(-0.2f, 2.8f, 0.1f, 0.17f), new(0.2f, 4.4f, 0, 0));
        // The limbs leave the trunk at 1.4, 1.9 and 2.4, each a third of a turn on from the last.
        foreach (var (i, limb) in wood.Around(3).Index())
            limb.At(0, 1.4f + 0.5f * i, 0).Tube(4, new(0, 0, 0, 0.15f), new(0.9f, 0.5f, 0, 0.1f), new(1.3f, 1.6f, 0.2f, 0));
        prop.Footprint = new(0.3f);
        prop.Obstruction = (new(0.42f), 4.4f);
    });

    public static readonly Prop Toadstools = new("toadstools", prop =>
    {
        foreach (var (i, turned) in prop.Pen.Around(3).Index())
        {
            // The index shrinks the three to 1, 0.75 and 0.5 of full size.
            turned.At(0.4f, 0, 0).Turned(0, 0, -10).Scaled(1 - 0.25f * i)
                .Lathe(6, new(-0.1f, 0.1f, Cream), new(0.45f, 0.08f), new(0.42f, 0.4f, Red), new(0.62f, 0.26f), new(0.7f, 0));
        }
    });

    public static readonly Prop Pebbles = new("pebbles", prop =>
    {
        foreach (var (i, spot) in Spiral(prop.Pen.In(Sand.Darker(0.12f)), 3, 0.4f).Index())
            spot.Scaled(1 - 0.25f * i).Lathe(4, new(-0.05f, 0.2f), new(0.08f, 0.13f), new(0.1f, 0));
        prop.DropWhenFar();
    });

    public static readonly Prop Trunk = new("trunk", prop =>
    {
        // The turn lays an upright profile along x, from -1.1 to 1.1. With its middle at 0.25 and
        // a radius of 0.36, the log is sunk about 0.1 into the ground. Starting and ending at
        // radius 0 closes both sawn ends.
        prop.Pen.At(-1.1f, 0.25f, 0).Turned(0, 0, -90)
            .Lathe(6, new(0, 0, Sand), new(0, 0.36f, Wood), new(2.2f, 0.32f, Sand), new(2.2f, 0));
        prop.Pen.In(Wood).Rod(new(0.2f, 0.4f, 0), new(0.5f, 0.95f, 0.2f), 0.1f);
        prop.Footprint = new(1, 0.2f);
        prop.Obstruction = (new(1.1f, 0.36f), 0.7f);
    });

    public static readonly Prop Lilies = new("lilies", prop =>
    {
        foreach (var (i, turned) in prop.Pen.In(Grass).Around(3).Index())
            turned.At(0.5f + 0.25f * i, 0.04f, 0).Turned(-90).Disc(0.45f - 0.08f * i, 0.45f - 0.08f * i, 6);
        prop.Pen.In(Rose.Lighter()).At(0.5f, 0.05f, 0).Cone(0.2f, 0.2f, 5);
    });

    static Prop Broadleaf(string name, Color leaves, Color? bark = null) => new(name, prop =>
    {
        // The trunk is rooted 0.5 deep, so a slope does not bare its end.
        prop.Pen.In(bark ?? Wood).Tube(5, new(0, -0.5f, 0, 0.45f), new(0.05f, 0.5f, 0, 0.24f), new(-0.08f, 2.6f, 0, 0.18f));
        var crown = prop.Pen.In(leaves).Rough(0.16f);
        // The cover below encloses these three balls: this one tops out at 3.6 + 1.5 = 5.1, and
        // the next reaches 1.2 + 1.15 = 2.35 along x, within the cover's 2.4.
        crown.At(0, 3.6f, 0).Ball(1.75f, 1.5f, 1.75f, 6);
        crown.In(leaves.Lighter(0.1f)).At(1.2f, 2.75f, 0.5f).Ball(1.15f, 1, 1.15f, 5);
        crown.In(leaves.Darker(0.06f)).At(-1.05f, 2.8f, -0.6f).Ball(1.25f, 1.05f, 1.25f, 5);
        prop.Shade(1.5f, 4.4f, 0.26f);
        // Starts and ends on the axis, so it is closed, and at 1.1 wide it stays within the crown.
        prop.Core.Pen.In(leaves.Darker(0.1f)).Lathe(5, new(2.3f, 0), new(3, 1.1f), new(4.2f, 1.1f), new(4.85f, 0));
        prop.Core.Pen.In(Wood).Lathe(3, new(-2, 0.15f), new(2.4f, 0.08f));
        (prop.Footprint, prop.Cover) = (new(0.3f), (new(2.4f), 5.1f));
    });

    static Prop Conifer(string name, Color needles) => new(name, prop =>
    {
        prop.Pen.In(Leather).Lathe(4, new(-0.6f, 0.34f), new(1.4f, 0.2f));
        for (var tier = 0; tier < 3; tier++)
        {
            // Tiers start at 1.1, 2.45 and 3.8 and are each 2.5 high, so each hides the foot of
            // the next; the last ends at 6.3, the cover's height. Turning by 25 degrees keeps the
            // corners of the seven-sided cones from lining up.
            prop.Pen.In(needles.Lighter(0.06f * tier)).Rough(0.07f).At(0, 1.1f + 1.35f * tier, 0).Turned(0, 25 * tier)
                .Cone(1.8f - 0.42f * tier, 2.5f, 7);
        }
        prop.Shade(0.5f, 4.5f, 0.25f);
        // Ends at 5.9, below the real tip, and is narrower than the lowest tier.
        prop.Core.Pen.In(needles.Darker(0.1f)).At(0, 1.2f, 0).Cone(1.15f, 4.7f, 4);
        (prop.Footprint, prop.Cover) = (new(0.3f), (new(1.8f), 6.3f));
    });

    static Prop Shrub(string name, Color leaves, Color blossom) => new(name, prop =>
    {
        var pen = prop.Pen.In(leaves).Rough(0.08f);
        pen.At(0, 0.35f, 0).Ball(0.8f, 0.65f, 0.8f, 5);
        pen.In(leaves.Lighter(0.12f)).At(0.7f, 0.2f, 0.25f).Ball(0.55f, 0.48f, 0.55f, 5);
        prop.Shade(0, 0.8f);
        // The blossoms sit on the upper part of the main ball, tipped back to face mostly upwards.
        foreach (var turned in prop.Pen.In(blossom).Around(4))
            turned.At(0, 0.76f, 0.42f).Turned(-60).Disc(0.1f, 0.1f, 4);
    });

    static Prop Boulder(string name, Color stone) => new(name, prop =>
    {
        var pen = prop.Pen.In(stone).Rough(0.14f);
        // Both lobes go well below the ground, so the rock looks embedded on a slope as well.
        pen.Lathe(6, new(-0.8f, 0.9f), new(0.3f, 1), new(0.95f, 0.6f), new(1.1f, 0));
        pen.At(1, 0, 0.45f).Lathe(5, new(-0.6f, 0.5f), new(0.35f, 0.42f), new(0.55f, 0));
        prop.Shade(-0.2f, 0.8f);
        // The base's flare, and the lobe beside it that reaches furthest along x.
        prop.Footprint = new(1.55f, 1.1f);
        prop.Obstruction = (prop.Footprint, 1.1f);
    });

    static Prop Flowers(string name, Color petals) => new(name, prop =>
    {
        foreach (var (i, spot) in Spiral(prop.With(Prop.Swaying), 6, 0.42f).Index())
        {
            // Heights repeat as 0.28, 0.34 and 0.4, which keeps the six heads from forming a level
            // sheet.
            var height = 0.28f + 0.06f * (i % 3);
            spot.In(Leaf).Patch((-0.05f, -0.2f), (0.05f, -0.2f), (0, height));
            // Tipped 72 degrees from upright, so the heads are seen from above; the yellow eye
            // lies 0.02 higher to show over the petals.
            spot.In(petals).At(0, height, 0).Turned(-72).Disc(0.15f, 0.15f, 5);
            spot.In(Amber).At(0, height + 0.02f, 0).Turned(-72).Disc(0.05f, 0.05f, 3);
        }
        // Has to come after the loop, since it changes the vertices already drawn. It keeps their
        // colours and replaces their normals.
        LightFromAbove(prop, vertex => vertex.Color);
        prop.DropWhenFar();
    });

    static Prop Blades(string name, Color root, Color tip, float height) => new(name, prop =>
    {
        // Wheat, 1.1 high, is spaced by 0.21, so its tenth blade stands 0.21 * 3 = 0.63 out. Along
        // the spiral the blades lean further, from 8 to 26 degrees, and get shorter, down to 64
        // percent.
        foreach (var (i, spot) in Spiral(prop.With(Prop.Swaying), 10, 0.1f + 0.1f * height).Index())
            spot.Turned(8 + 2 * i).Patch((-0.09f, -0.15f), (0.09f, -0.15f), (0, height * (1 - 0.04f * i)));
        // The two lower corners of a blade are below the ground and take the root's colour; the
        // point takes the tip's, and the blade blends between them.
        LightFromAbove(prop, vertex => vertex.Position.Y > 0 ? tip : root);
        prop.DropWhenFar();
    });

    /// <summary>Pens spread evenly about the origin, as the seeds of a sunflower are.</summary>
    static IEnumerable<Pen> Spiral(Pen pen, int count, float spacing) =>
        Enumerable.Range(0, count).Select(i => pen.Turned(0, 137.5f * i).At(0, 0, spacing * MathF.Sqrt(i)));

    /// <summary>Thin leaves are lit like the ground that they grow on, whichever side is seen.</summary>
    static void LightFromAbove(Prop prop, Func<Vertex, Color> color) =>
        prop.Model.Parts[0].Mesh.Amend(vertex => vertex with { Normal = Vector3.Up, Color = color(vertex) });
}
