/*
 * Fills a floating tip with its number, icon or text according to its kind. InitFloatTipInfo puts
 * the shared sprites into static fields, so it must run before tips are shown. When a tip starts,
 * init calls Fill, which drops the effect of the last use, resets the parts and branches on mType.
 * A false result keeps init from placing or animating the tip.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Ui;

// What each kind of tip shows.
partial class PanelFloatTip
{
    const string IconSheet = "UI/Textures/Text";
    const int PassiveSkillIcons = 4;

    /// <summary>How far the number of an experience tip reaches back over its icon.</summary>
    const int ExpOverlap = 15;

    /// <summary>
    /// Keyed by sprite name, "Passiveskill1" to "Passiveskill4"; a skill's FrieEffectIcon must
    /// match a key to get its icon.
    /// </summary>
    static readonly Dictionary<string, Sprite?> passiveSkillSprite = [];
    static Sprite? jingyanSprite, baojiSprite, baojiSprite1, shanbiSprite, shanbiSprite1, wujiangSprite, invincibleSprite;

    /// <summary>
    /// Held because a pooled tip is used again: Fill removes it before the next use, and
    /// OnDestroyFromPool when the tip is discarded.
    /// </summary>
    UIEffectInstance? skillEffect;

    /// <summary>Looks up the icons, which must have been preloaded.</summary>
    public static void InitFloatTipInfo()
    {
        jingyanSprite = Hud.GetSprite(IconSheet, "jingyan");
        baojiSprite = Hud.GetSprite(IconSheet, "baoji");
        baojiSprite1 = Hud.GetSprite(IconSheet, "baoji1");
        shanbiSprite = Hud.GetSprite(IconSheet, "shanbi0");
        shanbiSprite1 = Hud.GetSprite(IconSheet, "shanbi1");
        wujiangSprite = Hud.GetSprite(IconSheet, "wujiang");
        invincibleSprite = Hud.GetSprite(IconSheet, "invincible");
        for (var i = 1; i <= PassiveSkillIcons; i++)
        {
            var name = $"Passiveskill{i}";
            passiveSkillSprite[name] = Hud.GetSprite(IconSheet, name);
        }
    }

    public void RemoveSkillUIEffect()
    {
        // The instance may be gone already; then only the reference is dropped.
        if (skillEffect?.effectInstance != null)
            skillEffect.Destroy();
        skillEffect = null;
    }

    /// <summary>
    /// PoolOf asks this too, so adding a kind here changes its pool as well as its layout.
    /// </summary>
    static bool NeedShowIcon(FloatTipType kind) => kind is FloatTipType.eExp or FloatTipType.eBaoji or FloatTipType.eShanbi
        or FloatTipType.eBeiBaoji or FloatTipType.eFireSkill or FloatTipType.eWuJiang or FloatTipType.eInvincible;

    /// <returns>False when there is nothing to show.</returns>
    bool Fill(FloatTipParts parts, Figure figure)
    {
        RemoveSkillUIEffect();
        parts.Reset(NeedShowIcon(mType), showText: mType == FloatTipType.eFireSkill);
        switch (mType)
        {
            case FloatTipType.eNum or FloatTipType.eRecover or FloatTipType.eXiShou or FloatTipType.eCostHuDun:
                parts.Width = parts.ShowNumber(figure.Number, figure.Style, figure.ShowSign);
                parts.mNumText.layoutToCenter(0, 0);
                // The scale only shrinks: 0.8 stays 0.8, while 1.5 is drawn at 1.
                parts.mNumText.setScale(MathF.Min(figure.Scale, 1));
                break;
            case FloatTipType.eExp:
                // The style is set here, whatever the caller passed, and parts.Width grows by the
                // number only for this kind.
                var numberWidth = ShowIconAndNumber(parts, jingyanSprite, figure with { Style = NumTextType.eExp }, ExpOverlap);
                parts.Width += numberWidth;
                break;
            case FloatTipType.eBaoji:
                ShowIconAndNumber(parts, baojiSprite1, figure);
                break;
            case FloatTipType.eBeiBaoji:
                ShowIconAndNumber(parts, baojiSprite, figure);
                break;
            case FloatTipType.eWuJiang:
                ShowIconAndNumber(parts, wujiangSprite, figure);
                break;
            case FloatTipType.eShanbi:
                // The number is a flag here and is not drawn: 0 picks shanbi0, anything else
                // shanbi1.
                parts.ShowIcon(figure.Number != 0 ? shanbiSprite1 : shanbiSprite);
                break;
            case FloatTipType.eInvincible:
                parts.ShowIcon(invincibleSprite);
                break;
            case FloatTipType.eFireSkill:
                return ShowPassiveSkill(parts, (uint)figure.Number);
        }
        return true;
    }

    /// <returns>The width of the number.</returns>
    static int ShowIconAndNumber(FloatTipParts parts, Sprite? icon, Figure figure, int overlap = 0)
    {
        parts.ShowIcon(icon);
        Util.LeftCenter(parts.mImgIcon.Rect, 0);
        var width = parts.ShowNumber(figure.Number, figure.Style, showSign: false);
        // The icon must be shown first, since its width places the number: with a width of 40 and
        // an overlap of 15, the number starts at 25.
        parts.mNumText.layoutToLeftCenter((int)parts.Width - overlap);
        return width;
    }

    bool ShowPassiveSkill(FloatTipParts parts, uint skillId)
    {
        // An unknown skill id ends here, before any part is filled.
        if (DataManager.skillDataProvider.GetPassiveSkillData(skillId) is not { FrieEffectIcon: var icon } skill)
            return false;

        parts.mText.Content = skill.Name;
        // The icon name is the stem of two global settings: "Passiveskill2" reads
        // "Passiveskill2top" and "Passiveskill2buttom", spelled just so.
        parts.mTextGradient.SetNewColor(GlobalColor(icon + "top"), GlobalColor(icon + "buttom"));
        parts.ShowIcon(passiveSkillSprite.GetValueOrDefault(icon));
        // The effect is optional: without the setting, or with a value of 0 or less, the tip still
        // shows its name and icon.
        if (DataManager.globalDataProvider.GetGlobalInfo("nSkillFireEffectId") is { IntegerValue: > 0 and var effectId })
        {
            skillEffect = Managers.UIEffect.PlayEffect((uint)effectId, parts.mImgIcon.Node, finish: effect =>
            {
                effect.SetUIParent(parts.mImgIcon.Node);
                effect.SetSortOrder(LogicManager.WorldUiOrder);
                effect.GetRectTransform()?.AnchoredPosition = Vector2.Zero;
            });
        }
        return true;
    }

    /// <summary>
    /// The pattern needs at least one character, so a missing setting or one without text gives
    /// white.
    /// </summary>
    static Color GlobalColor(string name) =>
        DataManager.globalDataProvider.GetGlobalInfo(name)?.StringValue is [_, ..] hex ? Util.HexToColor(hex) : Color.White;

    /// <summary>The number of a tip, and how it is written.</summary>
    readonly record struct Figure(long Number, NumTextType Style, bool ShowSign, float Scale);
}
