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

    readonly ConcurrentQueue<SegmentTask> _ThreadTaskAppendList = [], _CompleteTaskAppendList = [];
    readonly Thread _TaskThread;
    volatile bool _Disposed;

    public Speecher()
    {
        _TaskThread = new(EDCodeThreadProc) { Name = "Voice codec", IsBackground = true };
        _TaskThread.Start();
    }

    /// <summary>Drops a running recording and waits for the worker to end.</summary>
    public void Dispose()
    {
        EndVoiceRecording(cancel: true);
        _Disposed = true;
        _TaskThread.Join();
    }

    void Queue(Action threadProc, Action completeProc) => _ThreadTaskAppendList.Enqueue(new(threadProc, completeProc));

    void EDCodeThreadProc()
    {
        while (!_Disposed)
        {
            while (_ThreadTaskAppendList.TryDequeue(out var task))
            {
                RunStep(task);
                _CompleteTaskAppendList.Enqueue(task);
            }
            Thread.Sleep(PollMilliseconds);
        }
    }

    /// <summary>
    /// A step that fails, the codec's included, is reported by nothing but its missing result: a voice message that cannot be
    /// coded is no error of the game.
    /// </summary>
    static void RunStep(SegmentTask task)
    {
        try
        {
            task.ThreadProc();
        }
        catch (Exception)
        {
            // The completion finds no result and raises no event.
        }
    }

    void RunCompletions()
    {
        while (_CompleteTaskAppendList.TryDequeue(out var task))
            Log.Guard(task.CompleteProc);
    }
}
