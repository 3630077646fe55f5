/*
 * Builds the models of things a player picks up or gathers, by handing a drawing callback to one
 * of two builders. Drop gives a single-bone model that hovers and turns and can also be tossed.
 * Gatherable gives one with "head" and "lid" bones and clips for waiting, being worked on and
 * being emptied, where the caller chooses the emptied pose and so must draw the vanishing or
 * opening part on the bone that pose moves. The chest drawing serves both builders, and the thrown
 * bouquet is built apart with its own single clip.
 */
using Velmorand.Art.Figures.People;
using Velmorand.Art.Modelling;
using static Velmorand.Art.Modelling.Clip;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.Things;

/// <summary>What lies on the ground to be picked up or gathered.</summary>
static class Loot
{
    static readonly Pose Rest = Pose.Rest;

    /// <summary>Tossed up, and bouncing once.</summary>
    public static Clip Toss => Loop("Drop", 0.6f, t => Rest.Turn("root", 0, 360 * t).Scale("root", Math.Min(1, 0.3f + 3 * t))
        .Shift("root", 0, t < 0.75f ? 1.3f * MathF.Sin(MathF.PI * t / 0.75f) : 0.2f * MathF.Sin(MathF.PI * (t - 0.75f) * 4),
        0)) with
    { Loops = false };

    public static Model Coins() => Drop(pen =>
    {
        pen.At(-0.12f, 0, 0).In(Gold).Cylinder(0.15f, 0.16f, 7);
        pen.At(0.15f, 0, -0.08f).In(Amber).Cylinder(0.15f, 0.08f, 7);
        // Turned by 80 degrees, the coin stands almost on edge, and the star below inherits that
        // tilt.
        var coin = pen.At(0.05f, 0.32f, 0).Turned(80);
        coin.In(Gold).Cylinder(0.18f, 0.05f);
        coin.At(0, 0.025f, 0).Turned(90).In(Cream).Blade(0.13f, Outlines.Star(4, 0.15f, 0.07f));
    });

    /// <summary>
    /// The profile starts and ends at radius 0, which closes the bottle at the bottom and the top.
    /// </summary>
    public static Model Potion() =>
        Drop(pen => pen.Lathe(8, new(0, 0, Red), new(0.03f, 0.13f), new(0.17f, 0.21f), new(0.29f, 0.17f, Ice),
        new(0.38f, 0.06f), new(0.47f, 0.085f, Tan), new(0.47f, 0.05f), new(0.56f, 0.06f), new(0.56f, 0)));

    public static Model Gem() =>
        Drop(pen => pen.Faceted.Lathe(6, new(0, 0, Blue), new(0.3f, 0.25f, Sky), new(0.43f, 0.15f, Ice), new(0.43f, 0)));

    public static Model Sword() => Drop(pen => Arms.Sword(pen.At(0, 0.85f, 0.2f).Turned(200).Scaled(0.85f)));

    /// <summary>
    /// A dropped model has only the "root" bone, so the lid is tied to it and stays shut.
    /// </summary>
    public static Model Casket() => Drop(pen => DrawChest(pen.Scaled(0.55f), "root"));

    /// <summary>
    /// When emptied, the "head" bone shrinks to a hundredth and rises by 0.6, so the plant seems to
    /// be pulled out. The leather mound is drawn before the pen moves to "head" and therefore
    /// stays.
    /// </summary>
    public static Model Herb() => Gatherable(Rest.Scale("head", 0.01f).Shift("head", 0, 0.6f, 0), sway: 6, pen =>
    {
        pen.In(Leather).Lathe(7, new(0, 0.35f), new(0.08f, 0.2f), new(0.1f, 0));
        pen = pen.On("head");
        foreach (var (i, leaf) in pen.Around(7).Index())
            leaf.Turned(i % 2 == 0 ? 58 : 38).At(0, 0.36f, 0).In(i % 2 == 0 ? Leaf : Lime)
                .Blade(0.05f, (0, -0.34f), (0.14f, 0.04f), (0, 0.32f), (-0.14f, 0.04f));
        foreach (var (i, stem) in pen.Around(3).Index())
        {
            // The stem's end is also the flower's place, which keeps them joined at heights of
            // 0.65, 0.78 and 0.91.
            var top = new Vector3(0, 0.65f + 0.13f * i, 0.2f);
            stem.In(Leaf).Rod(Vector3.Zero, top, 0.02f, 3);
            stem.At(top).Turned(-40).Blossom(0.19f, Lilac);
        }
    });

