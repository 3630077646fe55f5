using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

// The rank icon, the status icon and the title effect. They arrive late, when the title may be another actor's.
partial class HeadTitleController
{
    /// <summary>A wider rank icon is laid out as if it had this width.</summary>
    const float WidestTouxian = 75;

    const float NameShift = -10;

    static readonly Vector2 TouxianShift = new(22, -23.5f);

    uint nTouxianIconId, nTitleId;
    string otherImgName = "";
    UIEffectInstance? titleEffect;

    /// <summary>Shows a rank icon to the left of the name.</summary>
    public void SetTouxianIconId(uint id)
    {
        nTouxianIconId = id;
        LoadTouxianIcon();
    }

    /// <summary>Shows a status icon on top of the title.</summary>
    public void ShowOtherImage(string name)
    {
        if (Parts?.imgOtherIcon is not { } icon || (name == otherImgName && icon.Node.Active))
            return;

        HideOtherImg();
        otherImgName = name;
        // Loading hides the icon and then shows the one asked for meanwhile.
        if (!loaded)
            return;
        LoadIcon($"icons/other/{name}.png", icon, () => otherImgName == name, PutOtherImageOnTop);
    }

    public void HideOtherImg()
    {
        otherImgName = "";
        Parts?.imgOtherIcon?.Node.Active = false;
    }

    /// <summary>Plays the effect of a row of the title table in place of the present one. An unknown id plays none.</summary>
    public void SetTitleEffect(uint id)
    {
        if (id == nTitleId)
            return;

        RemoveTitleEffect();
        nTitleId = id;
        if (Parts?.titleEftGrpTrans.Node is { } group && DataManager.titleDataProvider.GetTitleInfo(id) is { } title)
        {
            titleEffect = Managers.UIEffect.PlayEffect(title.nEffectId, group, finish: effect =>
            {
                effect.SetUIParent(group);
                effect.SetSortOrder(LogicManager.WorldUiOrder);
                ShowTitleEffectGroup(true);
                TopChangeHandle?.Invoke(this);
            });
        }
    }

    void LoadTouxianIcon()
    {
        if (Parts?.imgTouxian is not { } icon)
            return;

        if (nTouxianIconId != 0)
            LoadTouxianIcon(icon, nTouxianIconId);
        else
            icon.Node.Active = false;
    }

    /// <summary>A method of its own, so that the closure is made for a rank that has an icon, not each time a title loads.</summary>
    void LoadTouxianIcon(Image icon, uint id) =>
        LoadIcon($"icons/touxian/main/{id}.png", icon, () => nTouxianIconId == id, PutTouxianBesideName);

    /// <param name="isWanted">Whether the title, whoever owns it by then, still asks for this picture when it has come.</param>
    void LoadIcon(string path, Image icon, Func<bool> isWanted, Action place) => resMgr.OrNull()?.LoadIcon(path, picture =>
    {
        if (picture is not Texture texture || !icon.Exists() || !isWanted())
            return;
        icon.ShowWhole(texture);
        icon.SetNativeSize();
        icon.Node.Active = true;
        place();
    });

    void PutTouxianBesideName()
    {
        if (Parts is not { imgTouxian: { Node.Active: true, Sprite: { } sprite } icon, txtName: var name })
            return;

        var width = MathF.Min(sprite.Texture.Width, WidestTouxian);
        icon.Rect.AnchoredPosition = TouxianShift - new Vector2(name.PreferredWidth / 2 + width, 0);
        namePos.X = width / 2 + NameShift;
        name.Rect.ShowAt(namePos, Shows(NameFlag));
    }

    void PutOtherImageOnTop() => Parts?.imgOtherIcon?.Rect.AnchoredPosition = new Vector2(0, GetHeight());

    void ShowTitleEffectGroup(bool show)
    {
        Parts?.titleEftGrpTrans.ShowAt(titleEftPos, show);
        PutOtherImageOnTop();
    }

    void RemoveTitleEffect()
    {
        nTitleId = 0;
        if (titleEffect?.effectInstance != null)
            titleEffect.Destroy();
        titleEffect = null;
        ShowTitleEffectGroup(false);
    }

    void ForgetIcons()
    {
        SetTouxianIconId(0);
        HideOtherImg();
        RemoveTitleEffect();
    }
}
