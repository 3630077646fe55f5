using Velmorand.Engine;

namespace Velmorand.Art.Modelling;

/// <param name="PoseAt">The pose at a phase, which runs from 0 to 1.</param>
sealed record Clip(string Name, float Seconds, bool Loops, Func<float, Pose> PoseAt)
{
    const int FramesPerSecond = 24;

    /// <summary>Long clips are slow ones, and need no more frames than this.</summary>
    const int MaxFrames = 36;

    public static Clip Loop(string name, float seconds, Func<float, Pose> poseAt) => new(name, seconds, Loops: true, poseAt);

    /// <summary>A clip that eases from each pose to the next, and plays once.</summary>
    public static Clip Keyed(string name, float seconds, params (float Phase, Pose Pose)[] keys) =>
        new(name, seconds, Loops: false, phase =>
    {
        var next = Array.FindIndex(keys, 1, key => key.Phase >= phase);
        if (next < 0)
            return keys[^1].Pose;
        var (from, to) = (keys[next - 1], keys[next]);
        return Pose.Mix(from.Pose, to.Pose, Scalar.SmoothStep(0, 1, Scalar.Fraction(from.Phase, to.Phase, phase)));
    });

    /// <summary>A sine that makes whole turns as the phase runs, late by a part of one turn.</summary>
    public static float Wave(float phase, int turns = 1, float lag = 0) => MathF.Sin(MathF.Tau * (phase * turns - lag));

    public Clip Named(string name) => this with { Name = name };

    /// <summary>This clip with a pose added throughout.</summary>
    public Clip Plus(Pose pose) => this with { PoseAt = phase => PoseAt(phase) + pose };

    public (float Time, Pose Pose)[] Frames()
    {
        var steps = Math.Clamp((int)MathF.Round(Seconds * FramesPerSecond), 2, MaxFrames);
        return [.. Enumerable.Range(0, steps + 1).Select(step => (float)step / steps)
            .Select(phase => (phase * Seconds, PoseAt(phase)))];
    }
}
