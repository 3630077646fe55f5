/*
 * Declares the interpreter's C functions, the special indices and option numbers they take, and
 * the record that its debug calls fill. Each call names a Lua thread by its pointer and works on
 * that thread's own stack: arguments are pushed, a function consumes them, and results are read
 * back by index, -1 being the top. No state is kept here, so balancing the stack and ordering the
 * calls is up to the callers. LuaVm's watchdog shows the usual round: push a key, lua_rawget,
 * lua_touserdata, then lua_settop to drop the value.
 */
using System.Runtime.InteropServices;

namespace Velmorand.Lua;

/// <summary>
/// The part of the Lua 5.1 C API that is safe to call from managed code. Lua raises errors with a long jump, which must never
/// cross a managed frame, so nothing here runs script code unprotected. Entries that cannot allocate skip the GC transition;
/// the others may run a finaliser, which calls back into managed code.
/// </summary>
static unsafe partial class Native
{
    /// <summary>
    /// Pseudo-indices: they name tables that are not on the stack, and are accepted where a stack
    /// index is.
    /// </summary>
    public const int RegistryIndex = -10000;
    public const int GlobalsIndex = -10002;
    /// <summary>
    /// Upvalues count downwards from the globals' index: the first is -10003, the second -10004.
    /// </summary>
    public const int FirstUpvalueIndex = GlobalsIndex - 1;
    public const int GcCollect = 2;
    public const int GcCount = 3;
    /// <summary>
    /// Lua numbers its hook events from 0 and the mask has one bit for each; the count event is 3,
    /// so this is 8.
    /// </summary>
    public const int HookCountMask = 1 << 3;

    const string Library = "liblua5.1.so.0";

    [LibraryImport(Library)] public static partial nint lua_newstate(delegate* unmanaged<void*, void*, nuint, nuint, void*> allocate, nint userData);
    [LibraryImport(Library)] public static partial nint lua_atpanic(nint l, delegate* unmanaged<nint, int> panic);
    /// <summary>
    /// Finalisers of the objects still alive run inside this call, so what they need must outlive
    /// it; LuaVm.Dispose frees its own handle afterwards.
    /// </summary>
    [LibraryImport(Library)] public static partial void lua_close(nint l);
    [LibraryImport(Library)] public static partial int lua_gc(nint l, int what, int data);
    /// <summary>
    /// Pops the function and its arguments and answers 0, or leaves one error value in place of the
    /// results and answers another number. The handler is a stack index, with 0 for none.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_pcall(nint l, int arguments, int results, int handler);
    [LibraryImport(Library)] public static partial void luaL_where(nint l, int level);
    /// <summary>
    /// Pops the value and answers the integer key it is now kept under. luaL_unref gives that key
    /// out for reuse, so a reference released twice could end up shared by two values.
    /// </summary>
    [LibraryImport(Library)] public static partial int luaL_ref(nint l, int table);
    [LibraryImport(Library)] public static partial void luaL_unref(nint l, int table, int reference);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int luaL_loadbuffer(nint l, byte* source, nuint length, string name);

    /// <summary>
    /// Pushing does not grow the stack, so room must be asked for here first; 0 means that it
    /// cannot grow so far.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_checkstack(nint l, int slots);
    /// <summary>
    /// Without the transition the runtime cannot suspend this thread for a collection during the
    /// call, so the attribute suits only short functions that neither block nor call back.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_gettop(nint l);
    /// <summary>
    /// A negative index counts from the top: -1 changes nothing and -2 pops one value.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_settop(nint l, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushvalue(nint l, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_insert(nint l, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_remove(nint l, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_replace(nint l, int index);

