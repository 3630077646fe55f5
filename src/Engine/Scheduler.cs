/*
 * Runs the start and per-frame hooks of components. Enlist holds a component whose start hook is
 * still to run in Starting, and puts others straight into the phases of the hooks they override.
 * Update and LateUpdate first start those waiting and enlist them again, so a start comes before
 * the first update. A phase drops members that it finds stopped.
 */
using System.Reflection;

namespace Velmorand.Engine;

/// <summary>The hooks of a component. Those that the scheduler keeps lists for are single bits.</summary>
enum Hook
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    Attach = 8,
    /// <summary>
    /// From here the values count on from 8 and share bits with those above (Create is 9, or 8 |
    /// 1), so they cannot be combined as flags.
    /// </summary>
    Create,
    Enable,
    Disable,
    Destroy,
    Quit,
    Pause,
    Resume,
    LowMemory,
    ParentChanged,
    ChildrenChanged,
}

/// <summary>Starts and updates components. One that overrides no update hook costs nothing per frame.</summary>
static class Scheduler
{
    static readonly Dictionary<Type, Hook> OverriddenHooks = [];
    static readonly List<Component> Starting = [];
    static readonly Phase Updates = new(Hook.Update);
    static readonly Phase LateUpdates = new(Hook.LateUpdate);

    public static void Enlist(Component component)
    {
        var hooks = HooksOf(component.GetType());
        if (!component.HasStarted && (hooks & Hook.Start) != 0)
        {
            Starting.Add(component);
            return;
        }
        if ((hooks & Hook.Update) != 0)
            Updates.Add(component);
        if ((hooks & Hook.LateUpdate) != 0)
            LateUpdates.Add(component);
    }

    public static void Update()
    {
        StartWaiting();
        Updates.Run();
    }

    public static void LateUpdate()
    {
        StartWaiting();
        LateUpdates.Run();
    }

    public static void Reset()
    {
        Starting.Clear();
        Updates.Clear();
        LateUpdates.Clear();
    }

    static void StartWaiting()
    {
        // Walked by index because a start hook that enlists others makes the list grow; those
        // start in this same pass.
        for (var i = 0; i < Starting.Count; i++)
        {
            var component = Starting[i];
            if (!component.IsRunning || component.HasStarted)
                continue;
            // Set before the hook runs, so that a second entry is skipped and Enlist below goes on
            // to the phases.
            component.HasStarted = true;
            var began = FramePhases.BeginHook();
            component.Run(Hook.Start);
            FramePhases.EndHook(component, began);
            Enlist(component);
        }
        Starting.Clear();
    }

    static Hook HooksOf(Type type)
    {
        if (!OverriddenHooks.TryGetValue(type, out var hooks))
        {
            hooks = IfOverridden("OnStart", Hook.Start) | IfOverridden("Update", Hook.Update)
                | IfOverridden("LateUpdate", Hook.LateUpdate);
            OverriddenHooks.Add(type, hooks);
        }
        return hooks;

        Hook IfOverridden(string name, Hook hook) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType == typeof(Component)
                ? Hook.None
                : hook;
    }

    /// <summary>The components of one per-frame hook, in update order. Those that stopped drop out during the next run.</summary>
    sealed class Phase(Hook hook)
    {
        readonly List<Component> members = [];
        readonly List<Component> joining = [];

        public void Add(Component component)
        {
            // The bit stays set until a run drops the component, so one stopped and enlisted again
            // before then is not listed twice.
            if ((component.Listed & hook) != 0)
                return;
            component.Listed |= hook;
            joining.Add(component);
        }

        public void Run()
        {
            AdmitJoining();
            // Running members close up over stopped ones in order: of A, B, C with B stopped, C
            // moves to index 1 and the last slot is cut.
            var kept = 0;
            for (var i = 0; i < members.Count; i++)
            {
                var component = members[i];
                if (component.IsRunning)
                {
                    members[kept++] = component;
                    var began = FramePhases.BeginHook();
                    component.Run(hook);
                    FramePhases.EndHook(component, began);
                }
                else
                {
                    component.Listed &= ~hook;
                }
            }
            members.RemoveRange(kept, members.Count - kept);
        }

        public void Clear()
        {
            members.Clear();
            joining.Clear();
        }

        void AdmitJoining()
        {
            foreach (var component in joining)
            {
                var place = members.Count;
                // Equal orders keep the order of joining: into 0, 5, 5 a new 5 goes last and a 3
                // goes to index 1.
                while (place > 0 && members[place - 1].UpdateOrder > component.UpdateOrder)
                    place--;
                members.Insert(place, component);
            }
            joining.Clear();
        }
    }
}
