using Velmorand.Lua;

namespace Velmorand.Client.Net;

public sealed class LuaRpc // PENDING
{
    public LuaRpc(LuaVm vm) { } // PENDING
    public static void SetCltLogicLuaRpc(LuaRpc rpc) { } // PENDING
}
