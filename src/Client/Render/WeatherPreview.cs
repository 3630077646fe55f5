using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Publishes how rain and snow look on the scenery. It sits on the main camera, and runs at the highest level only.</summary>
public sealed class WeatherPreview : Component
{
    const string SnowKeyword = "SNOW_ENABLE";

    public Texture? rain_normal;
    public Texture? _SnowNoise;
    public bool openRain;
    public float rainBumpPower = 0.8f;
    public float weatherColorIntensity = 0.74f;
    public float SmoothnessRate = 1;
    public bool openSnow;
    public float _SnowPower = 0.5f;
    public Color _SnowColor = new Color32(200, 215, 255);
    public float _SnowGloss;
    public float _SnowMeltPower = 2.1f;

    /// <summary>Overrides the shader registry's brightness while the component runs.</summary>
    public Color brightness = Color.Grey;

    public float _SnowEdge = 0.2f;
    public float _SnowNoiseScale = 1.28f;
    public float _SnowLocalPower;

    // Scenes may set these; they do not reach the shaders.
    public float _SnowNormalPower = 1;
    public bool hardSnow = true;

    // The switches as last applied: a keyword that others have set stays until its switch changes.
    bool openRain0;
    bool openSnow0;

    protected override void OnEnable()
    {
        _SnowNoise = Builtin.Load<Texture>("snow_noise") ?? _SnowNoise;
        rain_normal = Builtin.Load<Texture>("rain_normal") ?? rain_normal;
        Shader.Globals.SetKeyword(SnowKeyword, openSnow0 = openSnow);
        Shader.Globals.SetKeyword(SceneWeatherUtil.RainKeyword, openRain0 = openRain);
        Upload();
        Log.Info("WeatherPreview is on");
    }

    protected override void Update()
    {
        if (openSnow != openSnow0)
            Shader.Globals.SetKeyword(SnowKeyword, openSnow0 = openSnow);
        if (openRain != openRain0)
            Shader.Globals.SetKeyword(SceneWeatherUtil.RainKeyword, openRain0 = openRain);
        ShaderManager.PublishTime();
        ShaderManager.PublishBrightness(brightness);
    }

    protected override void OnDisable()
    {
        SceneWeatherUtil.StopRain();
        Shader.Globals.SetKeyword("_ISNORMALSNOW_ON", false);
        Log.Info("WeatherPreview is off");
    }

    void Upload()
    {
        var globals = Shader.Globals;
        globals.SetVector(SceneWeatherUtil.Intensity, new Vector4(weatherColorIntensity, rainBumpPower, 0, 0));
        globals.SetTexture(SceneWeatherUtil.RainTexture, rain_normal);
        globals.SetFloat("SmoothnessRate", SmoothnessRate);
        globals.SetFloat("_SnowPower", 1 - _SnowPower);
        globals.SetColor("_SnowColor", _SnowColor);
        globals.SetTexture("_SnowNoise", _SnowNoise);
        globals.SetFloat("_SnowGloss", _SnowGloss);
        globals.SetFloat("_SnowMeltPower", _SnowMeltPower);
        globals.SetFloat("_SnowEdge", _SnowEdge);
        globals.SetFloat("_SnowNoiseScale", _SnowNoiseScale);
        globals.SetFloat("_SnowLocalPower", _SnowLocalPower);
    }
}
