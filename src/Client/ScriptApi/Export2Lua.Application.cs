using System.Diagnostics;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Engine;

namespace Velmorand.Client.ScriptApi;

// Clocks, quality, background downloads, build data and control of the process.
public sealed partial class Export2Lua
{
    /// <summary>Seconds of game time since the start.</summary>
    public static float GetTime() => Time.Now;

    /// <summary>The millisecond within the current second.</summary>
    public static int GetDateTime() => WallClock.UtcNow.Millisecond;

    public static ulong GetRealTime() => Easy.GetRealTime();

    public static uint AndOperation(uint nNum1, uint nNum2) => nNum1 & nNum2;

    public static uint OrOperation(uint nNum1, uint nNum2) => nNum1 | nNum2;

    public static int GetQualityLevel() => (int)Managers.Quality.level;

    /// <summary>The quality level that the player saved.</summary>
    public static int GetSettingQuality() => Managers.Setting.quality_level;

    /// <summary>Sets the render width; 0 stands for the screen's.</summary>
    public static void SetResolutionWidth(ushort width) => Managers.Quality.SetResolutionWidth(width);

    /// <summary>Pauses (0) or resumes the background downloads.</summary>
    public static void PreLoadEnable(int enable) => PreLoadEnable(enable != 0);

    public static void PreLoadEnable(bool enable) => ResourceManager.Running = enable;

    /// <summary>Whether background downloads pause on a carrier's data.</summary>
    public static void ResourceDownLoadToggleWifi(bool bToggle) => Managers.Resource.ToggleWifi = bToggle;

    public static long GetWatchFileTotalSize() => Managers.Resource.GetWatchFileTotalSize();

    public static long GetWatchFileDownloadedSize() => Managers.Resource.GetWatchFileDownloadedSize();

    public static bool IsUsingCrc() => SystemDefine.usingCrc;

    public static string GetSPID() => Util.GetChannel();

    /// <summary>The application id, despite its name.</summary>
    public static long GetVersion() => SystemDefine.appId;

    public static void LuaLoadComplete() => Managers.Lua.SetLuaLoadComplete();

    /// <summary>From now on, prints only lines that are at least this serious.</summary>
    public static void SetLogType(LogType eType)
    {
        Log.Info($"Export2lua.SetLogType{eType}");
        Log.PrintFrom = eType switch
        {
            LogType.Error or LogType.Assert => LogLevel.Error,
            LogType.Warning => LogLevel.Warning,
            LogType.Exception => LogLevel.Exception,
            _ => LogLevel.Info,
        };
    }

    /// <summary>Stops in the debugger, if one is attached.</summary>
    public static void Break()
    {
        if (Debugger.IsAttached)
            Debugger.Break();
    }

    public static void ApplicationQuit() => EngineLoop.RequestQuit();
}
