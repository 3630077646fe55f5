namespace Velmorand.Engine.Assets;

/// <summary>A load under way: its slow half runs on another thread, and it ends between frames. A routine can yield it.</summary>
public sealed class Loading<T> : IOperation where T : class
{
    internal Loading()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>From 0 to 1, which it reaches when the load is done.</summary>
    public float Progress { get; internal set; }

    /// <summary>Null until the load is done, and when it failed.</summary>
    public T? Result { get; private set; }

    internal Loading<T> Finish(Func<T?> produce)
    {
        try
        {
            Result = Loading.Report(produce);
        }
        finally
        {
            Progress = 1;
            IsDone = true;
        }
        return this;
    }
}

/// <summary>Starts loads, and turns their faults into error lines.</summary>
static class Loading
{
    /// <summary>The share of a load's progress that decoding stands for; the rest is the main thread's.</summary>
    const float DecodingShare = 0.9f;

    /// <summary>
    /// What a frame spends on building the files of a load that build in steps. A cell of the world that streams in costs some
    /// milliseconds to build, and at once it would stretch the frame in which it arrives, with whatever else that frame has to do.
    /// </summary>
    internal const double BuildingSliceMilliseconds = 1.5;

    /// <summary>The result, or null and one error line when content is faulty.</summary>
    public static T? Report<T>(Func<T?> load) where T : class
    {
        try
        {
            return load();
        }
        catch (ContentException fault)
        {
            Log.Error(fault.Message);
            return null;
        }
    }

    public static Loading<T> Start<TRead, T>(Func<TRead> read, Func<TRead, T?> finish) where T : class
    {
        var loading = new Loading<T>();
        Task.Run(read).ContinueWith(
            task => Mailbox.Post(() => loading.Finish(() => finish(task.GetAwaiter().GetResult()))), TaskScheduler.Default);
        return loading;
    }

    /// <summary>
    /// Decodes the files on another thread, so that <paramref name="load"/> has little left to do. With nothing to decode,
    /// the load ends between frames, or with <paramref name="atOnce"/> before this returns.
    /// </summary>
    public static Loading<T> AfterDecoding<T>(IEnumerable<ContentFile> files, Func<T?> load, bool atOnce = false) where T : class
    {
        var loading = new Loading<T>();
        var waiting = files.Where(file => !file.IsImported).SelectMany(file => file.Importer.Inputs(file)).Distinct().ToList();
        if (waiting.Count == 0)
        {
            if (atOnce)
                return loading.Finish(load);
            Mailbox.Post(() => loading.Finish(load));
            return loading;
        }
        var stepped = waiting.Where(file => file.Importer.BuildsInSteps).ToArray();
        Task.Run(() =>
        {
            // What the decoded files refer to is imported by the same load, so it joins the list as it is found.
            var listed = waiting.ToHashSet();
            for (var i = 0; i < waiting.Count; i++)
            {
                var file = waiting[i];
                if (!file.IsImported && file.DecodeAhead() is { } decoded)
                {
                    foreach (var other in Referenced(file, decoded))
                    {
                        if (!other.IsImported && other.Importer.Inputs(other).Any() && listed.Add(other))
                            waiting.Add(other);
                    }
                }
                loading.Progress = Math.Max(loading.Progress, DecodingShare * (i + 1) / waiting.Count);
            }
            Mailbox.Post(() => BuildThenFinish(loading, stepped, load));
        });
        return loading;
    }

    /// <summary>Builds the files that build in steps a slice in each frame, then ends the load, which builds the rest.</summary>
    static void BuildThenFinish<T>(Loading<T> loading, ContentFile[] stepped, Func<T?> load) where T : class
    {
        // The first sliced work of a frame does at least a step of each file, however slow the clock.
        var (start, first) = (WallClock.Milliseconds, FrameBudget.SpentMilliseconds <= 0);
        var deadline = start + BuildingSliceMilliseconds - FrameBudget.SpentMilliseconds;
        try
        {
            foreach (var file in stepped)
            {
                try
                {
                    if (file.ImportUntil(deadline, first))
                    {
                        Mailbox.Post(() => BuildThenFinish(loading, stepped, load));
                        return;
                    }
                }
                catch (ContentException)
                {
                    // The load meets the fault again as it imports the file, and reports it.
                }
            }
            loading.Finish(load);
        }
        finally
        {
            FrameBudget.Spend(WallClock.Milliseconds - start);
        }
    }

    /// <summary>A fault here only means less decoding ahead; the import meets it again and reports it.</summary>
    static IEnumerable<ContentFile> Referenced(ContentFile file, object decoded)
    {
        try
        {
            return file.Importer.Referenced(file, decoded);
        }
        catch (ContentException)
        {
            return [];
        }
    }
}
