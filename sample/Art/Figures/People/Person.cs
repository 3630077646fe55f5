using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.People;

/// <summary>
/// The looks of someone on the one skeleton that all people share, so that any of them can play any clip. The head is a third of
/// the height.
/// </summary>
sealed record Person(Color Top, Color Trim, Color Legs)
{
    public const float HeadRadius = 0.33f;

    const float Crotch = 0.7f;

    /// <summary>How far the head's normals lean towards the sky, which keeps the chin out of the shade.</summary>
    const float FaceLift = 0.55f;

    static readonly Vector3 Grip = new(0.3f, 0.69f, 0.01f);

    /// <summary>What is held runs along its own y, and leaves a hanging fist forwards.</summary>
    static readonly Vector3 GripTurn = new(90, 0, 0);

    public Color Complexion { get; init; } = Skin;

    public Color Iris { get; init; } = Wood;

    public Color Brows { get; init; } = Bark;

    public Color Boots { get; init; } = Leather;

    public Color Belt { get; init; } = Leather;

    /// <summary>The upper arms and the forearms, where they differ from the top.</summary>
    public (Color Upper, Color Lower)? Sleeves { get; init; }

    /// <summary>The height of the hem: 0.56 makes a tunic, 0.15 a gown.</summary>
    public float Hem { get; init; } = 0.56f;

    public float Girth { get; init; } = 1;

    public bool HasKindFace { get; init; } = true;

    /// <summary>Draws hair and headwear about the centre of the head.</summary>
    public Action<Pen> Head { get; init; } = _ => { };

    /// <summary>Draws what else is worn, in the model's space.</summary>
    public Action<Pen> Wears { get; init; } = _ => { };

    public Action<Pen> Holds { get; init; } = _ => { };

    public static Skeleton NewSkeleton() => Skeleton.Rooted()
        .Add("hips", "root", 0, 0.72f, 0).Add("chest", "hips", 0, 0.9f, 0).Add("head", "chest", 0, 1.25f, 0)
        .Add("eyes", "head", 0, 1.49f, 0.3f).Add("braid", "head", 0, 1.6f, -0.3f).Add("cape", "chest", 0, 1.2f, -0.14f)
        .Pair("arm", "chest", 0.23f, 1.14f, 0).Pair("forearm", "arm", 0.28f, 0.94f, 0).Pair("hand", "forearm", 0.3f, 0.75f, 0)
        .Pair("thigh", "hips", 0.11f, 0.68f, 0).Pair("shin", "thigh", 0.115f, 0.4f, 0).Pair("foot", "shin", 0.12f, 0.12f, 0)
        .Add("weapon_r", "handR", Grip.X, Grip.Y, Grip.Z, GripTurn).Add("weapon_l", "handL", -Grip.X, Grip.Y, Grip.Z, GripTurn)
        .Add("diao_yu", "handR", Grip.X, Grip.Y, Grip.Z, GripTurn).Add("Bip001 L Hand", "handL", -Grip.X, Grip.Y, Grip.Z, GripTurn)
        .Add("back", "chest", 0, 1.02f, -0.22f).Add("wings", "chest", 0, 1.08f, -0.2f);

    public Model Make(IEnumerable<Clip> clips, float size = 1) => Figure.Make(NewSkeleton(), 0.5f * size, clips.Sized(size), pen =>
    {
        DrawTrunk(pen.Scaled(Girth, 1, Girth * 0.8f).On("hips"));
        foreach (var side in pen.BothSides)
        {
            DrawArm(side.At((Girth - 1) * 0.08f, 0, 0));
            DrawLeg(side);
        }
        DrawHead(pen.At(0, 1.55f, 0).Scaled(1.07f, 0.97f, 1).On("head"));
        Wears(pen.On("chest"));
        Holds(pen.At(Grip).Turned(GripTurn.X).On("handR"));
        pen.Mesh.Amend(vertex => vertex.Binding.Bone switch
        {
            "hips" when vertex.Position.Y < Crotch => vertex with { Binding = FollowingLegs(vertex.Position.X) },
            "head" or "eyes" => vertex with { Normal = Vector3.Normalize(vertex.Normal + Vector3.UnitY * FaceLift) },
            _ => vertex,
        });
    });

    /// <summary>A skirt moves with the legs, or they would step through it.</summary>
    static Binding FollowingLegs(float x) => Math.Abs(x) < 0.01f ? new("thighR", "thighL") : new(x > 0 ? "thighR" : "thighL");

    void DrawTrunk(Pen pen)
    {
        var flare = 0.25f + (0.72f - Hem) * 0.27f;
        pen.Lathe(8, new(Hem + 0.04f, 0, Top.Darker(0.5f)), new(Hem, flare, Trim), new(Hem + 0.07f, flare - 0.018f, Top),
            new(0.77f, 0.205f, Belt),
            new(0.85f, 0.195f, Top, "chest"), new(1.1f, 0.225f), new(1.19f, 0.17f, Trim), new(1.27f, 0.07f));
        pen.At(0, 0.81f, 0.21f).In(Gold).Disc(0.055f, 0.055f, 6);
    }

    void DrawArm(Pen pen)
    {
        var (upper, lower) = Sleeves ?? (Top, Top);
        pen.On("arm")
            .Lathe(5, new(0.19f, 1.22f, 0, 0, upper), new(0.235f, 1.13f, 0, 0.085f), new(0.28f, 0.94f, 0, 0.066f, lower, "forearm"),
            new(0.3f, 0.77f, 0, 0.088f), new(0.3f, 0.76f, 0, 0));
        pen.At(0.3f, Grip.Y + 0.01f, 0.005f).On("hand").In(Complexion).Ball(0.075f, 0.085f, 0.08f, 6);
    }

    void DrawLeg(Pen pen)
    {
        if (Hem > 0.3f)
            pen.On("thigh").Lathe(5, new(0.1f, Hem + 0.06f, 0, 0.085f, Legs), new(0.115f, 0.4f, 0, 0.08f, null, "shin"),
                new(0.117f, 0.3f, 0, 0.07f));
        pen.On("shin").In(Boots)
            .Lathe(5, new(0.117f, 0.3f, 0, 0), new(0.117f, 0.33f, 0, 0.105f), new(0.12f, 0.09f, 0, 0.075f, null, "foot"));
        pen.At(0.12f, 0, 0.045f).Scaled(0.095f, 0.14f, 0.155f).On("foot").In(Boots)
            .Lathe(6, new(0, 0), new(0.02f, 1), new(0.65f, 0.85f), new(1, 0));
    }

    void DrawHead(Pen head)
    {
        head.In(Complexion).Ball(HeadRadius, 10);
        Head(head);
        if (!HasKindFace)
            return;

        const float Surface = HeadRadius - 0.004f;
        head.OnBall(Surface, 31, 0).In(Wine).Patch((-0.04f, 0.012f), (-0.02f, -0.016f), (0.02f, -0.016f), (0.04f, 0.012f));
        foreach (var side in head.BothSides)
        {
            side.On("eyes").OnBall(Surface, 11, 23).Eye(0.078f, Iris);
            side.OnBall(Surface, -8, 23).In(Brows).Patch((-0.05f, -0.012f), (0.055f, -0.008f), (0.02f, 0.014f), (-0.05f, 0.008f));
            side.OnBall(Surface - 0.004f, 27, 38).In(Color.Mix(Complexion, Rose, 0.7f)).Disc(0.042f, 0.024f, 5);
        }
    }
}
