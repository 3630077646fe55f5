using System.Diagnostics;
using System.Runtime;
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Physics;
using Velmorand.Engine.Ui;
using Velmorand.StandIns.Game;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.World;
using StandInActor = Velmorand.StandIns.Game.Actors.Actor;

namespace Velmorand.Launcher.Scenarios;

/// <summary>What a scenario can do that a game's scripts cannot: play the user, and look behind the scenes.</summary>
static class Driver
{
    /// <summary>How long WaitUntil waits, in seconds, when it is not told.</summary>
    public const float DefaultTimeout = 30;

    /// <summary>A finger that is out of the way of those that a scenario holds down meanwhile.</summary>
    public const int ClickFinger = 9;

    const int Kilobyte = 1024;

    static readonly List<string> errors = [];
    static readonly List<string> loadingTexts = [];
    static readonly HashSet<Renderer> hiddenOthers = [];

    /// <summary>
    /// The clock of waits: the game time that frames covered, at the host's speed but without the game's slow motion. A stall adds no
    /// more to it than to the game, so that a wait cannot run out in one frame in which the game moved by a single capped step.
    /// </summary>
    public static float Now() => Time.SteppedNow;

    static OwnClock? deadlines;

    /// <summary>
    /// The clock of the deadlines of waits: <see cref="Now"/>, less the share of each frame in which the program waited for a
    /// core that other programs held (see <see cref="OwnClock"/>). A wait for what the program itself has to do then runs out on
    /// a busy machine no sooner than on a calm one, in the work done, and a wait for what never comes still runs out.
    /// </summary>
    public static float OwnNow() => (float)(deadlines?.Now ?? Now());

    /// <summary>Starts the clock of deadlines, on the main thread, whose scheduling it follows from then on.</summary>
    internal static void StartOwnClock()
    {
        // The statistics stay open for the rest of the run, which the scenario ends.
        var schedule = ThreadSchedule.OfCallingThread();
        deadlines = new OwnClock(schedule.Read, Now());
    }

    /// <summary>Takes this frame into the clock of deadlines; once a frame, before the scenario's step.</summary>
    internal static void AdvanceOwnClock() => deadlines?.Advance(Now());

    static bool drawnFrameAsked;

    /// <summary>
    /// Has the scenario's next step wait for the end of this frame, once it has been drawn, rather than for the next frame's updates:
    /// what was read in between stood where the last frame left it, before this frame's changes were placed, such as a line that
    /// arrived from the network and widened a bubble that the late phase had yet to place and make room for.
    /// </summary>
    public static void ResumeOnceDrawn() => drawnFrameAsked = true;

    /// <summary>Whether the step that just yielded asked to resume once its frame has been drawn; the ask is used up.</summary>
    internal static bool TakeDrawnFrameWait()
    {
        var asked = drawnFrameAsked;
        drawnFrameAsked = false;
        return asked;
    }

    public static void Key(string name, bool down) => InputQueue.Key(KeyNamed(name), down);

    /// <summary>Whether the engine holds the key down in this frame, as the game's controls read it.</summary>
    public static bool Held(string name) => Controls.IsHeld(KeyNamed(name));

    /// <summary>Whether the walk grid of the scene shown bars the one-metre cell that holds this point.</summary>
    public static bool Blocked(float x, float z) => Managers.Logic.MateScene.IsBlock(new Vector2(x, z));

    /// <summary>Types into the input field that has the focus.</summary>
    public static void Type(string text) => InputQueue.Text(text);

    public static void Touch(int id, string phase, float x, float y) =>
        InputQueue.Touch(id, Named<TouchPhase>(phase), new Vector2(x, y));

    public static Node? Find(string path) => Stage.Find(path);

    /// <summary>Where the centre of a UI rectangle, or of what a world node draws, is on the screen.</summary>
    public static Vector2 ScreenPoint(Node node)
    {
        var (centre, camera) = node.Rect is { } rect
            ? (node.ToWorldPoint(new Vector3(rect.Area.Center, 0)), node.GetInParents<Canvas>()?.ViewCamera)
            : (node.GetInTree<Renderer>()?.Bounds.Center ?? node.Position, Camera.Main);
        return (camera?.WorldToScreen(centre) ?? centre).XY;
    }

