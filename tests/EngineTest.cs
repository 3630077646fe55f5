using System.Collections.Concurrent;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Tests.Launcher;

namespace Velmorand.Tests;

/// <summary>The base of tests that touch process-wide state. They run one at a time, each on an empty engine.</summary>
[Collection(nameof(EngineTest))]
public abstract class EngineTest : IDisposable
{
    protected const float FrameTime = 1f / 60;

    readonly ConcurrentQueue<LogLine> lines = [];

    protected EngineTest()
    {
        Log.Output = null;
        EngineLoop.Reset();
        ActorMgr.Reset();
        Rng.Seed(1);
        Log.Written += lines.Enqueue;
        ProgramSlots.ForOneAtATime();
    }

    /// <summary>Every line logged since the test began.</summary>
    protected IReadOnlyList<LogLine> Logged => [.. lines];

    /// <summary>The error lines among them.</summary>
    protected IReadOnlyList<string> Errors => [.. lines.Where(line => line.IsError).Select(line => line.Message)];

    public virtual void Dispose()
    {
        Log.Written -= lines.Enqueue;
        GC.SuppressFinalize(this);
    }

    protected static void Frames(int count = 1, float frameTime = FrameTime)
    {
        for (var i = 0; i < count; i++)
            EngineLoop.Step(frameTime);
    }

    protected static void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps frames, giving other threads real time to work, until the condition holds; fails if it never does.</summary>
    protected static void FramesUntil(Func<bool> condition, double timeoutSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition never came true.");
            Frames();
            Thread.Sleep(1);
        }
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, but got {actual}.");
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : TimeProvider
{
    long ticks;
    long wallOffset;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref ticks);

    public override DateTimeOffset GetUtcNow() =>
        new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(GetTimestamp() + Interlocked.Read(ref wallOffset));

    public void Advance(double seconds) => Interlocked.Add(ref ticks, TimeSpan.FromSeconds(seconds).Ticks);

    /// <summary>Sets the wall clock forward or back, as a user or a time service may, while the monotonic time stands.</summary>
    public void StepWallClock(double seconds) => Interlocked.Add(ref wallOffset, TimeSpan.FromSeconds(seconds).Ticks);
}
