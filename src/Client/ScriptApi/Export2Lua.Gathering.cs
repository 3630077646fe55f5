/*
 * Lets scripts drive gathering, digging, fishing and the handling of drops. Simple calls pass to
 * ActorMgr.localPlayer and do nothing while there is none. Methods that take a LuaState read their
 * arguments from the stack by position and return how many results they pushed. Settings for drops
 * go to DropObj and ActorMgr instead, so they need no player.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.World;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

// Gathering, digging, fishing and drops.
public sealed partial class Export2Lua
{
    public static void StartDig() => ActorMgr.localPlayer?.Dig();

    /// <summary>
    /// Switches the effect only; StartDig is what makes the character dig.
    /// </summary>
    public static void SetAutoWabaoState(bool bState)
    {
        if (bState)
            ActorMgr.localPlayer?.ShowAutoWabaoUIEffect();
        else
            ActorMgr.localPlayer?.RemoveAutoWabaoUIEffect();
    }

    public static void StartCollect(int nGlobalCollId, int nCollId) => ActorMgr.localPlayer?.CollectionDo(nGlobalCollId, nCollId);

    /// <param name="nCollId">The gathering point's global id.</param>
    public static void CollectionEnd(int nCollId) => ActorMgr.localPlayer?.SetCollectingEnd(nCollId);

    public static void CollectionEffect(string? effectName, int nIndex, bool bState) =>
        ActorMgr.localPlayer?.CollectionEffect(effectName, nIndex, bState);

    public static void StartFish(byte value) => ActorMgr.localPlayer?.Fish(value);

    public static void StopFish() => ActorMgr.localPlayer?.StopDiaoYu();

    public static void SetNextFishAct(uint nextFishAct) => ActorMgr.localPlayer?.setNextFishAct(nextFishAct);

    public static void AddDropDestroyHandle(uint globalId, LuaFunction? luaFunc)
    {
        // If the drop is not found, nothing is registered and the function is not called.
        // Otherwise CallOnce disposes it after the drop's end.
        if (luaFunc is not null)
            ActorMgr.GetActor<DropObj>(globalId)?.AddDestroyHandle(_ => CallOnce(luaFunc));
    }

    public static void SceneDropAllFly(uint effectId) => ActorMgr.localPlayer?.SceneDropAllFly(effectId);

    public static void AddEffectFlyToPlay(uint globalId, uint effectId) =>
        ActorMgr.localPlayer?.AddEffectFlyToPlayByGlobalId(globalId, effectId);

    public static void AddEffectFlyToPlay(Vector3 pos, uint effectId) => ActorMgr.localPlayer?.AddEffectFlyToPlay(pos, effectId);

    public static void SetPickDropDistance(float fDistance)
    {
        // The distance is set on the DropObj type and then passed on through ActorMgr; change both
        // together, or the two may disagree.
        DropObj.SetDropDistance(fDistance);
        ActorMgr.ChangeDropsDistance(fDistance);
    }

    public static void SetBagFull(bool bagFull) => ActorMgr.localPlayer?.SetBagFull(bagFull);

    /// <summary>(task id, show): shows or hides the gathering points of a task, creating those that have waited for it.</summary>
    static int CheckCollectionShow(LuaState lua)
    {
        // The script then gets no value at all, which it can tell from the true that is pushed at
        // the end.
        if (!lua.IsNumber(1) || ActorMgr.localPlayer is null)
            return 0;
        var (taskId, show) = (lua.ToInteger(1), lua.ToBoolean(2));
        // Works on a copy, because a dictionary that changes during its own enumeration throws. A
        // task without points gives an empty array.
        foreach (var point in ActorMgr.GetCollectionDic(taskId)?.Values.ToArray() ?? [])
            point.CheckCollectionShow(show);
        if (show)
        {
            // The keys are copied because creating an actor with deleteDelayInfo set removes its
            // waiting entry.
            foreach (var globalId in ActorMgr.GetDelayCollectionDic(taskId)?.Keys.ToArray() ?? [])
                ActorMgr.CreateDelayCreateActor(globalId, deleteDelayInfo: true);
        }
        return Results(lua, true);
    }

    /// <summary>(collection id, count)</summary>
    static int TrackNearestCollection(LuaState lua)
    {
        if (lua.IsNumber(1) && ActorMgr.localPlayer is not null)
            CollectionObj.TrackNearestCollection(lua.ToInteger(1), lua.ToInteger(2));
        return 0;
    }

    /// <summary>(count): how many drops may show their model at once.</summary>
    static int SetFuncTypeValue(LuaState lua)
    {
        DropObj.SetShowDropModelNum(lua.ToUnsigned(1));
        return 0;
    }

    /// <summary>Counts the wanted drops of the scene by item id. Nothing is picked up.</summary>
    static int PickAllDrop(LuaState lua)
    {
        // Without a player the script gets no value, not an empty table.
        if (ActorMgr.localPlayer is not { } player)
            return 0;
        List<DropObj> drops = [];
        player.PickAllDrop(drops, 0);
        lua.NewTable();
        // Drops with the ids 7, 7 and 9 become the table { [7] = 2, [9] = 1 }.
        foreach (var (itemId, count) in drops.CountBy(drop => drop.ConfigBigId))
        {
            lua.Push(itemId);
            lua.Push(count);
            // With key and value pushed, the table lies at -3. RawSet pops both, so the table is
            // on top again for the next pair and for the return.
            lua.RawSet(-3);
        }
        return 1;
    }
}
