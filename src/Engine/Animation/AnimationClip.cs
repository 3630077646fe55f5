namespace Velmorand.Engine.Animation;

/// <summary>What happens when playback runs off the end of a clip.</summary>
public enum Wrap
{
    /// <summary>Leaves the choice to the player; <see cref="Once"/> when that makes none either.</summary>
    Default,

    /// <summary>Stops and rewinds, leaving the last pose in place.</summary>
    Once,

    Loop,

    /// <summary>Keeps playing the last pose.</summary>
    Hold,
}

/// <summary>A mark in a clip, reported to the components of the player's node when playback passes it.</summary>
public sealed record AnimationEvent(float Time, string Name, object? Argument = null);

/// <summary>A component that hears the events of the clips played on its node.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}

/// <summary>Tracks that name their nodes by path, so that one clip plays on every skeleton with those paths.</summary>
public sealed class AnimationClip : Asset
{
    readonly Track[] tracks;
    readonly List<AnimationEvent> events = [];

    /// <param name="length">The length in seconds; 0 for the time of the last key.</param>
    public AnimationClip(string name, IEnumerable<Track> tracks, float length = 0)
    {
        Name = name;
        this.tracks = [.. tracks];
        Length = length > 0 || this.tracks.Length == 0 ? length : this.tracks.Max(track => track.Length);
    }

    public float Length { get; }

    public Wrap Wrap { get; set; }

    public ReadOnlySpan<Track> Tracks => tracks;

    /// <summary>In order of time. They belong to the clip, so every player of it reports them.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public void AddEvent(AnimationEvent animationEvent) =>
        events.Insert(events.FindLastIndex(other => other.Time <= animationEvent.Time) + 1, animationEvent);

    public void RemoveEvents(Predicate<AnimationEvent> match) => events.RemoveAll(match);

    /// <summary>A clip with the same keys and events that outlives this one's bundle.</summary>
    public AnimationClip Copy()
    {
        var copy = new AnimationClip(Name, tracks, Length) { Wrap = Wrap };
        copy.events.AddRange(events);
        return copy;
    }
}
