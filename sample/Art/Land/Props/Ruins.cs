/*
 * Builds the stone and crystal props of the ruins as static fields. Prop's constructor runs the
 * drawing function at once, so a prop is complete, with its model, footprint and obstruction, as
 * soon as its field is initialised. Pillar and Crystals each turn one recipe into two props, and
 * Block draws the stones of the arch and the wall.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Land.Props;

/// <summary>What is left of the old kingdom, and the crystals that grow through it.</summary>
static class Ruins
{
    /// <summary>
    /// Has to stay above the props: static fields are initialised in textual order, and the stone
    /// props read this colour while they are being initialised.
    /// </summary>
    static readonly Color Marble = Hex("#c9bfcf");

    public static readonly Prop
        Column = Pillar("column", 4.2f, isWhole: true), Stump = Pillar("stump", 1.7f, isWhole: false),
        BlueCrystal = Crystals("blue_crystal", Hex("#38c8e8")), VioletCrystal = Crystals("violet_crystal", Hex("#b060f0"));

    public static readonly Prop Arch = new("arch", prop =>
    {
        const int Stones = 9;
        foreach (var side in prop.Pen.BothSides)
        {
            for (var course = 0; course < 4; course++)
                Block(side.At(3, 0.8f * course + 0.1f, 0).Turned(0, 5 * (course % 2)), course,
                    new(course == 0 ? 1.4f : 1, 0.78f, 1.1f));
        }
        // The stones lean by -80, -60 and so on to 80 degrees, on a circle of radius 3 that comes
        // down on the piers at x = 3. A stone has about 1.05 of arc for its width of 1.08, so
        // neighbours overlap a little.
        for (var stone = 0; stone < Stones; stone++)
            Block(prop.Pen.At(0, 2.9f, 0).Turned(0, 0, 180f * (stone + 0.5f) / Stones - 90).At(0, 3, 0), stone,
                new(1.08f, 0.85f, 1));
        prop.Shade(0, 3);
        prop.With(Prop.Glowing).In(Ice).At(0, 5.9f, 0.52f).Disc(0.2f, 0.32f, 4);
        // The rectangle spans the opening as well, so nobody walks through the arch.
        prop.Footprint = new(3.6f, 0.6f);
        prop.Obstruction = (prop.Footprint, 6.3f);
    });

    public static readonly Prop Wall = new("wall", prop =>
    {
        for (var course = 0; course < 4; course++)
        {
            // The courses hold 4, 3, 2 and 1 stones. A course starts 0.35 further in than the one
            // below, so its other end steps back by 0.75. Five seeds to a course keep the seeds
            // distinct.
            for (var stone = 0; stone < 4 - course; stone++)
                Block(prop.Pen.At(1.1f * stone - 1.65f + 0.35f * course, 0.62f * course + 0.1f, 0), stone + 5 * course,
                    new(1.06f, 0.6f, 0.8f));
        }
        prop.Shade(0, 1.5f);
        prop.Footprint = new(2.1f, 0.4f);
        prop.Obstruction = (prop.Footprint, 2.3f);
    });

    public static readonly Prop Fallen = new("fallen", prop =>
    {
        prop.Pen.In(Marble).At(-1.4f, 0.3f, 0).Turned(0, 0, -90).Cylinder(0.48f, 1.6f, 7);
        prop.Pen.In(Marble.Darker(0.1f)).At(0.45f, 0.3f, 0.1f).Turned(0, 25, -90).Cylinder(0.48f, 1, 7);
        prop.Footprint = new(1.3f, 0.4f);
        prop.Obstruction = (prop.Footprint, 0.8f);
    });

    static void Block(Pen middle, int seed, Vector3 size) =>
        middle.In(Marble.Darker(0.22f * Noise.Hash(seed, 3))).Box(size.X, size.Y, size.Z);

    static Prop Pillar(string name, float height, bool isWhole) => new(name, prop =>
    {
        var pen = prop.Pen.In(Marble);
        pen.Box(1.35f, 0.8f, 1.35f);
        pen.Rough(isWhole ? 0 : 0.07f).Lathe(8, new(0.4f, 0.62f), new(0.65f, 0.48f), new(height, 0.42f), new(height + 0.2f, 0));
        if (isWhole)
        {
            pen.Lathe(8, new(height - 0.3f, 0.43f), new(height, 0.62f));
            pen.At(0, height + 0.15f, 0).Box(1.3f, 0.3f, 1.3f);
        }
        prop.Shade(0, 2);
        prop.Footprint = new(0.6f);
        // The top is the capital's for a whole column, 4.5, and the tip of the lathed cone for the
        // stump, 1.9.
        prop.Obstruction = (new(0.68f), height + (isWhole ? 0.3f : 0.2f));
    });

    static Prop Crystals(string name, Color color) => new(name, prop =>
    {
        var pen = prop.With(Prop.Crystal);
        Shard(pen.Turned(6));
        foreach (var (i, turned) in pen.Around(4).Index())
            Shard(turned.At(0, 0, 0.35f).Turned(24 + 5 * i).Scaled(0.7f - 0.1f * i));
        // The crystal part is the one part drawn, hence index 0. This follows the shards because
        // it recolours vertices that exist already. The colour lightens by 0.53 at the tip, 2.4
        // up, and Max leaves the buried foot at the plain colour.
        prop.Model.Parts[0].Mesh.Amend(vertex => vertex with { Color = color.Lighter(0.22f * Math.Max(vertex.Position.Y, 0)) });
        (prop.Footprint, prop.Glow, prop.Obstruction) = (new(0.5f), (color, 4.5f), (new(0.5f), 2.4f));

        static void Shard(Pen foot) => foot.Lathe(5, new(-0.5f, 0.24f), new(1.7f, 0.42f), new(2.4f, 0));
    });
}
