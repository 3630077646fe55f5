using System.Collections;

namespace Velmorand.Engine;

/// <summary>A piece of behaviour on a node. An exception in a hook is logged and the frame goes on.</summary>
public abstract class Component : EngineObject
{
    [Setting]
    bool enabled = true;
    bool created;
    bool tornDown;
    List<Routine>? routines;

    /// <summary>The owner; set before the first hook, but not yet in the constructor.</summary>
    public Node Node { get; private set; } = null!;

    [NoSetting]
    public sealed override string Name
    {
        get => Node.Name;
        set => Node.Name = value;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (Node is not null)
                Refresh();
        }
    }

    /// <summary>Whether the component is enabled on an active node: true from the enable hook to the disable hook.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Lower orders update first; equal ones in the order in which they started. Must not change.</summary>
    protected internal virtual int UpdateOrder => 0;

    internal bool HasStarted { get; set; }

    /// <summary>The scheduler's lists that hold this component at present.</summary>
    internal Hook Listed { get; set; }

    /// <summary>Runs <paramref name="steps"/> to its first yield, and goes on until it ends or the node is deactivated.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var routine = new Routine(steps);
        if (!Node.ActiveInTree || tornDown)
        {
            Log.Error($"A routine cannot start on the inactive node {Name}.");
            routine.Stop();
            return routine;
        }
        (routines ??= []).RemoveAll(static old => old.IsDone);
        routines.Add(routine);
        routine.Start();
        return routine;
    }

    /// <summary>Calls <paramref name="action"/> after a delay and then at intervals, in game time, until stopped.</summary>
    public Routine Repeat(Action action, float delay, float interval)
    {
        return StartRoutine(Steps());

        IEnumerator Steps()
        {
            yield return Wait.Seconds(delay);
            var pause = Wait.Seconds(interval);
            while (true)
            {
                action();
                yield return pause;
            }
        }
    }

    public void StopRoutines()
    {
        if (routines is null)
            return;
        foreach (var routine in routines)
            routine.Stop();
        routines.Clear();
    }

    /// <summary>Runs inside the add or the copy, or when the node is first active.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs once before the first update, after the creator has had its chance to fill fields.</summary>
    protected virtual void OnStart() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    protected virtual void Update() { }

    /// <summary>Runs after all updates, tweens and animation of the frame.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Runs only if <see cref="OnCreate"/> has run.</summary>
    protected virtual void OnDestroy() { }

    protected virtual void OnQuit() { }

    protected virtual void OnPause(bool paused) { }

    protected virtual void OnLowMemory() { }

    /// <summary>Runs when the component joins its node, in templates too, and before a copy's settings are filled in.</summary>
    protected virtual void OnAttach() { }

    /// <summary>Runs when the node or one of its ancestors gets another parent, active or not.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Runs when a child is moved to or from the node, reordered or destroyed, active or not.</summary>
    protected virtual void OnChildrenChanged() { }

    internal void AttachTo(Node node)
    {
        Node = node;
        Run(Hook.Attach);
        Refresh();
    }

    /// <summary>Runs whichever hooks bring the component in line with its own flag and its node's.</summary>
    internal void Refresh()
    {
        if (!Node.ActiveInTree)
        {
            StopRoutines();
        }
        else if (!created && !tornDown)
        {
            created = true;
            Run(Hook.Create);
        }

        var running = enabled && Node.ActiveInTree && !tornDown;
        if (running == IsRunning)
            return;
        IsRunning = running;
        if (running)
            Scheduler.Enlist(this);
        Run(running ? Hook.Enable : Hook.Disable);
    }

    internal void Run(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Update: Update(); break;
                case Hook.LateUpdate: LateUpdate(); break;
                case Hook.Attach: OnAttach(); break;
                case Hook.Create: OnCreate(); break;
                case Hook.Start: OnStart(); break;
                case Hook.Enable: OnEnable(); break;
                case Hook.Disable: OnDisable(); break;
                case Hook.Destroy: OnDestroy(); break;
                case Hook.Quit: OnQuit(); break;
                case Hook.Pause or Hook.Resume: OnPause(hook == Hook.Pause); break;
                case Hook.LowMemory: OnLowMemory(); break;
                case Hook.ParentChanged: OnParentChanged(); break;
                case Hook.ChildrenChanged: OnChildrenChanged(); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    internal sealed override void TearDown()
    {
        if (tornDown)
            return;
        tornDown = true;
        Refresh();
        StopRoutines();
        if (created)
            Run(Hook.Destroy);
    }

    internal void Revive()
    {
        tornDown = created = HasStarted = false;
        Refresh();
    }

    internal sealed override void Remove()
    {
        IsDestroyed = true;
        Node.Detach(this);
    }
}
