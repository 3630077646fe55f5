/*
 * Gives scripts static entry points to the framework: the getters look their manager up by name at
 * each call and keep no reference, and two methods pass data on to a script function and log it.
 */
using Velmorand.Client.Audio;
using Velmorand.Client.Net;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

/// <summary>How scripts reach the managers.</summary>
public static class LuaHelper
{
    public static ResourceManager? GetResManager() => Managers.Find<ResourceManager>(ManagerName.Resource);

    public static NetworkManager? GetNetManager() => Managers.Find<NetworkManager>(ManagerName.Network);

    public static GameManager? GetGameManager() => Managers.Find<GameManager>(ManagerName.Game);

    public static SoundManager? GetSoundManager() => Managers.Find<SoundManager>(ManagerName.Sound);

    public static TimerManager? GetTimerManager() => Managers.Find<TimerManager>(ManagerName.Timer);

    public static LuaManager? GetLuaManager() => Managers.Find<LuaManager>(ManagerName.Lua);

    public static QualityManager? GetQualityManager() => Managers.Find<QualityManager>(ManagerName.Quality);

    public static SettingManager? GetSettingManager() => Managers.Find<SettingManager>(ManagerName.Setting);

    /// <summary>The "host:port" that the settings or the command line name, or else that of the embedded server.</summary>
    public static string GetGameServer() => GameSettings.Current.GameServer;

    /// <summary>
    /// Without a function the length is still logged, so the data must not be null. The result of
    /// TryCall is dropped, so the caller does not learn of a failure.
    /// </summary>
    public static void OnCallLuaFunc(byte[] data, LuaFunction? func)
    {
        func?.TryCall(data);
        Log.Warning($"OnCallLuaFunc length:>>{data.Length}");
    }

    public static void OnJsonCallFunc(string data, LuaFunction? func)
    {
        // Logged before the call, so the text precedes whatever the function logs. The length
        // counts UTF-16 units, not bytes.
        Log.Warning($"OnJsonCallback data:>>{data} lenght:>>{data.Length}");
        func?.TryCall(data);
    }
}
