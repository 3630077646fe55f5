namespace Velmorand.Lua;

/// <summary>
/// Keeps a Lua value alive for managed code. Dispose of it to let go at once; one that is merely dropped lets go after the next
/// managed collection. Two handles to the same value are equal.
/// </summary>
public abstract class LuaReference : IDisposable
{
    const int Released = -1;

    int reference;

    private protected LuaReference(LuaState lua, int index)
    {
        Vm = lua.Vm;
        Address = Native.lua_topointer(lua.Handle, index);
        reference = Vm.Retain(lua, index);
    }

    ~LuaReference() => Release();

    public LuaVm Vm { get; }

    public bool IsDisposed => reference == Released;

    internal nint Address { get; }

    /// <summary>Pushes the value, or nil once the handle is disposed of.</summary>
    public void Push(LuaState lua)
    {
        if (IsDisposed)
            lua.PushNil();
        else
            lua.PushReference(reference);
    }

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    public override bool Equals(object? obj) => obj is LuaReference other && other.Address == Address;

    public override int GetHashCode() => Address.GetHashCode();

    void Release()
    {
        var held = Interlocked.Exchange(ref reference, Released);
        if (held != Released)
            Vm.Release(held);
    }
}
