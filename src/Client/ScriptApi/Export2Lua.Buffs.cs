using Velmorand.Client.World;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    public static bool HasBuffById(uint buffId) => ActorMgr.localPlayer?.battleModule.CheckExistBuff(buffId) == true;

    /// <summary>(global id, buff id): whether that actor has the buff.</summary>
    static int CheckActorExistBuff(LuaState lua) =>
        Results(lua, ActorMgr.GetActor(lua.ToUnsigned(1))?.battleModule.CheckExistBuff(lua.ToUnsigned(2)) == true);

    /// <summary>The local player's buffs in display order, each as { [buff id] = end time }; nothing when it has none.</summary>
    static int GetBuffList(LuaState lua)
    {
        if (ActorMgr.localPlayer?.battleModule.GetBuffList() is not { Count: > 0 } buffs)
            return 0;
        lua.NewTable(buffs.Count);
        var list = lua.Top;
        for (var i = 0; i < buffs.Count; i++)
        {
            lua.NewTable();
            lua.Push(buffs[i].Id);
            lua.Push(buffs[i].endTime);
            lua.RawSet(list + 1);
            lua.RawSet(list, i + 1);
        }
        return 1;
    }
}
