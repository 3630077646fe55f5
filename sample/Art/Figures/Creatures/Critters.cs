/*
 * Builds the models of small creatures in code: a jelly, a walking mushroom and two fliers. A
 * model's method lays out a skeleton, makes clips from poses of its bones and gives both to
 * Figure.Make with a function that draws the body. The jellies share one private builder and the
 * fliers another, which take colours and a callback for the details. Bone names tie the three
 * together: what a pen draws "on" a bone moves with the poses that name it, so a bone must be
 * renamed in all of them at once.
 */
using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Clip;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.Creatures;

/// <summary>The creatures that hop, waddle and fly.</summary>
static class Critters
{
    static readonly Pose Rest = Pose.Rest;

    /// <summary>What stands in for an actor until its own model has come: a small, pale jelly.</summary>
    public static Model Placeholder() => Jelly(Ice, _ => { }, size: 0.7f);

    /// <summary>
    /// The crown is a pair of leaves, mirrored by BothSides; the pen arrives at the top of the body
    /// and already on the "head" bone, so they sway with it.
    /// </summary>
    public static Model Jelly() => Jelly(Mint, size: 1, crown: top =>
    {
        foreach (var side in top.In(Leaf).BothSides)
            side.Turned(0, 20, -42).At(0, 0.16f, 0).Blade(0.05f, (0, -0.18f), (0.09f, 0.02f), (0, 0.19f), (-0.09f, 0.02f));
    });

    public static Model Sporeling()
    {
        // Joints are given in the model's space, not from their parent: "head" at 0.8 is 0.8 above
        // the ground although "chest" is at 0.2. Drawing uses the same space, so the joints can be
        // compared with the shapes directly.
        var skeleton = Skeleton.Rooted().Add("chest", "root", 0, 0.2f, 0).Add("head", "chest", 0, 0.8f, 0)
            .Add("eyes", "chest", 0, 0.55f, 0.3f)
            .Pair("foot", "root", 0.16f, 0.2f, 0).Pair("arm", "chest", 0.28f, 0.5f, 0);
        // The moments of impact of the two attacks: a headbutt that lunges forwards and a hop with
        // the cap blown up.
        var butting = Rest.Turn("chest", 52).Shift("root", 0, 0.1f, 0.45f).Both("arm", 50);
        var puffed = Rest.Scale("head", 1.35f).Shift("root", 0, 0.35f, 0).Both("arm", 0, 0, 70);
        // A clip's first number is its length in seconds; the times of its keys are shares of
        // that, so the butt at 0.46 of 0.8 seconds lands after 0.37. Loops use whole numbers of
        // waves, which makes their end meet their start. Limbs of opposite sides swing with
        // opposite signs.
        Clip[] clips =
        [
            Loop("Idle", 2.4f, t => Figure.Blink(t).Squash("chest", 1 + 0.04f * Wave(t, 2)).Turn("head", 0, 0, 7 * Wave(t))
                .Both("arm", 0, 0, 12 * Wave(t, 2))),
            Loop("Run", 0.45f, t => Rest.Turn("chest", 10, 0, 11 * Wave(t)).Turn("head", 0, 0, 9 * Wave(t, 1, 0.2f))
                .Shift("root", 0, 0.05f + 0.05f * Wave(t, 2), 0)
                .Turn("footR", 55 * Wave(t)).Turn("footL", -55 * Wave(t)).Turn("armR", -50 * Wave(t)).Turn("armL", 50 * Wave(t))),
            Keyed("Attack1", 0.8f, (0, Rest), (0.3f, Rest.Turn("chest", -28)), (0.46f, butting), (1, Rest)),
            Keyed("Attack2", 1, (0, Rest), (0.32f, Rest.Squash("chest", 0.65f)), (0.47f, puffed),
                (0.75f, Rest.Squash("chest", 0.85f)), (1, Rest)),
            .. Reactions.Of(Rest.Turn("root", -72).Shift("root", 0, 0.2f, 0).Both("arm", 0, 0, 60).EyesShut()),
        ];
        return Figure.Make(skeleton, 0.55f, clips, DrawSporeling);
    }

    public static Model Bat() => Flier(Plum.Lighter(0.15f), Wine, body =>
    {
        foreach (var side in body.BothSides)
        {
            // Drawn on "eyes" so that Blink and EyesShut, which work through the pose, can close
            // them.
            side.On("eyes").OnBall(0.3f, -6, 27).Glare(0.085f, Gold);
            side.At(0.16f, 0.2f, 0).Turned(0, 0, -18).Scaled(1, 1, 0.5f).Cone(0.15f, 0.4f, 4);
            // Turned by 175 degrees, the cones point down as fangs.
            side.At(0.06f, -0.12f, 0.28f).Turned(175).In(Snow).Cone(0.028f, 0.12f, 3);
        }
    });

