using System.Collections;
using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Launcher.Scenarios;

/// <summary>
/// Times the frames and counts what the main thread allocates in them, and, paced, the frames in which any thread did. While it measures, frames run back to back, so that the time
/// between two of them is the main thread's work and not a wait for the frame rate; or, paced, at the rate that the game sets, as a
/// player has them.
/// </summary>
static class FrameMeter
{
    /// <summary>
    /// Room for a minute of frames as short as the headless route's; the arrays are made beforehand so that measuring allocates
    /// nothing, and hold singles and 32-bit counts, so that twice the room takes the memory that the doubles took. Frames beyond it
    /// are counted as unmeasured.
    /// </summary>
    const int MaxFrames = 1 << 18;

    const double Percentile = 0.99;
    const double BytesPerMegabyte = 1 << 20;
    const int ThreadCpuClock = 3;
    const int Generations = 3;

    /// <summary>How many of the longest frames <see cref="Slowest"/> tells of.</summary>
    const int SlowestShown = 12;

    /// <summary>Compilations that ended this long before a frame began may still have held it up: their events are stamped late.</summary>
    static readonly TimeSpan CompilationSlack = TimeSpan.FromMilliseconds(0.5);

    /// <summary>A frame longer than this is a hitch that a player sees while the world streams.</summary>
    const double SlowFrameMilliseconds = 8;

    /// <summary>How long the runtime's events of the last collections may take to come in once the frames are measured.</summary>
    static readonly TimeSpan CollectionEventsTimeout = TimeSpan.FromSeconds(5);

    static readonly float[] times = new float[MaxFrames];
    static readonly float[] processorTimes = new float[MaxFrames];
    static readonly int[] allocations = new int[MaxFrames];

    /// <summary>Paced, whether any thread of the process allocated in each frame; unpaced, nothing is noted.</summary>
    static readonly bool[] processAllocated = new bool[MaxFrames];
    static readonly float[] deviceTimes = new float[MaxFrames];
    static readonly float[] pauses = new float[MaxFrames];
    static readonly float[] compiling = new float[MaxFrames];

    static readonly int[] compiled = new int[MaxFrames];

    /// <summary>
    /// What the main thread spent in each frame waiting on the kernel's run queue for a core while it could run; the rest of a
    /// frame beyond that and its processor time, where the thread did not give up its core either, is time that the machine
    /// under the system took the core, as a busy host does with a virtual machine's.
    /// </summary>
    static readonly float[] queued = new float[MaxFrames];

    /// <summary>How often in each frame the main thread gave up its core to wait, for a lock, a sleep, a read or a collection, and was taken off it.</summary>
    static readonly (int Waits, int Preemptions)[] switches = new (int, int)[MaxFrames];

    /// <summary>
    /// Frames whose own processor time passes this, or that are slow, have their phases kept, up to <see cref="KeptPhases"/> of them.
    /// </summary>
    const double BusyProcessorMilliseconds = 2;
    const int KeptPhases = 512;
    static readonly float[] keptPhases = new float[KeptPhases * FramePhases.Count];
    static readonly int[] keptFrames = new int[KeptPhases];
    const int KeptSpans = 64;
    static readonly float[] keptSpans = new float[KeptPhases * KeptSpans];
    static readonly (Type? Component, double Milliseconds)[] keptLongest = new (Type?, double)[KeptPhases];
    static int kept;

    /// <summary>The clock at the end of each frame.</summary>
    static readonly long[] ends = new long[MaxFrames];

    /// <summary>The index of the last collection that had ended by the end of each frame.</summary>
    static readonly int[] lastCollection = new int[MaxFrames];
    static readonly int[] startCollections = new int[Generations];
    static (double Pause, int Generation, double PromotedMegabytes, bool Concurrent) longestCollection;
    static int count, unmeasured;
    static bool paced;
    static MeteredDevice? device;

    /// <summary>The main thread's scheduling, read at the end of each frame.</summary>
    static ThreadSchedule? schedule;
    static Routine? routine;
    static (int FrameRate, bool VerticalSync) limits;
    static (TimeSpan Paused, long Allocated, TimeSpan Compiling, long Compiled, long CompiledHere) start;
    static long startCollection;

