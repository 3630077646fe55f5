/*
 * Builds the models that players wear or that hover round them. The shield is rigid, the wings
 * have paired bones with a beating clip for standing, running and riding, and the others share a
 * builder that turns the whole model about its root while it bobs. That builder gives one motion
 * under as many clip names as the caller asks for, because clips are found by name.
 */
using Velmorand.Art.Modelling;
using static Velmorand.Art.Modelling.Clip;
using static Velmorand.Art.Modelling.Palette;

namespace Velmorand.Art.Figures.Things;

/// <summary>What players carry on their backs, and what floats about them.</summary>
static class Ornaments
{
    public static Model Shield() => Figure.Rigid(pen =>
    {
        // The disc is built lying flat, so it is tipped by 82 degrees to stand nearly upright, and
        // the star is placed on the same tilted pen.
        var face = pen.At(0, -0.08f, -0.07f).Turned(-82);
        face.Lathe(10, new(0, 0, Wood), new(0, 0.33f, Gold), new(0.05f, 0.32f), new(0.06f, 0.27f, Blue), new(0.11f, 0));
        face.At(0, 0.105f, 0).Turned(90).In(Gold).Blade(0.1f, Outlines.Star(4, 0.22f, 0.07f));
    });

    public static Model Wings()
    {
        var model = new Model(Skeleton.Rooted().Pair("wing", "root", 0.06f, 0, -0.05f).Pair("tip", "wing", 0.45f, 0.35f, -0.05f))
        {
            Clips = [Beat("Idle", 2, 9, 8), Beat("Run", 0.6f, 18, 16), Beat("RideRun", 0.6f, 18, 16)],
        };
        foreach (var side in model.Draw("mesh", Figure.Lit).At(0, 0, -0.05f).BothSides)
        {
            // The middle point of the tube sits at the "tip" bone and passes the rest of the rib
            // to it, so the wing folds there.
            side.On("wing").In(Gold)
                .Tube(4, new(0.05f, 0, 0, 0.04f), new(0.45f, 0.36f, 0, 0.06f, null, "tip"), new(0.8f, 0.62f, 0, 0));
            for (var i = 0; i < 7; i++)
            {
                // Feathers grow from 0.4 to 0.79 outward.
                var length = 0.4f + 0.065f * i;
                // The pen turns at the feather's root and only then moves down by half its length,
                // so each feather fans out around its root, from 12 to 108 degrees. The first
                // three follow the inner bone and the other four the outer one. Each lies 0.004
                // behind the last, which keeps overlapping feathers out of one plane.
                side.On(i < 3 ? "wing" : "tip").At(0.14f + 0.075f * i, 0.07f + 0.065f * i, -0.004f * i).Turned(0, 0, 12 + 16 * i)
                    .At(0, -length / 2, 0).In(i % 2 == 0 ? Snow : Ice)
                    .Blade(0.04f, (0, length / 2), (0.095f, -length * 0.2f), (0, -length / 2), (-0.095f, -length * 0.2f));
            }
        }
        return model;

        // The fold is the angle the beat swings around: 8 ± 9 degrees when idle and 16 ± 18 when
        // running. The tip's wave is shifted by 0.15 of a cycle, so the outer wing does not move
        // in step with the inner one.
        static Clip Beat(string name, float seconds, float swing, float fold) =>
            Loop(name, seconds, t => Pose.Rest.Both("wing", 0, fold + swing * Wave(t), 5 * Wave(t))
                .Both("tip", 0, swing * Wave(t, 1, 0.15f)));
    }

    /// <summary>A crystal in a golden ring, which trails behind its owner.</summary>
    public static Model Charm() => Spinning(["Idle"], pen =>
    {
        pen.In(Lilac).Faceted.Lathe(5, new(-0.2f, 0), new(0, 0.12f), new(0.2f, 0));
        pen.Turned(20).In(Gold).Hoop(0.22f, 0.02f);
    });

    /// <summary>Three blades of ice that circle a player.</summary>
    public static Model SwordAura() => Spinning(["Idle"], pen =>
    {
        // The blades stand 0.85 from the axis, so turning the root carries them round the player
        // instead of spinning them in place.
        foreach (var blade in pen.In(Ice).Around(3))
            blade.At(0, 0.9f, 0.85f).Blade(0.06f, (0, -0.42f), (0.07f, 0.1f), (0.14f, 0.16f), (0.03f, 0.18f), (0, 0.36f),
                (-0.03f, 0.18f), (-0.14f, 0.16f), (-0.07f, 0.1f));
    });

    /// <summary>Its clips are asked for by the owner's job.</summary>
    public static Model ThrowingStar() =>
        Spinning(["2_Idle", "3_Idle"], pen => pen.Turned(70).In(Steel).Faceted.Blade(0.06f, Outlines.Star(4, 0.2f, 0.07f)));

    static Model Spinning(string[] clips, Action<Pen> draw)
    {
        var spin = Loop("Idle", 3, t => Pose.Rest.Turn("root", 0, 360 * t).Shift("root", 0, 0.06f * Wave(t, 2), 0));
        // Named makes one clip for each requested name from the same spin, so "Idle" is present
        // only if the caller lists it.
        var model = new Model(Skeleton.Rooted()) { Clips = [.. clips.Select(spin.Named)] };
        draw(model.Draw("mesh", Figure.Lit).On("root"));
        return model;
    }
}
