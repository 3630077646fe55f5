namespace Velmorand.Engine.Animation;

/// <summary>Where one player stands in one of its clips.</summary>
public sealed class AnimationState
{
    // A double, because a looping clip counts on for hours.
    double time;

    // Whether an event at exactly the current time is still to come.
    bool isAtStart = true;
    float fadeGoal;
    float fadeRate;

    internal AnimationState(string name, AnimationClip clip, Wrap wrap)
    {
        Name = name;
        Clip = clip;
        Wrap = wrap;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Length => Clip.Length;

    public Wrap Wrap { get; set; }

    /// <summary>1 is normal; below 0 plays backwards.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>The share in the pose, relative to the weights of the other playing states.</summary>
    public float Weight { get; set; }

    /// <summary>Whether the state is playing.</summary>
    public bool Enabled { get; set; }

    /// <summary>Seconds into the clip, counting on past its end. Stopping rewinds; playing starts from here.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            time = float.IsFinite(value) ? value : 0;
            isAtStart = true;
        }
    }

    /// <summary><see cref="Time"/> in clip lengths.</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0;
        set => Time = value * Length;
    }

    /// <summary>The clip's tracks as tied to the player's nodes; null until it is first sampled.</summary>
    internal BoundTrack[]? BoundTracks { get; set; }

    /// <summary>The time at which the clip is to be sampled.</summary>
    internal float ClipTime => Loops ? (float)(time - Math.Floor(time / Length) * Length) : Math.Clamp(Time, 0, Length);

    internal bool IsOver => HasRunOut || HasFadedOut || Clip.IsDestroyed;

    bool HasRunOut => Wrap is Wrap.Once or Wrap.Default && (Speed < 0 ? time <= 0 : time >= Length);

    bool HasFadedOut => fadeRate > 0 && fadeGoal == 0 && Weight <= 0;

    bool Loops => Wrap == Wrap.Loop && Length > 0;

    internal void Play()
    {
        Enabled = true;
        Weight = 1;
        fadeRate = 0;
    }

    internal void Stop()
    {
        Enabled = false;
        Weight = 0;
        fadeRate = 0;
        Time = 0;
    }

    internal void Fade(float goal, float seconds)
    {
        Enabled = true;
        fadeGoal = goal;
        fadeRate = Math.Max(Math.Abs(goal - Weight), float.Epsilon) / seconds;
    }

    /// <summary>Moves time and weight on, and adds the events that were passed to <paramref name="passed"/>.</summary>
    internal void Advance(float deltaTime, List<AnimationEvent> passed)
    {
        if (fadeRate > 0)
            Weight += Math.Clamp(fadeGoal - Weight, -fadeRate * deltaTime, fadeRate * deltaTime);

        var from = time;
        var step = deltaTime * Speed;
        if (step == 0 || !float.IsFinite(step))
            return;
        time += step;
        var events = Clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var candidate = events[step > 0 ? i : events.Count - 1 - i];
            if (Passed(candidate.Time, from))
                passed.Add(candidate);
        }
        isAtStart = false;
    }

    bool Passed(double mark, double from)
    {
        var ahead = time > from ? mark - from : from - mark;
        if (Loops && !(isAtStart && ahead == 0))
        {
            ahead -= Math.Floor(ahead / Length) * Length;
            ahead = ahead == 0 ? Length : ahead;
        }
        return (ahead > 0 || (isAtStart && ahead == 0)) && ahead <= Math.Abs(time - from);
    }
}
