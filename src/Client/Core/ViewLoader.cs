using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

/// <summary>The loading screen: a picture, a progress bar and a status line.</summary>
public sealed class ViewLoader
{
    const float FullProgress = 100;

    CompletedCallback? callback;
    State state;
    Node? loadingPanel;
    Slider? progressSlider;
    Text? loadingText;
    RawImage? rawImage;
    FullscreenImageScaler? bgScaler;

    /// <summary>The picture that replaced the built-in one; it is ours to destroy.</summary>
    Texture? fetchedTexture;
    bool bScaleValue;
    bool autoRemove;

    /// <summary>The status that the loading sequence gave, and what the screen waits for instead, if anything.</summary>
    string status = "";
    string? waitingFor;

    public delegate void CompletedCallback();

    enum State
    {
        eNone,
        eLoading,
        eLoaded,
    }

    /// <summary>The share of the bar that the download took; the later phases size their steps from it.</summary>
    public float nPreProcessStep { get; set; }

    public void Init()
    {
        loadingPanel = BootUi.Show("oLoadingPanel", "Canvas");
        Util.MatchRect(UiRect.Of(loadingPanel));

        rawImage = BootUi.Child<RawImage>(loadingPanel, "oImageBg");
        bgScaler = rawImage.Node.GetOrAdd<FullscreenImageScaler>();
        rawImage.Texture = Builtin.Load<Texture>("Texture/loadingBg");
        state = State.eNone;

        var loadingProgress = loadingPanel.FindDescendant("oProgress") ?? BootUi.Child(loadingPanel, "oProgress");
        progressSlider = BootUi.Child<Slider>(loadingProgress, "");
        progressSlider.MinValue = 0;
        progressSlider.MaxValue = FullProgress;
        progressSlider.Value = 0;
        loadingText = BootUi.Child<Text>(loadingProgress, "oLoadingText");
    }

    public void SetProgress(float progress) => progressSlider.OrNull()?.Value = Scalar.Clamp01(progress) * FullProgress;

    public float GetCurrentProgress() => (progressSlider?.Value ?? 0) / FullProgress;

    /// <summary>Starts watching for the bar to fill. A call while it is already watched is ignored.</summary>
    public void StartLoading(CompletedCallback? cb)
    {
        if (state != State.eNone)
            return;
        callback = cb;
        state = State.eLoading;
    }

    public void StartLoading(LuaFunction func) => StartLoading(() => func.TryCall());

    /// <summary>Lets the view remove itself once the bar is full.</summary>
    public void SetAutoRemove() => autoRemove = true;

    public void Update()
    {
        if (bScaleValue != SystemDefine.bLiuhaiPing)
        {
            bScaleValue = SystemDefine.bLiuhaiPing;
            bgScaler.OrNull()?.UpdateScale();
        }

        if (state == State.eLoaded)
            loadCompleted();
        else if (state == State.eLoading && progressSlider is not null && Util.AlmostLarge(progressSlider.Value, FullProgress))
            state = State.eLoaded;
    }

    /// <summary>Shows a fetched picture, which the view then owns.</summary>
    public void SetLoadViewBg(Texture? texture)
    {
        if (!texture.Exists())
            return;
        if (!rawImage.Exists())
        {
            texture.Destroy();
            return;
        }
        fetchedTexture?.DestroyNow();
        rawImage.Texture = fetchedTexture = texture;
    }

    public void SetProcessNumOrText(float nPro, string sShowText) => ShowStatus(sShowText);

    public void SetProcessStepText(float nPro, string sStepText) => ShowStatus(sStepText);

    public void SetProcessVersionStepText(float nPro, int TotalBytes) => ShowStatus(Language.TipsGetVersionInfoCRC);

    public void SetGetVersionInfoText() => ShowStatus(Language.TipsGetVersionInfo);

    public void SetTipsPreLoadShader() => ShowStatus(Language.TipsPreLoadShader);

    public void SetTipsReadyStartGame() => ShowStatus(Language.TipsReadyStartGame);

    // This view keeps its bar and its one picture throughout, so the next four have nothing to do.

    public void SetViewProcessState(bool bState)
    {
    }

    public void SetViewLoadBgState(bool bState)
    {
    }

    public uint GetChangeViewIndex() => 0;

    public bool UpdateChangeViewIndex() => false;

    /// <summary>Says what the screen is held up by, in place of the status, until it is given null.</summary>
    public void ShowWaitingFor(string? what)
    {
        if (what == waitingFor)
            return;
        waitingFor = what;
        loadingText.OrNull()?.Content = waitingFor ?? status;
    }

    void ShowStatus(string text)
    {
        status = text;
        loadingText.OrNull()?.Content = waitingFor ?? status;
    }

    void loadCompleted()
    {
        if (!autoRemove)
            return;
        var completed = callback;
        callback = null;
        Log.Guard(() => completed?.Invoke());
        fetchedTexture?.Destroy();
        loadingPanel?.Destroy();
        state = State.eNone;
        bgScaler = null;
    }
}
