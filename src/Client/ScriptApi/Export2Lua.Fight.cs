/*
 * Takes two skill slot calls from scripts and returns no values to them.
 */
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    static int SetSkillReleaseSlot(LuaState lua) => 0; // PENDING

    static int SetDynamicSkillReleaseSlot(LuaState lua) => 0; // PENDING
}
