using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    static int CheckCollectionShow(LuaState lua) => 0; // PENDING

    static int TrackNearestCollection(LuaState lua) => 0; // PENDING

    static int SetFuncTypeValue(LuaState lua) => 0; // PENDING

    static int PickAllDrop(LuaState lua) => 0; // PENDING
}
