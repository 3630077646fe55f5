namespace Velmorand.Engine;

/// <summary>
/// Collects the young generations twice in a frame's spare time once the program has gone quiet after a burst of work, such as a
/// crowd that came and went, so that what the burst left moves on towards the old generation. Otherwise it stays young, and the
/// old objects that point at it stay marked for the collector, until the next burst brings collections: each of those, in a frame
/// that is busy already, then scans those objects again, and the first of the middle generation moves the leftovers as well as its
/// own. A program that allocates nothing while it stands collects nothing by itself, so that debt can wait for minutes. A program
/// that keeps allocating is left to the runtime, and so is a standing program's trickle, such as its odd packet: what only adds up
/// is not worth two collections each time. Whether a collection moves the survivors on is the runtime's choice: it keeps a few
/// young ones where they are when it judges moving them dearer than scanning them again.
/// <para>
/// What the passes move on fills the old generation, whose budget the runtime sets at each full collection: once it is spent, the
/// next young collection turns into a full one, in the middle of whatever the program does then, such as a walk through streaming
/// cells, and on a busy machine that full collection may hold the frame that set it off for tens of milliseconds. So once the
/// passes have moved enough on since the last full collection, a full one is started in the background while the program is still
/// quiet, and the budget that follows is whole.
/// </para>
/// </summary>
static class IdleCollection
{
    /// <summary>How long the program goes without a collection, allocating next to nothing, before it counts as quiet.</summary>
    const double QuietMilliseconds = 1000;

    /// <summary>What a quiet second may allocate: a standing client's odd packet and sound.</summary>
    const long QuietBytes = 64 << 10;

    /// <summary>The spare time that a frame must have left: more than such a collection takes on a busy machine.</summary>
    public const double SpareMilliseconds = 8;

    /// <summary>Less than this, allocated since the last collection, is not worth collecting on its own.</summary>
    const long WorthwhileBytes = 256 << 10;

    /// <summary>A collection of the middle generation moves the youngest survivors only into it; the second may move them on.</summary>
    const int Passes = 2;

    /// <summary>
    /// The growth of the old generation since its last full collection that is collected while quiet: the bursts of a few actors
    /// or a cell or two, of the ten megabytes or so that the runtime grants it after a full collection of the town.
    /// </summary>
    public const long OldDebtBytes = 2 << 20;

    static int seenCollections = -1, owed;
    static bool quiet, burst;
    static double secondStart;
    static long allocatedAtSecondStart, allocatedAtLastCollection;

    /// <summary>What is read and collected: the runtime's heap, or one that a test drives.</summary>
    public static IHeap Heap { get; set; } = RuntimeHeap.Instance;

    /// <summary>Collects if the program has gone quiet after a burst and something young may be left since it last collected.</summary>
    public static void RunIfDue()
    {
        var (now, allocated) = (WallClock.Milliseconds, Heap.AllocatedBytes);
        if (Heap.YoungCollections != seenCollections)
        {
            // The survivors of a collection that the program's own allocations brought about wait in the middle generation.
            (seenCollections, allocatedAtLastCollection, owed, quiet) = (Heap.YoungCollections, allocated, Passes, false);
            (secondStart, allocatedAtSecondStart) = (now, allocated);
            return;
        }
        if (now - secondStart >= QuietMilliseconds)
        {
            quiet = allocated - allocatedAtSecondStart < QuietBytes;
            burst |= !quiet;
            (secondStart, allocatedAtSecondStart) = (now, allocated);
        }
        if (owed == 0 && burst && allocated - allocatedAtLastCollection >= WorthwhileBytes)
            owed = Passes;
        // A burst that has ended too small to be worth collecting is forgiven: the trickle after it would otherwise add up to the
        // worthwhile amount and be collected in its name, minutes later.
        burst &= owed > 0 || !quiet;
        if (owed == 0 || !quiet)
            return;
        Heap.CollectMiddle();
        // The burst is paid for once its passes are done; a runtime collection in between leaves them owed still.
        burst = --owed > 0 && burst;
        if (owed == 0 && Heap.OldGrowthBytes >= OldDebtBytes)
            Heap.CollectOldInBackground();
        (seenCollections, allocatedAtLastCollection) = (Heap.YoungCollections, Heap.AllocatedBytes);
    }

    /// <summary>Forgets what was seen, as after a change of the wall clock's source, and reads the runtime's heap again.</summary>
    public static void Reset()
    {
        (seenCollections, owed, quiet, burst) = (-1, 0, false, false);
        Heap = RuntimeHeap.Instance;
    }

    /// <summary>What the idle collection reads of a heap and asks of it.</summary>
    public interface IHeap
    {
        /// <summary>The bytes allocated so far, on every thread.</summary>
        long AllocatedBytes { get; }

        /// <summary>The collections of the youngest generation so far, whoever brought them about.</summary>
        int YoungCollections { get; }

        /// <summary>Collects the youngest generation and the middle one, blocking.</summary>
        void CollectMiddle();

        /// <summary>How much the old generation has grown since its last full collection, as of the last collection.</summary>
        long OldGrowthBytes { get; }

        /// <summary>Starts a full collection that runs beside the program, which it stops only briefly.</summary>
        void CollectOldInBackground();
    }

    sealed class RuntimeHeap : IHeap
    {
        const int Youngest = 0, Middle = 1, Old = 2;

        public static readonly RuntimeHeap Instance = new();

        public long AllocatedBytes => GC.GetTotalAllocatedBytes();

        public int YoungCollections => GC.CollectionCount(Youngest);

        public void CollectMiddle() => GC.Collect(Middle, GCCollectionMode.Forced, blocking: true);

        public long OldGrowthBytes
        {
            get
            {
                var (blocking, background) = (GC.GetGCMemoryInfo(GCKind.FullBlocking), GC.GetGCMemoryInfo(GCKind.Background));
                var full = background.Index > blocking.Index ? background : blocking;
                // Before any full collection the runtime's first budget is small, and everything old has grown since.
                var before = full.Index == 0 ? 0 : full.GenerationInfo[Old].SizeAfterBytes;
                return GC.GetGCMemoryInfo(GCKind.Any).GenerationInfo[Old].SizeAfterBytes - before;
            }
        }

        public void CollectOldInBackground() => GC.Collect(Old, GCCollectionMode.Forced, blocking: false);
    }
}
