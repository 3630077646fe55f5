using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.People;

/// <summary>Hair and headwear, drawn about the centre of the head; and garments, drawn in the model's space.</summary>
static class Wardrobe
{
    const float Scalp = Person.HeadRadius;

    /// <summary>Hair over the crown and down to the nape, with a fringe.</summary>
    public static Pen Hair(this Pen head, Color color)
    {
        head = head.In(color);
        head.Turned(-42).Scaled(Scalp).Lathe(8, new(-0.22f, 0.85f), new(-0.1f, 1.17f), new(0.48f, 1.08f), new(0.95f, 0.65f),
            new(1.14f, 0));
        foreach (var (yaw, tip) in ((float, float)[])[(-42, -8), (-16, -14), (8, -6), (36, -14)])
            head.Lock(yaw, tip, 0.115f);
        foreach (var side in head.BothSides)
            side.Lock(68, 32, 0.1f);
        return head;
    }

    public static void Spikes(this Pen head)
    {
        foreach (var (pitch, yaw) in ((float, float)[])[(25, -20), (-10, 30), (-40, -35), (-48, 35), (-80, 0), (-8, -85)])
            head.Turned(pitch, yaw).At(0, Scalp * 0.9f, 0).Tube(4, new(0, 0.14f), new(0, 0.22f, -0.1f, 0));
    }

    public static void Ponytail(this Pen head, Color ribbon) => head.Tube(5, new(0, 0.14f, -0.3f, 0.06f, ribbon),
        new(0, 0.17f, -0.42f, 0.06f, head.Color, "braid"), new(0, 0.03f, -0.53f, 0.13f), new(0, -0.25f, -0.5f, 0.1f),
        new(0, -0.5f, -0.42f, 0));

    public static void Pigtails(this Pen head, float length)
    {
        foreach (var side in head.BothSides)
            side.Tube(5, new(0.26f, 0, -0.12f, 0.07f), new(0.4f, -0.45f * length, -0.14f, 0.125f, null, "braid"),
                new(0.38f, -length, -0.1f, 0));
    }

    public static void Bun(this Pen head) => head.OnBall(Scalp + 0.1f, -125, 0).Ball(0.16f, 6);

    public static void Beard(this Pen head, Color color, float length)
    {
        head.In(color).Scaled(1, 1, 0.7f)
            .Lathe(6, new(0, -0.17f, 0.2f, 0.23f), new(0, -0.32f, 0.3f, 0.19f), new(0, -0.32f - length, 0.4f, 0));
        foreach (var side in head.In(color.Lighter(0.12f)).BothSides)
            side.Tube(4, new(0, -0.125f, 0.31f, 0.02f), new(0.08f, -0.155f, 0.31f, 0.042f), new(0.19f, -0.17f, 0.27f, 0));
    }

    public static void WitchHat(this Pen head, Color felt, Color band) =>
        head.Turned(-17, 0, -5).Lathe(9, new(0.2f, 0.25f, felt.Darker()),
        new(0.15f, 0.58f, felt), new(0.15f, 0.58f), new(0.24f, 0.32f, band), new(0.33f, 0.27f, felt), new(0, 0.55f, -0.04f, 0.14f),
        new(0.05f, 0.7f, -0.16f, 0.07f), new(0.12f, 0.66f, -0.36f, 0));

    public static void StrawHat(this Pen head) =>
        head.Turned(-14).Lathe(9, new(0.22f, 0.2f, Tan), new(0.14f, 0.58f, Straw), new(0.14f, 0.58f),
        new(0.27f, 0.29f, Red), new(0.33f, 0.26f, Straw), new(0.43f, 0.19f), new(0.46f, 0));

    public static void Helmet(this Pen head, Color plume)
    {
        head.Turned(-18).Lathe(8, new(0.08f, 0.3f, Slate), new(0.06f, 0.49f, Gold), new(0.14f, 0.45f, Steel), new(0.35f, 0.35f),
            new(0.48f, 0));
        head.In(plume).Tube(4, new(0, 0.38f, -0.08f, 0.03f), new(0, 0.55f, -0.2f, 0.1f), new(0, 0.5f, -0.4f, 0.08f),
            new(0, 0.28f, -0.55f, 0));
    }

