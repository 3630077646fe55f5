using Velmorand.Client.Core;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

// The lines of text, and how everything is stacked.
partial class HeadTitleController
{
    const string DefaultNameColor = "0xFEF0CB";
    const uint BarHeight = 12, LineHeight = 25;

    string charName = "", sMilitaryName = "", color = DefaultNameColor;
    string? unionName, sCelebrityName, colorTop, colorBottom;
    Vector2 namePos, titleEftPos = new(0, 30);
    bool _updatingView;

    /// <summary>The sum of the heights of the shown lines, in UI units.</summary>
    public uint Height { get; private set; }

    bool HasUnion => !string.IsNullOrEmpty(unionName);

    bool HasCelebrityName => !string.IsNullOrEmpty(sCelebrityName);

    Vector2 celebrityOffPos => HasUnion ? Vector2.Zero : new Vector2(0, -LineHeight);

    public void UpdateName(string name, string? union, string? celebrityName)
    {
        (charName, unionName, sCelebrityName) = (name, union, celebrityName);
        if (!loaded && Shows(NameFlag))
            Load();
        if (!loaded)
            return;

        Parts?.txtName.Content = charName + sMilitaryName;
        Parts?.txtUnion.Content = unionName ?? "";
        Parts?.txtCelebrityName?.Content = sCelebrityName ?? "";
        LoadTouxianIcon();
        updateView();
    }

    /// <summary>Sets what follows the name on its line.</summary>
    public void ShowMilitaryName(string name)
    {
        sMilitaryName = name;
        Parts?.txtName.Content = charName + sMilitaryName;
        PutTouxianBesideName();
    }

    public void UpdateNameColor(string hex)
    {
        color = string.IsNullOrEmpty(hex) ? DefaultNameColor : hex;
        Parts?.txtName.Color = Util.HexToColor(color);
    }

    /// <summary>Colours the celebrity line, from two hexadecimal colours.</summary>
    public void SetGradientColor(string? top, string? bottom)
    {
        (colorTop, colorBottom) = (top, bottom);
        if (!string.IsNullOrEmpty(top))
            Parts?.oGradient?.SetNewColor(Util.HexToColor(top), Util.HexToColor(bottom ?? top));
    }

    /// <summary>Where the topmost of title effect, union, name and HP bar ends, in UI units above the title's foot.</summary>
    public float GetHeight()
    {
        if (Parts is not { go.Active: true } parts)
            return 0;

        ReadOnlySpan<UiRect> fromTheTop = [parts.titleEftGrpTrans, parts.txtUnion.Rect, parts.txtName.Rect, parts.hpBar.Rect];
        foreach (var line in fromTheTop)
        {
            if (Util.IsValidPos(line))
                return line.AnchoredPosition.Y + line.Size.Y;
        }
        return 0;
    }

    void updateView()
    {
        // Loading and the listener may both ask for a refresh.
        if (_updatingView)
            return;

        _updatingView = true;
        try
        {
            updateViewImpl();
        }
        finally
        {
            _updatingView = false;
        }
    }

    void updateViewImpl()
    {
        if (bIsShow)
            Load();
        if (Parts is not { } parts)
            return;

        Height = Shows(HpFlag) ? BarHeight : 0;
        updateHp(curHp, Unset);
        if (maxHuDun > 0)
            updateHuDun(curHuDun, Unset);
        StackLines(parts, Shows(NameFlag));
        setVisible(bIsShow);
    }

    void StackLines(HeadTitleParts parts, bool show)
    {
        namePos = TakeLine(show) with { X = nTouxianIconId != 0 ? namePos.X : 0 };
        parts.txtName.Rect.ShowAt(namePos, show);
        parts.txtUnion.Rect.ShowAt(TakeLine(show && HasUnion), show && HasUnion);
        var celebrityPos = TakeLine(show && HasCelebrityName) + celebrityOffPos;
        parts.txtCelebrityName?.Rect.ShowAt(celebrityPos, show && HasCelebrityName);

        // The effect is drawn around its place, so it gets a line's room below it.
        TakeLine(show);
        titleEftPos = new Vector2(0, Height);
        ShowTitleEffectGroup(show && nTitleId != 0);
    }

    /// <summary>The place of the next line, which adds to the height if it is shown.</summary>
    Vector2 TakeLine(bool shown)
    {
        var position = new Vector2(0, Height);
        Height += shown ? LineHeight : 0;
        return position;
    }
}
