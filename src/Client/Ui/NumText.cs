using Velmorand.Client.Core;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;
using Velmorand.Engine.Tweens;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>A style of digits: the number that its sprites' names begin with.</summary>
public enum NumTextType
{
    eRed, eBlue, eGreen, eYellow, eDeepYellow, ePower, eFightPower, eVip, ePactLevel, eNine, eTen, ePowerChange, eExp, eVip2,
    eUIPower, ePurple, eCombatHP, eFirstRecharge, eVip3, Count,
}

public static class NumTextPool
{
    static readonly TUSObjectPool<NumText> pool = new(autoAlloc: false);

    public static NumText Get() => pool.Get() ?? new NumText();

    public static void Put(NumText number) => pool.Put(number);
}

/// <summary>A whole number drawn as a row of sprites. Its panel and its digits come from pools.</summary>
public sealed partial class NumText
{
    /// <summary>What the panel that holds a number's digits is called.</summary>
    public const string PanelName = "NumText";

    /// <summary>What the roots of the panels and of the digits that wait for reuse are called.</summary>
    public const string ParkedPanelsName = "NumTextPoolPanelNum", ParkedDigitsName = "NumTextGameObjRoot";

    const int UiLayer = 5;

    static readonly Vector2 TopLeft = new(0, 1);
    static readonly TUSObjectPool<Node> poolPanelNum = new(autoAlloc: false), poolGameObj = new(autoAlloc: false);
    static Node? _panelNumRoot, _gameObjRoot;

    readonly List<Image> mtNumImgs = [];
    NumTextType mType;
    int nSpacing;
    bool mbVisible = true;

    public static Node PanelNumRoot => _panelNumRoot = _panelNumRoot.OrNull() ?? new(ParkedPanelsName) { Persistent = true };

    public static Node GameObjRoot => _gameObjRoot = _gameObjRoot.OrNull() ?? new(ParkedDigitsName) { Persistent = true };

    /// <summary>The parent of the digits; null once they have been given back.</summary>
    public Node? PanelNums { get => field.OrNull(); private set; } = Take(poolPanelNum, PanelName);

    UiRect? rectTrans => PanelNums?.Rect;

    public static NumText Show(NumTextType type, Node parent, Vector2 position, int number)
    {
        var text = NumTextPool.Get();
        text.init(type, parent, position);
        text.setNumber(number);
        text.nSpacing = 0;
        return text;
    }

    /// <param name="spacing">Applies from the next number on.</param>
    public static NumText ShowWithSpace(NumTextType type, Node parent, Vector2 position, int number, int spacing)
    {
        var text = Show(type, parent, position, number);
        text.nSpacing = spacing;
        return text;
    }

    /// <summary>Sets the style, and hangs the number by its top left corner on that of the parent.</summary>
    public void init(NumTextType type, Node parent, Vector2 position)
    {
        mType = type;
        if (PanelNums?.Parent != parent)
            SetParent(parent, worldPositionStays: false);
        // Reset, not kept from the world: a fresh panel at the origin would sit at the UI camera's depth, cut by its near plane.
        PanelNums?.ResetLocalPose();
        Pin(TopLeft, position);
    }

    /// <summary>The units after each character, from the next number on.</summary>
    public void setSpacing(int spacing) => nSpacing = spacing;

    public void SetParent(Node? parent, bool worldPositionStays) => PanelNums?.SetParent(parent, worldPositionStays);

    public void SetPivot(Vector2 pivot) => rectTrans?.Pivot = pivot;

    public void layoutToLeftCenter(int x) => Pin(new Vector2(0, 0.5f), new Vector2(x, 0));

    public void layoutToCenter(int x, int y) => Pin(UiRect.Middle, new Vector2(x, y));

    public void layoutToRightCenter(int x) => Pin(new Vector2(1, 0.5f), new Vector2(x, 0));

    public void setScale(float scale) => PanelNums?.LocalScale = new Vector3(scale);

    public Vector2 getSize() => rectTrans?.SizeDelta ?? Vector2.Zero;

    /// <summary>A number that is shown again lies at its parent's origin.</summary>
    public void setVisible(bool visible)
    {
        if (PanelNums is not { } panel || visible == mbVisible)
            return;
        mbVisible = visible;
        panel.LocalPosition = visible ? Vector3.Zero : Util.invalidPos;
    }

    /// <summary>Joins a fade of every digit to a sequence.</summary>
    public void DOFade(Sequence sequence, float startAlpha, float endAlpha, float seconds)
    {
        if (PanelNums is null)
            return;
        foreach (var digit in mtNumImgs)
        {
            digit.Color = Color.White with { A = startAlpha };
            sequence.Join(Tween.Fade(digit, endAlpha, seconds));
        }
    }

    /// <summary>Gives the panel and the digits back. The number shows nothing from then on.</summary>
    public void onDestory()
    {
        foreach (var digit in mtNumImgs)
            Park(digit.Node, GameObjRoot, poolGameObj);
        mtNumImgs.Clear();
        Park(PanelNums, PanelNumRoot, poolPanelNum);
        PanelNums = null;
    }

    static Node Take(TUSObjectPool<Node> pool, string name)
    {
        var node = pool.Get().OrNull() ?? new Node(name) { Layer = UiLayer };
        UiRect.Of(node);
        return node;
    }

    static void Park(Node? node, Node root, TUSObjectPool<Node> pool)
    {
        if (!node.Exists())
            return;
        node.SetParent(root, keepWorldPose: false);
        pool.Put(node);
    }

    void Pin(Vector2 point, Vector2 position)
    {
        rectTrans?.Pin(point);
        rectTrans?.AnchoredPosition = position;
    }
}