    /// <summary>Made at the first measurement: listening to the runtime costs something, and most scenarios never measure.</summary>
    static CollectionPhases? phases;
    static Compilations? compilations;
    static List<CollectionPhases.Collection> measuredCollections = [];
    static Compilations.Compilation? longestCompilation;
    static List<string> slowest = [];
    static List<string> busiest = [];
    static (DateTime Wall, long Clock) origin;

    public static void Start(bool atGameRate = false)
    {
        if (routine is not null)
            throw new InvalidOperationException("The frames are measured already.");
        paced = atGameRate;
        limits = (Time.TargetFrameRate, DrawQuality.VerticalSync);
        LiftLimits();
        (count, unmeasured, kept) = (0, 0, 0);
        FramePhases.Enabled = true;
        longestCollection = default;
        // Paced frames stand for a player's, and the listeners allocate on a thread of their own: the collections that their garbage
        // brings about would be counted as the game's.
        if (!paced)
        {
            phases ??= new CollectionPhases();
            compilations ??= new Compilations();
            compilations.Begin();
        }
        startCollection = GC.GetGCMemoryInfo(GCKind.Any).Index;
        for (var generation = 0; generation < Generations; generation++)
            startCollections[generation] = GC.CollectionCount(generation);
        start = (GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes(), JitInfo.GetCompilationTime(), JitInfo.GetCompiledMethodCount(),
            JitInfo.GetCompiledMethodCount(true));
        device = MeteredDevice.Install();
        schedule = ThreadSchedule.OfCallingThread();
        origin = (DateTime.UtcNow, Stopwatch.GetTimestamp());
        routine = Routine.Run(Record());
    }

