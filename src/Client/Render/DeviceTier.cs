using Velmorand.Client.Config;
using Velmorand.Client.Core;

namespace Velmorand.Client.Render;

/// <summary>What is known of a device, and the quality level that follows from it.</summary>
sealed record DeviceTier(string Model, int ProcessorMHz, long MemoryMB, string? CpuName, string? CpuBuildName)
{
    const int MediumMemoryMB = 2000;
    const int HighMemoryMB = 4000;

    /// <summary>With less than this, no rule lifts a device above the lowest level.</summary>
    const int LeastMemoryMB = 1500;

    /// <summary>The level, and a text that records how it came about.</summary>
    public (QualityLevels Level, string Rule) Choose(List<QualityData> rules, int mediumMHz, int highMHz)
    {
        Util.Log($"cpu name: {CpuName}, cpu build name {CpuBuildName}, {rules.Count}");
        var winner = rules.Find(Matches);
        var level = MemoryMB < LeastMemoryMB ? QualityLevels.Low
            : winner is not null ? (QualityLevels)winner.Quality
            : MemoryMB < MediumMemoryMB || ProcessorMHz < mediumMHz ? QualityLevels.Low
            : MemoryMB < HighMemoryMB || ProcessorMHz < highMHz ? QualityLevels.Medium
            : QualityLevels.High;

        var text = string.Join('_',
            Model, ProcessorMHz, MemoryMB / 1024, winner?.Name ?? "unknown",
            CpuName ?? "unknownCpuName", CpuBuildName ?? "unknownCpuBuildName", level);
        Util.Log($"match_rule: {text}");
        return (level, text);
    }

    bool Matches(QualityData rule) =>
        Hits(rule, CpuName, "cpumatch") || Hits(rule, CpuBuildName, "cpumatch") || Hits(rule, Model, "match");

    static bool Hits(QualityData rule, string? name, string label)
    {
        if (string.IsNullOrEmpty(name) || !Easy.Match(rule.Name, name))
            return false;
        Util.Log($"{label}: {rule.Name} == > {name}, {(QualityLevels)rule.Quality}");
        return true;
    }
}
