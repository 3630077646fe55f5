using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.ScriptApi;
using Velmorand.Lua;

namespace Velmorand.Tests.Client.Net;

/// <summary>The network manager and the script host on their own, without the rest of the client.</summary>
static class NetManagers
{
    /// <summary>Makes both managers, and answers the interpreter with the framework bound.</summary>
    public static LuaVm Start()
    {
        NetworkManager.MaxProcessTime = NetworkManager.MaxActorCount = NetworkManager.MaxPacketCount = 0;
        var vm = AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua).Svr;
        AppFacade.Instance.AddManager<NetworkManager>(ManagerName.Network);
        ScriptTypes.BindEngine(vm);
        ScriptTypes.BindFramework(vm);
        return vm;
    }

    public static void Stop()
    {
        Managers.Network.DestroyNow();
        Managers.Lua.Svr.Dispose();
        Managers.Lua.DestroyNow();
    }
}
