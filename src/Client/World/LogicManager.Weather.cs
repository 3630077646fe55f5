using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.World;

// Rain, blended in and out over one second.
partial class LogicManager
{
    const float WeatherSettled = 0.01f;
    const float VisibleRain = 0.1f;

    /// <summary>The wetness (x) and the strength of the ripples (y): now, when the blend began, and when it ends.</summary>
    public static Vector4 curWeatherIntensity, srcWeatherIntensity, dstWeatherIntensity;

    /// <summary>0 while no blend runs.</summary>
    public static float weatherStartTime;

    bool bStopWeather;

    public void ChangeWeather(int nOldWeather, int nNewWeather)
    {
        var rains = nNewWeather != 0 && DataManager.sceneDataProvider.GetSceneWeatherDefine(nNewWeather) is { bRain: true };
        var goal = rains ? SceneWeatherUtil.FullRain : Vector4.Zero;
        (dstWeatherIntensity.X, dstWeatherIntensity.Y) = (goal.X, goal.Y);
        (srcWeatherIntensity, weatherStartTime) = (curWeatherIntensity, Time.Now);
        if (rains && !bStopWeather)
            SceneWeatherUtil.StartRain();
    }

    /// <summary>Keeps the world's rain and sunlight off a menu's backdrop, or brings them back.</summary>
    public void StopWeather(bool bStop)
    {
        SceneWeatherUtil.sceneDirectLight.OrNull()?.Get<Light>()?.CullingMask = bStop ? 0 : -1;
        bStopWeather = bStop;
        if (bStop)
            SceneWeatherUtil.StopRain();
        else if (curWeatherIntensity.X > VisibleRain || dstWeatherIntensity.X > VisibleRain)
            SceneWeatherUtil.StartRain();
    }

    static void BlendWeather()
    {
        if (weatherStartTime == 0)
            return;
        var gap = Vector4.Abs(curWeatherIntensity - dstWeatherIntensity);
        if (gap.X > WeatherSettled || gap.Y > WeatherSettled)
        {
            var progress = Scalar.Clamp01(Time.Now - weatherStartTime);
            curWeatherIntensity = Vector4.Lerp(srcWeatherIntensity, dstWeatherIntensity, progress) with { W = 0 };
            Shader.Globals.SetVector(SceneWeatherUtil.Intensity, curWeatherIntensity);
            return;
        }
        weatherStartTime = 0;
        if (curWeatherIntensity.X <= VisibleRain)
            SceneWeatherUtil.StopRain();
    }
}