    [LibraryImport(Library), SuppressGCTransition] public static partial LuaType lua_type(nint l, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_isnumber(nint l, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial double lua_tonumber(nint l, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_toboolean(nint l, int index);
    /// <summary>
    /// Answers 0 for a value that is not userdata, which is how the watchdog's Look notices that
    /// its registry entry is absent.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial nint lua_touserdata(nint l, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial nint lua_topointer(nint l, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial nuint lua_objlen(nint l, int index);
    /// <summary>
    /// Turns a number on the stack into a string in place, which allocates; doing so to a key
    /// during lua_next confuses the traversal.
    /// </summary>
    [LibraryImport(Library)] public static partial byte* lua_tolstring(nint l, int index, nuint* length);

    /// <summary><see cref="lua_tolstring"/> for a value that is a string already, which it answers in place without allocating.</summary>
    [LibraryImport(Library, EntryPoint = "lua_tolstring"), SuppressGCTransition]
    public static partial byte* lua_tostringinplace(nint l, int index, nuint* length);

    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnil(nint l);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushboolean(nint l, int value);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnumber(nint l, double value);
    /// <summary>
    /// Compared by address alone, so pushing the same address again finds the same registry entry.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushlightuserdata(nint l, nint value);
    [LibraryImport(Library)] public static partial void lua_pushlstring(nint l, byte* text, nuint length);
    /// <summary>
    /// Pops the given number of upvalues into the new closure, which reaches them from
    /// FirstUpvalueIndex downwards.
    /// </summary>
    [LibraryImport(Library)] public static partial void lua_pushcclosure(nint l, delegate* unmanaged<nint, int> body, int upvalues);
    [LibraryImport(Library)] public static partial nint lua_newuserdata(nint l, nuint size);

    [LibraryImport(Library)] public static partial void lua_createtable(nint l, int items, int fields);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_rawget(nint l, int table);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_rawgeti(nint l, int table, int key);
    [LibraryImport(Library)] public static partial void lua_rawset(nint l, int table);
    [LibraryImport(Library)] public static partial void lua_rawseti(nint l, int table, int key);
    /// <summary>
    /// Replaces the key on top with the next key and its value; at the end it pops the key, pushes
    /// nothing and answers 0.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_next(nint l, int table);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_getmetatable(nint l, int index);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_setmetatable(nint l, int index);

    /// <summary>
    /// Sets the hook of this one Lua thread; a null hook or a zero mask removes it.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_sethook(nint l, delegate* unmanaged<nint, DebugRecord*, void> hook, int mask, int count);
    /// <summary>
    /// Answers 0 when the level is beyond the stack's depth, which OutermostLevel's search relies
    /// on. Level 0 is the running function.
    /// </summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_getstack(nint l, int level, DebugRecord* record);
    /// <summary>
    /// Needs the record that lua_getstack has just filled, and writes only the fields that the
    /// letters ask for: S the source and kind, l the current line, n the name. The others stay as
    /// they were.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int lua_getinfo(nint l, string what, DebugRecord* record);

    /// <summary>The address of one of the library's own C functions, such as the opener of a standard library.</summary>
    public static delegate* unmanaged<nint, int> Export(string name) =>
        (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(NativeLibrary.Load(Library, typeof(Native).Assembly, null), name);

    /// <summary>
    /// Lua 5.1's <c>lua_Debug</c>. The C API only writes into it, so the spare room at its end keeps a wrong guess of the private
    /// part's size harmless.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct DebugRecord
    {
        /// <summary>
        /// Must equal LUA_IDSIZE in the library's build, or ActiveCall would be at the wrong
        /// offset.
        /// </summary>
        const int SourceBytes = 60;
        const int SpareBytes = 64;

        /// <summary>
        /// Order and types follow the C struct. With 8-byte pointers, padding puts Name at 8,
        /// CurrentLine at 40, ShortSource at 56 and ActiveCall at 116.
        /// </summary>
        public int Event;
        public byte* Name;
        public byte* NameWhat;
        public byte* What;
        public byte* Source;
        public int CurrentLine;
        public int Upvalues;
        public int LineDefined;
        public int LastLineDefined;
        public fixed byte ShortSource[SourceBytes];
        /// <summary>
        /// Written by lua_getstack and read by lua_getinfo to find the call again, so it must be
        /// left alone between the two.
        /// </summary>
        public int ActiveCall;
        fixed byte spare[SpareBytes];
    }
}
