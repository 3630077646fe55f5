using System.Collections.Concurrent;
using Velmorand.Engine;

namespace Velmorand.Client.Audio;

// The thread that keeps the codec's work out of the frames.
public sealed partial class Speecher
{
    const int PollMilliseconds = 64;

    /// <param name="ThreadProc">Runs on the worker.</param>
    /// <param name="CompleteProc">Runs on the main thread afterwards, also when the first step failed.</param>
    sealed record SegmentTask(Action ThreadProc, Action CompleteProc);

    readonly ConcurrentQueue<SegmentTask> queued = [], finished = [];
    readonly Thread worker;
    volatile bool disposed;

    public Speecher()
    {
        worker = new(EDCodeThreadProc) { Name = "Voice codec", IsBackground = true };
        worker.Start();
    }

    /// <summary>Drops a running recording and waits for the worker to end.</summary>
    public void Dispose()
    {
        EndVoiceRecording(cancel: true);
        disposed = true;
        worker.Join();
    }

    void Queue(Action threadProc, Action completeProc) => queued.Enqueue(new(threadProc, completeProc));

    void EDCodeThreadProc()
    {
        while (!disposed)
        {
            while (queued.TryDequeue(out var task))
            {
                Log.Guard(task.ThreadProc);
                finished.Enqueue(task);
            }
            Thread.Sleep(PollMilliseconds);
        }
    }

    void RunCompletions()
    {
        while (finished.TryDequeue(out var task))
            Log.Guard(task.CompleteProc);
    }
}
