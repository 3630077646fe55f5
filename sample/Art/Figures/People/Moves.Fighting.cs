using Velmorand.Art.Modelling;
using static Velmorand.Art.Modelling.Clip;

namespace Velmorand.Art.Figures.People;

// Every blow lands at about 0.45 of its clip.
sealed partial class Moves
{
    static readonly Pose Lunge = Loose.Shift("hips", 0, -0.13f, 0.16f).Turn("thighR", -58).Turn("shinR", 62)
        .Turn("thighL", 28, 0, -6).Turn("shinL", 22).Turn("footL", -30).Turn("cape", 40).Turn("braid", 25).Turn("armL", 35, 0, -35);

    static readonly Pose Tucked = Loose.Turn("thighR", -75).Turn("shinR", 105).Turn("thighL", -15).Turn("shinL", 75)
        .Turn("cape", 25);

    Pose Guard => Crouch(Loose, 0.32f).Turn("thighR", -8, 25, 12).Turn("thighL", -36, -8, -10).Turn("hips", 0, 18)
        .Turn("chest", 8, 6).Turn("head", -6, -22).Turn("armL", -35, 0, -28).Turn("forearmL", -70)
        .Turn("armR", -22, 8, 28).Turn("forearmR", -62).Turn("handR", carry == Carry.Low ? 22 : 12, 24);

    public Clip Born => Keyed("Born1", 1, (0, Crouch(Loose, 1).Scale("root", 0.05f)), (0.45f, Shout.Shift("root", 0, 0.4f, 0)),
        (0.7f, Crouch(Guard, 0.7f)), (1, Stand));

    static Pose Shout => Loose.Turn("chest", -16).Turn("head", -18).Both("arm", -15, 0, 100).Both("forearm", -35).Turn("handR", 40)
        .Both("thigh", 0, 10, 14).Turn("cape", 55).Turn("braid", 30);

    Clip[] Attacks => carry == Carry.Low ? [Slash, Backhand, Chop, Whirl, Slam.Named("Attack5"), Roar.Named("Attack6")] : Spells;

    public Clip[] OfBoss =>
        [Idle, Walk, Run with { Seconds = 1 }, .. Fighting, Born with { Seconds = 2 }, Slash with { Seconds = 1.2f },
        Slam.Named("Attack2") with { Seconds = 1.8f }, Roar.Named("Attack3") with { Seconds = 2 }];

    Clip[] Fighting
    {
        get
        {
            var struck = Guard.Turn("chest", -24, -10).Turn("head", -18).Shift("root", 0, 0, -0.14f).Turn("armL", -45, 0, -55)
                .EyesShut();
            var thrown = Tucked.Turn("hips", -55).Turn("chest", -12).Both("arm", -50, 0, 60).EyesShut();
            var lying = Loose.Turn("root", -86).Shift("root", 0, 0.17f, 0.35f).Both("arm", 0, 0, 68).Turn("handR", 85)
                .Turn("head", 8, 28).Both("thigh", 0, 20, 13).Turn("cape", -14).EyesShut();
            return
            [
                Loop("FightIdle", 0.9f, t => Guard + Breath(t, 1) + Crouch(Pose.Rest, 0.1f) * Wave(t)
                    + Pose.Rest.Shift("hips", 0, -0.02f * Wave(t), 0)),
                Loop("FightRun", 0.6f, t => Stride(t, 1).Turn("armR", 48, 0, 30).Turn("forearmR", -15).Turn("handR", 105)),
                Keyed("ToIdle", 0.4f, (0, Guard), (1, Stand)),
                Keyed("ToFight", 0.25f, (0, Stand), (1, Guard)),
                Keyed("Hurt", 0.4f, (0, Guard), (0.2f, struck), (1, Guard)),
                Keyed("HurtBack", 0.9f, (0, struck), (0.25f, thrown), (0.6f, thrown), (0.8f, Crouch(Guard, 0.9f)), (1, Guard)),
                Keyed("Die", 1.2f, (0, Guard), (0.15f, struck), (0.35f, Crouch(struck, 0.6f).Turn("head", 22)), (0.65f, lying),
                    (0.77f, lying.Turn("root", -77).Both("thigh", -25, 20, 13)), (0.92f, lying), (1, lying)),
            ];
        }
    }

    /// <summary>The weapon level at arm's length, and the body wound up to the same side.</summary>
    static Pose Sweep(Pose legs, float yaw) => legs.Turn("chest", 10, yaw * 0.5f).Turn("head", -8, yaw * -0.4f)
        .Turn("armR", -82, yaw * 0.7f, 0).Turn("forearmR", -8).Turn("handR", 75, 0, 0).Turn("weapon_r", 0, 90);

    static Pose Overhead(Pose legs) => legs.Turn("chest", -16, 12).Turn("armR", -150, 0, 25).Turn("forearmR", -35).Turn("handR", 30)
        .Turn("armL", -110, 0, -35).Turn("forearmL", -40);

