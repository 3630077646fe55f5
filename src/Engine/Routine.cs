using System.Collections;

namespace Velmorand.Engine;

/// <summary>Work under way that a routine can yield to wait for.</summary>
public interface IOperation
{
    bool IsDone { get; }
}

/// <summary>A pause that a routine can yield. Instances hold no state, so they can be kept and yielded again.</summary>
public sealed class Wait
{
    Wait(float duration, bool unscaled) => (Duration, Unscaled) = (duration, unscaled);

    /// <summary>Resumes after the frame has been drawn.</summary>
    public static Wait EndOfFrame { get; } = new(0, false);

    internal float Duration { get; }

    internal bool Unscaled { get; }

    internal float Clock => Unscaled ? Time.UnscaledNow : Time.Now;

    public static Wait Seconds(float seconds) => new(seconds, false);

    public static Wait UnscaledSeconds(float seconds) => new(seconds, true);
}

/// <summary>
/// A resumable task. Its steps yield null for a frame, a <see cref="Wait"/>, an <see cref="IOperation"/>, or further steps to
/// run in their place. Every yield costs at least a frame, even when what it waits for has finished.
/// </summary>
public sealed class Routine(IEnumerator steps) : IOperation
{
    static readonly List<Routine> Running = [];

    readonly Stack<IEnumerator> stack = new([steps]);
    object? awaited;
    float resumeTime;
    int yieldFrame;

    public bool IsDone { get; private set; }

    /// <summary>What ended the routine early, if anything; it has been logged.</summary>
    public Exception? Failure { get; private set; }

    bool IsWaiting => awaited switch
    {
        Wait wait => wait.Clock < resumeTime,
        IOperation operation => !operation.IsDone,
        _ => false,
    };

    /// <summary>Starts a routine that belongs to no component. It runs to its first yield before this returns.</summary>
    public static Routine Run(IEnumerator steps)
    {
        var routine = new Routine(steps);
        routine.Start();
        return routine;
    }

    public void Stop() => IsDone = true;

    /// <summary>Runs to the next yield unless the routine is still waiting; for routines that their owner steps by hand.</summary>
    /// <returns>Whether there is more to do.</returns>
    public bool Step()
    {
        if (IsDone || IsWaiting)
            return !IsDone;
        try
        {
            Advance();
        }
        catch (Exception exception)
        {
            Failure = exception;
            IsDone = true;
            Log.Exception(exception);
        }
        return !IsDone;
    }

    internal void Start()
    {
        MainThread.Require();
        if (Step())
            Running.Add(this);
    }

    internal static void ResumeAll()
    {
        for (var i = 0; i < Running.Count; i++)
        {
            if (Running[i].awaited != Wait.EndOfFrame && Running[i].yieldFrame != Time.Frame)
                Running[i].Step();
        }
        Running.RemoveAll(static routine => routine.IsDone);
    }

    internal static void ResumeAtEndOfFrame()
    {
        for (int i = 0, count = Running.Count; i < count; i++)
        {
            if (Running[i].awaited == Wait.EndOfFrame)
                Running[i].Step();
        }
    }

    internal static void Reset() => Running.Clear();

    void Advance()
    {
        yieldFrame = Time.Frame;
        awaited = null;
        var justEntered = false;
        while (!IsDone)
        {
            var current = stack.Peek();
            if (!current.MoveNext())
            {
                stack.Pop();
                IsDone |= stack.Count == 0;
                if (justEntered)
                    return;
            }
            else if (current.Current is IEnumerator inner and not IOperation)
            {
                stack.Push(inner);
                justEntered = true;
            }
            else
            {
                awaited = current.Current;
                if (awaited is Wait wait)
                    resumeTime = wait.Clock + wait.Duration;
                return;
            }
        }
    }
}
