using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Animation;

public sealed partial class AnimationPlayer
{
    /// <summary>How many frames an unseen player lets pass before it looks for renderers that were added below it.</summary>
    const int RendererSearchInterval = 8;

    const int RendererRoom = 16;

    static readonly List<AnimationPlayer> Running = [];

    readonly List<AnimatedValue> values = [];
    /// <summary>
    /// Room for the renderers of a figure and of what it carries: the search runs again every few frames while the player is
    /// unseen, and a list that grew there, as something was hung on the figure, would allocate in the middle of play.
    /// </summary>
    readonly List<Renderer> renderers = new(RendererRoom);
    readonly List<AnimationEvent> passedEvents = [];

    /// <summary>Overrides culling for a frame: a clip's first pose may be what brings the model into view.</summary>
    bool mustSample;

    /// <summary>Puts the nodes into the pose of the playing clips now, instead of later in the frame.</summary>
    public void Sample()
    {
        var total = 0f;
        foreach (var state in StateList)
            total += state.Enabled && state.Weight > 0 ? state.Weight : 0;
        if (total == 0)
            return;

        foreach (var state in StateList)
        {
            if (state.Enabled && state.Weight > 0)
                Blend(state, state.Weight / total);
        }
        for (var i = 0; i < values.Count; i++)
            values[i].Commit();
    }

    internal static void StepAll(float deltaTime)
    {
        using var players = Scratch<AnimationPlayer>.Of(Running);
        foreach (var player in players)
        {
            if (player.IsRunning)
                player.Step(deltaTime);
        }
    }

    internal static void Reset() => Running.Clear();

    protected override void OnEnable()
    {
        Running.Add(this);
        if (PlayOnActivation && !IsPlaying)
            Play();
    }

    protected override void OnDisable()
    {
        Running.Remove(this);
        if (!Node.ActiveInTree)
            Stop();
    }

    void Step(float deltaTime)
    {
        var (anyPlays, anyEnds) = (false, false);
        foreach (var state in StateList)
        {
            if (!state.Enabled)
                continue;
            state.Advance(deltaTime, passedEvents);
            anyPlays = true;
            anyEnds |= state.IsOver;
        }
        if (!anyPlays)
            return;

        // The last pose of a clip stays on show, so it is sampled even when nobody is looking.
        if (anyEnds || mustSample || Culling == Culling.Always || IsSeen())
            Sample();
        mustSample = false;
        if (anyEnds)
            StopEnded();
        ReportEvents();
    }

    void StopEnded()
    {
        foreach (var state in StateList)
        {
            if (state.Enabled && state.IsOver)
                state.Stop();
        }
        StartQueued();
    }

    void ReportEvents()
    {
        foreach (var passed in passedEvents)
            Node.Tell<IAnimationEventReceiver, AnimationEvent>(static (receiver, news) => receiver.OnAnimationEvent(news), passed);
        passedEvents.Clear();
    }

    /// <summary>
    /// Binds every clip and finds the renderers below, as the first frame in which the player is seen would: a copy made ready
    /// out of sight then comes into view without allocating.
    /// </summary>
    public void Prepare()
    {
        BindUnbound();
        renderers.Clear();
        Node.GetAllInTree(renderers, includeInactive: true);
    }

    bool IsSeen()
    {
        if (AnyRendererIsVisible())
            return true;
        if ((Time.Frame + Id) % RendererSearchInterval != 0 && renderers.Count > 0)
            return false;
        renderers.Clear();
        Node.GetAllInTree(renderers, includeInactive: true);
        return renderers.Count == 0 || AnyRendererIsVisible();
    }

    bool AnyRendererIsVisible() => renderers.Exists(static renderer => renderer.IsVisible);

    void Blend(AnimationState state, float share)
    {
        var time = state.ClipTime;
        if (state.BoundTracks is null)
            BindUnbound();
        foreach (ref var bound in state.BoundTracks.AsSpan())
            bound.Target?.Add(bound.Track.Evaluate(time, ref bound.Cursor), share);
    }

    /// <summary>
    /// Binds every clip that is not bound yet, not only the one about to be sampled. The cache lends a model again and again, and it
    /// is old by then: binding a clip at its first play would hang new arrays and values on old states, which every collection of
    /// new objects then has to look through until the next older collection.
    /// </summary>
    void BindUnbound()
    {
        values.RemoveAll(static value => value.Node.IsDestroyed);
        foreach (var state in StateList)
            state.BoundTracks ??= Bind(state.Clip);
    }

    BoundTrack[] Bind(AnimationClip clip)
    {
        var bound = new BoundTrack[clip.Tracks.Length];
        for (var i = 0; i < bound.Length; i++)
        {
            var track = clip.Tracks[i];
            bound[i] = new BoundTrack(track, Node.Find(track.Path) is { } node ? ValueOf(node, track.Channel) : null);
        }
        return bound;
    }

    /// <summary>False when nodes have come or gone in a way that matters to the clip since it was bound.</summary>
    bool IsFullyBound(AnimationState state)
    {
        foreach (var bound in state.BoundTracks.AsSpan())
        {
            if (bound.Target?.Node.IsDestroyed ?? Node.Find(bound.Track.Path) is not null)
                return false;
        }
        return true;
    }

    AnimatedValue ValueOf(Node node, Channel channel)
    {
        foreach (var value in values)
        {
            if (value.Node == node && value.Channel == channel)
                return value;
        }
        values.Add(new AnimatedValue(node, channel, returnsToRest: node != Node));
        return values[^1];
    }
}