    static Pose Downstroke(Pose legs) => legs.Turn("chest", 32, -18).Turn("head", -22, 14).Turn("armR", -78, 6).Turn("forearmR", -6)
        .Turn("handR", 62);

    Clip Slash => Keyed("Attack1", 0.55f, (0, Guard), (0.28f, Sweep(Guard, 115)), (0.5f, Sweep(Lunge, -70)),
        (0.68f, Sweep(Lunge, -80)), (1, Guard));

    Clip Backhand => Keyed("Attack2", 0.55f, (0, Guard), (0.28f, Sweep(Guard, -90)), (0.5f, Sweep(Lunge, 95)),
        (0.68f, Sweep(Lunge, 105)), (1, Guard));

    Clip Chop => Keyed("Attack3", 0.8f, (0, Guard), (0.32f, Overhead(Tucked).Shift("root", 0, 0.3f, 0)), (0.47f, Downstroke(Lunge)),
        (0.72f, Downstroke(Lunge)), (1, Guard));

    Clip Whirl
    {
        get
        {
            var spinning = Sweep(Crouch(Loose, 0.3f), 80).Turn("armL", 0, 0, -80).Turn("cape", 70).Turn("braid", 45);
            return Keyed("Attack4", 0.9f, (0, Guard), (0.15f, spinning.Turn("root", 0, 40)), (0.8f, spinning.Turn("root", 0, -720)),
                (1, Guard.Turn("root", 0, -720)));
        }
    }

    Clip Slam => Keyed("Slam", 1.1f, (0, Guard), (0.12f, Crouch(Guard, 0.8f)), (0.35f, Overhead(Tucked).Shift("root", 0, 0.8f, 0)),
        (0.47f, Downstroke(Crouch(Lunge, 0.9f))), (0.75f, Downstroke(Crouch(Lunge, 0.8f))), (1, Guard));

    Clip Roar =>
        Keyed("Roar", 1, (0, Guard), (0.28f, Crouch(Loose, 0.7f).Turn("chest", 30).Both("arm", -35, -35).Both("forearm", -90)),
            (0.45f, Shout), (0.6f, Shout.Turn("head", -22, 14)), (0.78f, Shout.Turn("head", -22, -14)), (1, Guard));

    Clip[] Spells
    {
        get
        {
            var drawn = Guard.Turn("chest", -10, 40).Turn("head", 0, -48).Turn("armR", -25, 25, 60).Turn("handR", -30)
                .Turn("armL", -80, -35, 0);
            var thrust = Lunge.Turn("chest", 12, -28).Turn("head", -10, 26).Turn("armR", -88, 26).Turn("forearmR", -8)
                .Turn("handR", 62);
            var palm = Guard.Turn("chest", 10, 30).Turn("head", -8, -42).Turn("armL", -98, -42).Turn("forearmL", 0)
                .Turn("cape", 35);
            var raised = Loose.Turn("chest", -12).Turn("head", -18).Turn("armR", -125, 35, 20).Turn("handR", 50)
                .Turn("armL", 0, 0, -70).Turn("cape", 45).Turn("shinL", 55).Both("foot", 30).Shift("root", 0, 0.35f, 0);
            var praying = Crouch(Stand, 0.3f).Turn("armL", -45, 45).Turn("forearmL", -80).Turn("head", 18).EyesShut();
            return
            [
                Keyed("Attack1", 0.55f, (0, Guard), (0.26f, drawn), (0.46f, thrust), (0.66f, thrust), (1, Guard)),
                Keyed("Attack2", 0.55f, (0, Guard), (0.26f, Guard.Turn("chest", 0, -40).Turn("forearmL", -120)), (0.46f, palm),
                    (0.66f, palm), (1, Guard)),
                Keyed("Attack3", 0.8f, (0, Guard), (0.32f, raised.Turn("root", 0, -360)), (0.47f, thrust.Turn("root", 0, -360)),
                    (0.7f, thrust.Turn("root", 0, -360)), (1, Guard.Turn("root", 0, -360))),
                Keyed("Attack4", 0.9f, (0, Guard), (0.2f, Crouch(drawn, 0.6f)), (0.36f, drawn), (0.46f, thrust), (0.75f, thrust),
                    (1, Guard)),
                Keyed("Attack5", 1.1f, (0, Guard), (0.32f, raised.Shift("root", 0, 0.7f, 0)), (0.48f, Downstroke(Lunge)),
                    (0.75f, Downstroke(Lunge)), (1, Guard)),
                Keyed("Attack6", 1, (0, Guard), (0.25f, praying), (0.48f, raised), (0.75f, raised.Shift("root", 0, 0.42f, 0)),
                    (1, Guard)),
            ];
        }
    }
}
