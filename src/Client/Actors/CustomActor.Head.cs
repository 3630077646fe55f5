using Velmorand.Client.Config;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Actors;

// The head title and the speech bubble: the actor decides when, the HUD draws.
public abstract partial class CustomActor
{
    const uint ShowNameAndHp = 3;
    const uint HeightWithoutTitle = 2;

    TalkController? _talkController;

    public string? actorName;
    public string? title;

    /// <summary>Held from <see cref="Init"/> until <see cref="Reset"/>.</summary>
    public HeadTitleController? headTitleComp { get; private set; }

    /// <summary>The height of the title's lines, in UI units.</summary>
    public uint HeaderHeight => headTitleComp?.Height ?? HeightWithoutTitle;

    public virtual bool headInitVisible() => true;

    /// <summary>What the title shows at first: 1 for the name, 2 for the HP bar, or their sum.</summary>
    public virtual uint headTitleShowType() => ShowNameAndHp;

    public virtual bool HideHeadTitle() => false;

    public virtual bool IsShowInTargetHead() => true;

    public virtual void RefreshHeadOnSelectState(bool select) { }

    /// <summary>Fills the title once a body is there.</summary>
    public virtual void updateHeadInfo() { }

    /// <summary>Something in the title was shown or hidden.</summary>
    public virtual void updateCompoentsLayout() { }

    public virtual string GetHeadIconPath(out string headIconName) =>
        ActorMgr.GetCommonHeadIconPath(getModelType(), (ushort)modelId, out headIconName);

    public virtual void SetName(string name) => SetName(name, null, null);

    public void SetName(string name, string? title, string? celebrityname)
    {
        actorName = name;
        this.title = title;
        SetHeaderName(name, title, celebrityname);
    }

    public virtual void SetHeaderName(string name, string? title = null, string? celebrityname = null) =>
        headTitleComp?.UpdateName(name, title, celebrityname);

    /// <param name="color">In hexadecimal.</param>
    public void SetNameColor(string color) => headTitleComp?.UpdateNameColor(color);

    public virtual void ShowName(bool show)
    {
        headTitleComp?.ShowName(show);
        updateCompoentsLayout();
    }

    public virtual void ShowHp(bool show)
    {
        headTitleComp?.ShowHp(show);
        updateCompoentsLayout();
    }

    public virtual void ShowHeadInfo(bool show)
    {
        headTitleComp?.SetVisible(show);
        updateCompoentsLayout();
    }

    public virtual void SetHpBarColor() => headTitleComp?.SetHpBarColor(HpBarType.eRed);

    public void InitHpInfo(float hp, float maxHp)
    {
        SetHpBarColor();
        UpdateHpInfo(hp, maxHp);
    }

    public void UpdateHpInfo(float hp, float maxHp) => headTitleComp?.updateHp(hp, maxHp);

    public void UpdateHuDunInfo(float shield, float maxShield) => headTitleComp?.updateHuDun(shield, maxShield);

    public void ShowCastProgress(float time, float value) => headTitleComp?.ShowCastProgress(time, value);

    public void RefreshHeadTitleOffsetPos(float height)
    {
        if (IsPlayer())
            height += DataManager.globalDataProvider.GetFloat("fPlayNameAddHeight");
        headTitleComp?.adjustPosition(new Vector3(0, height, 0));
    }

    public UiRect? GetHeadTransform() => headTitleComp?.GetUITransform();

    /// <summary>Runs after the camera has moved, so that title and bubble do not lag behind the picture.</summary>
    public virtual void OnLateUpdate(float time)
    {
        headTitleComp?.onUpdate();
        _talkController?.onUpdate();
        FitClickVolumeToPose();
    }

    public void Say(ReadOnlySpan<char> content, float time, float interval, byte count, ushort soundId) =>
        GetTalkController(autoCreate: true)?.Say(content, time, interval, count, soundId);

    public TalkController? GetTalkController(bool autoCreate)
    {
        if (_talkController is null && autoCreate)
        {
            _talkController = TalkControllerPool.singleton.Get();
            _talkController?.Init(this);
            ConnectHeadAndTalkPos();
        }
        return _talkController;
    }

    /// <summary>Makes the bubble sit on top of the title and move with it.</summary>
    public void ConnectHeadAndTalkPos()
    {
        if (_talkController is null)
            return;
        headTitleComp?.TopChangeHandle = _talkController.HeadTopChanged;
        _talkController.RefreshPos(headTitleComp);
    }

    void InitHeadTitle()
    {
        headTitleComp ??= HeadTitleControllerPool.singleton.Get();
        headTitleComp?.Init(this, headTitleShowType(), headInitVisible());
    }

    void ReleaseHeadDisplay()
    {
        if (_talkController is { } bubble)
        {
            bubble.OnDestroy();
            TalkControllerPool.singleton.Put(bubble);
            _talkController = null;
        }
        if (headTitleComp is { } head)
        {
            head.OnDestroy();
            HeadTitleControllerPool.singleton.Put(head);
            headTitleComp = null;
        }
    }
}