    /// <summary>
    /// Only the crystals are on "head", so they vanish when emptied and the rock remains. With no
    /// sway, the idle clip just swells and shrinks it slightly.
    /// </summary>
    public static Model Ore() => Gatherable(Rest.Scale("head", 0.01f), sway: 0, pen =>
    {
        pen.At(0, 0.15f, 0).In(Slate).Faceted.Rough(0.06f).Ball(0.6f, 0.42f, 0.52f, 6);
        foreach (var (i, crystal) in pen.On("head").At(0, 0.2f, 0).Faceted.Around(4).Index())
        {
            // The crystals get shorter as they lean further: 0.9 at 8 degrees, down to 0.6 at 50.
            var length = 0.9f - 0.1f * i;
            crystal.Turned(8 + 14 * i).In(i % 2 == 0 ? Sky : Lilac)
                .Lathe(4, new(0.1f, 0.1f), new(length * 0.78f, 0.16f), new(length, 0));
        }
    });

    /// <summary>
    /// The "lid" bone lies at height 0.45 and depth -0.3, the upper back edge of the box, so
    /// turning it opens the lid as on a hinge. Scaling the pen here would part the lid from that
    /// hinge.
    /// </summary>
    public static Model Chest() => Gatherable(Rest.Turn("lid", -105), sway: 0, pen => DrawChest(pen.On("head"), "lid"));

    /// <summary>It hangs at the bride's feet, and makes the whole throw by itself.</summary>
    public static Model Bouquet()
    {
        // The first two keys share this pose, which holds the flowers still for 0.3 of 1.4
        // seconds, or 0.42 seconds, before they fly.
        var held = Rest.Shift("root", 0, 0.8f, 0.4f);
        var model = new Model(Skeleton.Rooted())
        {
            Clips = [Keyed("Idle", 1.4f, (0, held), (0.3f, held), (0.65f, Rest.Shift("root", 0, 3, 2).Turn("root", 200)),
                (1, Rest.Shift("root", 0, 0.2f, 4).Turn("root", 360)))],
        };
        Arms.Bouquet(model.Draw("mesh", Figure.Lit).On("root").Scaled(1.5f));
        return model;
    }

    static Model Drop(Action<Pen> draw)
    {
        // The height stays between 0.06 and 0.18, so the thing never sinks into the ground.
        var idle = Loop("Idle", 3, t => Rest.Turn("root", 0, 360 * t).Shift("root", 0, 0.12f + 0.06f * Wave(t, 2, 0.25f), 0));
        // In the toss clip the first arc peaks at 1.3 after 0.375 of the time and the bounce at
        // 0.2 after 0.875. Full size is reached at about 0.23.
        return Figure.Make(Skeleton.Rooted(), 0.3f, [idle, Toss], draw);
    }

    /// <summary>
    /// The emptied pose is keyed at 0.6 and again at 1, so it holds to the end of the clip. Sway
    /// also feeds the shaking while gathering: 9 degrees for the herb, 3 for ore and chest.
    /// </summary>
    static Model Gatherable(Pose emptied, float sway, Action<Pen> draw) => Figure.Make(
        Skeleton.Rooted().Add("head", "root", 0, 0, 0).Add("lid", "head", 0, 0.45f, -0.3f), 0.65f,
        [
            Loop("Idle", 2.5f, t => Rest.Turn("head", sway * Wave(t, 1, 0.25f), 0, sway * Wave(t))
                .Squash("head", 1 + 0.015f * Wave(t))),
            Loop("CollectLoop", 0.45f, t => Rest.Turn("head", 0, 0, (3 + sway) * Wave(t, 2))),
            Keyed("Finish", 0.8f, (0, Rest), (0.2f, Rest.Squash("head", 0.85f)), (0.6f, emptied), (1, emptied)),
        ],
        draw);

    static void DrawChest(Pen pen, string lidBone)
    {
        (float, float)[] arch = [(-0.32f, 0), (0.32f, 0), (0.27f, 0.17f), (0.11f, 0.27f), (-0.11f, 0.27f), (-0.27f, 0.17f)];
        // The quarter turn lays the prism's length along the chest's width, so the arch, 0.64
        // across, covers the box's depth of 0.6.
        var lid = pen.On(lidBone).At(0, 0.46f, 0).Turned(0, 90);
        pen.At(0, 0.22f, 0).In(Wood).Box(0.9f, 0.44f, 0.6f);
        pen.At(0, 0.43f, 0).In(Gold).Box(0.94f, 0.06f, 0.65f);
        pen.At(0, 0.36f, 0.33f).In(Steel).Disc(0.09f, 0.11f, 6);
        lid.In(Rust).Prism(0.9f, arch);
        // The bands reuse the lid's outline 1.07 times larger, so they stand out from it, and the
        // lift of 0.002 keeps the undersides from lying in one plane.
        foreach (var z in (float[])[-0.3f, 0.3f])
            lid.At(0, 0.002f, z).Scaled(1.07f).In(Gold).Prism(0.1f, arch);
    }
}
