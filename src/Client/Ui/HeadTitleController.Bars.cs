using System.Globalization;
using Velmorand.Client.Core;
using Velmorand.Engine.Tweens;

namespace Velmorand.Client.Ui;

/// <summary>The colour of an HP bar: the number in its sprite's name.</summary>
public enum HpBarType { eGreen = 1, eRed, ePurple, eYellow }

// The bars of HP, shield and casting, and the anger value.
partial class HeadTitleController
{
    const float Unset = -1;

    /// <summary>The least that a bar shows of anything above nothing.</summary>
    const float Sliver = 0.035f;

    const float CastLingerSeconds = 0.05f;
    const sbyte NoAnger = -1;

    static readonly Vector2 castPos = new(0, -17);

    float curHp = Unset, maxHp = Unset, curHuDun = Unset, maxHuDun = Unset;
    HpBarType hpBarType = HpBarType.eRed;
    Sequence? mTween;

    /// <param name="max">0 or less keeps the maximum as it is.</param>
    public void updateHp(float hp, float max)
    {
        curHp = hp;
        if (max > 0)
            maxHp = max;
        if (Shows(HpFlag))
            Parts?.hpBar.Value = curHp == Unset ? 1 : Hud.Fill(curHp, maxHp, Sliver);
    }

    /// <param name="max">0 takes the bar away; less keeps the maximum as it is.</param>
    public void updateHuDun(float shield, float max)
    {
        curHuDun = shield;
        if (max >= 0)
            maxHuDun = max;
        if (!Shows(ShieldFlag) || Parts is not { huDunBar: var bar })
            return;
        bar.Node.Active = maxHuDun > 0;
        bar.Value = Hud.Fill(curHuDun, maxHuDun, Sliver);
    }

    public void SetHpBarColor(HpBarType type)
    {
        hpBarType = type;
        if (loaded)
            Parts?.hpFill.Sprite = Hud.GetSprite(Hud.SharedSheet, HpBarSprite(type));
    }

    /// <summary>The sprite of a bar's colour; its name is made once, since a title loads whenever its actor comes into view.</summary>
    static string HpBarSprite(HpBarType type)
    {
        var index = (int)type;
        if ((uint)index >= (uint)hpBarSprites.Length)
            return $"hpBar{index}";
        return hpBarSprites[index] ??= $"hpBar{index}";
    }

    static readonly string?[] hpBarSprites = new string?[(int)HpBarType.eYellow + 1];

    /// <summary>Fills the cast bar from nothing to a value over some seconds, and then hides it.</summary>
    public void ShowCastProgress(float time, float value)
    {
        if (Parts?.castBar is not { } bar)
            return;

        StopCast();
        bar.Value = 0;
        bar.Rect.AnchoredPosition = castPos;
        mTween = new Sequence()
            .Append(Tween.Value(() => bar.Value, filled => bar.Value = filled, value, time, bar).SetEase(Ease.Linear))
            .AppendInterval(CastLingerSeconds)
            .AppendCallback(() => Util.SetInvalidPos(bar.Rect));
    }

    /// <param name="value">-1 hides the number and its sign.</param>
    public void ShowAnger(sbyte value)
    {
        var shown = value != NoAnger;
        Parts?.oImgAnger?.Active = shown;
        Parts?.txtAnger?.Node.Active = shown;
        if (shown)
            Parts?.txtAnger?.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    void StopCast()
    {
        mTween?.Kill();
        mTween = null;
    }
}
