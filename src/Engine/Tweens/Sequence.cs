namespace Velmorand.Engine.Tweens;

/// <summary>Tweens and callbacks laid out on one time line. Build it in the frame in which it is made.</summary>
public sealed class Sequence() : Tween(0, null)
{
    /// <summary>By start time; entries that start together stay in the order in which they were added.</summary>
    readonly List<(float Start, Tween Tween)> entries = [];
    float lastAppendedAt;

    /// <summary>Adds a tween after everything that the sequence holds so far.</summary>
    public Sequence Append(Tween tween)
    {
        lastAppendedAt = Duration;
        return Insert(Duration, tween);
    }

    /// <summary>Adds a tween that starts together with the one appended last.</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendedAt, tween);

    public Sequence Insert(float time, Tween tween)
    {
        time = Math.Max(time, 0);
        tween.Nest();
        entries.Insert(entries.FindLastIndex(entry => entry.Start <= time) + 1, (time, tween));
        Duration = Math.Max(Duration, time + tween.Duration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendedAt = Duration;
        Duration += Math.Max(seconds, 0);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback) => Insert(time, new Sequence().OnComplete(callback));

    private protected override void Apply(float time)
    {
        // Unlike a single tween, a sequence runs evenly unless it is told otherwise.
        if (Ease != Ease.Default)
            time = Progress(time) * Duration;
        for (var i = 0; i < entries.Count && IsActive && entries[i].Start <= time; i++)
        {
            // The sum is the one that placed the next entry, so rounding cannot start that before this one has ended.
            var (start, tween) = entries[i];
            tween.Seek(time >= start + tween.Duration ? tween.Duration : time - start);
        }
    }
}
