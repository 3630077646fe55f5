using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.People;

/// <summary>
/// Cinderhorn, the boss: a hulk with a small head, whose bones bear people's names so that it can play their clips.
/// </summary>
static class Ogre
{
    const float Size = 2.3f;

    static readonly Color Hide = Hex("#c2452f");

    public static Model Make() => Figure.Make(NewSkeleton(), 0.75f * Size, new Moves(Carry.Low).OfBoss.Sized(Size), pen =>
    {
        DrawTrunk(pen.On("hips"));
        DrawHead(pen.At(0, 1.6f, 0.2f).On("head"));
        foreach (var side in pen.BothSides)
            DrawLimbs(side);
        DrawMaul(pen.At(0.62f, 0.62f, 0).Turned(62).On("handR"));
    });

    static Skeleton NewSkeleton() => Skeleton.Rooted()
        .Add("hips", "root", 0, 0.72f, 0).Add("chest", "hips", 0, 0.9f, 0).Add("head", "chest", 0, 1.45f, 0.12f)
        .Add("eyes", "head", 0, 1.63f, 0.42f).Add("cape", "hips", 0, 0.7f, -0.2f)
        .Pair("arm", "chest", 0.48f, 1.35f, 0).Pair("forearm", "arm", 0.58f, 1.03f, 0).Pair("hand", "forearm", 0.62f, 0.72f, 0)
        .Pair("thigh", "hips", 0.2f, 0.68f, 0).Pair("shin", "thigh", 0.22f, 0.4f, 0).Pair("foot", "shin", 0.23f, 0.12f, 0);

    static void DrawTrunk(Pen pen)
    {
        pen.Scaled(1, 1, 0.78f)
            .Lathe(9, new(0.55f, 0, Coal), new(0.45f, 0.42f), new(0.72f, 0.35f, Gold), new(0.82f, 0.36f, Hide, "chest"),
            new(1.05f, 0.43f), new(1.32f, 0.5f), new(1.52f, 0.34f), new(1.6f, 0));
        pen.At(0, 0.76f, 0.29f).In(Cream).Ball(0.1f, 0.11f, 0.05f, 6);
        pen.On("chest").At(0, 1.08f, 0.22f).In(Amber).Ball(0.27f, 0.25f, 0.16f);
        pen.On("chest").At(0, 1.14f, 0.37f).In(Gold).Blade(0.06f, Outlines.Star(4, 0.15f, 0.055f));
        pen.In(Hide)
            .Tube(5, new(0, 0.7f, -0.2f, 0.12f), new(0, 0.45f, -0.5f, 0.09f, null, "cape"), new(0, 0.35f, -0.8f, 0.05f, Gold),
            new(0, 0.38f, -0.9f, 0.1f), new(0, 0.5f, -1.1f, 0));
        foreach (var height in (float[])[1.05f, 1.25f, 1.43f])
            pen.On("chest").At(0, height, -0.28f).Turned(-65).In(Coal).Cone(0.1f, 0.34f, 4);
    }

    static void DrawHead(Pen head)
    {
        const float Radius = 0.25f;
        head.In(Hide).Ball(Radius, 9);
        head.At(0, -0.15f, 0.09f).In(Hide.Darker(0.2f)).Ball(0.23f, 0.12f, 0.2f, 7);
        head.OnBall(Radius + 0.03f, 17, 0).In(Ink).Disc(0.13f, 0.03f, 6);
        head.In(Gold).Scaled(0.4f, 0.75f, 0.8f).Spikes();
        foreach (var side in head.BothSides)
        {
            side.On("eyes").OnBall(Radius, -10, 26).Glare(0.068f, Hex("#fff27a"));
            side.At(0.13f, -0.11f, 0.23f).Turned(12, 0, -12).In(Snow).Cone(0.035f, 0.14f, 4);
            side.Tube(5, new(0.16f, 0.1f, 0, 0.1f, Coal), new(0.36f, 0.16f, 0, 0.09f), new(0.45f, 0.33f, 0.05f, 0.06f, Amber),
                new(0.36f, 0.56f, 0.12f, 0));
        }
    }

    static void DrawLimbs(Pen side)
    {
        side.On("arm")
            .Lathe(6, new(0.48f, 1.38f, 0, 0.17f, Hide), new(0.55f, 1.2f, 0, 0.17f), new(0.58f, 1.03f, 0, 0.125f, null, "forearm"),
            new(0.6f, 0.92f, 0, 0.17f, Coal), new(0.62f, 0.74f, 0, 0.15f));
        side.On("hand").At(0.62f, 0.63f, 0).In(Hide).Ball(0.17f, 6);
        var plate = side.On("arm").At(0.52f, 1.36f, 0).Turned(0, 0, -32);
        plate.Lathe(6, new(0, 0, Gold), new(-0.03f, 0.28f), new(0.03f, 0.27f, Coal), new(0.15f, 0.19f), new(0.2f, 0));
        plate.At(0, 0.15f, 0).In(Cream).Cone(0.08f, 0.28f, 4);
        side.On("thigh").Lathe(6, new(0.19f, 0.7f, 0, 0.18f, Hide), new(0.22f, 0.4f, 0, 0.14f, null, "shin"),
            new(0.23f, 0.24f, 0, 0.13f, Coal),
            new(0.23f, 0.12f, 0.02f, 0.15f, null, "foot"), new(0.23f, 0, 0.05f, 0.2f), new(0.23f, 0, 0.05f, 0));
    }

    static void DrawMaul(Pen pen)
    {
        pen.In(Bark).Rod(new(0, -0.25f, 0), new(0, 0.75f, 0), 0.05f, 5);
        pen.At(0, 0.85f, 0).Turned(90).Faceted.Lathe(5, new(-0.34f, 0, Slate), new(-0.28f, 0.21f), new(-0.06f, 0.18f, Amber),
            new(0.06f, 0.18f, Slate), new(0.28f, 0.21f), new(0.34f, 0));
    }
}
