namespace Velmorand.Engine;

/// <summary>
/// Collects the young generations twice in a frame's spare time once the program has gone quiet after a burst of work, such as a
/// crowd that came and went, so that what the burst left moves on towards the old generation. Otherwise it stays young, and the
/// old objects that point at it stay marked for the collector, until the next burst brings collections: each of those, in a frame
/// that is busy already, then scans those objects again, and the first of the middle generation moves the leftovers as well as its
/// own. A program that allocates nothing while it stands collects nothing by itself, so that debt can wait for minutes. A program
/// that keeps allocating is left to the runtime.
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

    const int Youngest = 0, Middle = 1;

    static int seenCollections = -1, owed;
    static bool quiet;
    static double secondStart;
    static long allocatedAtSecondStart, allocatedAtLastCollection;

    /// <summary>Collects if the program has gone quiet and something young may be left since it last collected.</summary>
    public static void RunIfDue()
    {
        var (now, allocated) = (WallClock.Milliseconds, GC.GetTotalAllocatedBytes());
        if (GC.CollectionCount(Youngest) != seenCollections)
        {
            // The survivors of a collection that the program's own allocations brought about wait in the middle generation.
            (seenCollections, allocatedAtLastCollection, owed, quiet) = (GC.CollectionCount(Youngest), allocated, Passes, false);
            (secondStart, allocatedAtSecondStart) = (now, allocated);
            return;
        }
        if (now - secondStart >= QuietMilliseconds)
        {
            quiet = allocated - allocatedAtSecondStart < QuietBytes;
            (secondStart, allocatedAtSecondStart) = (now, allocated);
        }
        if (owed == 0 && allocated - allocatedAtLastCollection >= WorthwhileBytes)
            owed = Passes;
        if (owed == 0 || !quiet)
            return;
        GC.Collect(Middle, GCCollectionMode.Forced, blocking: true);
        owed--;
        (seenCollections, allocatedAtLastCollection) = (GC.CollectionCount(Youngest), GC.GetTotalAllocatedBytes());
    }

    /// <summary>Forgets what was seen, as after a change of the wall clock's source.</summary>
    public static void Reset() => (seenCollections, owed, quiet) = (-1, 0, false);
}
