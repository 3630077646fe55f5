namespace Velmorand.Engine;

/// <summary>
/// Moves what a burst of work left, such as a crowd that came and went, into the old generation in a frame's spare time once the
/// program has gone quiet. Otherwise it stays young, and the old objects that point at it stay marked for the collector, until the
/// next burst brings collections: each of those, in a frame that is busy already, then scans those objects again, and the first
/// of the middle generation moves the leftovers as well as its own. A program that allocates nothing while it stands collects
/// nothing by itself, so that debt can wait for minutes.
/// </summary>
static class IdleCollection
{
    /// <summary>How long the program goes without a collection before it counts as quiet.</summary>
    const double QuietMilliseconds = 1000;

    /// <summary>The spare time that a frame must have left: more than such a collection takes on a busy machine.</summary>
    public const double SpareMilliseconds = 8;

    /// <summary>Less than this, allocated since the last collection, is not worth collecting on its own.</summary>
    const long WorthwhileBytes = 256 << 10;

    /// <summary>A collection of the middle generation moves the youngest survivors only into it; the second moves them on.</summary>
    const int Passes = 2;

    const int Youngest = 0, Middle = 1;

    static int seenCollections = -1, owed;
    static double quietSince;
    static long allocatedAtLastCollection;

    /// <summary>Collects if the program has been quiet for a while and something young may be left since it last collected.</summary>
    public static void RunIfDue()
    {
        var now = WallClock.Milliseconds;
        if (GC.CollectionCount(Youngest) != seenCollections)
        {
            (quietSince, owed) = (now, Passes);
            NoteCollections();
            return;
        }
        if (owed == 0 && GC.GetTotalAllocatedBytes() - allocatedAtLastCollection >= WorthwhileBytes)
            owed = Passes;
        if (owed == 0 || now - quietSince < QuietMilliseconds)
            return;
        GC.Collect(Middle, GCCollectionMode.Forced, blocking: true);
        owed--;
        NoteCollections();
    }

    /// <summary>Forgets what was seen, as after a change of the wall clock's source.</summary>
    public static void Reset() => (seenCollections, owed) = (-1, 0);

    static void NoteCollections() =>
        (seenCollections, allocatedAtLastCollection) = (GC.CollectionCount(Youngest), GC.GetTotalAllocatedBytes());
}
