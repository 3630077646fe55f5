using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;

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

    /// <summary>The clock of waits: it follows the host's speed, but not the game's slow motion.</summary>
    public static float Now() => Time.UnscaledNow;

    public static void Key(string name, bool down) => InputQueue.Key(Named<Key>(name is [>= '0' and <= '9'] ? "D" + name : name), down);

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

    /// <summary>Writes the last frame as a PNG file.</summary>
    public static void Screenshot(string file)
    {
        var picture = Screen.Capture();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, Pictures.EncodePng(picture));
        picture.DestroyNow();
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

    /// <summary>What is alive, and the size of the managed heap, after the garbage of both runtimes has been collected.</summary>
    public static Dictionary<string, int> Counts()
    {
        // Lua lets go of managed objects, those let go of their handles, and those of Lua values.
        var scripts = Managers.Lua.Svr;
        scripts.Collect();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        scripts.Collect();
        return new()
        {
            ["nodes"] = Stage.NodeCount,
            ["bundles"] = Bundle.OpenCount,
            ["luaRefs"] = scripts.ReferenceCount,
            ["gpuObjects"] = Drawing.Device.ObjectCount,
            ["heapKilobytes"] = (int)(GC.GetTotalMemory(forceFullCollection: false) / Kilobyte),
        };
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

    static T Named<T>(string name) where T : struct, Enum =>
        name is [>= 'A', ..] && Enum.TryParse<T>(name, ignoreCase: true, out var value)
            ? value
            : throw new ArgumentException($"There is no {typeof(T).Name} \"{name}\".");
}
