using Velmorand.Engine;

namespace Velmorand.Client.Config;

/// <summary>One scene of the world.</summary>
public sealed class SceneInfo
{
    public int nId;
    public string sName = "";
    public string sSceneFileName = "";

    /// <summary>The <see cref="SceneMapInfo.nIndex"/> of its map.</summary>
    public int nMapIndex;

    public int nLevelMin;
    public bool bCameraTop;
}

/// <summary>One period of the day.</summary>
public sealed class SceneTimeDefine
{
    public string sName = "";
    public ushort nEndTime;
    public bool IsDark;
}

/// <summary>One kind of weather.</summary>
public sealed class SceneWeatherDefine
{
    public int WeatherId;
    public string sName = "";
    public ushort nBrightness;
    public ushort nIcon;
    public ushort nEffectId;
    public bool bHideEffectAtNight;
    public bool bRain;
}

/// <summary>How one scene shows its weather.</summary>
public sealed class SceneWeatherConfig
{
    /// <summary>The scene id.</summary>
    public int DupId;

    public bool bHideInUI;
    public string sColorDay = "";
    public string sColorNight = "";
    public Color colorDay;
    public Color colorNight;
}