    public static void Cap(this Pen head, Color cloth, Color feather)
    {
        head.Turned(-20).Lathe(7, new(0.14f, 0.3f, cloth.Darker()), new(0.17f, 0.42f, cloth), new(0, 0.36f, -0.03f, 0.28f),
            new(0, 0.5f, -0.2f, 0));
        head.At(0.3f, 0.38f, -0.14f).Turned(-35, 0, -15).Turned(0, 90).In(feather)
            .Blade(0.03f, (0, -0.2f), (0.07f, 0.04f), (0, 0.24f), (-0.06f, 0));
    }

    public static void Crown(this Pen head)
    {
        var crown = head.Turned(-10).At(0, 0.34f, 0).In(Gold);
        crown.Lathe(6, new(0, 0.17f), new(0.08f, 0.19f), new(0.06f, 0));
        foreach (var point in crown.Around(6))
            point.At(0, 0.06f, 0.165f).Cone(0.05f, 0.14f, 3);
    }

    public static void Flowers(this Pen head)
    {
        foreach (var (i, yaw) in ((float[])[-70, -35, 0, 35, 70]).Index())
            head.OnBall(Scalp + 0.11f, -42, yaw).Blossom(0.085f, i % 2 == 0 ? Rose : Snow);
    }

    /// <summary>A flower that faces +z.</summary>
    public static void Blossom(this Pen pen, float radius, Color petals)
    {
        pen.In(petals).Blade(radius * 0.3f, Outlines.Star(5, radius, radius * 0.66f));
        pen.At(0, 0, radius * 0.2f).In(Gold).Disc(radius * 0.36f, radius * 0.36f, 5);
    }

    public static void Cape(this Pen pen, Color color, float hem = 0.45f) => pen.In(color).Scaled(1, 1, 0.22f).Lathe(6,
        new(0, 1.23f, -0.5f, 0.17f), new(0, 1.08f, -0.9f, 0.24f, null, "cape"), new(0, hem, -1.45f, 0.37f),
        new(0, hem + 0.03f, -1.45f, 0));

    public static void Scarf(this Pen pen, Color color) =>
        pen.In(color).Lathe(7, new(1.13f, 0.13f), new(1.21f, 0.225f), new(1.3f, 0.14f));

    public static void Pauldrons(this Pen pen, Color metal)
    {
        foreach (var side in pen.BothSides)
            side.On("arm").At(0.26f, 1.12f, 0).Turned(0, 0, -28).In(metal)
                .Lathe(6, new(0.02f, 0), new(0, 0.145f), new(0.08f, 0.11f), new(0.125f, 0));
    }

    public static void Emblem(this Pen pen, Color color) => pen.At(0, 1.03f, 0.185f).In(color).Disc(0.06f, 0.085f, 4);

    public static void Apron(this Pen pen, Color color, float girth, float hem)
    {
        pen = pen.Scaled(girth, 1, girth).In(color);
        var flare = 0.225f + (0.72f - hem) * 0.22f;
        pen.Face(new(-0.12f, 0.85f, 0.17f), new(0.12f, 0.85f, 0.17f), new(0.1f, 1.1f, 0.19f), new(-0.1f, 1.1f, 0.19f));
        pen.On("hips").Face(new(-0.2f, hem, flare), new(0.2f, hem, flare), new(0.13f, 0.78f, 0.175f), new(-0.13f, 0.78f, 0.175f));
    }

    /// <summary>A strand that lies on the scalp, from the crown down to a pitch.</summary>
    static void Lock(this Pen head, float yaw, float tipPitch, float width) =>
        head.Turned(0, yaw).Tube(4, At(-72, 0.9f, width * 0.7f), At((tipPitch - 62) / 2, 0.96f, width), At(tipPitch, 1.07f, 0));

    static Ring At(float pitch, float reach, float radius)
    {
        var (sin, cos) = MathF.SinCos(pitch * Scalar.DegreesToRadians);
        return new Ring(0, -sin * reach * Scalp, cos * reach * Scalp, radius);
    }
}
