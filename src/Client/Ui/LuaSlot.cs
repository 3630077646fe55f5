using Velmorand.Lua;

namespace Velmorand.Client.Ui;

static class LuaSlot
{
    /// <summary>
    /// Replaces a script function that a widget owns. The old one is let go at once: it usually refers to the widget, and
    /// neither collector can free a cycle that runs through both.
    /// </summary>
    public static void Set(ref LuaFunction? slot, LuaFunction? function)
    {
        if (!ReferenceEquals(slot, function))
            slot?.Dispose();
        slot = function;
    }
}
