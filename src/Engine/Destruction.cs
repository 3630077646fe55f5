namespace Velmorand.Engine;

/// <summary>Holds the objects that wait to be destroyed.</summary>
static class Destruction
{
    static readonly List<EngineObject> Doomed = [];
    static readonly PriorityQueue<EngineObject, float> Delayed = new();
    static readonly List<Node> TornDown = [];
    static int depth;

    public static void Schedule(EngineObject target, float delay)
    {
        MainThread.Require();
        if (target.IsDestroyed)
            return;
        if (delay > 0)
            Delayed.Enqueue(target, Time.Now + delay);
        else
            Doomed.Add(target);
    }

    public static void Now(EngineObject target)
    {
        MainThread.Require();
        depth++;
        target.TearDown();
        target.Remove();
        Finish();
    }

    /// <summary>Removes the objects that were destroyed during this frame.</summary>
    public static void Flush()
    {
        while (Delayed.TryPeek(out _, out var due) && due <= Time.Now)
            Doomed.Add(Delayed.Dequeue());

        // Releasing an asset may doom more objects, hence the outer loop.
        while (Doomed.Count > 0)
        {
            // Every teardown runs before any node goes: a hook may rescue a child by re-parenting it.
            depth++;
            var count = 0;
            for (; count < Doomed.Count; count++)
                Doomed[count].TearDown();
            for (var i = 0; i < count; i++)
                Doomed[i].Remove();
            Doomed.RemoveRange(0, count);
            Finish();
        }
    }

    public static void NoteTornDown(Node node) => TornDown.Add(node);

    public static void Reset()
    {
        Flush();
        Delayed.Clear();
    }

    /// <summary>A node that was rescued after its own hooks had run starts its life again.</summary>
    static void Finish()
    {
        if (--depth > 0)
            return;
        while (TornDown.Count > 0)
        {
            var node = TornDown[^1];
            TornDown.RemoveAt(TornDown.Count - 1);
            if (!node.IsDestroyed)
                node.Revive();
        }
    }
}
