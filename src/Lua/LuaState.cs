using System.Buffers;
using System.Text;
using Velmorand.Lua.Conversion;

namespace Velmorand.Lua;

/// <summary>
/// A function that reads its arguments from the stack, pushes its results and answers their count. It may throw: the calling
/// script gets the exception as an error.
/// </summary>
public delegate int LuaRawFunction(LuaState lua);

/// <summary>
/// The stack of one Lua thread. Indices are Lua's: 1 is the bottom (a function's first argument) and -1 the top. Where the C API
/// would raise an error, these members throw <see cref="LuaException"/>.
/// </summary>
public readonly unsafe partial struct LuaState
{
    const int ShortTextBytes = 512;

    internal LuaState(LuaVm vm, nint handle)
    {
        Vm = vm;
        Handle = handle;
    }

    public LuaVm Vm { get; }

    internal nint Handle { get; }

    /// <summary>The number of values on the stack.</summary>
    public int Top => Native.lua_gettop(Handle);

    public void SetTop(int index) => Native.lua_settop(Handle, index);

    public void Pop(int count = 1) => Native.lua_settop(Handle, -count - 1);

    /// <summary>Pushes a copy of the value at <paramref name="index"/>.</summary>
    public void PushCopy(int index) => Native.lua_pushvalue(Handle, index);

    /// <summary>Moves the top value down to <paramref name="index"/>.</summary>
    public void Insert(int index) => Native.lua_insert(Handle, index);

    public void Remove(int index) => Native.lua_remove(Handle, index);

    /// <summary>The same position counted from the bottom, so that it stays valid while values are pushed.</summary>
    public int Absolute(int index) => index is < 0 and > Native.RegistryIndex ? Top + index + 1 : index;

    /// <summary>Makes room for more values. Only 20 are guaranteed, so loops and recursions that push must ask.</summary>
    public bool CheckStack(int slots) => Native.lua_checkstack(Handle, slots) != 0;

    /// <summary>As <see cref="CheckStack"/>, but throws when there is no room.</summary>
    public void EnsureStack(int slots)
    {
        if (!CheckStack(slots))
            throw new LuaException("stack overflow");
    }

    /// <summary>Remembers the height of the stack; disposing of the result restores it.</summary>
    public StackMark Mark() => new(this);

    public void PushNil() => Native.lua_pushnil(Handle);

    public void Push(bool value) => Native.lua_pushboolean(Handle, value ? 1 : 0);

    public void Push(double value) => Native.lua_pushnumber(Handle, value);

    /// <summary>Pushes the text as UTF-8, or nil for null.</summary>
    public void Push(string? text)
    {
        if (text is null)
            PushNil();
        else
            PushText(text);
    }

    /// <summary>Pushes the characters as UTF-8.</summary>
    public void Push(ReadOnlySpan<char> text) => PushText(text);

    void PushText(ReadOnlySpan<char> text)
    {
        var size = Encoding.UTF8.GetMaxByteCount(text.Length);
        var rented = size > ShortTextBytes ? ArrayPool<byte>.Shared.Rent(size) : null;
        Span<byte> bytes = rented ?? stackalloc byte[size];
        PushBytes(bytes[..Encoding.UTF8.GetBytes(text, bytes)]);
        if (rented is not null)
            ArrayPool<byte>.Shared.Return(rented);
    }

    /// <summary>Pushes a string of exactly these bytes.</summary>
    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
            Native.lua_pushlstring(Handle, start, (nuint)bytes.Length);
    }

    /// <summary>Pushes any value as a bound member would return it: objects by reference, vectors and lists as tables.</summary>
    public void PushValue<T>(T value) => Converter<T>.Required.Push(this, value);

    /// <summary>Pushes a managed function. It is kept for the life of the interpreter, and an equal delegate reuses it.</summary>
    /// <param name="function">The body.</param>
    /// <param name="name">What errors call it; by default the name of its method.</param>
    public void PushFunction(LuaRawFunction function, string? name = null) => Vm.Functions.Push(this, function, name);

    /// <summary>As <see cref="PushFunction(LuaRawFunction, string?)"/>, for a function that always answers as many results.</summary>
    internal void PushFunction(LuaRawFunction function, string name, int? results) => Vm.Functions.Push(this, function, name, results);

    internal void PushReference(int reference) => Native.lua_rawgeti(Handle, Native.RegistryIndex, reference);

    /// <summary>Pops the top value into the registry.</summary>
    internal int PopReference() => Native.luaL_ref(Handle, Native.RegistryIndex);

    public readonly ref struct StackMark(LuaState lua)
    {
        public int Top { get; } = lua.Top;

        public void Dispose() => lua.SetTop(Top);
    }
}
