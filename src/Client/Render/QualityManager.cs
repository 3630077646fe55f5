using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Holds the quality level, applies its record and tells listeners when it changes.</summary>
public sealed partial class QualityManager : Manager
{
    const string SAVE_RESOLUTION = "SAVE_RESOLUTION";

    readonly List<Action> m_level_change_callbacks = [];
    bool hasSetup;
    QualityLevels m_level;
    QualityLevels m_level_old;
    int m_screen_w = 1920;
    int m_screen_h = 1080;
    bool m_highFps;

    /// <summary>Setting another level runs the listeners and then stores it.</summary>
    public QualityLevels level
    {
        get => m_level;
        set
        {
            if (value == m_level)
                return;
            (m_level_old, m_level) = (m_level, value);
            using (var callbacks = Scratch<Action>.Of(m_level_change_callbacks))
            {
                foreach (var callback in callbacks)
                {
                    if (m_level_change_callbacks.Contains(callback))
                        Log.Guard(callback);
                }
            }
            Settings?.quality_level = (int)m_level;
        }
    }

    public QualityLevels Oldlevel => m_level_old;

    /// <summary>The record of the current level; null while the level has none.</summary>
    internal QualityInfo? Info => InfoOf(m_level);

    static SettingManager? Settings => Managers.Find<SettingManager>(ManagerName.Setting);

    /// <summary>Applies the stored level. The loading sequence calls it once the tables are there.</summary>
    public void Init()
    {
        level = (QualityLevels)SettingManager.quality_level;
        setHighFrameMode(false);
    }

    public void AddChangeCallback(Action func) => m_level_change_callbacks.Add(func);

    public void RemoveChangeCallback(Action func) => m_level_change_callbacks.Remove(func);

    /// <summary>Notes the native screen size and registers the built-in listeners. Only the first call counts.</summary>
    public void Setup()
    {
        if (hasSetup)
            return;
        hasSetup = true;
        (m_screen_w, m_screen_h) = (Screen.WindowWidth, Screen.WindowHeight);
        m_level_old = m_level;
        AddChangeCallback(ApplyResolution);
        AddChangeCallback(ApplyAntiAliasing);
        AddChangeCallback(ApplyActorMaterials);
        AddChangeCallback(ApplyCameraAndLightmaps);
    }

    /// <summary>
    /// Draws at this width, or at the native one if that is smaller. The native width, and 0, let the picture follow the window's
    /// size: a window that is resized later, or a stored width from a run that started at this size, must not pin it.
    /// </summary>
    public void SetResolutionWidth(ushort resolutionX)
    {
        var width = resolutionX == 0 ? m_screen_w : Math.Min(resolutionX, m_screen_w);
        if (width >= m_screen_w)
            Screen.FollowWindow();
        else
            SetResolution(width, (int)((double)m_screen_h / m_screen_w * width + 0.5));
        Preferences.SetInt(SAVE_RESOLUTION, width);
    }

    public void SetResolution(int w, int h) => Screen.SetResolution(w, h);

    /// <summary>Chooses between the level's two frame rates; the higher one is for while the player moves.</summary>
    public void SetHighFrameMode(bool highFps)
    {
        if (highFps != m_highFps)
            setHighFrameMode(highFps);
    }

    protected override void OnStart()
    {
        if (Settings is { HasQualityLevel: true })
            Setup();
        if (Preferences.Has(SAVE_RESOLUTION))
            SetResolutionWidth((ushort)Preferences.GetInt(SAVE_RESOLUTION));
    }

    static QualityInfo? InfoOf(QualityLevels level) => DataManager.globalDataProvider.GetQualityInfo((int)level);

    void setHighFrameMode(bool highFps)
    {
        m_highFps = highFps;
        if (Info is { } info)
            Time.TargetFrameRate = highFps ? info.highFps : info.normalFps;
    }

    void ApplyResolution()
    {
        if (Info is not { } info)
            return;
        SetResolutionWidth(info.resolutionX);
        EffectManager.nMaxUseTotolEffect = info.nMaxUseEffect;
    }

    void ApplyAntiAliasing()
    {
        if (Info is { } info)
            DrawQuality.AntiAliasing = info.antiAliasing;
    }

    void ApplyCameraAndLightmaps()
    {
        if (Info is not null)
            LogicManager.SetCameraQualityLevel(m_level);
        Managers.Find<ResourceManager>(ManagerName.Resource)?.SetLightmap();
    }
}