    public static Model Whelp() => Flier(Sky, Gold, body =>
    {
        body.At(0, -0.09f, 0.26f).In(Ice).Ball(0.15f, 0.09f, 0.13f, 6);
        // The tail's points first go down and then back and up, thinning to a tip.
        body.Tube(6, new(0, -0.15f, -0.05f, 0.16f), new(0, -0.38f, -0.12f, 0.18f), new(0, -0.52f, -0.35f, 0.07f),
            new(0, -0.4f, -0.62f, 0));
        foreach (var side in body.BothSides)
        {
            side.On("eyes").OnBall(0.3f, -10, 30).Eye(0.085f, Violet);
            side.At(0.13f, 0.23f, -0.02f).Turned(-25, 0, -15).In(Cream).Cone(0.06f, 0.22f, 4);
        }
    });

    static Model Jelly(Color color, Action<Pen> crown, float size)
    {
        const float Radius = 0.5f;
        var skeleton = Skeleton.Rooted().Add("chest", "root", 0, 0, 0).Add("head", "chest", 0, 0.6f, 0)
            .Add("eyes", "chest", 0, 0.46f, 0.45f);
        // Both attacks crouch in the first pose and spring in the second, which stretches the
        // body; the shifts that carry it forwards are added where the keys need them.
        var flat = Rest.Squash("chest", 0.6f);
        var leaping = Rest.Squash("chest", 1.3f).Turn("head", -15);
        // In "Run" the negative half of the wave is cut off, so the jelly is in the air for half
        // of the loop and on the ground for the other half.
        Clip[] clips =
        [
            Loop("Idle", 2.4f, t => Figure.Blink(t).Squash("chest", 1 + 0.08f * Wave(t, 2))
                .Turn("head", 0, 0, 10 * Wave(t, 2, 0.2f))),
            Loop("Run", 0.55f, t => Rest.Squash("chest", 1 + 0.25f * Wave(t, 1, -0.05f))
                .Shift("root", 0, 0.4f * Math.Max(0, Wave(t)), 0).Turn("head", -14 * Wave(t, 1, 0.15f))),
            Keyed("Attack1", 0.8f, (0, Rest), (0.28f, flat), (0.45f, leaping.Shift("root", 0, 0.3f, 0.7f).Turn("root", 35)),
                (0.7f, flat), (1, Rest)),
            Keyed("Attack2", 1, (0, Rest), (0.15f, flat), (0.35f, leaping.Shift("root", 0, 1.1f, 0.3f)),
                (0.48f, flat.Shift("root", 0, 0, 0.5f)), (1, Rest)),
            .. Reactions.Of(Rest.Scale("chest", 1.5f, 0.2f, 1.5f).EyesShut()),
        ];
        // Skeleton and shape are built at full size for any size; it enters through this factor
        // and the clips. The placeholder's 0.7 gives 0.6 * 0.7 = 0.42 here.
        return Figure.Make(skeleton, 0.6f * size, clips.Sized(size), pen =>
        {
            pen = pen.On("chest");
            // Rings go from the ground upwards as height and radius. From 0.76 on they hang on
            // "head", so the top wobbles while the rest follows "chest".
            pen.In(color).Lathe(11, new(0, 0), new(0.02f, 0.38f), new(0.16f, 0.49f), new(0.36f, Radius), new(0.58f, 0.45f),
                new(0.76f, 0.3f, null, "head"), new(0.88f, 0.1f), new(1, 0));
            // Shades whatever is in the mesh so far by its height, from a dark foot to the light
            // colour at 1 / 1.3 = 0.77. It must run before the face and crown are drawn, or they
            // would lose their own colours.
            pen.Mesh.Amend(vertex => vertex with
            {
                Color = Color.Mix(Color.Mix(color, Teal, 0.7f), color.Lighter(0.2f),
                vertex.Position.Y * 1.3f)
            });
            // The face is laid on a ball around the widest ring, at height 0.36 with the same
            // radius, which puts eyes, cheeks and mouth on the skin. A change to that ring must be
            // made here too.
            var face = pen.At(0, 0.36f, 0);
            face.OnBall(Radius, 5, 0).In(Wine).Patch((-0.07f, 0.025f), (-0.04f, -0.04f), (0.04f, -0.04f), (0.07f, 0.025f));
            foreach (var side in face.BothSides)
            {
                side.On("eyes").OnBall(Radius, -12, 22).Eye(0.105f, Teal);
                side.OnBall(Radius, 3, 38).In(Rose).Disc(0.06f, 0.035f, 6);
            }
            crown(pen.At(0, 0.95f, 0).On("head"));
        });
    }

