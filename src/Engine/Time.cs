namespace Velmorand.Engine;

/// <summary>The frame clock, in seconds. It is constant within a frame and always above 0, so that 0 can mean "unset".</summary>
public static class Time
{
    const float FirstDelta = 0.02f;

    /// <summary>After a stall the game loses time rather than taking one huge step.</summary>
    const float LongestStep = 1f / 3;
    const float SmoothingWeight = 0.2f;

    static double now;
    static double unscaledNow;

    static Time() => Reset();

    public static int Frame { get; private set; }

    public static float Now => (float)now;

    public static float Delta { get; private set; }

    public static float SmoothDelta { get; private set; }

    /// <summary>Like <see cref="Now"/>, but deaf to <see cref="Scale"/>.</summary>
    public static float UnscaledNow => (float)unscaledNow;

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
        Delta = Math.Min(elapsed, LongestStep) * Speed * Scale;
        SmoothDelta = float.Lerp(SmoothDelta, Delta, SmoothingWeight);
        unscaledNow += UnscaledDelta;
        now += Delta;
    }

    internal static void Reset()
    {
        Frame = 0;
        now = unscaledNow = Delta = SmoothDelta = UnscaledDelta = FirstDelta;
        Scale = Speed = 1;
        TargetFrameRate = 60;
    }
}
