using System.Globalization;
using Velmorand.Client.Config;
using Velmorand.Client.PlayerControl;
using Velmorand.Engine;
using Velmorand.Engine.Tweens;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>The target panel's display of a boss, whose HP is a stack of bars in changing colours that drain one by one.</summary>
sealed class BossHead
{
    const string LayerSheet = "UI/Textures/Bosshpbar";
    const int LayerColors = 4;
    const float SlideSeconds = 0.3f, DrainSeconds = 0.05f;
    const uint LanguageFile = 8, NameAndLevelText = 4;

    static readonly Vector2 CountPosition = new(25, 5);

    public readonly Node oBossGrp;

    /// <summary>Whether what is on display is this boss's, so that a loss can be animated from there.</summary>
    public bool isSameTarget;

    readonly Action closePanel;
    readonly Node oPanelAnger;
    readonly Text oTextAnger, _targetBossName, _oBossHpValue;
    readonly Slider _BossHpProgress;
    readonly Image _bossHpBack, _bossHpFill;
    readonly NumText _HpCountNumText = NumTextPool.Get();

    /// <summary>The HP of one layer; 0 until the boss's first update.</summary>
    long perHpMaxValue;

    int nDefaultHpCount = 1;
    Sequence? mTween;

    // What is on display, which during an animation lags behind the truth.
    long lastHpValue;
    int lastHpCount;

    /// <param name="panel">The target panel, whose boss group this shows.</param>
    public BossHead(Node panel, Action closePanel)
    {
        oBossGrp = panel.Part("oBossGrp");
        this.closePanel = closePanel;
        oPanelAnger = oBossGrp.Part("oPanelAnger");
        oTextAnger = oPanelAnger.Part<Text>("oTextAnger");
        _targetBossName = panel.Part<Text>("oBossGrp/oTextBossName");
        _oBossHpValue = panel.Part<Text>("oBossGrp/oBossHpValue");
        _BossHpProgress = panel.Part<Slider>("oBossGrp/bossSlider").AsGauge();
        _bossHpBack = panel.Part<Image>("oBossGrp/bossSlider/Hpback");
        _bossHpFill = panel.Part<Image>("oBossGrp/bossSlider/Fill Area/Fillhp");
        _HpCountNumText.init(NumTextType.eCombatHP, panel.Part("oBossGrp/oNumGrp"), CountPosition);
    }

    public void Dispose()
    {
        StopAnimation();
        _HpCountNumText.onDestory();
    }

    public void StopAnimation()
    {
        mTween?.Kill();
        mTween = null;
    }

    public void SetBossTargetInfo(MonsterInfo row, string name, int level)
    {
        perHpMaxValue = 0;
        nDefaultHpCount = int.CreateSaturating(Math.Max(1, row.nPerHpValue));
        _oBossHpValue.Node.Active = !row.bHideHpVal;
        _targetBossName.Content = level != 0 && DataManager.langDataProvider.GetLangFile(LanguageFile)?[NameAndLevelText] is { } format
            ? string.Format(CultureInfo.InvariantCulture, format, name, level)
            : name;
        oPanelAnger.Active = row.nAngerValue != 0;
        oTextAnger.Content = row.nAngerValue.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Animates a loss, and shows anything else at once. The panel closes when nothing is left.</summary>
    public void CalcAndShowBossHp(long hp, long max)
    {
        try
        {
            if (Split(hp, max) is not { } stack)
                return;
            if (!isSameTarget || hp > lastHpValue)
                ShowAtOnce(stack);
            else if (stack.Layers <= lastHpCount)
                Animate(stack);
        }
        catch (Exception error)
        {
            Log.Error($"CalcAndShowBossHp error:{error.StackTrace} ");
        }
    }

    /// <summary>Null for a boss without a maximum.</summary>
    Stack? Split(long hp, long max)
    {
        if (perHpMaxValue == 0)
            perHpMaxValue = max / nDefaultHpCount + 1;
        if (perHpMaxValue <= 0)
            perHpMaxValue = DataManager.globalDataProvider.GetInteger("nPerHpDefValue");

        var perLayer = Math.Min(max, perHpMaxValue);
        if (perLayer == 0)
            return null;

        var (whole, rest) = Math.DivRem(hp, perLayer);
        var layers = (int)Math.Min(rest > 0 ? whole + 1 : whole, nDefaultHpCount);
        var top = rest > 0 || hp == 0 ? rest : perLayer;
        return new Stack(hp, max, layers, (float)top / perLayer);
    }

    void ShowAtOnce(Stack stack)
    {
        // A loss that is still being animated would overwrite this.
        StopAnimation();
        if (stack.Hp == 0)
        {
            closePanel();
            return;
        }

        ShowLayers(stack.Layers);
        ShowHp(stack.Hp, stack.Max);
        _BossHpProgress.Value = MathF.Max(stack.TopFill, Hud.PanelSliver);
    }

    /// <summary>Goes on from wherever the last animation stands.</summary>
    void Animate(Stack stack)
    {
        StopAnimation();
        mTween = new Sequence();
        for (var layer = lastHpCount; layer > Math.Max(stack.Layers, 1); layer--)
            mTween.Append(Slide(0, DrainSeconds)).AppendCallback(DropLayer);
        mTween.Append(Slide(stack.TopFill, stack.Layers == lastHpCount ? SlideSeconds : DrainSeconds));

        ShowHp(lastHpValue, stack.Max);
        mTween.Insert(0, Tween.Count(() => lastHpValue, hp => ShowHp(hp, stack.Max), stack.Hp, mTween.Duration, oBossGrp));
        if (stack.Hp == 0)
            mTween.AppendCallback(EndOfBoss);
    }

    Tween Slide(float fill, float seconds) =>
        Tween.Value(() => _BossHpProgress.Value, value => _BossHpProgress.Value = value, fill, seconds, oBossGrp);

    void DropLayer()
    {
        ShowLayers(lastHpCount - 1);
        _BossHpProgress.Value = 1;
    }

    void EndOfBoss()
    {
        lastHpCount = 0;
        closePanel();
    }

    void ShowHp(long hp, long max)
    {
        lastHpValue = hp;
        _oBossHpValue.Content = Hud.OutOf(hp, max);
    }

    void ShowLayers(int count)
    {
        lastHpCount = count;
        _HpCountNumText.setNumber(count);
        _bossHpBack.Node.Active = count > 1;
        SetBossHpImg(_bossHpFill, count);
        SetBossHpImg(_bossHpBack, Math.Max(count - 1, 1));
    }

    static void SetBossHpImg(Image image, int layer) =>
        image.Sprite = Hud.GetSprite(LayerSheet, $"bosshp{(layer - 1) % LayerColors + 1}");

    /// <param name="TopFill">How full the topmost layer is.</param>
    readonly record struct Stack(long Hp, long Max, int Layers, float TopFill);
}