    static void DrawSporeling(Pen pen)
    {
        pen.On("chest").In(Cream)
            .Lathe(9, new(0.12f, 0), new(0.16f, 0.25f), new(0.36f, 0.33f), new(0.62f, 0.3f), new(0.88f, 0.22f));
        // After this scaling the cap has a radius of about 1 in its own units, so the spots below
        // can be set on a ball of radius 1.
        var cap = pen.On("head").At(0, 0.82f, -0.03f).Turned(-14).Scaled(0.62f, 0.5f, 0.62f);
        cap.Lathe(11, new(0.1f, 0, Sand), new(-0.05f, 0.92f, Red), new(0.12f, 1), new(0.5f, 0.87f), new(0.85f, 0.52f), new(1, 0));
        // Even spots sit lower and odd ones higher, which makes two staggered rows of four.
        foreach (var (i, spot) in cap.In(Snow).Around(8).Index())
            spot.OnBall(1, i % 2 == 0 ? -26 : -56, 0).Disc(0.17f, 0.17f, 6);
        pen.On("chest").At(0, 0.39f, 0.335f).In(Wine).Disc(0.05f, 0.035f, 5);
        foreach (var side in pen.BothSides)
        {
            // At height 0.55 the stalk is about 0.31 thick from its axis, so this ball sets the
            // eyes on its surface.
            side.On("eyes").At(0, 0.55f, 0).OnBall(0.315f, 0, 25).Glare(0.075f, Snow);
            side.On("foot").At(0.16f, 0.07f, 0.06f).In(Tan).Ball(0.11f, 0.08f, 0.16f, 6);
            side.On("arm").At(0.36f, 0.42f, 0).Turned(0, 0, 35).In(Cream).Ball(0.065f, 0.14f, 0.065f, 5);
        }
    }

    /// <param name="features">Draws the face and the rest about the centre of the round body.</param>
    static Model Flier(Color coat, Color membrane, Action<Pen> features)
    {
        const float Height = 1.2f;
        // The tips are children of the wings and follow their beat before adding their own bend.
        var skeleton = Skeleton.Rooted().Add("chest", "root", 0, Height, 0).Add("head", "chest", 0, Height + 0.2f, 0)
            .Add("eyes", "chest", 0, Height + 0.04f, 0.28f).Pair("wing", "chest", 0.22f, Height, -0.08f)
            .Pair("tip", "wing", 0.58f, Height + 0.2f, -0.08f);
        // Both attacks climb back in the first pose and strike in the second; the wings stay up or
        // sweep aside with it.
        var (rising, diving) = (Rest.Shift("chest", 0, 0.4f, -0.3f).Both("wing", 0, 0, 55), Rest.Shift("chest", 0, -0.3f, 0.8f)
            .Turn("chest", 35).Both("wing", 0, 55));
        // "Attack2" spins once on its way to the strike. Its last key stays at 360 degrees, which
        // looks like 0, because ending on plain Rest would unwind the spin. The fallen pose drops
        // the chest by 1.2 - 0.28 = 0.92, so the ball of 0.3 comes to rest at the ground.
        Clip[] clips =
        [
            Loop("Idle", 1.5f, t => Flap(t, 3) + Figure.Blink(t)),
            Loop("Run", 0.36f, t => Flap(t, 1).Turn("chest", 24)),
            Keyed("Attack1", 0.8f, (0, Rest), (0.3f, rising), (0.46f, diving), (0.75f, Rest.Both("wing", 0, 0, -40)), (1, Rest)),
            Keyed("Attack2", 1, (0, Rest), (0.25f, rising), (0.5f, diving.Turn("chest", 35, 360)), (1, Rest.Turn("chest", 0, 360))),
            .. Reactions.Of(Rest.Shift("chest", 0, 0.28f - Height, 0).Turn("chest", -80).Both("wing", 0, 18).EyesShut()),
        ];
        return Figure.Make(skeleton, 0.4f, clips, pen =>
        {
            // Features receive this pen, so their coordinates count from the body's centre, unlike
            // the joints.
            var body = pen.On("chest").At(0, Height, 0).In(coat);
            body.Ball(0.3f, 9);
            features(body);
            foreach (var side in body.BothSides)
            {
                // The inner skin ends at x = 0.42 + 0.17 = 0.59 and the outer one begins at 0.7 -
                // 0.12 = 0.58, right at the joint of "tip", so no gap opens when the wing bends.
                side.On("wing").At(0.42f, 0, -0.08f).In(membrane)
                    .Blade(0.03f, (-0.2f, 0.05f), (0.17f, 0.2f), (0.17f, -0.22f), (0, -0.1f), (-0.18f, -0.16f));
                side.On("tip").At(0.7f, 0.05f, -0.08f).In(membrane)
                    .Blade(0.03f, (-0.12f, 0.15f), (0.36f, 0.02f), (0.16f, -0.06f), (0.16f, -0.24f), (0, -0.14f), (-0.12f, -0.27f));
                // The spar changes to "tip" at that joint and so bends with both skins.
                side.On("wing").Tube(4, new(0.2f, 0.05f, -0.08f, 0.045f), new(0.58f, 0.21f, -0.08f, 0.04f, null, "tip"),
                    new(1.08f, 0.07f, -0.08f, 0));
            }
        });
    }

    /// <summary>
    /// The body sinks as the wings rise, and body and tips run slightly out of step with them.
    /// Whole beats close the loop: three in the 1.5 seconds of "Idle" make half a second each.
    /// </summary>
    static Pose Flap(float t, int beats) => Rest.Shift("chest", 0, -0.07f * Wave(t, beats, 0.1f), 0)
        .Both("wing", 0, 10, 38 * Wave(t, beats)).Both("tip", 0, 18 * Wave(t, beats, 0.15f));
}
