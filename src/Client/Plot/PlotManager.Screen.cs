using Velmorand.Client.Core;
using Velmorand.Client.Plot.Events;
using Velmorand.Client.Scene;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Plot;

public sealed partial class PlotManager
{
    internal const float FadeSeconds = 0.5f;

    PlotEventCameraLoad? m_camera_loader;
    Camera? m_loaded_camera;
    Camera? m_texture_camera;
    RenderTexture? rt;

    /// <summary>What <see cref="rt"/> counts for among the textures that scripts hold.</summary>
    long rtShare;
    bool m_camera_control;
    bool m_stop_dispatch;

    /// <summary>The covers that this cutscene has put up and not yet taken down.</summary>
    int m_fadein_count;

    /// <summary>Whether the picture is to be gray, also that of an animation that loads later.</summary>
    public bool AddGray { get; set; }

    public Camera? GetCamera() => m_loaded_camera.OrNull();

    /// <summary>Whether an event owns the camera; otherwise it follows the game's.</summary>
    public bool CanControlCamera() => m_camera_control;

    public Vector3 GetDefaultCameraPos() => m_main_camera?.Node.Position ?? Vector3.Zero;

    public Quaternion GetDefaultCameraRot() => m_main_camera?.Node.Rotation ?? Quaternion.Identity;

    public Canvas? GetCanvas() => m_camera_loader?.GetCanvas();

    /// <summary>Shows or hides the skip button and its frame. A cutscene that may not be skipped never shows them.</summary>
    public void ShowUIMain(bool show)
    {
        if (!show || m_playing is { not_skip: false })
            m_camera_loader?.ShowUIMain(show);
    }

    public void SetCameraCulling(bool hideActors) => m_camera_loader?.SetCameraCulling(hideActors);

    /// <summary>Hangs a copy of an effect, such as rain, on the cutscene's camera.</summary>
    public void SetEffect(Node effect) => m_camera_loader?.SetEffect(effect);

    /// <summary>
    /// A camera that draws one layer into a texture, for portraits in dialogue. It lasts until the cutscene ends. One that a script's
    /// call asks for is refused, as an error that it can catch, where its texture would take what scripts hold past their bound.
    /// </summary>
    public Camera GetTextureCamera(int width, int height, float fov)
    {
        if (m_texture_camera.Exists())
            return m_texture_camera;
        GiveBackTexture();
        rt = ScriptTextures.Borrow(width, height, 4, "portrait camera", out rtShare);
        return m_texture_camera = new Node("texture camera").Attach(new Camera
        {
            Orthographic = true,
            OrthographicSize = 0.7f,
            Target = rt,
            Clear = ClearMode.Color,
            Background = Color.Clear,
            FieldOfView = fov,
            Far = 200,
            Depth = 1,
            CullingMask = 1 << PlotLayers.TextureCamera,
        });
    }

    void GiveBackTexture()
    {
        if (rt is not null)
            ScriptTextures.GiveBack(rt, ref rtShare);
        rt = null;
    }

    /// <summary>Covers the screen. <paramref name="done"/> is called only if the same cutscene is still playing by then.</summary>
    public void FadeIn(float time, Action? done = null)
    {
        var script = m_playing;
        m_fadein_count++;
        FadeComponent.GetInstance().FadeIn(time, () =>
        {
            if (m_playing == script)
                done?.Invoke();
        });
    }

    public void FadeInImmediate() => FadeIn(0);

    /// <summary>Takes down one of this cutscene's own covers, if any is up.</summary>
    public void FadeOut(float time)
    {
        if (m_fadein_count <= 0)
            return;
        m_fadein_count--;
        FadeComponent.GetInstance().FadeOut(time);
    }

    /// <summary>Covers the screen, and holds playback until it is covered.</summary>
    public void FadeInProcess()
    {
        m_stop_dispatch = true;
        FadeIn(FadeSeconds, () => m_stop_dispatch = false);
    }

    internal void SetCamera(Camera camera) => m_loaded_camera = camera;

    internal void CameraLoadComplete() => m_load_complete = true;

    /// <summary>Does what a skip does, behind a fade if the script wants one.</summary>
    internal void AfterSkipFade(Action skip)
    {
        if (SkipFadeIn())
            FadeIn(FadeSeconds, skip);
        else if (IsPlaying())
            skip();
    }

    void BuildCamera(PlotScript script, Camera mainCamera)
    {
        m_camera_control = false;
        m_camera_loader = new PlotEventCameraLoad(mainCamera, cullUI: script.IsShowUI());
        Launch(m_camera_loader, $"Plot Camera {playingId}", new PlotEvent());
        SetEffect(mainCamera.Node.Find("Effect") ?? throw new InvalidOperationException("The main camera has no child \"Effect\"."));
    }
}
