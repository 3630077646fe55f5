namespace Velmorand.Engine;

/// <summary>The frame clock, in seconds. It is constant within a frame and always above 0, so that 0 can mean "unset".</summary>
public static class Time
{
    const float FirstDelta = 0.02f;

    /// <summary>
    /// The longest step, in real seconds before the host's speed: after a stall the game loses time rather than taking one huge step.
    /// </summary>
    public const float LongestStep = 1f / 3;
    const float SmoothingWeight = 0.2f;

    static double now;
    static double uncappedNow;
    static double unscaledNow;
    static double steppedNow;

    static Time() => Reset();

    public static int Frame { get; private set; }

    public static float Now => (float)now;

    public static float Delta { get; private set; }

    /// <summary>
    /// The game time that the frame took, <see cref="Scale"/> included but not <see cref="LongestStep"/>: the clock of what the
    /// server moves, which loses nothing in a stall. Whatever follows it must bound its own steps.
    /// </summary>
    public static float UncappedDelta { get; private set; }

    /// <summary>The sum of <see cref="UncappedDelta"/>.</summary>
    public static float UncappedNow => (float)uncappedNow;

    public static float SmoothDelta { get; private set; }

    /// <summary>The host's clock at its speed: deaf to <see cref="Scale"/> and to <see cref="LongestStep"/>, as sound must be.</summary>
    public static float UnscaledNow => (float)unscaledNow;

    /// <summary>The game time that the steps have covered, deaf to <see cref="Scale"/>: what the game lived, stalls left out.</summary>
    public static float SteppedNow => (float)steppedNow;

    public static float UnscaledDelta { get; private set; }

    /// <summary>The game's own slow motion; 0 stops scaled time.</summary>
    public static float Scale
    {
        get;
        set => field = float.IsFinite(value) ? Math.Max(value, 0) : field;
    }

    /// <summary>The host's fast-forward, which applies to scaled and unscaled time alike.</summary>
    public static float Speed { get; set; }

    /// <summary>Frames for each second of unscaled time; 0 or less for no limit.</summary>
    public static int TargetFrameRate { get; set; }

    internal static void Advance(float elapsed)
    {
        Frame++;
        UnscaledDelta = elapsed * Speed;
        // The cap comes before the speed: the embedded server keeps the speed on real time, and a client that capped its steps
        // after it would fall behind that server whenever frames are slow.
        var step = Math.Min(elapsed, LongestStep) * Speed;
        Delta = step * Scale;
        UncappedDelta = UnscaledDelta * Scale;
        uncappedNow += UncappedDelta;
        SmoothDelta = float.Lerp(SmoothDelta, Delta, SmoothingWeight);
        unscaledNow += UnscaledDelta;
        steppedNow += step;
        now += Delta;
    }

    internal static void Reset()
    {
        Frame = 0;
        now = uncappedNow = unscaledNow = steppedNow = Delta = UncappedDelta = SmoothDelta = UnscaledDelta = FirstDelta;
        Scale = Speed = 1;
        TargetFrameRate = 60;
    }
}
