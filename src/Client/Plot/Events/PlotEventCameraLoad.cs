/*
 * Builds the cutscene's camera below the event's node, hands it to the manager, then creates the
 * canvas and loads the main interface with its skip button. The event does not end itself: in each
 * frame it copies the game camera's pose until camera events take over, and moves the shadows to
 * where the view falls. Hiding actors changes both the camera's mask and an entry pushed on the
 * shared ShadowCamera, which must be popped when the event is destroyed.
 */
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Plot.Events;

/// <summary>The cutscene's camera and interface. The camera stays on the game's until an event takes it.</summary>
/// <param name="cullUI">The game's interface stays visible, and this camera draws nothing.</param>
sealed class PlotEventCameraLoad(Camera gameCamera, bool cullUI) : PlotEventBase
{
    /// <summary>
    /// Compared with a cosine, so it is passed when the view is within about 2.6 degrees of
    /// vertical.
    /// </summary>
    const float StraightDown = 0.999f;
    const float ShadowRayLength = 1000;

    readonly Camera m_camera = new() { Near = PlotInterface.Near, Far = PlotInterface.Far, Depth = 1 };
    Canvas? m_canvas;
    Node? m_main;
    /// <summary>
    /// True while one entry on the ShadowCamera's stack is this event's own; it keeps pushes and
    /// pops in balance.
    /// </summary>
    bool m_culling_set;

    public override void OnFire()
    {
        m_camera.Background = gameCamera.Background;
        m_camera.FieldOfView = gameCamera.FieldOfView;
        m_camera.Clear = cullUI ? ClearMode.Nothing : gameCamera.Clear;
        m_camera.CullingMask = cullUI ? 0 : WorldMask(hideActors: false);
        new Node("camera", Node).Attach(m_camera);
        FollowGameCamera();
        manager.SetCamera(m_camera);

        m_canvas = PlotInterface.CreateUI(m_camera.Node, gameCamera.FieldOfView, holder: "EventSystem");
        // The template arrives later, so CameraLoadComplete is only reported once the interface is
        // shown; a failed load raises the error flag instead.
        LoadTemplate(PlotInterface.Bundle, PlotInterface.MainTemplate, ShowMain, manager.SetErrorFlag);

        void ShowMain(Template template)
        {
            (m_main, var skip) = PlotInterface.ShowMain(template, m_canvas);
            skip.GetOrAdd<Button>().Clicked.Add(OnClickSkip);
            manager.CameraLoadComplete();
        }
    }

    public override void OnUpdate()
    {
        // Following while a camera event or a CameraRelease is at work would overwrite its pose in
        // every frame.
        if (!manager.CanControlCamera() && !manager.HasLiveEvents(PlotEventType.CameraRelease))
            FollowGameCamera();
        if (ShadowCamera.instance.OrNull() is { } shadows)
            PlaceShadows(shadows);
    }

    public Canvas? GetCanvas() => m_canvas.OrNull();

    public bool IsCameraCullingSet() => m_culling_set;

    /// <summary>
    /// Does nothing before the template has arrived, and the request is not remembered.
    /// </summary>
    public void ShowUIMain(bool show) => m_main.OrNull()?.Active = show;

    public void SetEffect(Node effect) => effect.Copy(m_camera.Node).ResetLocalPose();

    public void SetCameraCulling(bool hide_actor)
    {
        // With the game's interface kept, the mask must stay 0, and no shadow entry is pushed
        // either.
        if (cullUI)
            return;
        m_camera.CullingMask = WorldMask(hide_actor);
        if (ShadowCamera.instance.OrNull() is not { } shadows)
            return;
        // The earlier entry is replaced, not stacked, because OnDestroy pops just one.
        if (m_culling_set)
            shadows.Pop();
        shadows.Push(null, PlotLayers.Figures(hide_actor));
        m_culling_set = true;
    }

    protected override void OnDestroy()
    {
        if (m_culling_set)
            ShadowCamera.instance.OrNull()?.Pop();
    }

    static int WorldMask(bool hideActors) => 1 << PlotLayers.Ground | PlotLayers.Figures(hideActors);

    void OnClickSkip() => manager.AfterSkipFade(manager.Stop);

    void FollowGameCamera()
    {
        m_camera.Node.Position = manager.GetDefaultCameraPos();
        m_camera.Node.Rotation = manager.GetDefaultCameraRot();
    }

    /// <summary>Centres the shadows on the ground ahead, looking down as steeply as the game's camera does.</summary>
    void PlaceShadows(ShadowCamera shadows)
    {
        var view = m_camera.Node;
        // The pitch is the game camera's and the heading is this camera's, so a level shot still
        // sends the ray down to the ground if the game's camera looks down.
        var ahead = Quaternion.FromEuler(manager.GetDefaultCameraRot().Euler.X, view.Euler.Y, 0) * Vector3.Forward;
        // Looking straight down, the heading is unreliable, so the camera's own position serves.
        // If the ray hits nothing, the shadows stay where they were.
        if (Vector3.Dot(view.Forward, Vector3.Down) > StraightDown)
            shadows.Node.Position = view.Position;
        else if (Colliders.Raycast(new Ray(view.Position, ahead), ShadowRayLength) is { } hit)
            shadows.Node.Position = hit.Point;
        shadows.OnProjectorUpdate();
    }
}
