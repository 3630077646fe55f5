namespace Velmorand.Lua;

public sealed partial class LuaVm
{
    const string LoadedModules = "_LOADED";
    const int Globals = LuaState.Globals;

    /// <summary>
    /// What the game's scripts start from. There is no io; os and debug are cut down to their clock, dates and traceback by the
    /// prelude, which also keeps package from native code. A library that is never opened cannot be reached again by any route.
    /// </summary>
    static readonly (string Name, string Opener)[] GameLibraries =
    [
        ("", "luaopen_base"), ("package", "luaopen_package"), ("table", "luaopen_table"), ("string", "luaopen_string"),
        ("math", "luaopen_math"), ("os", "luaopen_os"), ("debug", "luaopen_debug"),
    ];

    /// <summary>The libraries, in full, that the operator's own code may have on top of the game's.</summary>
    static readonly (string Name, string Opener)[] TrustedLibraries =
        [("io", "luaopen_io"), ("os", "luaopen_os"), ("debug", "luaopen_debug")];

    /// <summary>
    /// Opens io, os and debug in full for code that the operator runs, not the game: the table holds them under their names,
    /// and the game's globals and loaded modules stay as they were.
    /// </summary>
    public LuaTable OpenTrustedLibraries()
    {
        var lua = State;
        using var mark = lua.Mark();
        lua.NewTable();
        var libraries = lua.Top;
        Native.lua_pushvalue(lua.Handle, Native.RegistryIndex);
        lua.RawGet(-1, LoadedModules);
        var loaded = lua.Top;
        foreach (var (name, opener) in TrustedLibraries)
        {
            // An opener fills the table that it finds as a global or a loaded module: the game's own would gain it all.
            lua.RawGet(Globals, name);
            lua.RawGet(loaded, name);
            Hide(lua, loaded, name);
            Open(lua, opener, name, results: 1);
            lua.RawSet(libraries, name);
            Hide(lua, loaded, name);
            lua.RawSet(loaded, name);
            lua.RawSet(Globals, name);
        }
        return new LuaTable(lua, libraries);
    }

    static void OpenGameLibraries(LuaState lua)
    {
        foreach (var (name, opener) in GameLibraries)
            Open(lua, opener, name, results: 0);
    }

    static unsafe void Open(LuaState lua, string opener, string name, int results)
    {
        Native.lua_pushcclosure(lua.Handle, Native.Export(opener), 0);
        lua.Push(name);
        lua.Call(1, results);
    }

    static void Hide(LuaState lua, int loaded, string name)
    {
        lua.PushNil();
        lua.RawSet(Globals, name);
        lua.PushNil();
        lua.RawSet(loaded, name);
    }
}
