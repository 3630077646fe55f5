using System.Collections.Concurrent;
using Velmorand.Engine;

namespace Velmorand.Client.Core;

/// <summary>A job for the worker pool.</summary>
public abstract class TaskBase
{
    /// <summary>Runs on a worker.</summary>
    public abstract void OnStart();

    /// <summary>Runs afterwards on the main thread, once, even when <see cref="OnStart"/> has thrown.</summary>
    public abstract void OnFinish();
}

/// <summary>A fixed pool of worker threads whose finished jobs are completed on the main thread, in the order of finishing.</summary>
public sealed class TaskMgr : Manager
{
    static readonly TimeSpan JoinTimeout = TimeSpan.FromSeconds(10);

    readonly BlockingCollection<TaskBase> wait = [];
    readonly ConcurrentQueue<TaskBase> done = [];
    readonly List<Thread> workers = [];
    bool isQuit;
    bool isClearDoneIng;

    public void Setup(int workerCount)
    {
        for (var i = 0; i < workerCount; i++)
        {
            // Scripts recurse on this stack while they load. A worker that never ends must not keep the process alive.
            var worker = new Thread(Work, maxStackSize: 8 << 20) { Name = "TaskWorker", IsBackground = true };
            workers.Add(worker);
            worker.Start();
        }
    }

    /// <summary>Queues a job; after <see cref="Release"/> it is dropped.</summary>
    public void AddTask(TaskBase task)
    {
        if (!isQuit)
            wait.Add(task);
    }

    /// <summary>Lets the workers finish what is queued, waits for them, and completes their jobs.</summary>
    public void Release()
    {
        if (isQuit)
            return;
        isQuit = true;
        wait.CompleteAdding();
        foreach (var worker in workers)
            worker.Join(JoinTimeout);

        // Called from a completion, the loop that is already running finishes the list.
        if (!isClearDoneIng)
            Update();
    }

    protected override void Update()
    {
        isClearDoneIng = true;
        while (done.TryDequeue(out var task))
            Log.Guard(task.OnFinish);
        isClearDoneIng = false;
    }

    protected override void OnDestroy() => Release();

    void Work()
    {
        foreach (var task in wait.GetConsumingEnumerable())
        {
            Log.Guard(task.OnStart);
            done.Enqueue(task);
        }
    }
}
