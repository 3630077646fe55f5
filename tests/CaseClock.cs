using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Velmorand.Tests;

/// <summary>
/// The time of the case that runs in this flow, apart from what its programs spent waiting for a place: a whole run deals the
/// cases by that time, and a program that waits for a place goes in turn by it. The results give the wait as a line of the
/// case's output, which tools/weigh takes off its duration.
/// </summary>
public sealed class CaseClock(double measuredSeconds, double chainSeconds = 0)
{
    /// <summary>Begins the line that gives a case's wait, in seconds.</summary>
    public const string WaitedFor = "Waited for places";

    static readonly AsyncLocal<CaseClock?> current = new();

    readonly Lock gate = new();
    int waiting, holding;
    long idleSince;
    TimeSpan waited;

    /// <summary>The clock of the case that runs in this flow, if any.</summary>
    public static CaseClock? Current => current.Value;

    /// <summary>What the case took, its waits apart, when last measured; 0 when it was not.</summary>
    public double MeasuredSeconds { get; } = measuredSeconds;

    /// <summary>
    /// What this case and those of its collection that have not yet run took together when last measured: they run one after
    /// another, so a program of this case that waits for a place holds up all of them. The programs that wait go in turn by it.
    /// </summary>
    public double ChainSeconds { get; } = Math.Max(measuredSeconds, chainSeconds);

    /// <summary>
    /// Starts work that belongs to no case in particular, such as the programs that a fixture starts for all of its cases, which
    /// give their own times.
    /// </summary>
    public static T Apart<T>(Func<T> start)
    {
        var clock = current.Value;
        current.Value = null;
        try
        {
            return start();
        }
        finally
        {
            current.Value = clock;
        }
    }

    /// <summary>A program of the case begins to wait for a place.</summary>
    public void Waits() => Count(ref waiting, 1);

    /// <summary>A program that waited has its place, or has stopped waiting without one.</summary>
    public void Waited(bool holds)
    {
        // The hold is counted first, so that no moment between the two looks idle.
        if (holds)
            Count(ref holding, 1);
        Count(ref waiting, -1);
    }

    /// <summary>A program of the case lets its place go.</summary>
    public void Released() => Count(ref holding, -1);

    /// <summary>
    /// How long the case has had programs waiting for a place and none running. A case whose programs run side by side is held
    /// up only while none of them runs.
    /// </summary>
    public TimeSpan WaitedSoFar
    {
        get
        {
            lock (gate)
                return waited + (IsIdle ? Stopwatch.GetElapsedTime(idleSince) : TimeSpan.Zero);
        }
    }

    bool IsIdle => waiting > 0 && holding == 0;

    void Count(ref int counter, int change)
    {
        lock (gate)
        {
            var wasIdle = IsIdle;
            counter += change;
            if (wasIdle && !IsIdle)
                waited += Stopwatch.GetElapsedTime(idleSince);
            else if (!wasIdle && IsIdle)
                idleSince = Stopwatch.GetTimestamp();
        }
    }

    void Restart()
    {
        lock (gate)
        {
            waited = TimeSpan.Zero;
            idleSince = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>What the cases of a collection that have not yet run took together when last measured.</summary>
    public sealed class Chain
    {
        long microseconds;

        public double Seconds => Interlocked.Read(ref microseconds) / 1e6;

        public void Add(double seconds) => Interlocked.Add(ref microseconds, (long)Math.Round(seconds * 1e6));
    }

    /// <summary>Runs a case with a clock of its own, and adds its wait to the output of its result.</summary>
    public sealed class Timed : LongLivedMarshalByRefObject, IXunitTestCase
    {
        readonly IXunitTestCase testCase;
        readonly double measuredSeconds;
        readonly Chain? chain;
        readonly Action? finished;

        /// <param name="chain">The collection's chain, which counts this case until it has run.</param>
        /// <param name="finished">Called once the case has run, passed or not.</param>
        public Timed(IXunitTestCase testCase, double measuredSeconds, Chain? chain = null, Action? finished = null)
        {
            (this.testCase, this.measuredSeconds, this.chain, this.finished) = (testCase, measuredSeconds, chain, finished);
            chain?.Add(measuredSeconds);
        }

        /// <summary>Only for deserialisation, which a run in one process never needs.</summary>
        [Obsolete("For deserialisation only.")]
        public Timed() => testCase = null!;

        public Exception InitializationException => testCase.InitializationException;
        public IMethodInfo Method => testCase.Method;
        public int Timeout => testCase.Timeout;
        public string DisplayName => testCase.DisplayName;
        public string SkipReason => testCase.SkipReason;

        public ISourceInformation SourceInformation
        {
            get => testCase.SourceInformation;
            set => testCase.SourceInformation = value;
        }

        public ITestMethod TestMethod => testCase.TestMethod;
        public object[] TestMethodArguments => testCase.TestMethodArguments;
        public Dictionary<string, List<string>> Traits => testCase.Traits;
        public string UniqueID => testCase.UniqueID;

        public void Deserialize(IXunitSerializationInfo info) => testCase.Deserialize(info);

        public void Serialize(IXunitSerializationInfo info) => testCase.Serialize(info);

        public Task<RunSummary> RunAsync(
            IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator,
            CancellationTokenSource cancellationTokenSource)
        {
            // Set here, the clock flows into the test's constructor, its method and whatever they start.
            var clock = new CaseClock(measuredSeconds, chain?.Seconds ?? 0);
            current.Value = clock;
            try
            {
                var run = testCase.RunAsync(diagnosticMessageSink, new Bus(messageBus, clock), constructorArguments, aggregator,
                    cancellationTokenSource);
                return Then(run, () =>
                {
                    chain?.Add(-measuredSeconds);
                    finished?.Invoke();
                });
            }
            finally
            {
                current.Value = null;
            }
        }

        static async Task<RunSummary> Then(Task<RunSummary> run, Action finished)
        {
            try
            {
                return await run;
            }
            finally
            {
                finished();
            }
        }
    }

    /// <summary>Passes the messages on, with the wait of each test added to the output of its result.</summary>
    sealed class Bus(IMessageBus inner, CaseClock clock) : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is ITestStarting)
                clock.Restart();
            return inner.QueueMessage(message switch
            {
                ITestPassed passed when Line() is { } line => new TestPassed(passed.Test, passed.ExecutionTime, passed.Output + line),
                ITestFailed failed when Line() is { } line => new TestFailed(failed.Test, failed.ExecutionTime, failed.Output + line,
                    failed.ExceptionTypes, failed.Messages, failed.StackTraces, failed.ExceptionParentIndices),
                _ => message,
            });
        }

        string? Line()
        {
            var seconds = clock.WaitedSoFar.TotalSeconds;
            return seconds >= 0.01 ? string.Create(CultureInfo.InvariantCulture, $"{WaitedFor} {seconds:0.00} s\n") : null;
        }

        public void Dispose() { }
    }
}
