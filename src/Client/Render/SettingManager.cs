using Velmorand.Client.Core;

namespace Velmorand.Client.Render;

public sealed partial class SettingManager : Manager // PENDING
{
    public bool HasQualityLevel => false; // PENDING
    public void BuildQualityLevel(List<Config.QualityData> qualitys) { } // PENDING
    public int quality_level = 2; // PENDING
    public string GetStringValue(string key) => ""; // PENDING
}