    /// <summary>The screen's rectangle, in pixels from the bottom left, round all that a world node and its descendants draw.</summary>
    public static Rect ScreenBox(Node node)
    {
        var renderers = node.GetAllInTree<Renderer>();
        if (renderers.Count == 0 || Camera.Main is not { } camera)
            return default;
        var bounds = renderers[0].Bounds;
        foreach (var renderer in renderers)
            bounds = bounds.Union(renderer.Bounds);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < corners.Length; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            corners[i] = camera.WorldToScreen(corner);
            // A corner beside or behind the camera lands anywhere, mirrored: the box then reaches beyond the screen.
            if (corners[i].Z < camera.Near)
                return new Rect(0, 0, camera.PixelWidth, camera.PixelHeight);
            corners[i].Z = 0;
        }
        var box = Bounds.Around(corners);
        return Rect.FromCorners(box.Min.XY, box.Max.XY);
    }

    /// <summary>The screen's boxes, in pixels from the bottom left, of the head titles and speech bubbles that show now.</summary>
    public static Rect[] LabelBoxes()
    {
        var boxes = new List<Rect>();
        HeadLabels.ShownBoxes(boxes);
        return [.. boxes];
    }

    /// <summary>
    /// Each shown title, as "id gap name: box words height body": the pixels between its words and the screen's box round its
    /// owner's drawn body, none where they touch, and the height of those words, so that a scenario can tell a name that stands
    /// far from whom it names. The marks hung over the words are left out of both: a task mark's box is several names tall, and
    /// counted in it a name could stand hundreds of pixels from its owner and still seem near.
    /// </summary>
    public static string[] TitlesAway()
    {
        var found = new List<string>();
        if (LogicManager.UiCamera is not { } ui)
            return [];
        ActorMgr.ForEachActor(actor =>
        {
            if (HeadLabels.TitleBox(actor, ui, out var box, out var words) && actor.model.Exists())
            {
                var body = ScreenBox(actor.model);
                var across = MathF.Max(0, MathF.Max(body.X - words.XMax, words.X - body.XMax));
                var up = MathF.Max(0, MathF.Max(body.Y - words.YMax, words.Y - body.YMax));
                var gap = MathF.Sqrt(across * across + up * up);
                found.Add(FormattableString.Invariant(
                    $"{actor.globalId} {gap:0} {actor.actorName}: ({box.X:0}, {box.Y:0}, {box.Width:0} x {box.Height:0}) words {words.Height:0} body ({body.X:0}, {body.Y:0}, {body.Width:0} x {body.Height:0})"));
            }
            return false;
        }, ActorMgr.CheckOption.eAll);
        return [.. found];
    }

    /// <summary>The screen's box of an actor's speech bubble where it shows now, in pixels from the bottom left; of no size otherwise.</summary>
    public static Rect BubbleBox(uint globalId) =>
        LogicManager.UiCamera is { } ui && ActorMgr.GetActor(globalId) is { } actor && HeadLabels.BubbleBox(actor, ui, out var box)
            ? box
            : default;

    /// <summary>The screen's boxes of the panels of the HUD that show now and that head titles and bubbles keep clear of.</summary>
    public static Rect[] PanelBoxes()
    {
        var boxes = new List<Rect>();
        HeadLabels.PanelBoxes(boxes);
        return [.. boxes];
    }

    /// <summary>Gives a player the status that the server names by a number, whose icon stands on top of the title; 0 takes it away.</summary>
    public static void SetHeadImage(uint globalId, uint value) => (ActorMgr.GetActor(globalId) as Player)?.ChangeHeadImage(value);

    /// <summary>The screen's box round the top of what the hero draws, which others' titles and bubbles keep off.</summary>
    public static Rect HeroHeadBox() => HeadLabels.HeroHeadBox() ?? default;

    /// <summary>The screen's box round the neck and head of the mount that the hero rides; of no size on foot.</summary>
    public static Rect MountHeadBox() => HeadLabels.MountHeadBox() ?? default;

    /// <summary>Ends the process at once, as a kill signal does: nothing is saved, flushed or said goodbye to.</summary>
    public static void Kill() => Process.GetCurrentProcess().Kill();

    /// <summary>Turns the mouse wheel by so many notches: upwards, away from the user, for a positive number.</summary>
    public static void Wheel(float notches) => InputQueue.Wheel(new Vector2(0, notches));

    /// <summary>Writes the last frame as a PNG file.</summary>
    public static void Screenshot(string file)
    {
        var picture = Screen.Capture();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, Pictures.EncodePng(picture));
        picture.DestroyNow();
    }

    /// <summary>
    /// The colours of a block of the last frame, each as 0xRRGGBB, row by row from its bottom left; what lies off the screen
    /// is left out.
    /// </summary>
    public static int[] Pixels(int x, int y, int width, int height) => Block(Screen.Capture(), x, y, width, height);

    /// <summary>
    /// The colours of a block of what the main camera sees at this moment, as <see cref="Pixels"/> gives them: the world alone,
    /// drawn afresh without a frame passing, so that the pictures of one step differ only by what the scenario changed between
    /// them, while others walk, water flows and the camera eases from frame to frame. Without a main camera it is empty. Given a
    /// number of <paramref name="samples"/>, it gives only every so many of the block's colours, evenly spaced, about that many.
    /// </summary>
    public static int[] View(int x, int y, int width, int height, int samples = 0)
    {
        if (Camera.Main is not { } camera)
            return [];
        var (target, drawn) = (camera.Target, RenderTexture.Borrow(Screen.Width, Screen.Height, depth: true));
        drawn.Fill(Color.Black);
        camera.Target = drawn;
        try
        {
            camera.Render();
        }
        finally
        {
            camera.Target = target;
        }
        var picture = drawn.ReadBack();
        drawn.Return();
        return Block(picture, x, y, width, height, samples);
    }

    /// <summary>
    /// Takes a block of a picture as 0xRRGGBB colours, row by row from its bottom left, and then destroys the picture; with a
    /// number of samples, only every (pixels / samples)th of them, from the first. A close-up's block is most of the screen, and
    /// a scenario that took it whole, four times in one step, made a call into the scripts that a busy machine held for more than
    /// the ten seconds after which a script counts as stalled.
    /// </summary>
    static int[] Block(Texture picture, int x, int y, int width, int height, int samples = 0)
    {
        var (left, bottom) = (Math.Max(x, 0), Math.Max(y, 0));
        var (across, up) = (Math.Max(Math.Min(x + width, picture.Width) - left, 0), Math.Max(Math.Min(y + height, picture.Height) - bottom, 0));
        var count = across * up;
        var step = samples > 0 ? Math.Max(count / samples, 1) : 1;
        var colours = new int[count == 0 ? 0 : (count - 1) / step + 1];
        for (var i = 0; i < colours.Length; i++)
        {
            var at = i * step;
            var pixel = picture.GetPixel(left + at % across, bottom + at / across);
            colours[i] = pixel.R << 16 | pixel.G << 8 | pixel.B;
        }
        picture.DestroyNow();
        return colours;
    }

    /// <summary>
    /// Hides what all actors but the user's character draw, or shows again what this hid, so that pictures of one step can tell
    /// what the scenery hides from what passers-by happen to hide.
    /// </summary>
    public static void ShowOthers(bool shown)
    {
        if (shown)
        {
            foreach (var renderer in hiddenOthers)
                renderer.Enabled = true;
            hiddenOthers.Clear();
            return;
        }
        ActorMgr.ForEachActorExceptLocal(actor =>
        {
            foreach (var renderer in actor.TF.GetAllInTree<Renderer>())
            {
                if (renderer.Enabled && hiddenOthers.Add(renderer))
                    renderer.Enabled = false;
            }
            return false;
        });
    }

    /// <summary>Whether a press at this point of the screen lands on a collider that hears clicks, such as an actor's.</summary>
    public static bool Clickable(float x, float y) => Picking.ColliderAt(new Vector2(x, y))?.Node.Get<IPickReceiver>() is not null;

    /// <summary>What a press at this point of the screen would land on, the UI's first: for a message that says why a place was not free.</summary>
    public static string Under(float x, float y)
    {
        var point = new Vector2(x, y);
        var names = LogicManager.GetScreenPositionOverUIObjects(point).Select(hit => $"label {hit.Node.Name}").ToList();
        if (Picking.ColliderAt(point) is { } hit && hit.Node.Get<IPickReceiver>() is not null)
        {
            CustomActor? owner = ActorMgr.localPlayer is { } hero && hit.Node.IsWithin(hero.TF) ? hero : null;
            ActorMgr.ForEachActorExceptLocal(actor => (owner ??= hit.Node.IsWithin(actor.TF) ? actor : null) is not null);
            names.Add(owner is null ? $"body {hit.Node.Path}" : FormattableString.Invariant($"{owner.GetType().Name} {owner.globalId} at {owner.GetPlanePositon()}"));
        }
        return names.Count > 0 ? string.Join(" and ", names) : "nothing";
    }

    /// <summary>Where the user's character stands and what moves it, for a message that says why it is not where it was sent.</summary>
    public static string HeroWalk()
    {
        if (ActorMgr.localPlayer is not { } hero)
            return "there is no hero";
        var way = hero.UnderPathing ? FormattableString.Invariant($"on its way to {hero.PathTarget}") : "on no way";
        // In space, as the reach of a skill is measured.
        var apart = ActorMgr.GetActor(hero.GetSkillTargetId()) is { } target
            ? FormattableString.Invariant($" {Vector3.Distance(target.GetPositon(), hero.GetPositon()):0.00} m off")
            : "";
        var release = hero.TF.Get<TouchControl>()?.LastRelease ?? "not followed";
        return FormattableString.Invariant(
            $"it stands at {hero.GetPlanePositon()}, {way}, moving {hero.IsPathing()}, riding {hero.IsMountShowed()}, aiming at actor {hero.GetSkillTargetId()}{apart}, fighting by itself {hero.IsOnAutoFight()}; the last release was {release}; the last click: {hero.LastTouchWalk}");
    }

    /// <summary>Whether the user's character follows a path, or waits to set out on one as soon as it is free to.</summary>
    public static bool HeroIsOnItsWay() => ActorMgr.localPlayer is { } hero && (hero.UnderPathing || hero.InputWaitAction is not null);

    /// <summary>The box round what the user's character and its mount draw; an empty box before it has a model.</summary>
    public static Bounds HeroBounds() => NearPlaneWatch.HeroBounds() ?? default;

    /// <summary>From now on, looks in every frame whether the main camera's near plane cuts <see cref="HeroBounds"/>.</summary>
    public static void WatchNearPlane() => NearPlaneWatch.Start();

    /// <summary>Stops looking; answers frames (those watched) and cut (those in which the near plane cut the box).</summary>
    public static Dictionary<string, int> NearPlaneCuts()
    {
        var (frames, cut, _) = NearPlaneWatch.Stop();
        return new() { ["frames"] = frames, ["cut"] = cut };
    }

    /// <summary>What the first cuts of the last watch were: the frame, the camera and the box.</summary>
    public static string[] NearPlaneCutLines() => NearPlaneWatch.Lines;

    /// <summary>
    /// How far the main camera stands from the point that the follow camera looks at (shown), and how far it would stand with
    /// nothing in its way (wanted); both 0 without a follow camera.
    /// </summary>
    public static Dictionary<string, float> CameraDistance() =>
        Stage.Find("CameraRoot")?.Get<Client.Scene.AttachCamera>() is { } follow && Camera.Main is { } camera
            ? new() { ["shown"] = Vector3.Distance(camera.Node.Position, follow.LookPoint), ["wanted"] = follow.WantedDistance }
            : new() { ["shown"] = 0, ["wanted"] = 0 };

    /// <summary>The model that the user's character shows, or nil before it has one.</summary>
    public static Node? HeroModel() => ActorMgr.localPlayer?.model.OrNull();

    /// <summary>The model that an actor shows, or nil while it has none.</summary>
    public static Node? ActorModel(uint globalId) => ActorMgr.GetActor(globalId)?.model.OrNull();

    /// <summary>
    /// Times the frames from now on, which then follow each other without waiting for the frame rate; paced, they keep the rate that
    /// the game sets, as a player's frames do, and the runtime's events are not listened to, so that the phases of collections and the
    /// longest compilation are left out.
    /// </summary>
    public static void StartMeasuring(bool paced = false) => FrameMeter.Start(paced);

    /// <summary>
    /// Ends the measurement: frames, unmeasured_frames (beyond the meter's room), median_ms, p99_ms, worst_ms, fps, alloc_bytes (a
    /// frame, on the main thread), process_alloc_bytes (a frame, on all threads), allocating_frames (those in which the main thread
    /// allocated), process_allocating_frames (paced, those in which any thread of the process allocated; -1 unpaced), gen0_collections to
    /// gen2_collections, gc_pause_ms, gc_max_pause_ms (the longest pause within one frame), jit_ms and jit_methods (all threads),
    /// jit_main_methods, jit_max_ms (the longest compiling within one frame), jit_longest_ms (the longest single method on this
    /// thread), what the longest frame spent (worst_cpu_ms, worst_gc_ms, worst_jit_ms, worst_jit_methods, and its collections'
    /// phases: worst_gc_suspension_ms, worst_gc_marking_{stack,finalizers,handles,older,other}_ms, worst_gc_after_marking_ms,
    /// worst_gc_restart_ms, worst_gc_compacting), heap_mb and peak_mb.
    /// </summary>
    public static Dictionary<string, double> StopMeasuring() => FrameMeter.Stop();

    /// <summary>
    /// The seconds since the start-up notice showed (shown) and since it went (gone), -1 for what has not happened; the frames since
    /// it went (frames_gone), which unlike the seconds do not grow on a busy machine; whether the loading behind it ran through
    /// (loaded_ahead, 1 or 0); and, from the later of the notice's end and that loading's, the frames (frames_loaded) and the
    /// processor time in seconds that the program has spent (processor_loaded). A starved machine gives the notice's seconds few
    /// frames and processor time, and leaves some of that loading to run after it; what follows both is the program's own.
    /// </summary>
    public static Dictionary<string, double> SinceNotice()
    {
        var (shown, gone, goneFrame, goneProcessorTime) = GameManager.NoticeTimes;
        var ahead = GameManager.LoadedAhead;
        var (frame, processorTime) = ahead.Frame > goneFrame ? ahead : (goneFrame, goneProcessorTime);
        return new()
        {
            ["shown"] = Since(shown),
            ["gone"] = Since(gone),
            ["frames_gone"] = gone == 0 ? -1 : Time.Frame - goneFrame,
            ["loaded_ahead"] = ahead.Frame == 0 ? 0 : 1,
            ["frames_loaded"] = gone == 0 ? -1 : Time.Frame - frame,
            ["processor_loaded"] = gone == 0 ? -1 : (Environment.CpuUsage.TotalTime - processorTime).TotalSeconds,
        };

        static double Since(long stamp) => stamp == 0 ? -1 : Stopwatch.GetElapsedTime(stamp).TotalSeconds;
    }

    /// <summary>One line for each collection in the last measurement: its generation, what it promoted and where its pause went.</summary>
    public static string[] Collections() => [.. FrameMeter.Collections()];

    /// <summary>The last measurement's longest collection pause and longest compilation, each with its kind.</summary>
    public static string[] Longest() => [.. FrameMeter.Longest()];

    /// <summary>The last measurement's longest frames, longest first, each with what it collected and compiled.</summary>
    public static string[] Slowest() => [.. FrameMeter.Slowest()];

    /// <summary>The last measurement's frames that spent the most processor time on their own work, with the phases that took it.</summary>
    public static string[] Busiest() => [.. FrameMeter.Busiest()];

    /// <summary>The actors besides the local player: registered, shown (with a model, not hidden) and near (shown and within 30 m).</summary>
    public static Dictionary<string, int> ActorCounts()
    {
        const float NearSqrDistance = 30 * 30;
        var (registered, shown, near) = (0, 0, 0);
        var centre = ActorMgr.localPlayer?.GetPositon();
        ActorMgr.ForEachActorExceptLocal(actor =>
        {
            registered++;
            if (!actor.model.Exists() || !actor.IsVisible())
                return false;
            shown++;
            if (centre is { } point && Vector3.DistanceSquared(actor.GetPositon(), point) <= NearSqrDistance)
                near++;
            return false;
        });
        return new() { ["registered"] = registered, ["shown"] = shown, ["near"] = near };
    }

    /// <summary>The error lines logged so far.</summary>
    public static string[] Errors()
    {
        lock (errors)
            return [.. errors];
    }

    /// <summary>What the loading screen's status line said during start-up, in order.</summary>
    public static string[] LoadingTexts() => [.. loadingTexts];

    /// <summary>
    /// The actors that the client holds, the user's character first, each as "id kind config model name": the global id; the kind
    /// of actor, or of scene object; its config id; the name of the model that it shows, or "-"; and its name, if it has one.
    /// </summary>
    public static string[] Actors()
    {
        var actors = new List<string>();
        ActorMgr.ForEachActor(actor =>
        {
            var kind = actor.actorType == ActorType.eSceneObj ? actor.sceneObjType.ToString() : actor.actorType.ToString();
            var model = actor.model.Exists() ? actor.model.Name.Replace(' ', '_') : "-";
            actors.Add(FormattableString.Invariant($"{actor.globalId} {kind} {actor.configId} {model} {actor.actorName}"));
            return false;
        }, ActorMgr.CheckOption.eAll);
        return [.. actors];
    }

    /// <summary>
    /// Each pair of shown actors that take up ground and whose drawn footprints, body and mount, overlap by more than a rounding: "idA idB A in B", each
    /// told by its name (or kind) and config id, where it stands, which way it faces and what it covers in its own frame; then,
    /// against the program's own server, where that has each (see <see cref="AsServed"/>).
    /// </summary>
    public static string[] Overlaps()
    {
        const float Rounding = 0.05f;
        var shown = ShownBodies();
        var found = new List<string>();
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                if (shown[i].FootprintOverlaps(shown[j], Rounding))
                    found.Add($"{shown[i].globalId} {shown[j].globalId} {Told(shown[i])} in {Told(shown[j])}{AsServed(shown[i], shown[j])}");
        return [.. found];
    }

    /// <summary>
    /// The game time of the latest tick of the program's own server, in seconds, or -1 against another server. On a starved
    /// machine the server falls behind the client's clock: what it has had no ticks to change stays as it was, however many
    /// seconds the client's frames cover.
    /// </summary>
    // The tick count is one word, so it is read as it stands rather than by a call on the server's thread in every frame of a wait.
    public static double ServedNow() => Server?.Now ?? -1;

    /// <summary>The packets that the client has received and not yet handled.</summary>
    public static int NetBacklog() => NetworkManager.Backlog;

    /// <summary>
    /// What the way into the world has come to, for a scenario whose wait for it ran out: the connection, the last call each way,
    /// the clocks, and how far behind each side is, so that the message tells a client that stalled from a server that was late.
    /// </summary>
    public static string LoginSeen()
    {
        var server = Server is { } served
            ? FormattableString.Invariant($"; the server at {served.Now:0.0} s, {served.Backlog:0.0} s behind")
            : "";
        return FormattableString.Invariant(
            $"connection {GameConnection.Instance.Status}, last sent {LuaRpc.LastSent ?? "nothing"}, last received {LuaRpc.LastReceived ?? "nothing"}, {NetworkManager.Backlog} packets unhandled; {Now():0.0} game s ({OwnNow():0.0} of the program's own) and {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.0} real s since the program started, frame {Time.Frame}{server}");
    }

    /// <summary>
    /// On the program's own server, puts the player of the company by this name at a point of its zone, where it stands from then
    /// on, doing nothing else; whether there is one by that name.
    /// </summary>
    public static bool Station(string name, float x, float z) => Server is { } server && server.Run(() =>
    {
        var player = server.Module<WorldModule>().Zones.Values.SelectMany(zone => zone.Actors).OfType<Avatar>()
            .FirstOrDefault(avatar => avatar.Session is null && avatar.Name == name);
        if (player is null)
            return false;
        player.Act(null);
        player.Stop();
        player.PlaceAt(new(x, z));
        return true;
    });

    /// <summary>Each shown body but the user's whose point lies within so many metres of a point, told as by <see cref="Bodies"/>.</summary>
    public static string[] BodiesNear(float x, float z, float metres) =>
        [.. ShownBodies().Where(actor => actor != ActorMgr.localPlayer && Vector2.Distance(actor.GetPlanePositon(), new(x, z)) < metres)
            .Select(actor => $"{actor.globalId} {Told(actor)}")];

    /// <summary>The game server that the program started, when it plays against its own.</summary>
    internal static GameServer? Server { get; set; }

    /// <summary>
    /// Where the program's own server has a pair and what each does there, so that a pair that stays inside each other tells
    /// whether the server put it so or the client drew it elsewhere: "; served: A and B", or nothing against another server.
    /// </summary>
    static string AsServed(CustomActor first, CustomActor second) =>
        Server is null ? "" : $"; served: {Served(first.globalId)} and {Served(second.globalId)}";

    /// <summary>
    /// Where the program's own server has an actor, by its global id, and what it does there: "#id at P r R motion", or
    /// "#id not served"; nothing against another server.
    /// </summary>
    public static string Served(uint globalId)
    {
        if (Server is not { } server)
            return "";
        return server.Run(() =>
            server.Module<WorldModule>().Zones.Values.Select(zone => zone.Find<StandInActor>(globalId)).FirstOrDefault(found => found is not null) is { } actor
                ? FormattableString.Invariant($"#{actor.Id} at {actor.Position:0.00} r {actor.Radius:0.00} {actor.DescribeMotion()}")
                : $"#{globalId} not served");
    }

    /// <summary>
    /// Each shown actor other than the user's that is drawn farther than so many metres from the server's way since the last
    /// look: from where the server had it then to where it has it now, so that a body drawn a frame behind on a long frame is
    /// not counted off, and one drawn past where the server has got to is: "id metres drawn at P, served at Q, motion", and
    /// for one that the server walks "; M m ahead on its way" or behind, the farthest first; nothing against another server.
    /// </summary>
    public static string[] Drift(float metres)
    {
        if (Server is not { } server)
            return [];
        var drawn = new List<(uint Id, Vector2 At, bool Pathing)>();
        ActorMgr.ForEachActorExceptLocal(actor =>
        {
            if (actor.model.Exists() && actor.IsVisible())
                drawn.Add((actor.globalId, actor.GetPlanePositon(), actor.IsPathing()));
            return false;
        });
        var frame = Time.UncappedDelta;
        var found = server.Run(() =>
        {
            var zones = server.Module<WorldModule>().Zones.Values;
            var far = new List<(float Off, string Line)>();
            foreach (var (id, at, pathing) in drawn)
            {
                if (zones.Select(zone => zone.Find<StandInActor>(id)).FirstOrDefault(found => found is not null) is not { } served)
                    continue;
                // At a body's first look there is no last one: the way is the frame's walk up to where the server has it now,
                // or a walker drawn a long frame behind would be counted off for that alone.
                var was = lastServed.TryGetValue(id, out var then) ? then
                    : served.IsMoving ? served.Position - served.Facing * served.Speed * frame : served.Position;
                lastServed[id] = served.Position;
                var off = DistanceToSegment(at, was, served.Position);
                if (off <= metres)
                    continue;
                // Along the way that the server walks it, the drawn body is ahead of it or behind.
                var along = Vector2.Dot(at - served.Position, served.Facing);
                var onItsWay = served.IsMoving ? FormattableString.Invariant($"; {MathF.Abs(along):0.00} m {(along > 0 ? "ahead" : "behind")} on its way") : "";
                far.Add((off, FormattableString.Invariant(
                    $"{id} {off:0.00} drawn at {at:0.00}{(pathing ? " walking" : "")}, served at {served.Position:0.00}, {served.DescribeMotion()}, {server.Backlog:0.00} s behind{onItsWay}")));
            }
            return far;
        });
        return [.. found.OrderByDescending(pair => pair.Off).Select(pair => pair.Line)];
    }

    /// <summary>Where the server had each actor at the last look of <see cref="Drift"/>.</summary>
    static readonly Dictionary<uint, Vector2> lastServed = [];

    static float DistanceToSegment(Vector2 point, Vector2 from, Vector2 to)
    {
        var way = to - from;
        var length = way.LengthSquared();
        var along = length == 0 ? 0 : Math.Clamp(Vector2.Dot(point - from, way) / length, 0, 1);
        return Vector2.Distance(point, from + way * along);
    }

    /// <summary>Each shown actor that takes up ground, as "id A", A told as by <see cref="Overlaps"/>.</summary>
    public static string[] Bodies() => [.. ShownBodies().Select(actor => $"{actor.globalId} {Told(actor)}")];

    /// <summary>
    /// The shown actors that take up ground: not what is walked over, drops and the fallen, as the server has it. A boar that falls
    /// beside its hunter lies there until it goes, and the hunter steps onto it on the way to the next.
    /// </summary>
    static List<CustomActor> ShownBodies()
    {
        var shown = new List<CustomActor>();
        ActorMgr.ForEachActor(actor =>
        {
            if (actor.model.Exists() && actor.IsVisible() && actor is not DropObj && !actor.battleModule.IsDie
                && actor.GetFootprint().Size != Vector3.Zero)
                shown.Add(actor);
            return false;
        }, ActorMgr.CheckOption.eAll);
        return shown;
    }

    static string Told(CustomActor actor)
    {
        var box = actor.GetFootprint();
        var name = string.IsNullOrEmpty(actor.actorName) ? actor.actorType.ToString() : actor.actorName;
        return FormattableString.Invariant(
            $"{name} ({actor.configId}{(actor.IsMountShowed() ? ", riding" : "")}) at {actor.GetPlanePositon():0.00} facing {actor.GetDir().XZ:0.00}, x {box.Min.X:0.00} to {box.Max.X:0.00}, z {box.Min.Z:0.00} to {box.Max.Z:0.00}, reach {actor.Reach(actor.IsMountShowed()):0.00}");
    }

    /// <summary>The task state that an NPC's mark shows, by the NPC's id; -1 while the NPC is not in the scene.</summary>
    public static int NpcMark(uint npcId) => ActorMgr.GetNpc(npcId)?.TaskState ?? -1;

    /// <summary>The HP that the server last gave an actor, or 0 if the client does not hold it.</summary>
    public static long Health(uint globalId) => ActorMgr.GetActor(globalId)?.battleModule.CurrentHP ?? 0;

    /// <summary>The most HP that the server gave an actor, or 0 if the client does not hold it.</summary>
    public static long MaxHealth(uint globalId) => ActorMgr.GetActor(globalId)?.battleModule.MaxHP ?? 0;

    /// <summary>
    /// What is alive, after the garbage of both runtimes has been collected. What pools and caches keep at their highest use so
    /// far is counted apart from what is in use, each with a bound of its own:
    /// <list type="bullet">
    /// <item>nodes: those of the scene's trees, less the three kinds that follow and the roots that the parked ones hang on;</item>
    /// <item>parkedPanels: the panels of sprite numbers that wait for reuse: as many as were ever given back at once;</item>
    /// <item>digitNodes: the digit objects of sprite numbers, at most <see cref="NumText.MaxDigits"/> for each of the
    /// numberPanels and parkedPanels, and those parked for reuse;</item>
    /// <item>soundNodes: the idle sound objects, which are never destroyed: as many as ever played at once;</item>
    /// <item>templateNodes: those of the templates that the open bundles have made so far;</item>
    /// <item>luaRefs: the functions and tables that managed code holds, less the rpcHandlers: one for each kind of packet seen,
    /// out of rpcProtocols;</item>
    /// <item>heapKilobytes: the managed heap after a full, compacting collection.</item>
    /// </list>
    /// </summary>
    public static Dictionary<string, int> Counts()
    {
        // Lua lets go of managed objects, those let go of their handles, and those of Lua values.
        var scripts = Managers.Lua.Svr;
        scripts.Collect();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        scripts.Collect();
        var (sceneNodes, digits, panels, parked, shelves) = (0, 0, 0, 0, 0);
        foreach (var root in Stage.Roots)
        {
            CountTree(root, ref sceneNodes, ref digits, ref panels);
            if (root.Name == NumText.ParkedPanelsName)
                parked = NodesBelow(root);
            // Each is made when the first number is given back, which may come after a count.
            if (root.Name is NumText.ParkedPanelsName or NumText.ParkedDigitsName)
                shelves++;
        }
        var sounds = NodesBelow(Managers.Sound.IdleObjects);
        var rpc = LuaRpc.CltLogicLuaRpc;
        var handlers = rpc?.ResolvedHandlerCount ?? 0;
        return new()
        {
            ["nodes"] = sceneNodes - digits - sounds - parked - shelves,
            ["digitNodes"] = digits,
            ["numberPanels"] = panels - parked,
            ["parkedPanels"] = parked,
            ["soundNodes"] = sounds,
            ["templateNodes"] = Stage.NodeCount - sceneNodes,
            ["bundles"] = Bundle.OpenCount,
            ["luaRefs"] = scripts.ReferenceCount - handlers,
            ["rpcHandlers"] = handlers,
            ["rpcProtocols"] = rpc?.UnPackProtocolCount ?? 0,
            ["gpuObjects"] = Drawing.Device.ObjectCount,
            ["heapKilobytes"] = (int)(CompactedHeapBytes() / Kilobyte),
        };
    }

    /// <summary>
    /// The bytes of the managed heap that are alive. Without compaction, the heap's size would also tell where earlier garbage
    /// lay; the large object heap is compacted only when asked.
    /// </summary>
    static long CompactedHeapBytes()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    static int NodesBelow(Node parent)
    {
        var (nodes, digits, panels) = (0, 0, 0);
        foreach (var child in parent.Children)
            CountTree(child, ref nodes, ref digits, ref panels);
        return nodes;
    }

    /// <summary>Counts a tree's nodes, and among them the digits and panels of sprite numbers.</summary>
    static void CountTree(Node node, ref int nodes, ref int digits, ref int panels)
    {
        nodes++;
        if (node.Name == NumText.DigitName)
            digits++;
        else if (node.Name == NumText.PanelName)
            panels++;
        foreach (var child in node.Children)
            CountTree(child, ref nodes, ref digits, ref panels);
    }

    internal static void Record(LogLine line)
    {
        if (!line.IsError)
            return;
        lock (errors)
            errors.Add(line.Message);
    }

    internal static void RecordLoadingText(string? text)
    {
        if (text is { Length: > 0 } && text != loadingTexts.LastOrDefault())
            loadingTexts.Add(text);
    }

    /// <summary>A key by its name, the digits by themselves.</summary>
    static Key KeyNamed(string name) => Named<Key>(name is [>= '0' and <= '9'] ? "D" + name : name);

    static T Named<T>(string name) where T : struct, Enum =>
        name is [>= 'A', ..] && Enum.TryParse<T>(name, ignoreCase: true, out var value)
            ? value
            : throw new ArgumentException($"There is no {typeof(T).Name} \"{name}\".");
}
