using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.World;

// The UI layers that widgets hang their nodes on. Each is found or made on first use, and again if it has been destroyed.
partial class LogicManager
{
    const int UiLayer = 5;

    const string HeadTitleName = "HeadTitle", TalkPanelName = "TalkPanel";

    /// <summary>The UI camera does not draw this layer.</summary>
    const int HiddenLayer = 0;

    /// <summary>The sorting order of the scripts' main panel, which widgets sort themselves against.</summary>
    public static int nMainPanelOrder = 10188;

    /// <summary>
    /// The sorting order of what hangs over the world: head titles, speech bubbles, float tips and the effects they play. It is
    /// below that of every panel, so that none of it covers the HUD.
    /// </summary>
    public const int WorldUiOrder = -100;

    static readonly List<UiHit> uiRaycastResultCache = [];
    static RawImage? sceneImage;

    public static Node? Canvas => field = field.OrNull() ?? Stage.Find("Canvas");

    public static Camera? UiCamera => field = field.OrNull() ?? Stage.Find("UICamera")?.Get<Camera>();

    public static Node? TopLayer => field = field.OrNull() ?? Canvas?.Find("TopLayer");

    public static Node? BackLayer => field = field.OrNull() ?? Canvas?.Find("BackLayer");

    /// <summary>A picture behind all of the UI.</summary>
    public static RawImage? SceneImg => sceneImage = sceneImage.OrNull() ?? BackLayer?.Attach(new RawImage { Pickable = false });

    public static Node? PanelFloat
    {
        get
        {
            if (field.Exists() || BackLayer is not { } back)
                return field.OrNull();
            field = NewCanvasLayer("PanelFloat", back, UiLayer);
            PanelFloatTip.InitFloatTipInfo();
            return field;
        }
    }

    public static Node? HeadTitle => field = field.OrNull() ?? CreateHeadTitle();

    /// <summary>The parts of <see cref="HeadTitle"/>, which exist once that has been read. Like draws with like in each.</summary>
    public static Node? HeadTitleImagesTrans { get => field.OrNull(); private set; }

    public static Node? HeadTitleTextsTrans { get => field.OrNull(); private set; }

    public static Node? HeadTitleEffectTrans { get => field.OrNull(); private set; }

    public static Node? HeadTitleHideTrans { get => field.OrNull(); private set; }

    public static Node? TalkPanel => field = field.OrNull() ?? CreateTalkPanel();

    /// <summary>Exists once <see cref="TalkPanel"/> has been read.</summary>
    public static Node? HideTalkPanel { get => field.OrNull(); private set; }

    public static void RemoveSceneImg()
    {
        sceneImage.OrNull()?.Destroy();
        sceneImage = null;
    }

    public static bool IsScreenPositionOverUI(Vector2 position) => GetScreenPositionOverUIObjects(position).Count > 0;

    /// <summary>All UI under a screen point, in a list that the next query overwrites.</summary>
    public static List<UiHit> GetScreenPositionOverUIObjects(Vector2 position)
    {
        UiEvents.Pick(position, uiRaycastResultCache);
        return uiRaycastResultCache;
    }

    static Node? CreateHeadTitle()
    {
        if (BackLayer is not { } back)
            return null;
        var layer = NewLayer(HeadTitleName, back, back.Layer);
        // Beneath the speech bubbles, whichever comes first: a name never hides what someone says.
        if (back.Find(TalkPanelName) is { } bubbles)
            layer.SiblingIndex = bubbles.SiblingIndex;
        HeadTitleImagesTrans = NewCanvasLayer("Images", layer, UiLayer);
        HeadTitleTextsTrans = NewCanvasLayer("Texts", layer, UiLayer);
        HeadTitleEffectTrans = NewCanvasLayer("Effects", layer, UiLayer);
        HeadTitleHideTrans = NewCanvasLayer("Hide", layer, HiddenLayer);
        return layer;
    }

    static Node? CreateTalkPanel()
    {
        if (BackLayer is not { } back)
            return null;
        var layer = NewCanvasLayer(TalkPanelName, back, back.Layer);
        if (back.Find(HeadTitleName) is { } titles)
            layer.SiblingIndex = titles.SiblingIndex + 1;
        HideTalkPanel = NewCanvasLayer("Hide", layer, HiddenLayer);
        return layer;
    }

    static Node NewLayer(string name, Node parent, int layer)
    {
        var node = new Node(name, parent) { Layer = layer };
        Util.MatchRect(UiRect.Of(node));
        return node;
    }

    /// <summary>
    /// With a canvas of its own, what moves every frame leaves the other batches alone. Taps pass through it, and it sorts
    /// beneath the panels.
    /// </summary>
    static Node NewCanvasLayer(string name, Node parent, int layer)
    {
        var node = NewLayer(name, parent, layer);
        var canvas = node.Add<Canvas>();
        (canvas.Pickable, canvas.OverrideSorting, canvas.SortingOrder) = (false, true, WorldUiOrder);
        return node;
    }
}
