using System.Runtime.InteropServices;

namespace Velmorand.Lua;

/// <summary>
/// The interpreter's memory comes from an allocator of our own, which counts it and holds the scripts to a bound: past it, what a
/// script asks for fails as Lua's own "not enough memory" error, which the script can catch, and the process goes on. Managed code
/// that works on the stack is never refused, since an error raised there could not be caught. What the host holds for the scripts,
/// as a list that they make and grow, is charged to the same bound.
/// </summary>
public sealed unsafe partial class LuaVm
{
    /// <summary>Shared with the allocator, which the interpreter calls with its address.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Budget
    {
        public long Used;
        public long Limit;

        /// <summary>Whether a script is running, rather than managed code that it called.</summary>
        public int Enforced;

        /// <summary>How many allocations have been refused so far.</summary>
        public int Refusals;

        /// <summary>The bytes of host memory that the scripts' objects hold.</summary>
        public long Host;

        /// <summary>Whether the host call that runs now was made by a script, rather than by managed code.</summary>
        public int ScriptCalling;

        public readonly long Held => Used + Host;
    }

    Budget* budget;

    /// <summary>The most bytes that the scripts may hold; 0, the default, for no bound.</summary>
    public long MemoryLimit
    {
        get => budget == null || budget->Limit == long.MaxValue ? 0 : budget->Limit;
        set
        {
            if (budget != null)
                budget->Limit = value > 0 ? value : long.MaxValue;
        }
    }

    /// <summary>
    /// The bytes that the scripts hold, in the interpreter and in the host's objects that they made, garbage not yet collected
    /// included; 0 once it is closed.
    /// </summary>
    public long MemoryBytes => budget == null ? 0 : budget->Held;

    /// <summary>Makes allocations refusable while a script runs, or not while managed code runs for it; answers what it was.</summary>
    internal int EnforceMemoryLimit(bool enforced)
    {
        var was = budget->Enforced;
        budget->Enforced = enforced ? 1 : 0;
        return was;
    }

    internal void RestoreMemoryLimit(int was) => budget->Enforced = was;

    /// <summary>Whether the host call that runs now was made by a script, however deep in managed code it has gone since.</summary>
    public bool IsScriptCalling => budget != null && budget->ScriptCalling != 0;

    /// <summary>
    /// Marks host work that a script asked for and that runs only now, once what it waited for has come, as part of a script's
    /// call until the answer is disposed: it meets the scripts' bounds as it would have met them inside that call.
    /// </summary>
    public ResumedScriptWork ResumeScriptWork() => new(this, budget == null ? 0 : NoteScriptCalling(1));

    public readonly struct ResumedScriptWork(LuaVm? vm, int was) : IDisposable
    {
        public void Dispose()
        {
            if (vm?.budget != null)
                vm.NoteScriptCalling(was);
        }
    }

    /// <summary>Notes, at the start of a host call, whether a script made it; answers what it was.</summary>
    internal int NoteScriptCalling(int calling)
    {
        var was = budget->ScriptCalling;
        budget->ScriptCalling = calling;
        return was;
    }

    // The lists that host objects keep for the scripts, with what each is charged while the scripts no longer hold it themselves.
    readonly Dictionary<object, HeldList> heldLists = new(ReferenceEqualityComparer.Instance);

    sealed class HeldList
    {
        public int Holders;
        public long Bytes;
    }

    /// <summary>
    /// Keeps a list that a host object now holds for the scripts charged to their bound, once they have let it go, until every
    /// holder calls <see cref="HostLetsGo"/>; without it a script could hand one list after another to the host and drop each.
    /// </summary>
    public void HostHolds(object? list)
    {
        if (budget == null || list is null || Binding.ListAccount.For(list.GetType()) is not { } account)
            return;
        if (!heldLists.TryGetValue(list, out var held))
        {
            heldLists[list] = held = new HeldList();
            // While the scripts hold the list, its charge stays with their userdata, and is handed over when they drop it.
            if (!Objects.Holds(list))
                ChargeHostMemory(held.Bytes = account.Measure(list).Bytes);
        }
        held.Holders++;
    }

