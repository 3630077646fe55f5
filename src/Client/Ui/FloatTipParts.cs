using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>The nodes of one float tip: a root that is placed, and in it the template's copy, which is animated.</summary>
sealed class FloatTipParts
{
    public readonly Node floatParent;
    public readonly UiRect mRectTrans;
    public readonly AnimationPlayer anima;
    public readonly Image mImgIcon;
    public readonly Text mText;
    public readonly UIGradient mTextGradient;
    public readonly NumText mNumText = new();

    readonly Node mGo;
    readonly OpacityGroup canvasGroup;

    FloatTipParts(Node copy, Node layer)
    {
        floatParent = new Node("FloatParent", layer) { Layer = layer.Layer };
        mRectTrans = UiRect.Of(floatParent);
        Util.SetInvalidPos(mRectTrans);

        mGo = copy;
        mGo.Layer = layer.Layer;
        mGo.SetParent(floatParent, keepWorldPose: false);
        anima = mGo.GetOrAdd<AnimationPlayer>();
        canvasGroup = mGo.GetOrAdd<OpacityGroup>();
        mImgIcon = mGo.Part<Image>("ImgIcon");
        mText = mImgIcon.Node.Part<Text>("TextDesc");
        mTextGradient = mText.Node.GetOrAdd<UIGradient>();
        // The local pose, as for every number: kept from the world, a fresh panel would sit at the UI camera's depth and be cut.
        mNumText.SetParent(mGo, worldPositionStays: false);
    }

    /// <summary>Of the root, whose middle lies on the tip's point.</summary>
    public float Width { get => mRectTrans.SizeDelta.X; set => mRectTrans.SizeDelta = mRectTrans.SizeDelta with { X = value }; }

    /// <summary>Null without the UI canvas or the preloaded template.</summary>
    public static FloatTipParts? Create() =>
        LogicManager.PanelFloat is { } layer && Hud.Instantiate("PanelFloatTip", layer) is { } copy ? new(copy, layer) : null;

    /// <summary>Undoes the last use. The number is hidden until one is shown.</summary>
    public void Reset(bool showIcon, bool showText)
    {
        canvasGroup.Alpha = 1;
        mImgIcon.Color = Color.White;
        mImgIcon.Node.Active = showIcon;
        mText.Node.Active = showText;
        mNumText.setVisible(false);
    }

    /// <summary>Centres an icon at its own size, and makes the root as wide.</summary>
    public void ShowIcon(Sprite? sprite)
    {
        var size = sprite?.Rect.Size ?? Vector2.Zero;
        mImgIcon.Sprite = sprite;
        Util.Center(mImgIcon.Rect);
        mImgIcon.Rect.SizeDelta = size;
        Width = size.X;
    }

    /// <returns>The number's width.</returns>
    public int ShowNumber(long number, NumTextType style, bool showSign)
    {
        mNumText.setVisible(true);
        mNumText.init(style, mGo, Vector2.Zero);
        return mNumText.setNumber(number, showSign);
    }

    /// <summary>Plays a clip from its start, and takes its first pose at once.</summary>
    /// <returns>The clip's length; 0 when the template lacks it.</returns>
    public float Play(string clip)
    {
        if (anima[clip] is not { } state)
            return 0;

        anima.Enabled = true;
        (state.Speed, state.Time) = (1, 0);
        anima.Play(clip);
        anima.Sample();
        return state.Length;
    }

    public void Destroy()
    {
        mNumText.onDestory();
        Util.TracedDestroyGo(mGo);
        floatParent.Destroy();
    }
}
