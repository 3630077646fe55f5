using Velmorand.Art.Modelling;
using static Velmorand.Art.Modelling.Clip;

namespace Velmorand.Art.Figures.People;

// Jumping, resting and riding, and the clips that the client fetches when it first needs them.
sealed partial class Moves
{
    /// <summary>A rider's origin is put on the saddle, so the hips come down to it.</summary>
    static readonly Pose Astride = Unarmed.Shift("hips", 0, -0.62f, 0).Both("thigh", -48, 22, 34).Both("shin", 58, 0, -18)
        .Both("arm", -42, -14, 6).Both("forearm", -42).Turn("cape", 24);

    static readonly Pose Enthroned = Astride.Both("thigh", -82, 6).Both("shin", 78).Both("arm", -18, -14, 8).Turn("cape", 0);

    static readonly Pose Angling = Unarmed.Turn("armR", -38, -22).Turn("forearmR", -42).Turn("handR", 28).Turn("armL", -42, 42)
        .Turn("forearmL", -40).Turn("thighL", -14, 0, -6).Turn("shinL", 12).Turn("thighR", 8, 15, 6);

    public static Clip[] Fishing
    {
        get
        {
            var back = Angling.Turn("chest", -18, 22).Turn("armR", -115, 10, 20).Turn("armL", -100, 35).Turn("handR", 10);
            var proud = back.Turn("armR", -75, 10).Turn("armL", -10, 0, -120).Turn("head", -14).EyesShut();
            var landing = Keyed("DiaoYu5", 1.4f, (0, Angling), (0.2f, Crouch(Angling, 0.6f)),
                (0.45f, proud.Shift("root", 0, 0.25f, 0)), (0.6f, proud), (1, proud));
            return
            [
                Keyed("DiaoYu1", 1.2f, (0, Angling), (0.4f, back), (0.6f, Angling.Turn("chest", 20)), (1, Angling)),
                Loop("DiaoYu2", 3, t => Angling + Breath(t, 2) + Figure.Blink(t)),
                Loop("DiaoYu3", 0.8f, t => Crouch(Angling, 0.3f).Turn("chest", 14 + 6 * Wave(t, 2))),
                Loop("DiaoYu4", 0.8f, t => Crouch(Angling, 0.45f).Turn("chest", -16 + 7 * Wave(t, 2), 16 * Wave(t)).EyesShut()),
                landing, landing.Named("DiaoYu6"),
            ];
        }
    }

    public static Clip[] Motoring => Seated(Astride.Turn("chest", 24).Turn("head", -20), "RideMotorIdle", "RideMotorRun");

    public static Clip[] Reigning => Seated(Enthroned, "KingRideIdle", "KingRideRun");

    public Clip[] Wedding =>
    [
        .. Seated(Enthroned, "RideWeddingIdle", "RideWeddingWalk"),
        Loop("RideSitIdle", 3, t => Enthroned + Breath(t, 2) + Figure.Blink(t)),
        Loop("RideSitWalk", 2.4f, t => Enthroned.Turn("armL", -15, 0, -105).Turn("forearmL", 0, 0, -30 + 25 * Wave(t, 4))
            .Turn("head", 0, 28 * Wave(t))),
        Idle.Named("BaiTangIdle"), Bow.Named("BaiTang"),
        Keyed("PaoXiuQiu", 1.4f, (0, Unarmed), (0.3f, Crouch(Unarmed, 0.5f).Both("arm", -30, -20)),
            (0.5f, Unarmed.Both("arm", -135, 0, 20)), (1, Unarmed)),
    ];

    public Clip[] Acting
    {
        get
        {
            var pointing = Stand.Turn("armL", -100, -18).Turn("forearmL", 0).Turn("chest", 0, 16).Turn("head", -6, -14);
            return [Talk.Named("ju_qing1"), Keyed("ju_qing2", 1.8f, (0, Stand), (0.2f, pointing), (0.8f, pointing), (1, Stand)),
                Bow.Named("ju_qing3")];
        }
    }

    Clip[] Jumps
    {
        get
        {
            var rising = Tucked.Both("arm", 30, 0, 45).Turn("handR", 70).Turn("head", -12).Turn("cape", 5);
            var falling = Loose.Both("arm", -10, 0, 95).Turn("thighR", -30).Turn("shinR", 35).Turn("head", 12).Turn("cape", 85)
                .Turn("braid", 60);
            var landed = Crouch(Stand, 0.85f).Turn("chest", 26);
            return
            [
                Keyed("Jump", 0.9f, (0, Stand), (0.15f, landed), (0.5f, rising.Shift("root", 0, 0.8f, 0)), (0.82f, landed),
                    (1, Stand)),
                Keyed("Jump1", 0.4f, (0, landed), (0.4f, rising), (1, rising.Turn("hips", 14))),
                Keyed("Jump2", 0.4f, (0, rising.Turn("hips", 14)), (0.6f, falling), (1, falling)),
                Keyed("Jump3", 0.3f, (0, falling), (0.3f, landed), (1, Stand)),
            ];
        }
    }

    Clip[] Resting
    {
        get
        {
            var sitting = Unarmed.Shift("hips", 0, -0.57f, 0).Both("thigh", -82, 42).Both("shin", 0, 0, -105)
                .Both("arm", -28, 0, 14).Turn("cape", 38).EyesShut();
            var stooping = Crouch(Unarmed, 0.95f).Turn("chest", 30).Turn("head", -4).Both("arm", -62, -12).Turn("cape", 10);
            return
            [
                Keyed("SitDown", 0.6f, (0, Stand), (0.5f, stooping), (1, sitting)),
                Loop("SitLoop", 3, t => sitting + Breath(t, 1)),
                Keyed("CollectDown", 0.4f, (0, Stand), (1, stooping)),
                Loop("CollectLoop", 0.9f, t => stooping + Pose.Rest.Turn("armR", 22 * Wave(t)).Turn("armL", -22 * Wave(t))
                    .Turn("forearmR", -35 * Rise(t)).Turn("forearmL", -35 * Rise(t + 0.5f))
                    .Turn("chest", 3 * Wave(t, 2), 8 * Wave(t))),
            ];
        }
    }

    static Clip[] Riding
    {
        get
        {
            var (forward, back) = (Astride.Turn("chest", 28).Turn("head", -20).Turn("cape", 50), Astride.Turn("chest", -14)
                .Turn("cape", 80));
            return
            [
                Loop("RideIdle", 3, t => Astride + Breath(t, 2) + Figure.Blink(t)),
                Loop("RideRun", 0.6f, t => Astride.Turn("chest", 15 + 6 * Wave(t, 1, 0.2f)).Turn("head", -12 - 4 * Wave(t, 1, 0.3f))
                    .Turn("cape", 52 + 14 * Wave(t, 2)).Turn("braid", 25 + 12 * Wave(t, 1, 0.4f))),
                Keyed("MountJump1", 0.4f, (0, Astride), (1, forward)),
                Keyed("MountJump2", 0.4f, (0, forward), (1, back)),
                Keyed("MountJump3", 0.3f, (0, back), (0.4f, forward), (1, Astride)),
            ];
        }
    }

    static Clip[] Seated(Pose pose, string idle, string moving) =>
    [
        Loop(idle, 3, t => pose + Breath(t, 2) + Figure.Blink(t)),
        Loop(moving, 1, t => pose + Breath(t, 2) + Pose.Rest.Turn("chest", 0, 0, 4 * Wave(t))),
    ];
}
