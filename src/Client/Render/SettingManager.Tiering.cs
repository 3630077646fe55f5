using System.Diagnostics;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Render;

// Chooses the quality level of a first run.
partial class SettingManager
{
    const int Kilo = 1024;

    /// <summary>Picks a level from the device's hardware and the rules, and stores it with a text that says why.</summary>
    public void BuildQualityLevel(List<QualityData> qualitys)
    {
        var memory = Math.Max(DeviceInfo.MemoryMB, Easy.GetSystemTotalMemeorySizeKB() / Kilo);
        var device = new DeviceTier(DeviceInfo.Model, DeviceInfo.ProcessorMHz, memory, getCpuName(), getCpuBuildName());
        var tunables = DataManager.globalDataProvider;
        var (level, rule) = device.Choose(qualitys, tunables.GetInteger("nMidProcessor"), tunables.GetInteger("nHighProcessor"));

        Preferences.SetInt(SETTING_QUALITY_LEVEL, (int)level);
        Preferences.SetInt(CHECK_QUALITY_LEVEL, (int)level);
        Preferences.SetString("QualityRule", rule);
        QualityManager.Setup();
    }

    /// <summary>The name of the processor board, which only a phone's system tells; otherwise null.</summary>
    public string? getCpuName() => NullOnFailure(() =>
    {
        var start = new ProcessStartInfo("getprop", "ro.board.platform") { RedirectStandardOutput = true, CreateNoWindow = true };
        using var process = Process.Start(start);
        return process?.StandardOutput.ReadToEnd().ReplaceLineEndings("");
    });

    /// <summary>The name of the hardware, which only a phone's system tells; otherwise null.</summary>
    public string? getCpuBuildName() => NullOnFailure(() => new JavaObject("android.os.Build").Call<string>("HARDWARE"));

    static string? NullOnFailure(Func<string?> ask)
    {
        try
        {
            return ask();
        }
        catch (Exception)
        {
            return null;
        }
    }
}
