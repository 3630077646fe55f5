namespace Velmorand.Lua;

public readonly partial struct LuaState
{
    /// <summary>The index at which the table of globals is always found.</summary>
    public const int Globals = Native.GlobalsIndex;

    /// <summary>Pushes a new table with room for so many list items and named fields.</summary>
    public void NewTable(int items = 0, int fields = 0) => Native.lua_createtable(Handle, items, fields);

    /// <summary>The length of a table or a string, without metamethods; 0 for other values.</summary>
    public int Length(int index) => TypeOf(index) is LuaType.Table or LuaType.String ? (int)Native.lua_objlen(Handle, index) : 0;

    /// <summary>Replaces the key on top by its value in the table.</summary>
    public void RawGet(int table) => Native.lua_rawget(Handle, Table(table));

    /// <summary>Pushes <c>table[key]</c>.</summary>
    public void RawGet(int table, int key) => Native.lua_rawgeti(Handle, Table(table), key);

    /// <inheritdoc cref="RawGet(int, int)"/>
    public void RawGet(int table, ReadOnlySpan<char> key)
    {
        table = Absolute(table);
        PushText(key);
        RawGet(table);
    }

    /// <summary>Pops a value and the key below it, and stores them in the table.</summary>
    public void RawSet(int table)
    {
        var keyType = TypeOf(-2);
        if (keyType == LuaType.Nil || (keyType == LuaType.Number && double.IsNaN(ToNumber(-2))))
            throw new LuaException("table index is nil or NaN");
        Native.lua_rawset(Handle, Table(table));
    }

    /// <summary>Pops a value into <c>table[key]</c>.</summary>
    public void RawSet(int table, int key) => Native.lua_rawseti(Handle, Table(table), key);

    /// <inheritdoc cref="RawSet(int, int)"/>
    public void RawSet(int table, string key)
    {
        table = Absolute(table);
        Push(key);
        Insert(-2);
        RawSet(table);
    }

    /// <summary>Sets a field of the table on top of the stack; the short way to fill a result table.</summary>
    public void Put<T>(string key, T value)
    {
        Push(key);
        PushValue(value);
        RawSet(-3);
    }

    /// <summary>
    /// Reads a field of the table, without metamethods; the default of <typeparamref name="T"/> when it does not convert.
    /// </summary>
    public T? Field<T>(int table, string key)
    {
        RawGet(table, key);
        var value = To<T>(-1);
        Pop();
        return value;
    }

    /// <summary>
    /// Pops a key (nil to begin) and pushes the next key and its value; false, with nothing pushed, at the end. No field may be
    /// added to the table meanwhile.
    /// </summary>
    public bool Next(int table) => Native.lua_next(Handle, Table(table)) != 0;

    /// <summary>Pushes <c>value[key]</c> as a script would read it, or nil when that read fails.</summary>
    public void GetField(int index, ReadOnlySpan<char> key)
    {
        index = Absolute(index);
        if (IsTable(index) && !HasMetatable(index))
        {
            RawGet(index, key);
            return;
        }
        Vm.Prelude.Push(this, Prelude.Part.Get);
        PushCopy(index);
        PushText(key);
        if (PCall(2, 1))
            return;
        Pop();
        PushNil();
    }

    /// <summary>Pops a value into <c>table[key]</c> as a script would write it.</summary>
    public void SetField(int table, string key)
    {
        table = Absolute(table);
        Vm.Prelude.Push(this, Prelude.Part.Set);
        Insert(-2);
        PushCopy(table);
        Push(key);
        Call(3, 0);
    }

    public void GetGlobal(string name) => GetField(Globals, name);

    /// <summary>Pops a value into a global, past any guard that scripts have put on new globals.</summary>
    public void SetGlobal(string name) => RawSet(Globals, name);

    /// <summary>Pushes the global table of that name, which is created when the global is anything else.</summary>
    public void GetOrCreateGlobalTable(string name)
    {
        GetGlobal(name);
        if (IsTable(-1))
            return;
        Pop();
        NewTable();
        PushCopy(-1);
        SetGlobal(name);
    }

    /// <summary>Pushes the value that a dotted name such as "Network.OnSocket" leads to, or nil.</summary>
    public void GetPath(string path)
    {
        EnsureStack(8);
        PushCopy(Globals);
        StepAlong(path);
    }

    /// <summary>
    /// As <see cref="GetPath(string)"/> for the path <c>module.path</c>, without making it: a module's function is called in
    /// frames that must not allocate.
    /// </summary>
    public void GetPath(string module, string path)
    {
        EnsureStack(8);
        PushCopy(Globals);
        StepAlong(module);
        StepAlong(path);
    }

    /// <summary>Replaces the value on top with the one that the dotted path leads to from it.</summary>
    void StepAlong(string path)
    {
        foreach (var step in path.AsSpan().Split('.'))
        {
            if (IsNil(-1))
                return;
            GetField(-1, path.AsSpan(step));
            Remove(-2);
        }
    }

    bool HasMetatable(int index)
    {
        if (Native.lua_getmetatable(Handle, index) == 0)
            return false;
        Pop();
        return true;
    }

    // The C API trusts its caller here, and reads wild memory when the value is no table.
    int Table(int index) => IsTable(index) ? index : throw new LuaException($"table expected, got {Describe(index)}");
}
