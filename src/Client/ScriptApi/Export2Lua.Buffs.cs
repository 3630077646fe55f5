using Velmorand.Client.World;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    public static bool HasBuffById(uint buffId) => ActorMgr.localPlayer?.battleModule.CheckExistBuff(buffId) == true;

    /// <summary>(global id, buff id): whether that actor has the buff.</summary>
    static int CheckActorExistBuff(LuaState lua) =>
        Results(lua, ActorMgr.GetActor(lua.Check<uint>(1))?.battleModule.CheckExistBuff(lua.Check<uint>(2)) == true);

    /// <summary>The local player's buffs in display order, each as { [buff id] = end time }; nothing when it has none.</summary>
    static int GetBuffList(LuaState lua)
    {
        if (ActorMgr.localPlayer?.battleModule.GetBuffList() is not { Count: > 0 } buffs)
            return 0;
        return Results(lua, buffs.ConvertAll(buff => new Dictionary<uint, float> { [buff.Id] = buff.endTime }));
    }
}
