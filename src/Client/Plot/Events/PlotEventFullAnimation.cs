/*
 * Plays an animated prefab inside a cutscene, or starts a clip on a scene object. For the prefab,
 * OnFire hides the main interface and starts the load; Play then swaps the cutscene's camera for
 * the prefab's, and OnUpdate, idle until settled is true, calls End once the clip stops, the
 * duration is over or the player skips. End copies the shot's last pose to the cutscene's camera
 * and switches that on again. A click on the skip button reaches DoSkip after a fade.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Plot.Events;

/// <summary>Plays an animated template through its own camera, and leaves the cutscene's camera where that one ends.</summary>
sealed class PlotEventFullAnimation : PlotEventBase
{
    const int CanvasOrder = 10;

    AnimationPlayer? m_anim;
    Camera? cam_anim;
    bool m_bSkip;

    /// <summary>There is nothing to play, or nothing more to wait for.</summary>
    bool settled;

    public bool IsSkip() => m_bSkip;

    /// <summary>The animation's camera; null while it loads.</summary>
    public Camera? GetCamera() => cam_anim.OrNull();

    public override void OnFire()
    {
        manager.ShowUIMain(false);
        var name = Words("clip_name");
        // With pro_diff set, the prefab depends on the local player: configId 2 gives
        // ProToName(1), so a clip_name of "intro" loads "intro_jian_ke".
        if (Flag("pro_diff"))
            name += "_" + ProToName((ActorMgr.localPlayer?.configId ?? 0) - 1);
        LoadTemplate($"Props/Prefabs/Other/PlotAnim/{name}.prefab", name, Play, () => settled = true);
    }

    public override void OnUpdate()
    {
        if (!settled)
            return;
        // A null m_anim counts as not playing, so a failed load or a missing cutscene camera ends
        // here too. A duration of 0 sets no time limit.
        if (m_bSkip || m_anim is not { IsPlaying: true } || (Duration > 0 && Progress >= 1))
            End();
        else if (cam_anim.Exists())
            Managers.Scene.SetPosition(cam_anim.Node.Position.X, cam_anim.Node.Position.Z);

        if (m_bSkip)
            manager.AfterSkipFade(manager.Stop);
    }

    public void CheckAndAddGrayEffect()
    {
        // PlotEventScreenGray calls this for animations already running, and Play for one that
        // finishes loading while AddGray is set, so either may come first.
        if (manager.AddGray)
            PlotEventScreenGray.AddGrayComponent(GetCamera());
    }

    static string ProToName(int pro) => pro switch { 0 => "meng_jiang", 1 => "jian_ke", 2 => "gong_shou", _ => "" };

    void Play(Template template)
    {
        // Set before the early return, or OnUpdate would wait forever when there is no cutscene
        // camera.
        settled = true;
        if (manager.GetCamera() is not { } plotCamera)
            return;
        plotCamera.Enabled = false;
        var scene = template.Instantiate(Node);
        m_anim = scene.GetInTree<AnimationPlayer>();
        PlotLayers.MoveRenderers(scene, PlotLayers.Cast);
        // The cutscene's camera is off from here on, so the shot takes over its clearing, layers
        // and depth.
        if (scene.GetInTree<Camera>() is { } shot)
            (shot.Clear, shot.CullingMask, shot.Depth) = (plotCamera.Clear, plotCamera.CullingMask, plotCamera.Depth);

        var canvas = PlotInterface.CreateUI(Node, Camera.Main?.FieldOfView ?? plotCamera.FieldOfView);
        canvas.SortingOrder = CanvasOrder;
        LoadTemplate(PlotInterface.Bundle, PlotInterface.MainTemplate, main =>
            EventTriggerListener.Get(PlotInterface.ShowMain(main, canvas).SkipButton, EventTriggerType.PointerClick, false)!
                .AddEventListener(_ => manager.AfterSkipFade(DoSkip)));

        cam_anim = Node.GetInTree<Camera>();
        CheckAndAddGrayEffect();
    }

    void DoSkip()
    {
        // Jumps to the clip's end and samples it at once, so that End copies the final camera pose
        // and not the one at the click.
        if (m_anim?.States.FirstOrDefault(state => m_anim.IsPlayingClip(state.Name)) is { } playing)
        {
            playing.NormalizedTime = 1;
            m_anim.Sample();
        }
        m_bSkip = true;

        // The animation may have run out behind the fade.
        if (HasEnded)
            manager.Stop();
    }

    void End()
    {
        if (cam_anim.Exists() && manager.GetCamera() is { } plotCamera)
        {
            plotCamera.Node.Position = cam_anim.Node.Position;
            plotCamera.Node.Rotation = cam_anim.Node.Rotation;
            plotCamera.FieldOfView = cam_anim.FieldOfView;
            plotCamera.Enabled = true;
        }
        Complete();
        manager.ShowUIMain(true);
    }
}

/// <summary>Starts a clip on an object of the scene.</summary>
sealed class PlotEventSceneObjectAnim : PlotEventBase
{
    public override void OnFire()
    {
        var (path, clip) = (Words("obj_path"), Words("clip_name"));
        if (path.Length > 0 && Stage.Find(path)?.Get<AnimationPlayer>() is { } player && player[clip] is not null)
            player.Play(clip);
    }
}
