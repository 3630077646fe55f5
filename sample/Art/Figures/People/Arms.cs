/*
 * Draws the things that people hold, with the fist at the pen. Cast hands many of these methods to
 * Person.Holds, and FigureCatalog makes rigid models of the swords and staffs, so each has to go
 * on taking a single pen and returning nothing. The private Sword and Shaft hold the shapes that
 * the variants share and take only the colours.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.People;

/// <summary>Things to hold. The fist is at the pen, and they reach along y.</summary>
static class Arms
{
    public static void Sword(Pen pen) => Sword(pen, Steel, Gold, Red);

    /// <summary>
    /// The flame is drawn with the unscaled pen. It reaches 0.2 to each side, past the blade's half
    /// width of at most 0.095 * 1.25 = 0.12, so it shows beyond the edges.
    /// </summary>
    public static void FlameSword(Pen pen)
    {
        Sword(pen.Scaled(1.25f, 1.15f, 1.25f), Amber, Coal, Gold);
        pen.At(0, 0.5f, 0).Turned(0, 90).In(Red).Blade(0.02f, (-0.2f, 0.02f), (0, -0.35f), (0.2f, 0.02f), (0.06f, 0.06f), (0, 0.3f),
            (-0.06f, 0.06f));
    }

    public static void Staff(Pen pen)
    {
        Shaft(pen, Wood, Gold);
        pen.In(Gold).Tube(4, new(0, 0.62f, 0, 0.04f), new(0, 0.74f, -0.15f, 0.045f), new(0, 0.95f, -0.17f, 0.04f),
            new(0, 1.1f, 0.04f, 0));
        pen.At(0, 0.87f, 0.01f).In(Sky).Faceted.Lathe(4, new(-0.15f, 0), new(0, 0.11f), new(0.15f, 0));
    }

    public static void StarStaff(Pen pen)
    {
        Shaft(pen, Snow, Teal);
        pen.At(0, 0.86f, 0).In(Gold).Faceted.Blade(0.14f, Outlines.Star(5, 0.25f, 0.12f));
    }

    public static void Crook(Pen pen) =>
        pen.In(Wood).Tube(4, new(-0.9f, 0.022f), new(0, 0.45f, 0.02f, 0.035f), new(0, 0.68f, -0.02f, 0.05f),
        new(0, 0.8f, 0.1f, 0.05f), new(0, 0.72f, 0.22f, 0.04f), new(0, 0.6f, 0.16f, 0));

    public static void Spear(Pen pen)
    {
        pen.Lathe(4, new(-0.9f, 0.026f, Wood), new(0.85f, 0.026f, Red), new(0.86f, 0.07f), new(1, 0.02f));
        // The blade's foot is at 1.1 - 0.14 = 0.96, inside the red tassel that ends at 1, so no
        // gap shows.
        pen.At(0, 1.1f, 0).In(Steel).Blade(0.05f, (0, -0.14f), (0.075f, 0), (0, 0.3f), (-0.075f, 0));
    }

    public static void Hammer(Pen pen)
    {
        pen.In(Tan).Rod(new(0, -0.12f, 0), new(0, 0.42f, 0), 0.03f);
        pen.At(0, 0.45f, 0).In(Slate).Box(0.15f, 0.16f, 0.3f);
    }

    /// <summary>
    /// At a height of 0.56 the wood has a radius of about 0.13. The spikes start 0.1 from the axis
    /// and are 0.12 long, so their bases are buried and some 0.09 sticks out.
    /// </summary>
    public static void Club(Pen pen)
    {
        pen.In(Tan).Lathe(6, new(-0.15f, 0), new(-0.12f, 0.04f), new(0.2f, 0.05f), new(0.62f, 0.14f), new(0.76f, 0));
        foreach (var spike in pen.At(0, 0.56f, 0).In(Snow).Around(4))
            spike.Turned(80).At(0, 0.1f, 0).Cone(0.04f, 0.12f, 3);
    }

    public static void Tankard(Pen pen) =>
        pen.At(-0.05f, 0, -0.1f).Lathe(6, new(-0.1f, 0, Wood), new(-0.1f, 0.1f), new(0.11f, 0.09f, Snow), new(0.16f, 0.11f),
            new(0.22f, 0));

    /// <summary>
    /// Fish puts the tail fin 0.26 above its pen, so lowering it by 0.28 brings the tail to the
    /// fist and lets the body hang.
    /// </summary>
    public static void Catch(Pen pen) => Fish(pen.At(0, -0.28f, -0.03f));

    /// <summary>A fish with its tail upwards.</summary>
    public static void Fish(Pen pen)
    {
        pen.Scaled(1, 1, 0.5f).Lathe(6, new(-0.26f, 0, Steel), new(-0.12f, 0.11f, Blue), new(0.04f, 0.1f), new(0.22f, 0.02f));
        pen.At(0, 0.26f, 0).In(Amber).Blade(0.03f, (0, -0.08f), (0.12f, 0.12f), (0, 0.05f), (-0.12f, 0.12f));
    }

    public static void Bouquet(Pen pen)
    {
        pen.In(Leaf).Lathe(5, new(-0.14f, 0), new(0.05f, 0.04f), new(0.22f, 0.13f), new(0.28f, 0));
        foreach (var (i, stem) in pen.At(0, 0.16f, 0).Around(3).Index())
            stem.OnBall(0.15f, -45, 0).Blossom(0.1f, i == 0 ? Red : Rose);
    }

    public static void Lantern(Pen pen)
    {
        pen.In(Wine).Tube(4, new(-0.6f, 0.022f), new(0.95f, 0.022f), new(0, 1.08f, 0.12f, 0.02f), new(0, 1, 0.3f, 0.012f));
        // The lantern's top, at 0.82 + 0.19 = 1.01, meets the tip of the pole, which is 1 high and
        // equally far forward.
        pen.At(0, 0.82f, 0.3f).Lathe(6, new(-0.22f, 0, Gold), new(-0.13f, 0.08f, Red), new(0, 0.16f), new(0.13f, 0.08f, Gold),
            new(0.19f, 0));
    }

    static void Sword(Pen pen, Color blade, Color hilt, Color jewel)
    {
        pen.Lathe(4, new(-0.19f, 0, hilt), new(-0.13f, 0.05f), new(-0.09f, 0.028f, Leather), new(0.1f, 0.028f));
        pen = pen.Turned(0, 90);
        pen.At(0, 0.12f, 0).In(hilt).Blade(0.11f, (0, -0.06f), (0.17f, -0.02f), (0.21f, 0.08f), (0, 0.05f), (-0.21f, 0.08f),
            (-0.17f, -0.02f));
        // Thicker than the guard, 0.16 against 0.11, so the jewel stands out on both faces.
        pen.At(0, 0.13f, 0).In(jewel).Blade(0.16f, Outlines.Star(2, 0.06f, 0.05f));
        pen.Scaled(1, 1, 0.3f).In(blade).Faceted.Lathe(4, new(0.14f, 0.07f), new(0.82f, 0.095f), new(1, 0));
    }

    static void Shaft(Pen pen, Color wood, Color metal) =>
        pen.Lathe(4, new(-0.82f, 0, metal), new(-0.7f, 0.035f, wood), new(0.52f, 0.03f, metal), new(0.6f, 0.06f), new(0.7f, 0));
}
