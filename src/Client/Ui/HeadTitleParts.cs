using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>
/// The nodes of one head title. Its images, labels and effects are moved out of the copy, each into a canvas that all titles
/// share, so that any number of titles takes a few draws.
/// </summary>
sealed class HeadTitleParts
{
    public readonly Node go;
    public readonly UiRect rectTrans, imageTrans, labelTrans, effectTrans, huDunSliderTrans, titleEftGrpTrans;
    public readonly Slider hpBar, huDunBar;
    public readonly Image hpFill;
    public readonly Text txtName, txtUnion;

    // A template may do without these.
    public readonly Slider? castBar;
    public readonly Image? imgTouxian, imgOtherIcon;
    public readonly Text? txtCelebrityName, txtAnger;
    public readonly UIGradient? oGradient;
    public readonly Node? oImgAnger;

    /// <summary>
    /// The characters that a pooled title's name has room for from the start: one who comes into view of a player at rest is
    /// named without allocating. A longer name makes room once, and the title keeps it.
    /// </summary>
    const int KeptNameCharacters = 24;

    HeadTitleParts(Node copy)
    {
        go = copy;
        rectTrans = UiRect.Of(go);
        hpBar = go.Part<Slider>("Images/HpBar");
        hpFill = hpBar.Node.Part<Image>("Fill Area/Fill");
        huDunSliderTrans = go.Part<UiRect>("Images/oHuDunBarGo");
        huDunSliderTrans.Node.Active = true;
        huDunBar = huDunSliderTrans.Node.Part<Slider>("oHuDunBar");
        castBar = go.Find("Images/oCastProgress")?.Get<Slider>();
        oImgAnger = go.Find("Images/oImgAnger");
        imgTouxian = go.Find("Images/oTouxianImg")?.Get<Image>();
        imgOtherIcon = go.Find("Images/oOtherImg")?.Get<Image>();

        txtName = go.Part<Text>("Labels/LblName");
        txtName.KeepRoomFor(KeptNameCharacters);
        txtUnion = go.Part<Text>("Labels/UnionName");
        txtUnion.VerticalOverflow = VerticalOverflow.Overflow;
        txtCelebrityName = go.Find("Labels/txtCelebrityName")?.Get<Text>();
        oGradient = txtCelebrityName?.Node.Get<UIGradient>();
        txtAnger = go.Find("Labels/oTextAnger")?.Get<Text>();
        titleEftGrpTrans = go.Part<UiRect>("Effects/oTitleEffectGrp");

        imageTrans = MoveOut("Images", LogicManager.HeadTitleImagesTrans);
        labelTrans = MoveOut("Labels", LogicManager.HeadTitleTextsTrans);
        effectTrans = MoveOut("Effects", LogicManager.HeadTitleEffectTrans);
        Park();
        Blank();
    }

    /// <summary>Null without the UI canvas or the preloaded template.</summary>
    public static HeadTitleParts? Create() => Hud.Instantiate("HeadTitleComp", LogicManager.HeadTitle) is { } copy ? new(copy) : null;

    public void Park()
    {
        Util.SetInvalidPos(rectTrans);
        Util.SetInvalidPos(imageTrans);
        Util.SetInvalidPos(labelTrans);
        Util.SetInvalidPos(effectTrans);
    }

    /// <summary>Leaves nothing on show that belonged to an earlier actor.</summary>
    public void Blank()
    {
        ReadOnlySpan<UiRect?> lines =
            [hpBar.Rect, huDunSliderTrans, castBar?.Rect, txtName.Rect, txtUnion.Rect, txtCelebrityName?.Rect, titleEftGrpTrans];
        foreach (var line in lines)
            line?.AnchoredPosition = Util.rectInvalidPos;

        ReadOnlySpan<Node?> extras = [huDunBar.Node, imgTouxian?.Node, imgOtherIcon?.Node, oImgAnger, txtAnger?.Node];
        foreach (var extra in extras)
            extra?.Active = false;
    }

    public void Destroy()
    {
        imageTrans.Node.Destroy();
        labelTrans.Node.Destroy();
        effectTrans.Node.Destroy();
        Util.TracedDestroyGo(go);
    }

    UiRect MoveOut(string name, Node? canvas)
    {
        var part = go.Part<UiRect>(name);
        part.Node.SetParent(canvas, keepWorldPose: false);
        return part;
    }
}
