/*
 * Builds the clips for being hurt, knocked back, killed and born by shifting, turning and
 * squashing the root, and by shutting the eyes. The caller supplies only the pose in which the
 * creature ends up dead.
 */
using Velmorand.Art.Modelling;
using static Velmorand.Art.Modelling.Clip;

namespace Velmorand.Art.Figures.Creatures;

/// <summary>The clips that any creature can play with its root alone.</summary>
static class Reactions
{
    /// <param name="fallen">How it lies when dead.</param>
    public static Clip[] Of(Pose fallen)
    {
        var rest = Pose.Rest;
        var struck = rest.Shift("root", 0, 0.05f, -0.22f).Turn("root", -14).Squash("root", 0.82f).EyesShut();
        var thrown = rest.Turn("root", -50).Shift("root", 0, 0.3f, 0).Squash("root", 1.12f).EyesShut();
        // Dying passes through half of the fallen pose in mid-air at 0.4, lands at 0.65, bounces
        // by 0.08 and then stays down. The other three clips end at rest.
        return
        [
            Keyed("Hurt", 0.4f, (0, rest), (0.2f, struck), (0.6f, rest.Squash("root", 1.07f)), (1, rest)),
            Keyed("HurtBack", 0.9f, (0, struck), (0.25f, thrown), (0.6f, thrown), (0.8f, rest.Squash("root", 0.7f)), (1, rest)),
            Keyed("Die", 1, (0, rest), (0.15f, struck), (0.4f, (fallen * 0.5f).Shift("root", 0, 0.4f, -0.2f)), (0.65f, fallen),
                (0.78f, fallen + rest.Shift("root", 0, 0.08f, 0)), (0.9f, fallen), (1, fallen)),
            Keyed("Born1", 0.7f, (0, rest.Scale("root", 0.05f)), (0.45f, rest.Squash("root", 1.25f).Shift("root", 0, 0.4f, 0)),
                (0.75f, rest.Squash("root", 0.75f)), (1, rest)),
        ];
    }
}
