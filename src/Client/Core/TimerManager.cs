using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

public interface ITimerBehaviour
{
    void TimerUpdate();
}

/// <summary>An entry of <see cref="TimerManager"/>.</summary>
public sealed class TimerInfo(string className, ITimerBehaviour target)
{
    public readonly string className = className;
    public readonly ITimerBehaviour target = target;

    /// <summary>The ticks received so far.</summary>
    public long tick;
    public bool stop;

    /// <summary>The entry leaves the list at the end of the next tick.</summary>
    public bool delete;
}

/// <summary>Two coarse repeating timers: one that ticks a list of entries, and one that calls a script function.</summary>
public sealed class TimerManager : Manager
{
    readonly List<TimerInfo> objects = [];
    readonly List<Routine> entryTimers = [];
    readonly List<Routine> luaTimers = [];
    LuaFunction? luaCallBack;

    /// <summary>The seconds between ticks that the entry timer was started with. Writing it does not restart the timer.</summary>
    public float Interval { get; set; }

    /// <summary>Starts ticking the entries, in addition to any timer that already runs.</summary>
    public void StartTimer(float value)
    {
        Interval = value;
        entryTimers.Add(Repeat(Run, 0, value));
    }

    public void StopTimer() => StopAll(entryTimers);

    public void AddTimerEvent(TimerInfo info)
    {
        if (!objects.Contains(info))
            objects.Add(info);
    }

    public void RemoveTimerEvent(TimerInfo info) => Held(info)?.delete = true;

    public void StopTimerEvent(TimerInfo info) => Held(info)?.stop = true;

    /// <summary>Takes back a removal that has not happened yet. A stopped entry stays stopped.</summary>
    public void ResumeTimerEvent(TimerInfo info) => Held(info)?.delete = false;

    /// <summary>
    /// The most script timers that run at once. Each calls the script function on every tick of its own, so a script that starts
    /// timers without end would spend every frame in them; no game needs more than a few.
    /// </summary>
    public const int MostLuaTimers = 64;

    /// <summary>
    /// Starts a script timer, in addition to any that already runs; all of them call the latest function. Past
    /// <see cref="MostLuaTimers"/> the start is refused as the interpreter refuses memory, and the timers run on as they were.
    /// </summary>
    public void StartLuaTimer(float value, LuaFunction func)
    {
        if (luaTimers.Count >= MostLuaTimers)
            throw new LuaException("not enough memory");
        luaTimers.Add(Repeat(LuaRun, 0, value));
        luaCallBack = func;
    }

    public void StopLuaTimer()
    {
        StopAll(luaTimers);
        luaCallBack?.Dispose();
        luaCallBack = null;
    }

    protected override void OnStart() => StartTimer(1);

    static void StopAll(List<Routine> timers)
    {
        timers.ForEach(timer => timer.Stop());
        timers.Clear();
    }

    TimerInfo? Held(TimerInfo info) => objects.Contains(info) ? info : null;

    void Run()
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var entry = objects[i];
            if (entry.delete || entry.stop)
                continue;
            Log.Guard(entry.target.TimerUpdate);
            entry.tick++;
        }
        objects.RemoveAll(static entry => entry.delete);
    }

    void LuaRun() => luaCallBack?.TryCall();
}
