using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Switches rain on and off at once.</summary>
public static class SceneWeatherUtil
{
    internal const string RainKeyword = "RAIN_ENABLE";

    /// <summary>The wetness (x) and the strength of the ripples (y).</summary>
    internal static readonly ShaderProperty Intensity = "weather_intensity";

    internal static readonly ShaderProperty RainTexture = "_WeatherCtrlTex0";
    internal static readonly Vector4 FullRain = new(0.74f, 0.8f, 0, 0);

    /// <summary>The scene's "Directional light", which is dimmed while the weather is paused.</summary>
    public static Node? sceneDirectLight;

    public static void ChangeWeather(int nOldWeather, int nNewWeather)
    {
        ExitWeahter(nOldWeather);
        EnterWeahter(nNewWeather);
    }

    public static void ExitWeahter(int nWeahterId) => StopRain();

    public static void EnterWeahter(int nWeahterId)
    {
        if (nWeahterId != 0 && DataManager.sceneDataProvider.GetSceneWeatherDefine(nWeahterId) is { bRain: true })
            EnterRainWeather();
    }

    public static void EnterRainWeather()
    {
        Shader.Globals.SetVector(Intensity, FullRain);
        StartRain();
    }

    /// <summary>Switches the rain on at whatever intensity was last published.</summary>
    internal static void StartRain()
    {
        var texture = Managers.Game.GetTexture("_Level0");
        if (texture is null)
            Util.LogError("gameManager.GetTexture(_Level0) is null");
        Shader.Globals.SetKeyword(RainKeyword, true);
        Shader.Globals.SetTexture(RainTexture, texture);
    }

    internal static void StopRain()
    {
        Shader.Globals.SetKeyword(RainKeyword, false);
        Shader.Globals.SetTexture(RainTexture, null);
    }
}
