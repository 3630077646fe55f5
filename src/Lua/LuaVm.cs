using System.Collections.Concurrent;
using System.Text;
using Velmorand.Lua.Binding;
using Velmorand.Lua.Conversion;

namespace Velmorand.Lua;

/// <summary>Finds a module's source, or answers null. It may replace <paramref name="fileName"/>, which tracebacks show.</summary>
public delegate byte[]? LuaLoader(string module, ref string fileName);

/// <summary>
/// One Lua 5.1 interpreter, with the standard libraries that scripts from a server may have. One thread owns it at a time, at
/// first the one that made it; calls from any other are refused.
/// </summary>
public sealed partial class LuaVm : IDisposable
{
    const int NoOwner = 0;
    const int SlotsSweptPerTick = 64;

    readonly ConcurrentQueue<int> abandoned = [];
    nint mainThread;
    volatile int owner = Environment.CurrentManagedThreadId;

    public LuaVm()
    {
        mainThread = NewState();
        RunningThread = mainThread;
        var lua = State;
        StartWatchdog(lua);
        OpenGameLibraries(lua);
        Prelude = new Prelude(lua);
        Functions = new HostFunctions(this);
        Objects = new ObjectTable(lua);
        Types = new TypeTable(this);
        Prelude.Push(lua, Prelude.Part.Connect);
        lua.PushFunction(FindModule, "require");
        lua.PushFunction(Print, "print");
        lua.Push(LuaState.BinaryChunkRefusal);
        lua.Call(3, 0);
        ConnectPatterns(lua);
    }

    /// <summary>A call from managed code failed or was refused; the text carries the traceback.</summary>
    public event Action<string>? ErrorRaised;

    /// <summary>A script called <c>print</c>.</summary>
    public event Action<string>? Printed;

    /// <summary>Where <c>require</c>, <c>loadfile</c>, <c>dofile</c> and <see cref="RunFile"/> find their sources.</summary>
    public LuaLoader? Loader { get; set; }

    /// <summary>
    /// Tells which objects count as missing: they reach scripts as nil, and those that scripts hold refuse to be used.
    /// </summary>
    public Predicate<object> IsDestroyed { get; set; } = _ => false;

    public bool IsOwnerThread => owner == Environment.CurrentManagedThreadId;

    /// <summary>
    /// The stack to work on: that of the coroutine that called into managed code, or else the main one. Do not keep it.
    /// </summary>
    public LuaState State => IsOwnerThread
        ? new LuaState(this, RunningThread)
        : throw new InvalidOperationException("The Lua state is closed or belongs to another thread.");

    /// <summary>How many functions and tables managed code holds.</summary>
    public int ReferenceCount { get; private set; }

    /// <summary>How many managed objects scripts hold.</summary>
    public int ObjectCount => Objects.Count;

    public int MemoryKilobytes => Native.lua_gc(State.Handle, Native.GcCount, 0);

    internal nint RunningThread { get; set; }
    internal Prelude Prelude { get; }
    internal HostFunctions Functions { get; }
    internal ObjectTable Objects { get; }
    internal TypeTable Types { get; }
    internal DelegateBridge Delegates { get; } = new();
    internal StringCache Strings { get; } = new();
    internal ScriptText.Places Texts { get; } = new();

    bool IsClosed => mainThread == 0;

    /// <summary>The last of the types whose functions are being compiled ahead.</summary>
    Task preparing = Task.CompletedTask;

    /// <summary>Gives the interpreter up, so that another thread can take it without a call being under way.</summary>
    public void Disown() => owner = NoOwner;

    /// <summary>Makes the calling thread the one that runs the scripts.</summary>
    public void TakeOwnership() => owner = IsClosed ? NoOwner : Environment.CurrentManagedThreadId;

    /// <summary>Lets scripts reach the public members of a class, struct or enum through a global of its name.</summary>
    public TypeBinding Bind(Type type, string? name = null) => Types.Bind(type, name ?? type.Name);

    /// <inheritdoc cref="Bind(Type, string?)"/>
    public TypeBinding Bind<T>(string? name = null) => Bind(typeof(T), name);

    /// <summary>The types bound so far, in no particular order.</summary>
    public IReadOnlyCollection<Type> BoundTypes => Types.BoundTypes;

    /// <summary>
    /// The members of bound types that scripts have used so far, in the order first used, one a line; <see
    /// cref="PrepareMembers"/> takes them, in this session or the next.
    /// </summary>
    public IReadOnlyList<string> BoundMembers => Types.BoundMembers;

    /// <summary>
    /// Compiles the code of a bound type's global functions, its static methods and constructors, on a worker, so that a script's
    /// first call of one, which may come in the middle of play, does not wait for it. The task ends when they are ready.
    /// </summary>
    public Task PrepareFunctions(Type type) => Prepare(() => Types.Functions(type));

    /// <summary>
    /// Compiles the code of members named as <see cref="BoundMembers"/> names them, on a worker and in the order given, so that
    /// their first use does not wait for it; names that are not, or no longer, bound are passed over.
    /// </summary>
    public Task PrepareMembers(IEnumerable<string> members) => Prepare(() => Types.Members(members));

