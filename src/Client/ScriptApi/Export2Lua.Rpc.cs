/*
 * Hands packet names, protocol definitions and keys to and from the script RPC object, and
 * switches packet dispatch. Without that object the setters do nothing and the keys read as 0.
 */
using Velmorand.Client.Net;

namespace Velmorand.Client.ScriptApi;

// The protocols of script RPC, and the packet pump.
public sealed partial class Export2Lua
{
    /// <summary>
    /// A name set while there is no RPC object is lost, not remembered for later.
    /// </summary>
    public static void SetPackName(string name) => LuaRpc.CltLogicLuaRpc?.PackTableName = name;

    public static void SetUnPackName(string name) => LuaRpc.CltLogicLuaRpc?.UnPackTableName = name;

    public static void AddPackProtocol(int id, string name, string param) =>
        LuaRpc.CltLogicLuaRpc?.AddPackProtocol(id, name, param);

    public static void AddUnPackProtocol(int id, string name, string param) =>
        LuaRpc.CltLogicLuaRpc?.AddUnPackProtocol(id, name, param);

    public static uint GetPackKey() => LuaRpc.CltLogicLuaRpc?.GetPackKey() ?? 0;

    public static uint GetUnpackKey() => LuaRpc.CltLogicLuaRpc?.GetUnpackKey() ?? 0;

    /// <summary>
    /// OnSceneReady switches dispatch on again, even after a stop made here.
    /// </summary>
    public static void StopDispatch() => NetworkManager.Dispatch(false);

    public static void StartDispatch() => NetworkManager.Dispatch(true);
}