    /// <summary>
    /// Ends the measurement and answers its figures: times in milliseconds, allocations in bytes a frame, collections of each
    /// generation, and what the longest frame spent in collections and in compiling methods on first use.
    /// </summary>
    public static Dictionary<string, double> Stop()
    {
        if (routine is null)
            throw new InvalidOperationException("The frames are not being measured.");
        routine.Stop();
        routine = null;
        FramePhases.Enabled = false;
        MeteredDevice.Uninstall();
        device = null;
        schedule?.Dispose();
        schedule = null;
        if (!paced)
            (Time.TargetFrameRate, DrawQuality.VerticalSync) = limits;

        var figures = new Dictionary<string, double>();
        var lastIndex = count > 0 ? lastCollection[count - 1] : startCollection;
        phases?.Await(lastIndex, CollectionEventsTimeout);
        measuredCollections = phases?.Between(startCollection, lastIndex) ?? [];
        longestCompilation = paced ? null : compilations?.Longest(CollectionEventsTimeout);
        figures["jit_longest_ms"] = longestCompilation?.Milliseconds ?? 0;
        AddWorstFrame(figures);
        AddCollections(figures);
        var frames = times.AsSpan(0, count);
        var processor = processorTimes.AsSpan(0, count);
        figures["cpu_worst_own_ms"] = WorstOwnProcessor(processor);
        processor.Sort();
        var seconds = 0.0;
        foreach (var time in frames)
            seconds += time / 1000;
        var inDevice = deviceTimes.AsSpan(0, count);
        var own = new double[count];
        var deviceSeconds = 0.0;
        for (var i = 0; i < count; i++)
            (own[i], deviceSeconds) = (frames[i] - inDevice[i], deviceSeconds + inDevice[i] / 1000);
        inDevice.Sort();
        own.AsSpan().Sort();
        var (allocated, allocating) = (0L, 0);
        foreach (var bytes in allocations.AsSpan(0, count))
            (allocated, allocating) = (allocated + bytes, bytes > 0 ? allocating + 1 : allocating);
        var processAllocating = paced ? processAllocated.AsSpan(0, count).Count(true) : -1;
        frames.Sort();
        figures["frames"] = count;
        figures["unmeasured_frames"] = unmeasured;
        figures["median_ms"] = count > 0 ? frames[count / 2] : 0;
        figures["p99_ms"] = count > 0 ? frames[Math.Min(count - 1, (int)(count * Percentile))] : 0;
        figures["worst_ms"] = count > 0 ? frames[^1] : 0;
        figures["cpu_median_ms"] = count > 0 ? processor[count / 2] : 0;
        figures["cpu_p99_ms"] = count > 0 ? processor[Math.Min(count - 1, (int)(count * Percentile))] : 0;
        figures["cpu_worst_ms"] = count > 0 ? processor[^1] : 0;
        figures["fps"] = seconds > 0 ? count / seconds : 0;
        figures["device_median_ms"] = count > 0 ? inDevice[count / 2] : 0;
        figures["own_median_ms"] = count > 0 ? own[count / 2] : 0;
        figures["own_share_pct"] = seconds > 0 ? 100 * (1 - deviceSeconds / seconds) : 0;
        figures["alloc_bytes"] = count > 0 ? (double)allocated / count : 0;
        figures["allocating_frames"] = allocating;
        figures["process_allocating_frames"] = processAllocating;
        figures["process_alloc_bytes"] = count > 0 ? (double)(GC.GetTotalAllocatedBytes() - start.Allocated) / count : 0;
        figures["peak_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / BytesPerMegabyte;
        return figures;
    }

    /// <summary>
    /// The most processor time that a frame spent on its own work, its collections' pauses left out: unlike a frame's length, it
    /// hardly moves with what else the machine runs.
    /// </summary>
    static double WorstOwnProcessor(ReadOnlySpan<float> processor)
    {
        var worst = 0.0;
        for (var frame = 0; frame < processor.Length; frame++)
            worst = Math.Max(worst, processor[frame] - pauses[frame]);
        return worst;
    }

    /// <summary>
    /// What the longest frame spent, before the times are sorted, in collections and in compiling; and the longest that collections
    /// paused the program within one frame, which bounds each single pause.
    /// </summary>
    static void AddWorstFrame(Dictionary<string, double> figures)
    {
        var worst = 0;
        for (var frame = 1; frame < count; frame++)
        {
            if (times[frame] > times[worst])
                worst = frame;
        }
        var (longestPause, longestCompiling) = (0.0, 0.0);
        for (var frame = 0; frame < count; frame++)
            (longestPause, longestCompiling) = (Math.Max(longestPause, pauses[frame]), Math.Max(longestCompiling, compiling[frame]));
        figures["worst_gc_ms"] = count > 0 ? pauses[worst] : 0;
        figures["worst_cpu_ms"] = count > 0 ? processorTimes[worst] : 0;
        figures["worst_jit_ms"] = count > 0 ? compiling[worst] : 0;
        figures["worst_jit_methods"] = count > 0 ? compiled[worst] : 0;
        figures["worst_frame_index"] = count > 0 ? worst : 0;
        figures["gc_max_pause_ms"] = longestPause;
        figures["jit_max_ms"] = longestCompiling;
        AddWorstFrameCollections(figures, worst);
        slowest = [.. DescribeSlowest()];
        busiest = [.. DescribeBusiest()];

        // Which slow frames collected or compiled, so that the rest are the program's own work.
        var (slow, collecting, compilingFrames) = (0, 0, 0);
        for (var frame = 0; frame < count; frame++)
        {
            if (times[frame] <= SlowFrameMilliseconds)
                continue;
            slow++;
            collecting += pauses[frame] > 0 ? 1 : 0;
            compilingFrames += compiled[frame] > 0 ? 1 : 0;
        }
        (figures["slow_frames"], figures["slow_frames_gc"], figures["slow_frames_jit"]) = (slow, collecting, compilingFrames);
    }

    /// <summary>Where the collections of the longest frame spent their pauses, phase by phase (see <see cref="CollectionPhases"/>).</summary>
    static void AddWorstFrameCollections(Dictionary<string, double> figures, int worst)
    {
        var (suspension, afterMarking, restart, compacted) = (0.0, 0.0, 0.0, 0);
        var marking = new double[Enum.GetValues<CollectionPhases.Root>().Length];
        if (count > 0)
        {
            var after = worst > 0 ? lastCollection[worst - 1] : startCollection;
            foreach (var collection in measuredCollections)
            {
                if (collection.Background || collection.Index <= after || collection.Index > lastCollection[worst])
                    continue;
                (suspension, afterMarking, restart) = (suspension + collection.SuspendMilliseconds,
                    afterMarking + collection.AfterMarkMilliseconds, restart + collection.RestartMilliseconds);
                compacted += collection.Compacted ? 1 : 0;
                for (var root = 0; root < marking.Length; root++)
                    marking[root] += collection.MarkMilliseconds[root];
            }
        }
        figures["worst_gc_suspension_ms"] = suspension;
        foreach (var root in Enum.GetValues<CollectionPhases.Root>())
            figures[$"worst_gc_marking_{root.ToString().ToLowerInvariant()}_ms"] = marking[(int)root];
        figures["worst_gc_after_marking_ms"] = afterMarking;
        figures["worst_gc_restart_ms"] = restart;
        figures["worst_gc_compacting"] = compacted;
    }

    /// <summary>
    /// One line for each of the longest frames of the last measurement, longest first: its time on the clock and on the thread's
    /// processor, the collections that ended in it and the methods that the main thread compiled in it.
    /// </summary>
    public static IEnumerable<string> Slowest() => slowest;

    static IEnumerable<string> DescribeSlowest()
    {
        var order = Enumerable.Range(0, count).OrderByDescending(frame => times[frame]).Take(SlowestShown);
        foreach (var frame in order)
        {
            var began = frame > 0 ? ends[frame - 1] : ends[frame] - (long)(times[frame] * Stopwatch.Frequency / 1000);
            var text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"frame {frame} at {Stopwatch.GetElapsedTime(origin.Clock, ends[frame]).TotalSeconds:0.000} s: {times[frame]:0.00} ms, processor {processorTimes[frame]:0.00} ms, waiting for a core {queued[frame]:0.00} ms, neither run nor queued {Math.Max(0, times[frame] - processorTimes[frame] - queued[frame]):0.00} ms, {switches[frame].Waits} waits and {switches[frame].Preemptions} preemptions, collecting {pauses[frame]:0.00} ms, compiling {compiling[frame]:0.00} ms in {compiled[frame]} methods, {allocations[frame]} bytes allocated");
            var (after, upTo) = (frame > 0 ? lastCollection[frame - 1] : startCollection, lastCollection[frame]);
            if (Array.IndexOf(keptFrames, frame, 0, kept) is var slot and >= 0)
                text += DescribePhases(slot);
            foreach (var collection in measuredCollections.Where(collection => collection.Index > after && collection.Index <= upTo))
                text += $"; {collection}";
            if (compilations is not null && compiled[frame] > 0)
            {
                var (from, to) = (Wall(began) - CompilationSlack, Wall(ends[frame]));
                foreach (var compilation in compilations.Between(from, to).Take(SlowestShown))
                    text += $"; {compilation}";
            }
            yield return text;
        }

        static DateTime Wall(long clock) => origin.Wall + Stopwatch.GetElapsedTime(origin.Clock, clock);
    }