    /// <summary>Ends one holder's <see cref="HostHolds"/>; the list's charge goes with the last.</summary>
    public void HostLetsGo(object? list)
    {
        if (list is null || !heldLists.TryGetValue(list, out var held) || --held.Holders > 0)
            return;
        heldLists.Remove(list);
        ChargeHostMemory(-held.Bytes);
    }

    /// <summary>Whether the host holds a list whose userdata the scripts let go; if so, the hold keeps the charge of it.</summary>
    internal bool KeepsChargeOf(object value, long bytes)
    {
        if (!heldLists.TryGetValue(value, out var held))
            return false;
        ChargeHostMemory(-held.Bytes);
        held.Bytes = bytes;
        return true;
    }

    /// <summary>Adds to (or, negative, takes from) the host memory that the scripts hold.</summary>
    internal void ChargeHostMemory(long bytes)
    {
        if (budget != null)
            budget->Host += bytes;
    }

    /// <summary>
    /// Refuses, as the interpreter refuses an allocation, a host call that a script made and that would take the scripts past their
    /// bound by this many bytes once their garbage is collected. Asked before the host allocates, so that nothing is taken.
    /// </summary>
    internal void ReserveHostMemory(long bytes)
    {
        if (bytes <= 0 || budget->ScriptCalling == 0 || budget->Held + bytes <= budget->Limit)
            return;
        Native.lua_gc(RunningThread, Native.GcCollect, 0);
        if (budget->Held + bytes <= budget->Limit)
            return;
        budget->Refusals++;
        throw new LuaException("not enough memory");
    }

    internal int MemoryRefusals => budget->Refusals;

    /// <summary>
    /// Whether the scripts hold more than their bound once their garbage is collected; when they do, it counts as a refusal, so
    /// that the call collects again once what was refused has gone.
    /// </summary>
    internal bool RefuseIfOverMemoryLimit(nint thread)
    {
        if (budget->Held <= budget->Limit)
            return false;
        Native.lua_gc(thread, Native.GcCollect, 0);
        if (budget->Held <= budget->Limit)
            return false;
        budget->Refusals++;
        return true;
    }

    /// <summary>
    /// Once a call in which the scripts ran out of memory has returned, collects what they left, since Lua 5.1 does not collect
    /// when an allocation fails: else whatever ran next would find no room either.
    /// </summary>
    internal void RecoverMemory(int refusalsBefore, nint thread)
    {
        if (budget->Refusals != refusalsBefore)
            Native.lua_gc(thread, Native.GcCollect, 0);
    }

    nint NewState()
    {
        budget = (Budget*)NativeMemory.AllocZeroed((nuint)sizeof(Budget));
        budget->Limit = long.MaxValue;
        var state = Native.lua_newstate(&Allocate, (nint)budget);
        Native.lua_atpanic(state, &Panic);
        return state;
    }

    void FreeBudget()
    {
        NativeMemory.Free(budget);
        budget = null;
    }

    /// <summary>Lua's allocator: frees when the new size is 0, and must not fail when a block shrinks.</summary>
    [UnmanagedCallersOnly]
    static void* Allocate(void* userData, void* block, nuint oldSize, nuint newSize)
    {
        var budget = (Budget*)userData;
        if (newSize == 0)
        {
            NativeMemory.Free(block);
            budget->Used -= (long)oldSize;
            return null;
        }
        var growth = (long)newSize - (long)oldSize;
        if (growth > 0 && budget->Enforced != 0 && budget->Held + growth > budget->Limit)
        {
            budget->Refusals++;
            return null;
        }
        var moved = NativeMemory.Realloc(block, newSize);
        if (moved == null && growth > 0)
            return null;
        budget->Used += growth;
        return moved == null ? block : moved;
    }

    /// <summary>An error that nothing caught ends the process: at least it is told why.</summary>
    [UnmanagedCallersOnly]
    static int Panic(nint thread)
    {
        nuint length;
        var message = Native.lua_tolstring(thread, -1, &length);
        Console.Error.WriteLine($"PANIC: unprotected error in call to Lua API ({Marshal.PtrToStringUTF8((nint)message, (int)length)})");
        return 0;
    }
}
