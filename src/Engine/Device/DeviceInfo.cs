using System.Globalization;
using System.Runtime.InteropServices;

namespace Velmorand.Engine.Device;

public enum DeviceType { Unknown, Handheld, Console, Desktop }

public enum Reachability { None, CarrierData, LocalNetwork }

/// <summary>What the graphics device can do. The defaults describe a run without one.</summary>
public sealed record GraphicsInfo(
    string Name = "None", int ShaderLevel = 0, int MemoryMB = 0, int RenderTargetCount = 0, int MaxTextureSize = 0,
    bool SupportsHdr = false, bool SupportsImageEffects = false);

/// <summary>Describes the machine. What the system does not tell reads as 0 or as a general text.</summary>
public static class DeviceInfo
{
    const string IdKey = "DeviceId";

    static readonly string product = ReadText("/sys/devices/virtual/dmi/id/product_name") ?? "PC";

    public static DeviceType Type => DeviceType.Desktop;

    public static string Name => Environment.MachineName;

    /// <summary>The machine and its renderer, so that a quality rule can single out software rendering.</summary>
    public static string Model => $"{product} ({Graphics.Name})";

    public static string OperatingSystem { get; } = $"{App.Platform} {RuntimeInformation.OSDescription}";

    /// <summary>Drawn at random for each installation, so that it says nothing about the machine.</summary>
    public static string UniqueId
    {
        get
        {
            if (!Preferences.Has(IdKey))
                Preferences.SetString(IdKey, Guid.NewGuid().ToString("N"));
            return Preferences.GetString(IdKey);
        }
    }

    public static int MemoryMB => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20);

    public static int ProcessorCount => Environment.ProcessorCount;

    public static string ProcessorType { get; } = ReadProcessorField("model name") ?? RuntimeInformation.OSArchitecture.ToString();

    public static int ProcessorMHz { get; } = (int)(
        Number(ReadText("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq")) / 1000
        ?? Number(ReadProcessorField("cpu MHz")) ?? 0);

    /// <summary>Set by the renderer when it starts.</summary>
    public static GraphicsInfo Graphics { get; set; } = new();

    /// <summary>The charge from 0 to 100; null without a battery.</summary>
    public static int? BatteryPercent => (int?)Number(ReadText("/sys/class/power_supply/BAT0/capacity"));

    /// <summary>
    /// A desktop has no carrier data and its servers may be on loopback, so it always counts as on a local network. A host that
    /// knows better, or a test, sets this.
    /// </summary>
    public static Reachability Reachability { get; set; } = Reachability.LocalNetwork;

    static string? ReadProcessorField(string name) => ReadText("/proc/cpuinfo")?.Split('\n')
        .FirstOrDefault(line => line.StartsWith(name, StringComparison.Ordinal))?.Split(':', 2)[^1].Trim();

    static double? Number(string? text) => double.TryParse(text, CultureInfo.InvariantCulture, out double value) ? value : null;

    static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
