using Velmorand.Lua;

namespace Velmorand.Client.Core;

/// <summary>
/// The points at which a script debugger takes part. None is built in: an error stops in the managed debugger, if one is
/// attached.
/// </summary>
static class LuaDebugger
{
    static bool created;
    static LuaVm? watched;

    public static void Create() => created = true;

    public static void Destroy()
    {
        created = false;
        watched = null;
    }

    public static void Init(LuaState lua) => watched = lua.Vm;

    /// <summary>Called with the traceback on top of the stack, which stays the error's value.</summary>
    public static int ErrorHandler(LuaState lua)
    {
        if (created && watched == lua.Vm && System.Diagnostics.Debugger.IsAttached)
            System.Diagnostics.Debugger.Break();
        return 1;
    }
}
