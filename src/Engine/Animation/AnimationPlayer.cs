namespace Velmorand.Engine.Animation;

public enum Culling
{
    Always,

    /// <summary>The pose is left alone while no renderer below the player is seen. Time and events go on.</summary>
    WhenVisible,
}

/// <summary>
/// Plays named clips on its node and the nodes below it. Disabling the player pauses it; deactivating its node stops it.
/// </summary>
public sealed partial class AnimationPlayer : Component
{
    public const float DefaultFadeSeconds = 0.3f;

    /// <summary>What the player starts with, and what a copy of it gets.</summary>
    [Setting]
    List<AnimationClip> clips = [];

    [Setting]
    Wrap wrap;
    List<AnimationState>? states;
    readonly Queue<string> queued = [];

    /// <summary>What plays on activation, and when no clip is named.</summary>
    public AnimationClip? DefaultClip { get; set; }

    public bool PlayOnActivation { get; set; } = true;

    public Culling Culling { get; set; }

    /// <summary>The wrap mode of clips that have none of their own. Setting it sets that of every present state.</summary>
    public Wrap Wrap
    {
        get => wrap;
        set
        {
            wrap = value;
            foreach (var state in StateList)
                state.Wrap = value;
        }
    }

    /// <summary>One for each clip, in the order in which they were added.</summary>
    public IReadOnlyList<AnimationState> States => StateList;

    public bool IsPlaying => StateList.Exists(static state => state.Enabled);

    // Made on first use, since an inactive copy is asked about its clips before any of its hooks has run.
    List<AnimationState> StateList => states ??=
        [.. clips.Append(DefaultClip).OfType<AnimationClip>().DistinctBy(clip => clip.Name).Select(clip => NewState(clip, clip.Name))];

    public AnimationState? this[string? name] => GetState(name);

    public AnimationState? GetState(string? name)
    {
        foreach (var state in StateList)
        {
            if (state.Name == name)
                return state.Clip.Exists() ? state : null;
        }
        return null;
    }

    public bool IsPlayingClip(string name) => this[name] is { Enabled: true };

    /// <summary>Adds a clip under its own name or another, in place of any other clip of that name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        if (this[name]?.Clip != clip)
        {
            RemoveClip(name);
            StateList.Add(NewState(clip, name));
        }
        if (!clips.Contains(clip))
            clips.Add(clip);
    }

    public void RemoveClip(string name)
    {
        if (StateList.Find(state => state.Name == name) is not { } removed)
            return;
        removed.Stop();
        StateList.Remove(removed);
        clips.Remove(removed.Clip);
        if (DefaultClip == removed.Clip)
            DefaultClip = null;
    }

    /// <summary>Plays a clip, by default the default one, from its state's time and stops all others.</summary>
    /// <returns>False, with nothing changed, when there is no such clip.</returns>
    public bool Play(string? name = null) => CrossFade(name ?? DefaultClip?.Name, 0);

    /// <summary>Fades a clip in while all others fade out and stop.</summary>
    /// <returns>False, with nothing changed, when there is no such clip.</returns>
    public bool CrossFade(string? name, float seconds = DefaultFadeSeconds)
    {
        if (this[name] is not { } next)
            return false;
        queued.Clear();
        Start(next, seconds);
        return true;
    }

    /// <summary>Plays a clip once nothing else is playing. Playing another clip or stopping empties the queue.</summary>
    public void Queue(string name)
    {
        queued.Enqueue(name);
        StartQueued();
    }

    /// <summary>Stops and rewinds every clip. The pose stays as it is.</summary>
    public void Stop()
    {
        queued.Clear();
        foreach (var state in StateList)
            state.Stop();
    }

    public void Rewind(string name) => this[name]?.Time = 0;

    /// <summary>
    /// Puts every node that a clip has driven back in the position, turn and scale that it had before, until the next sample;
    /// what a clip shows or hides stays as it is.
    /// </summary>
    public void ReturnToRestPose()
    {
        foreach (var value in values)
        {
            if (!value.Node.IsDestroyed)
                value.ReturnToRestPose();
        }
    }

    AnimationState NewState(AnimationClip clip, string name) => new(name, clip, clip.Wrap == Wrap.Default ? wrap : clip.Wrap);

    void Start(AnimationState next, float fadeSeconds)
    {
        var fades = false;
        foreach (var other in StateList)
        {
            if (other == next || !other.Enabled)
                continue;
            fades = fadeSeconds > 0;
            if (fades)
                other.Fade(0, fadeSeconds);
            else
                other.Stop();
        }

        if (fades)
            next.Fade(1, fadeSeconds);
        else
            next.Play();
        if (!IsFullyBound(next))
            next.BoundTracks = null;
        mustSample = true;
    }

    void StartQueued()
    {
        while (queued.Count > 0 && !IsPlaying)
        {
            if (this[queued.Dequeue()] is { } next)
                Start(next, 0);
        }
    }
}