    /// <summary>
    /// Compiles the signatures, which are looked up on the calling thread, the interpreter's owner, after those asked before. One
    /// that cannot be compiled is left for its first call, which says why.
    /// </summary>
    Task Prepare(Func<List<Overload>> lookUp)
    {
        if (!IsOwnerThread)
            throw new InvalidOperationException("The Lua state is closed or belongs to another thread.");
        var signatures = lookUp();
        return preparing = preparing.ContinueWith(_ =>
        {
            foreach (var signature in signatures)
            {
                try
                {
                    signature.Prepare();
                }
                catch (Exception)
                {
                    // Its first call compiles it again and reports the failure where a script can see it.
                }
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Lets scripts use the instances of a generic class, whatever its type arguments. It gets no global.</summary>
    public void BindGeneric(Type definition, string name) => Types.BindGeneric(definition, name);

    /// <summary>Sets a raw function as a global, or as a field of a global table, which is created when needed.</summary>
    public void Register(string? table, string name, LuaRawFunction function)
    {
        var lua = State;
        using var mark = lua.Mark();
        if (string.IsNullOrEmpty(table))
            lua.PushCopy(LuaState.Globals);
        else
            lua.GetOrCreateGlobalTable(table);
        lua.PushFunction(function, name);
        lua.SetField(-2, name);
    }

    /// <summary>The function that a dotted name leads to; null when there is none or the thread is not the owner.</summary>
    public LuaFunction? GetFunction(string path) => Get<LuaFunction>(path);

    /// <summary>The value that a dotted name leads to; the default when it does not convert or the thread is not the owner.</summary>
    public T? Get<T>(string path)
    {
        if (!IsOwnerThread)
            return default;
        var lua = State;
        using var mark = lua.Mark();
        lua.GetPath(path);
        return lua.To<T>(-1);
    }

    public LuaTable NewTable()
    {
        var lua = State;
        using var mark = lua.Mark();
        lua.NewTable();
        return new LuaTable(lua, -1);
    }

    /// <summary>
    /// Runs a chunk and answers its results as <see cref="LuaState.ResultsAbove"/> does; an error is thrown with its traceback.
    /// </summary>
    public object? Run(string source, string fileName = "chunk")
    {
        var lua = State;
        using var mark = lua.Mark();
        Prelude.Push(lua, Prelude.Part.AddTraceback);
        lua.Load(Encoding.UTF8.GetBytes(source), fileName);
        return lua.PCall(0, LuaState.AllResults, mark.Top + 1)
            ? lua.ResultsAbove(mark.Top + 1)
            : throw new LuaException(lua.ToString(-1) ?? "error in error handling");
    }

    /// <summary>Runs the file that the loader finds under this name; a failure goes to <see cref="ErrorRaised"/>.</summary>
    public bool RunFile(string name)
    {
        var lua = State;
        try
        {
            if (TryLoad(lua, name))
                return lua.CallAndReport(0, 0);
            ReportError($"Can't find {name}");
        }
        catch (LuaException error)
        {
            ReportError(error.Message);
        }
        return false;
    }

    /// <summary>Lets go of dropped handles' values and of some destroyed objects. Call it every frame.</summary>
    public void Tick()
    {
        if (!IsOwnerThread)
            return;
        while (abandoned.TryDequeue(out var reference))
            Release(reference);
        Objects.SweepDestroyed(IsDestroyed, SlotsSweptPerTick);
    }

    /// <summary>Runs one full garbage collection.</summary>
    public void Collect()
    {
        var lua = State;
        Tick();
        Objects.SweepDestroyed(IsDestroyed, int.MaxValue);
        Native.lua_gc(lua.Handle, Native.GcCollect, 0);
    }

    public void Dispose()
    {
        if (IsClosed)
            return;
        Native.lua_close(mainThread);
        mainThread = 0;
        FreeBudget();
        Disown();
        Functions.Dispose();
        self.Dispose();
    }

    internal void ReportError(string message) => ErrorRaised?.Invoke(message);

    /// <summary>Whether a call may go ahead on this thread; a refusal is reported unless the interpreter is closed.</summary>
    internal bool AcceptsCall()
    {
        if (IsOwnerThread)
            return true;
        if (!IsClosed)
            ReportError("A Lua function was called from a thread that does not run the scripts.");
        return false;
    }

    internal int Retain(LuaState lua, int index)
    {
        lua.PushCopy(index);
        ReferenceCount++;
        return lua.PopReference();
    }

    internal void Release(int reference)
    {
        if (!IsOwnerThread)
        {
            abandoned.Enqueue(reference);
            return;
        }
        State.EnsureStack(2);
        Native.luaL_unref(RunningThread, Native.RegistryIndex, reference);
        ReferenceCount--;
    }

    bool TryLoad(LuaState lua, string module)
    {
        var fileName = module.EndsWith(".lua", StringComparison.Ordinal) ? module : module + ".lua";
        if (Loader?.Invoke(module, ref fileName) is not { } source)
            return false;
        lua.Load(source, fileName);
        return true;
    }

    int FindModule(LuaState lua)
    {
        var module = lua.Check<string>(1);
        if (!TryLoad(lua, module))
            lua.Push($"\n\tno script '{module}'");
        return 1;
    }

    int Print(LuaState lua)
    {
        Printed?.Invoke(lua.Check<string>(1));
        return 0;
    }
}
