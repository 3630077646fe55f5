using Velmorand.Client.Core;

namespace Velmorand.Client.Render;

public sealed partial class SettingManager : Manager // PENDING
{
    public bool HasQualityLevel => false; // PENDING
    public void BuildQualityLevel(List<Config.QualityData> qualitys) { } // PENDING
    public int quality_level = 2; // PENDING
    public string GetStringValue(string key) => ""; // PENDING
    public bool effect_on { get; set; } = true; // PENDING
    public bool music_on { get; set; } = true; // PENDING
    public int effect_amount { get; set; } = 100; // PENDING
    public int music_amount { get; set; } = 100; // PENDING
}