    /// <summary>
    /// One line for each of the frames of the last measurement that spent the most processor time on their own work, most first: that
    /// time, and the milliseconds on the clock of each phase of the frame that took one or more.
    /// </summary>
    public static IEnumerable<string> Busiest() => busiest;

    static IEnumerable<string> DescribeBusiest()
    {
        var order = Enumerable.Range(0, kept).OrderByDescending(slot => processorTimes[keptFrames[slot]] - pauses[keptFrames[slot]]).Take(SlowestShown);
        foreach (var slot in order)
        {
            var frame = keptFrames[slot];
            var text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"frame {frame} at {Stopwatch.GetElapsedTime(origin.Clock, ends[frame]).TotalSeconds:0.000} s: own processor {processorTimes[frame] - pauses[frame]:0.00} ms of {times[frame]:0.00} ms");
            yield return text + DescribePhases(slot);
        }
    }

    /// <summary>The milliseconds on the clock of each phase of a kept frame that took one or more, its longest hook and its spans.</summary>
    static string DescribePhases(int slot)
    {
        var text = "";
        for (var phase = 0; phase < FramePhases.Count; phase++)
        {
            var milliseconds = keptPhases[slot * FramePhases.Count + phase];
            if (milliseconds >= 1)
                text += string.Create(System.Globalization.CultureInfo.InvariantCulture, $", {(FramePhases.Phase)phase} {milliseconds:0.00}");
        }
        if (keptLongest[slot].Component is { } component)
            text += string.Create(System.Globalization.CultureInfo.InvariantCulture, $"; longest hook {component.Name} {keptLongest[slot].Milliseconds:0.00}");
        for (var span = 0; span < Math.Min(KeptSpans, FramePhases.SpanCount); span++)
        {
            if (keptSpans[slot * KeptSpans + span] is var milliseconds and >= 0.3f)
                text += string.Create(System.Globalization.CultureInfo.InvariantCulture, $"; {FramePhases.SpanName(span)} {milliseconds:0.00}");
        }
        return text;
    }

    /// <summary>One line for each collection of the last measurement, saying where its pause went.</summary>
    public static IEnumerable<string> Collections() => measuredCollections.Select(collection => collection.ToString());

    /// <summary>The longest collection pause and the longest compilation of a method of the last measurement, each with its kind.</summary>
    public static IEnumerable<string> Longest()
    {
        var pause = measuredCollections.Where(collection => !collection.Background).MaxBy(collection => collection.PauseMilliseconds);
        yield return $"longest pause: {pause?.ToString() ?? "none"}";
        yield return $"longest compilation: {longestCompilation?.ToString() ?? "none"}";
    }

    /// <summary>The collections since the start, by generation (a collection of a generation counts in the lower ones too).</summary>
    static void AddCollections(Dictionary<string, double> figures)
    {
        for (var generation = 0; generation < Generations; generation++)
            figures[$"gen{generation}_collections"] = GC.CollectionCount(generation) - startCollections[generation];
        figures["collections"] = figures["gen0_collections"];
        figures["gc_pause_ms"] = (GC.GetTotalPauseDuration() - start.Paused).TotalMilliseconds;
        figures["jit_ms"] = (JitInfo.GetCompilationTime() - start.Compiling).TotalMilliseconds;
        figures["jit_methods"] = JitInfo.GetCompiledMethodCount() - start.Compiled;
        figures["jit_main_methods"] = JitInfo.GetCompiledMethodCount(true) - start.CompiledHere;

        figures["heap_mb"] = GC.GetGCMemoryInfo(GCKind.Any).HeapSizeBytes / BytesPerMegabyte;
        figures["gc_max_pause_generation"] = longestCollection.Pause > 0 ? longestCollection.Generation : -1;
        figures["gc_max_pause_promoted_mb"] = longestCollection.PromotedMegabytes;
        figures["gc_max_pause_concurrent"] = longestCollection.Concurrent ? 1 : 0;
    }

    /// <summary>
    /// The processor time of the calling thread in milliseconds. Unlike the clock, it leaves out the time in which other programs had
    /// the processor, which is most of a frame on a busy machine.
    /// </summary>
    static double ThreadProcessorTime()
    {
        const double MillisecondsPerSecond = 1e3, MillisecondsPerNanosecond = 1e-6;
        return OperatingSystem.IsLinux() && clock_gettime(ThreadCpuClock, out var time) == 0
            ? time.Seconds * MillisecondsPerSecond + time.Nanoseconds * MillisecondsPerNanosecond
            : double.NaN;
    }

    /// <summary>
    /// Notes the clock and the counters at the end of each frame; a frame is the span between two notes. The game sets its frame
    /// rate as it goes, by quality and by whether the player moves: each wish is kept for the end, and undone for now.
    /// </summary>
    static IEnumerator Record()
    {
        yield return Wait.EndOfFrame;
        var (last, lastProcessor) = (Stopwatch.GetTimestamp(), ThreadProcessorTime());
        var lastDevice = device!.Ticks;
        var lastQueued = schedule!.Milliseconds();
        var lastSwitches = ThreadSchedule.Switches();
        var lastProcessAllocated = ProcessAllocated();
        // Compiling counts on this thread only: the runtime recompiles hot methods on a thread of its own, which holds no frame up.
        var (lastPaused, lastCompiling, lastCompiled) = (GC.GetTotalPauseDuration(), JitInfo.GetCompilationTime(true), JitInfo.GetCompiledMethodCount(true));
        // The main thread's bytes are counted from after the meter's own readings, in every frame: what the meter allocates, as
        // a first call into the system's library does in binding it, would show as the game's garbage in the next frame.
        var lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        while (count < MaxFrames)
        {
            LiftLimits();
            yield return Wait.EndOfFrame;
            var (now, processor, allocated) = (Stopwatch.GetTimestamp(), ThreadProcessorTime(), GC.GetAllocatedBytesForCurrentThread());
            var queuedNow = schedule!.Milliseconds();
            var switchesNow = ThreadSchedule.Switches();
            switches[count] = ((int)(switchesNow.Voluntary - lastSwitches.Voluntary), (int)(switchesNow.Involuntary - lastSwitches.Involuntary));
            lastSwitches = switchesNow;
            var (paused, compilingTime, compiledMethods) = (GC.GetTotalPauseDuration(), JitInfo.GetCompilationTime(true), JitInfo.GetCompiledMethodCount(true));
            times[count] = (float)Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            (queued[count], lastQueued) = ((float)(queuedNow - lastQueued), queuedNow);
            ends[count] = now;
            processorTimes[count] = (float)(processor - lastProcessor);
            pauses[count] = (float)(paused - lastPaused).TotalMilliseconds;
            lastCollection[count] = count > 0 ? lastCollection[count - 1] : (int)startCollection;
            if (pauses[count] > 0)
                NoteCollection(pauses[count]);
            if ((processorTimes[count] - pauses[count] > BusyProcessorMilliseconds || times[count] > SlowFrameMilliseconds) && kept < KeptPhases)
            {
                FramePhases.Peek(keptPhases.AsSpan(kept * FramePhases.Count));
                keptLongest[kept] = FramePhases.Longest;
                for (var span = 0; span < Math.Min(KeptSpans, FramePhases.SpanCount); span++)
                    keptSpans[kept * KeptSpans + span] = (float)FramePhases.SpanMilliseconds(span);
                keptFrames[kept++] = count;
            }
            FramePhases.Restart();
            compiling[count] = (float)(compilingTime - lastCompiling).TotalMilliseconds;
            compiled[count] = (int)(compiledMethods - lastCompiled);
            deviceTimes[count] = (float)Stopwatch.GetElapsedTime(0, device!.Ticks - lastDevice).TotalMilliseconds;
            var processAllocatedNow = ProcessAllocated();
            processAllocated[count] = processAllocatedNow != lastProcessAllocated;
            allocations[count++] = (int)(allocated - lastAllocated);
            (last, lastProcessor, lastDevice) = (now, processor, device.Ticks);
            lastProcessAllocated = pauses[count - 1] > 0 ? ProcessAllocated() : processAllocatedNow;
            (lastPaused, lastCompiling, lastCompiled) = (paused, compilingTime, compiledMethods);
            // What the meter itself allocated in reading and keeping this frame's figures is no frame's garbage.
            lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        }
        while (true)
        {
            LiftLimits();
            yield return Wait.EndOfFrame;
            unmeasured++;
        }
    }

    /// <summary>
    /// The bytes that all threads have allocated, to the byte: the runtime stops the other threads to read what each has left
    /// of its allocation room, so it is asked only in paced frames, which have time to spare. Unpaced, it answers 0.
    /// </summary>
    static long ProcessAllocated() => paced ? GC.GetTotalAllocatedBytes(precise: true) : 0;

    /// <summary>What the last collection was; asked only in frames that collected, since asking allocates.</summary>
    static void NoteCollection(double pause)
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        lastCollection[count] = (int)info.Index;
        if (pause > longestCollection.Pause)
            longestCollection = (pause, info.Generation, info.PromotedBytes / BytesPerMegabyte, info.Concurrent);
    }

    static void LiftLimits()
    {
        if (paced)
            return;
        if (Time.TargetFrameRate != 0)
            limits.FrameRate = Time.TargetFrameRate;
        if (DrawQuality.VerticalSync)
            limits.VerticalSync = true;
        (Time.TargetFrameRate, DrawQuality.VerticalSync) = (0, false);
    }

    [StructLayout(LayoutKind.Sequential)]
    readonly struct TimeSpec
    {
        public readonly long Seconds;
        public readonly long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    static extern int clock_gettime(int clock, out TimeSpec time);
}
