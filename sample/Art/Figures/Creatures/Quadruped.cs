/*
 * Turns a few measurements of a four-legged animal into a model with skeleton, mesh and clips.
 * Make hands all of them to Figure.Make, which calls Draw back with a pen on the body mesh.
 * AddBones and Draw each work out the joints from the same measurements, so a joint moved in one
 * has to move in the other. The clips reach the mesh only through bone names, which must match
 * those that AddBones gives. The Head, Trunk and Tail callbacks add what the measurements cannot
 * express.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Clip;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.Creatures;

/// <summary>The build of a four-legged animal, in metres.</summary>
/// <param name="Height">That of the middle of the trunk.</param>
/// <param name="Length">From the middle of the trunk to the shoulders.</param>
sealed record Quadruped(Color Coat, float Height, float Length, float Girth, float HeadRadius)
{
    public Color Muzzle { get; init; } = Cream;

    public Color Nose { get; init; } = Ink;

    public Color Paws { get; init; } = Bark;

    /// <summary>How far the head is above the trunk.</summary>
    public float Neck { get; init; }

    /// <summary>The snout's length and its width at the tip, in head radii.</summary>
    public (float Length, float Width) Snout { get; init; } = (1.7f, 0.25f);

    /// <summary>In head radii.</summary>
    public float Ears { get; init; } = 0.8f;

    public bool IsFierce { get; init; }

    /// <summary>Draws horns or tusks about the centre of the head, in head radii.</summary>
    public Action<Pen> Head { get; init; } = _ => { };

    /// <summary>Draws a mane or a saddle about the middle of the trunk.</summary>
    public Action<Pen> Trunk { get; init; } = _ => { };

    /// <summary>Draws the tail from its root.</summary>
    public Action<Pen> Tail { get; init; } = _ => { };

    /// <summary>
    /// Measured from the ground below the middle of the trunk. Both Draw and AddBones read it,
    /// which keeps the eyes' bone on the skull.
    /// </summary>
    Vector3 HeadCenter => new(0, Height + Neck, Length + Girth * 0.6f + HeadRadius * 0.3f);

    /// <summary>
    /// The top ring of DrawLeg has a radius of 0.26 * 1.7 = 0.44 of Girth, so a leg reaches 1.02 of
    /// Girth sideways, just past the trunk's widest ring.
    /// </summary>
    float LegSpread => Girth * 0.58f;

    float Knee => Height * 0.42f;

    public Clip Idle => Loop("Idle", 3, t => Figure.Blink(t).Shift("chest", 0, 0.012f * Wave(t, 2), 0)
        .Turn("head", 5 * Wave(t, 2, 0.2f), 14 * Wave(t)).Turn("tail", 0, 24 * Wave(t, 3)));

    /// <summary>
    /// The lags follow the leg order in Legs: the forelegs swing 0.1 of a cycle apart, and each
    /// hind leg half a cycle from the foreleg on its side, which makes a gallop.
    /// </summary>
    public Clip Run => Loop("Run", 0.6f, t => Legs(t, 42, [0, 0.1f, 0.5f, 0.6f]).Shift("chest", 0, Bounce(t), 0)
        .Turn("chest", 7 * Wave(t, 1, 0.5f)).Turn("head", 8 * Wave(t, 1, 0.1f)).Turn("tail", 22 + 16 * Wave(t, 1, 0.3f)));

    /// <summary>
    /// Equal lags pair foreR with hindL and foreL with hindR, so diagonal legs swing together.
    /// </summary>
    public Clip Walk => Loop("Walk", 0.9f, t => Legs(t, 24, [0, 0.5f, 0.5f, 0]).Shift("chest", 0, 0.015f * Wave(t, 2), 0)
        .Turn("head", 4 * Wave(t, 2)).Turn("tail", 0, 15 * Wave(t)));

    /// <summary>With the forelegs off the ground.</summary>
    public Pose Rearing => Pose.Rest.Turn("chest", -28).Shift("chest", 0, Length * 0.45f, 0).Both("fore", -45).Both("forePaw", 80)
        .Both("hind", 28);

    public Pose Pouncing => Pose.Rest.Turn("chest", 12).Both("fore", -55).Both("hind", 45).Turn("head", 10).Turn("tail", 45);

    public Clip[] Clips
    {
        get
        {
            var coiled = Pose.Rest.Shift("root", 0, 0, -0.25f).Shift("chest", 0, -Height * 0.14f, 0).Turn("head", 22)
                .Both("fore", -28).Both("hind", -25);
            // Lying on its side, the trunk needs its own radius as its height. The shift takes the
            // chest from Height to Girth: with 0.8 and 0.3 it sinks by 0.5.
            var fallen = Pose.Rest.Turn("chest", 0, 0, 88).Shift("chest", 0, Girth - Height, 0).Both("fore", -25).Both("hind", 25)
                .EyesShut();
            return
            [
                Idle, Run, Walk, .. Reactions.Of(fallen),
                Keyed("Attack1", 0.8f, (0, Pose.Rest), (0.3f, coiled),
                    (0.46f, Pouncing.Shift("root", 0, 0.12f, 0.7f).Turn("head", -28)), (1, Pose.Rest)),
                Keyed("Attack2", 1, (0, Pose.Rest), (0.32f, Rearing), (0.47f, Pouncing.Shift("root", 0, 0, 0.4f)), (0.62f, coiled),
                    (1, Pose.Rest)),
            ];
        }
    }

    /// <summary>How far a gallop has lifted the trunk.</summary>
    public float Bounce(float phase) => Height * 0.07f * (0.4f + Wave(phase, 1, 0.1f));

    /// <summary>
    /// The shadow's radius is the trunk's half length, as in the end rings of Draw.
    /// </summary>
    public Model Make() => Figure.Make(AddBones(Skeleton.Rooted()), Length + Girth * 0.7f, Clips, Draw);

    /// <param name="ahead">How far before the origin the animal stands, when it draws something.</param>
    public Skeleton AddBones(Skeleton skeleton, float ahead = 0) => skeleton
        .Add("chest", "root", 0, Height, ahead).Add("head", "chest", 0, Height + Neck * 0.4f, ahead + Length)
        .Add("eyes", "head", 0, HeadCenter.Y + HeadRadius * 0.25f, ahead + HeadCenter.Z)
        .Add("tail", "chest", 0, Height + Girth * 0.45f, ahead - Length - Girth * 0.45f)
        .Pair("fore", "chest", LegSpread, Height, ahead + Length * 0.8f)
        .Pair("forePaw", "fore", LegSpread, Knee, ahead + Length * 0.8f)
        .Pair("hind", "chest", LegSpread, Height, ahead - Length * 0.8f)
        .Pair("hindPaw", "hind", LegSpread, Knee, ahead - Length * 0.8f);

    public void Draw(Pen pen)
    {
        pen = pen.In(Coat).On("chest");
        pen.At(0, Height, 0).Turned(90).Lathe(8, new(-Length - Girth * 0.7f, 0), new(-Length - Girth * 0.35f, Girth * 0.7f),
            new(-Length * 0.6f, Girth * 0.95f), new(Length * 0.6f, Girth), new(Length + Girth * 0.35f, Girth * 0.75f),
            new(Length + Girth * 0.7f, 0));
        // The first ring stays on the chest and the second follows the head, so the neck bends
        // between them when the head turns.
        pen.Tube(6, new(0, Height, Length * 0.8f, Girth * 0.8f),
            new(0, HeadCenter.Y, HeadCenter.Z - HeadRadius * 0.3f, HeadRadius * 0.75f, null, "head"));
        DrawHead(pen.At(HeadCenter).Scaled(HeadRadius).On("head"));
        foreach (var side in pen.BothSides)
        {
            DrawLeg(side.At(LegSpread, 0, Length * 0.8f), "fore");
            DrawLeg(side.At(LegSpread, 0, -Length * 0.8f), "hind");
        }
        Trunk(pen.At(0, Height, 0));
        // This point has to equal the tail bone in AddBones, or the tail would swing about a spot
        // off its root.
        Tail(pen.At(0, Height + Girth * 0.45f, -Length - Girth * 0.45f).On("tail"));
    }

    /// <summary>
    /// Folds the four legs into one pose. Zip stops at the shorter list, so lags needs four entries
    /// in this order. Inserting before the last letter turns foreR into forePawR. The paw's wave is
    /// cut off below zero, so the knee bends one way only: a reach of 42 gives at most 63 degrees.
    /// </summary>
    static Pose Legs(float t, float reach, float[] lags) =>
        ((string[])["foreR", "foreL", "hindR", "hindL"]).Zip(lags).Aggregate(Pose.Rest,
        (pose, leg) => pose.Turn(leg.First, -reach * Wave(t, 1, leg.Second))
            .Turn(leg.First.Insert(leg.First.Length - 1, "Paw"), reach * 1.5f * Math.Max(0, Wave(t, 1, leg.Second - 0.25f))));

    void DrawLeg(Pen pen, string bone)
    {
        var width = Girth * 0.26f;
        // The ring at the knee belongs to the paw bone, so the lower leg bends there. The ring on
        // the ground is set forward to form a foot.
        pen.On(bone)
            .Lathe(5, new(Height, width * 1.7f), new(Knee, width, null, bone + "Paw"), new(Knee * 0.35f, width * 0.9f, Paws),
            new(0, 0, width * 0.2f, width * 1.25f), new(0, 0));
    }

    void DrawHead(Pen head)
    {
        var (reach, width) = Snout;
        head.Ball(1, 9);
        head.Tube(6, new(0, -0.2f, 0.5f, 0.66f), new(0, -0.34f, (0.6f + reach) / 2, (0.66f + width) / 2, Muzzle),
            new(0, -0.42f, reach, width), new(0, -0.43f, reach + 0.14f, 0));
        foreach (var side in head.BothSides)
        {
            // The nose is a ball on each side. The default width of 0.25 puts them 0.1 from the
            // middle, less than their radius of 0.12, so they merge; a width above 0.3 parts them.
            side.At(width * 0.4f, -0.3f, reach + 0.06f).In(Nose).Ball(0.12f, 4);
            var ear = side.At(0.55f, 0.68f, -0.1f).Turned(-8, 0, -22).Scaled(1, 1, 0.55f);
            ear.Cone(0.4f, Ears + 0.2f, 4);
            ear.At(0, 0.1f, 0.2f).In(Color.Mix(Coat, Rose, 0.7f)).Cone(0.24f, Ears * 0.8f, 3);
            var eye = side.On("eyes").OnBall(0.99f, -16, 38);
            if (IsFierce)
                eye.Glare(0.25f, Gold);
            else
                eye.Eye(0.26f, Leather);
        }
        Head(head);
    }
}
