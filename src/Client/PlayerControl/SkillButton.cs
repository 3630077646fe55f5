using Velmorand.Client.Core;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

/// <summary>One button of the skill panel: its icon, its lock, and the fill and countdown of its cooldown.</summary>
public class SkillButton
{
    const uint CooldownOverEffect = 685;

    protected readonly Image _skillMasks;
    protected readonly Text _skillTextCds;

    readonly Node _skillMaskBgs;
    readonly Image Icon;
    readonly Sprite? OldSprite;
    readonly Image? oSkillCircle;

    string IconPath = "";
    int shownSeconds;

    /// <param name="index">What the names of the button's children end in.</param>
    public SkillButton(Node button, string index)
    {
        buttonObject = button;
        tInitPos = button.LocalPosition;
        Icon = button.Part<Image>($"oSkillIcon{index}");
        Icon.Node.Active = true;
        OldSprite = Icon.Sprite;
        oLock = button.Part($"oLock{index}");
        txtOpenLv = oLock.Part<Text>("txtOpen");
        txtTips = button.Part<Text>($"txtTip{index}");
        _skillMasks = button.Part<Image>($"oImgSkillMaskCol{index}");
        _skillMaskBgs = button.Part($"oImgSkillMask{index}");
        _skillTextCds = button.Part<Text>($"txtCd{index}");
        oSkillCircle = button.Find("oSkillCircle")?.Get<Image>();
        ClearCooldown();
    }

    public Node buttonObject { get; }

    /// <summary>Where the template puts the button.</summary>
    public Vector3 tInitPos { get; }

    public Node oLock { get; }

    public Text txtOpenLv { get; }

    public Text txtTips { get; }

    /// <summary>Whether the button has been given a skill.</summary>
    public bool bHasOpen { get; set; }

    /// <summary>Loads an icon, and shows it unless another has been asked for by then.</summary>
    public void ShowIcon(string path)
    {
        if (path == IconPath)
            return;
        // The old picture's bundle goes with its path: otherwise every change of skill would keep one more bundle loaded.
        ReleaseIcon();
        IconPath = path;
        Managers.Resource.LoadIcon(path, loaded =>
        {
            // Every button says so: a skill slot without its picture would otherwise leave no trace of why.
            if (loaded is not Texture texture)
                Util.LogError($"{path}  id not loaded");
            else if (IconPath == path && Icon.Exists())
                Icon.Sprite = new(texture);
        });
    }

    public void RemoveIcon()
    {
        ReleaseIcon();
        Icon.Sprite = OldSprite;
    }

    public void SetGray(bool bGray)
    {
        Icon.Material = bGray ? Export2Lua.GetGrayMaterial() : null;
        oSkillCircle?.Material = Icon.Material;
    }

    public void ClearCooldown()
    {
        _skillMasks.FillAmount = 0;
        _skillTextCds.Content = "";
        _skillMaskBgs.Active = false;
        shownSeconds = 0;
    }

    /// <summary>Shows a skill's cooldown, and takes it off the skill's entry once it has run out.</summary>
    public void UpdateCD(SkillModule.SkillInfo? skillInfo, float nAllCd)
    {
        if (skillInfo is null or { cdEndTime: 0 })
            ClearCooldown();
        else if (!ShowCooldown(skillInfo.cdEndTime - Time.Now, nAllCd))
            skillInfo.cdEndTime = 0;
    }

    protected static void PlaySKillCdEffect(uint nEffectId, Node? parent) =>
        Managers.UIEffect.PlayEffect(nEffectId, parent, finish: effect =>
        {
            effect.SetUIParent(null);
            effect.GetTransform()?.SiblingIndex = 0;
        });

    /// <summary>Answers whether the cooldown still runs; its end flashes.</summary>
    protected bool ShowCooldown(float remaining, float total)
    {
        var fill = remaining > 0 && total > 0 ? remaining / total : 0;
        if (Util.IsZero(fill))
        {
            ClearCooldown();
            PlaySKillCdEffect(CooldownOverEffect, _skillTextCds.Node.Parent);
            return false;
        }

        _skillMasks.FillAmount = fill;
        _skillMaskBgs.Active = true;
        var seconds = (int)MathF.Ceiling(remaining);
        if (seconds != shownSeconds)
            _skillTextCds.Content = $"{seconds}";
        shownSeconds = seconds;
        return true;
    }

    void ReleaseIcon()
    {
        if (IconPath.Length > 0)
            Managers.Resource.UnloadAssetBundle(IconPath, isThorough: false);
        IconPath = "";
    }
}
