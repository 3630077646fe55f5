/*
 * Measures what floating tips and head titles add to a frame, on a stage built by hand from the
 * sample's content. Run opens the sample, preloads its UI, sets up the cameras and the canvas, and
 * only then times: tips first, then titles, which also need the main camera that SetStage returns.
 * Actors, engine and resources are static state shared with other benchmarks, so Run resets them
 * at the end, also after a failure.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Client.Scene;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Bench;

/// <summary>What the sample's head titles and float tips cost a frame, from their placement to their draw calls.</summary>
sealed class HudBenchmark : ContentBenchmark
{
    const int Titles = 200, Columns = 20, Runs = 2001;

    public override void Run()
    {
        var data = Directory.CreateTempSubdirectory("velmorand-hud");
        try
        {
            OpenSample(data.FullName);
            Preload();
            var camera = SetStage();
            MeasureTips();
            MeasureTitles(camera);
        }
        finally
        {
            ActorMgr.Reset();
            EngineLoop.Reset();
            ResourceLoaderManager.Destory();
            data.Delete(recursive: true);
        }
    }

    static void Preload()
    {
        ActorMgr.Reset();
        AppFacade.Instance.AddManager<EffectManager>(ManagerName.Effect);
        AppFacade.Instance.AddManager<LogicManager>(ManagerName.Logic);
        var game = AppFacade.Instance.AddManager<GameManager>(ManagerName.Game);
        // The manager is disabled and serves for its PreloadJob alone: the jobs are run below,
        // each to its end before the next begins.
        game.Enabled = false;
        (DataManager.globalDataProvider = new()).Load();
        foreach (var row in DataManager.globalDataProvider.PreLoadInfos.Where(row => row.Arg1.StartsWith("UI/")))
        {
            var job = Routine.Run(game.PreloadJob(row)!);
            FramesUntil(() => job.IsDone);
        }
    }

    static Node SetStage()
    {
        // The masks keep the two cameras apart: 1 << 5 is the bit of layer 5, where the canvas and
        // its BackLayer lie, while the main camera's mask of 1 takes layer 0 alone.
        var uiCamera = new Node("UICamera").Attach(new Camera { Orthographic = true, CullingMask = 1 << 5 });
        var canvas = new Node("Canvas", uiCamera.Node) { Layer = 5 }.Attach(new Canvas { Mode = CanvasMode.Camera, Camera = uiCamera });
        UiRect.Of(new Node("BackLayer", canvas.Node) { Layer = 5 }).Stretch();
        var camera = new Node("Main Camera") { Tag = Camera.MainTag, Position = new(0, 22, -12), Euler = new(60, 0, 0) };
        return camera.Attach(new Camera { CullingMask = 1 }).Node;
    }

    static void MeasureTitles(Node camera)
    {
        ActorMgr.localPlayer = new LocalPlayer();
        var crowd = Enumerable.Range(0, Titles).Select(Wanderer).ToArray();
        Report("hud.200_titles_moving_ms", MedianMilliseconds(Move, Runs));
        Report("hud.200_titles_moving_bytes", AllocatedBytes(Move));
        Report("hud.200_titles_draw_calls", Drawing.CallCount);
        Report("hud.200_titles_shown", LogicManager.HeadTitleTextsTrans!.Children.ToArray().Count(part => Util.IsValidPos(part.Rect!)));
        Report("hud.200_titles_still_ms", MedianMilliseconds(Frame, Runs));
        ActorMgr.localPlayer = null;

        void Move()
        {
            // X goes 0, 1, 0, 1 with the frame number, so a title cannot keep its screen position
            // from the frame before.
            camera.Position = camera.Position with { X = Time.Frame % 2 };
            Frame();
        }

        void Frame()
        {
            foreach (var title in crowd)
                title.onUpdate();
            Frames(1);
        }
    }

    /// <summary>A hit in every frame keeps some 65 tips in the air.</summary>
    static void MeasureTips()
    {
        Report("hud.tip_a_frame_ms", MedianMilliseconds(Hit, Runs));
        Report("hud.tip_a_frame_bytes", AllocatedBytes(Hit));
        Report("hud.tip_a_frame_draw_calls", Drawing.CallCount);
        // A time later than any tip can have been given, so that tips still in the air do not
        // weigh on the titles measured next.
        CameraRelatedMgr.Instance().onUpdate(float.MaxValue);

        static void Hit()
        {
            PanelFloatTip.Show(FloatTipType.eNum, Vector3.Zero, Vector3.UnitX, Rng.Range(1000, 9999), NumTextType.eYellow);
            CameraRelatedMgr.Instance().onUpdate(Time.Now);
            Frames(1);
        }
    }

    /// <summary>
    /// Places the actors in 10 rows of 20, 1.5 apart, by integer division: index 0 stands at (-15,
    /// 0, -7.5) and index 199 at (13.5, 0, 6). Ids start from 1, and the health passed differs for
    /// each.
    /// </summary>
    static HeadTitleController Wanderer(int index)
    {
        var actor = new Figure();
        actor.Init(ActorType.eMonster, (uint)index + 1, 0, 0);
        actor.SetPosition(new Vector3(index % Columns - Columns / 2, 0, index / Columns - 5) * 1.5f);
        actor.SetName($"Wanderer {index}");
        actor.InitHpInfo(index, Titles);
        return actor.headTitleComp!;
    }

    sealed class Figure : CustomActor
    {
        public override float GetOriBodyHeight() => 2;
    }
}
