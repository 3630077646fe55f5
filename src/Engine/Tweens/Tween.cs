namespace Velmorand.Engine.Tweens;

/// <summary>
/// A change that is spread over game time. A tween runs from the moment it is made, unless it is put into a
/// <see cref="Sequence"/>, which then runs it. It ends when it is complete, when it is killed or when its owner is destroyed.
/// </summary>
public abstract partial class Tween
{
    static readonly List<Tween> Running = [];

    readonly EngineObject? owner;
    Action? completed;
    float elapsed;
    bool isNested;
    bool isCompleting;

    private protected Tween(float duration, EngineObject? owner)
    {
        this.owner = owner;
        Duration = duration > 0 ? duration : 0;
        Running.Add(this);
    }

    public float Duration { get; private protected set; }

    public Ease Ease { get; private set; }

    /// <summary>False once the tween has ended, in whichever way.</summary>
    public bool IsActive { get; private set; } = true;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets what is called when the tween reaches its end.</summary>
    public Tween OnComplete(Action? callback)
    {
        completed = callback;
        return this;
    }

    /// <summary>Ends the tween where it stands or, with <paramref name="complete"/>, as if its time had run out.</summary>
    public void Kill(bool complete = false)
    {
        // Completing runs setters and callbacks, which may kill the tween again.
        if (complete && !isCompleting)
        {
            isCompleting = true;
            Seek(float.PositiveInfinity);
        }
        IsActive = false;
    }

    /// <summary>Advances every running tween. Those made by a callback meanwhile begin in the next frame.</summary>
    internal static void StepAll(float deltaTime)
    {
        for (int i = 0, count = Running.Count; i < count; i++)
        {
            var tween = Running[i];
            if (!tween.isNested)
                tween.Seek(tween.elapsed += deltaTime);
        }
        Running.RemoveAll(static tween => tween.isNested || !tween.IsActive);
    }

    internal static void Reset() => Running.Clear();

    /// <summary>Hands the tween over to a sequence.</summary>
    internal void Nest() => isNested = true;

    /// <summary>Moves forward to <paramref name="time"/>. A tween that throws is logged and ends.</summary>
    internal void Seek(float time)
    {
        if (owner is not null && !owner.Exists())
            IsActive = false;
        if (!IsActive)
            return;
        try
        {
            Apply(Math.Min(time, Duration));
            if (!IsActive || time < Duration)
                return;
            IsActive = false;
            completed?.Invoke();
        }
        catch (Exception exception)
        {
            IsActive = false;
            Log.Exception(exception);
        }
    }

    /// <summary>Shows the state at a time from 0 to <see cref="Duration"/>. Times never go back.</summary>
    private protected abstract void Apply(float time);

    private protected float Progress(float time) => time >= Duration ? 1 : Ease.Apply(time / Duration);
}
