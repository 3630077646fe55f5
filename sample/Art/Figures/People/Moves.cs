using Velmorand.Art.Modelling;
using Velmorand.Engine;
using static Velmorand.Art.Modelling.Clip;

namespace Velmorand.Art.Figures.People;

/// <summary>How the right hand carries what it holds while at ease.</summary>
enum Carry
{
    /// <summary>Pointing forwards and down, as a sword.</summary>
    Low,

    /// <summary>Standing, as a staff or a mug.</summary>
    Upright,
}

/// <summary>The clips of people: standing, walking and gestures.</summary>
sealed partial class Moves(Carry carry)
{
    static readonly Pose Loose = Pose.Rest.Both("arm", 0, 0, 13).Both("forearm", -16).Both("thigh", 0, 6, 3);

    /// <summary>With the weapon put away.</summary>
    static readonly Pose Unarmed = Loose.Scale("weapon_r", 0.001f);

    Pose Stand => carry == Carry.Low
        ? Loose.Turn("armR", 4, 14, 15).Turn("forearmR", -28).Turn("handR", 48)
        : Loose.Turn("armR", -8, 30, 18).Turn("forearmR", -72).Turn("handR", -6, 27);

    Clip Idle => Loop("Idle", 3, t => Stand + Breath(t, 2) + Figure.Blink(t)
        + Pose.Rest.Turn("head", 0, 9 * Wave(t), 2 * Wave(t, 1, 0.2f)));

    Clip Run => Loop("Run", 0.6f, t => Stride(t, 1));

    Clip Walk => Loop("Walk", 1, t => Stride(t, 0.45f));

    Clip Talk =>
        Loop("Talk", 2, t => Stand.Turn("armL", -28 - 10 * Wave(t, 2), -25, -18).Turn("forearmL", -65 + 22 * Wave(t, 2, 0.15f))
        .Turn("head", 6 * Wave(t, 3), 7 * Wave(t), 4 * Wave(t)) + Breath(t, 1) + Figure.Blink(t));

    Clip Bow
    {
        get
        {
            var bent = Stand.Turn("chest", 38).Turn("head", 16).Turn("armL", -35, 55).Turn("forearmL", -75)
                .Turn("cape", -22).EyesShut();
            return Keyed("Bow", 1.6f, (0, Stand), (0.3f, bent), (0.65f, bent), (1, Stand));
        }
    }

    public Clip[] OfTownsfolk => [Idle, Walk, Run, Talk, Bow, .. Gestures];

    /// <summary>A wedding's attendant walks beside the carriage, but is asked for the clips of a rider.</summary>
    public Clip[] OfAttendant => [Idle, Run, Idle.Named("RideIdle"), Walk.Named("RideRun")];

    public Clip[] OfFighter => [Idle, Walk, Run, .. Fighting, .. Attacks, Born];

    public Clip[] OfPlayer => [.. OfTownsfolk, .. Fighting, .. Attacks, .. Jumps, .. Resting, .. Riding];

    Clip[] Gestures =>
    [
        Loop("Wave", 1.2f, t => Stand.Turn("armL", -15, 0, -112).Turn("forearmL", 0, 0, -30 + 28 * Wave(t, 2))
            .Turn("head", -4, 0, -9)),
        Cheer, Cheer.Named("Spec"),
        Loop("Dance", 1.4f, t => Unarmed.Shift("hips", 0.07f * Wave(t), -0.03f + 0.04f * Wave(t, 4), 0)
            .Turn("hips", 0, 28 * Wave(t))
            .Turn("chest", 0, 0, 10 * Wave(t)).Turn("head", 0, -15 * Wave(t), 8 * Wave(t, 1, 0.1f)).Both("forearm", -45)
            .Turn("armR", -20, 0, 75 + 45 * Wave(t)).Turn("armL", -20, 0, -75 + 45 * Wave(t))
            .Turn("thighR", -45 * Rise(t)).Turn("shinR", 70 * Rise(t)).Turn("thighL", -45 * Rise(t + 0.5f))
            .Turn("shinL", 70 * Rise(t + 0.5f))),
    ];

    static Clip Cheer => Loop("Cheer", 0.7f, t => Crouch(Loose, 0.3f * Rise(t + 0.5f)).Shift("root", 0, 0.28f * Rise(t), 0)
        .Both("arm", -10, 0, 115 + 15 * Wave(t)).Turn("handR", 70).Turn("head", -12).Turn("cape", 20 + 15 * Wave(t, 1, 0.3f))
        .EyesShut());

    /// <summary>The upper half of a wave.</summary>
    static float Rise(float phase) => Math.Max(0, Wave(phase));

    static Pose Breath(float t, int breaths) => Pose.Rest.Shift("chest", 0, 0.012f * Wave(t, breaths), 0)
        .Turn("chest", 1.5f * Wave(t, breaths, 0.1f)).Both("arm", 0, 0, 2.5f * Wave(t, breaths, 0.15f))
        .Turn("cape", 4 + 3 * Wave(t, breaths, 0.3f)).Turn("braid", 3 * Wave(t, breaths, 0.35f), 0, 3 * Wave(t));

    /// <summary>Bends the knees, the feet staying on the ground; at a depth of 1 the thighs are nearly level.</summary>
    static Pose Crouch(Pose pose, float depth)
    {
        const float LegLength = 0.56f;
        var bend = 70 * depth;
        return pose.Shift("hips", 0, -LegLength * (1 - MathF.Cos(bend * Scalar.DegreesToRadians)), 0)
            .Both("thigh", -bend, 14, 4).Both("shin", 2 * bend).Both("foot", -bend);
    }

    /// <summary>Two steps; the right foot comes down at 0.3 and the left at 0.8.</summary>
    Pose Stride(float t, float effort)
    {
        var swing = Wave(t);
        var motion = Pose.Rest.Shift("hips", 0, -0.02f + 0.055f * Wave(t, 2, 0.15f), 0).Turn("hips", 6, -10 * swing)
            .Turn("chest", 9, 22 * swing).Turn("head", -11 + 2 * Wave(t, 2, 0.3f), -11 * swing)
            .Turn("thighR", -18 - 52 * swing).Turn("shinR", 52 + 48 * Wave(t, 1, 0.67f)).Turn("footR", 14 * Wave(t, 1, 0.5f))
            .Turn("thighL", -18 + 52 * swing).Turn("shinL", 52 + 48 * Wave(t, 1, 0.17f)).Turn("footL", 14 * swing)
            .Turn("armL", -55 * swing).Turn("forearmL", -60).Turn("armR", (carry == Carry.Low ? 40 : 18) * swing)
            .Turn("forearmR", carry == Carry.Low ? -45 : 15)
            .Turn("cape", 36 + 11 * Wave(t, 2, 0.4f), 0, 7 * swing).Turn("braid", 22 + 12 * Wave(t, 2, 0.45f), 0, 8 * swing);
        return Stand + motion * effort;
    }
}
