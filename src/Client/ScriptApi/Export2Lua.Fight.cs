using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    static int GetBuffList(LuaState lua) => 0; // PENDING

    static int CheckActorExistBuff(LuaState lua) => 0; // PENDING

    static int SetSkillReleaseSlot(LuaState lua) => 0; // PENDING

    static int SetDynamicSkillReleaseSlot(LuaState lua) => 0; // PENDING
}
