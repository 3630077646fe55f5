using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Client.Resources.Pools;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>The names, bars and icons above an actor's head. This file has its life and its placement on the screen.</summary>
public sealed partial class HeadTitleController : IPoolExObject
{
    public delegate void TopChange(HeadTitleController head);

    /// <summary>Metres from the local player beyond which a title is hidden.</summary>
    const float SightRange = 30;

    const uint NameFlag = 1, HpFlag = 2, ShieldFlag = 4, FirstCustomFlag = 256;

    static readonly Vector3 DefaultOffset = new(0, 2, 0);

    /// <summary>Called after the offset or the layout has changed.</summary>
    public TopChange? TopChangeHandle;

    CustomActor? mTarget;
    ResourceManager? resMgr;
    Vector3 offsetPos;
    uint showType;
    bool bIsShow = true;
    bool loaded;
    bool bUseRectTrans;
    bool isUpdateSetInvalidPos = true;

    public bool Visible => Parts != null && bIsShow;

    HeadTitleParts? Parts { get => field is { go.IsDestroyed: false } ? field : null; set; }

    bool bUselbl => Shows(NameFlag);

    bool bUseImage => Shows(HpFlag | ShieldFlag) || nTouxianIconId != 0;

    public void OnCreateFromPool() => Parts ??= HeadTitleParts.Create();

    public void OnDestroyFromPool()
    {
        Parts?.Destroy();
        Parts = null;
    }

    /// <summary>Binds the title to an actor. Texts and bars are filled later, when it is first needed.</summary>
    /// <param name="showFlags">The sum of 1 for the names, 2 for the HP bar and 4 for the shield bar.</param>
    public void Init(CustomActor actor, uint showFlags, bool initVisible)
    {
        mTarget = actor;
        showType = showFlags;
        offsetPos = DefaultOffset;
        bUseRectTrans = false;
        Height = 0;
        curHp = maxHp = curHuDun = maxHuDun = Unset;
        charName = unionName = sMilitaryName = "";
        UpdateNameColor(DefaultNameColor);
        ForgetIcons();
        setVisible(initVisible);
    }

    /// <summary>Readies the title for the pool.</summary>
    public void OnDestroy()
    {
        TopChangeHandle = null;
        StopCast();
        ForgetIcons();
        SetTransformValid(false);
        Parts?.Blank();
        Parts?.go.Active = true;
        (mTarget, bIsShow, loaded, showType) = (null, true, false, 0);
    }

    public bool IsLoaded() => loaded;

    /// <summary>Fills the texts and bars with what has been stored, unless that has been done.</summary>
    public void Load()
    {
        if (loaded)
            return;

        loaded = true;
        resMgr = Managers.Find<ResourceManager>(ManagerName.Resource);
        Parts ??= HeadTitleParts.Create();
        RefreshPos();
        SetHpBarColor(hpBarType);
        var isNamed = !string.IsNullOrEmpty(charName);
        UpdateName(charName, isNamed ? unionName : "", isNamed ? sCelebrityName : null);
        UpdateNameColor(color);
        SetGradientColor(colorTop, colorBottom);
        var askedFor = otherImgName;
        HideOtherImg();
        if (askedFor.Length > 0)
            ShowOtherImage(askedFor);
    }

    public void SetVisible(bool show)
    {
        if (show != bIsShow)
            setVisible(show);
    }

    public void ShowName(bool show) => ShowPart(NameFlag, show);

    public void ShowHp(bool show) => ShowPart(HpFlag, show);

    /// <summary>Keeps the title following its actor for the sake of one of the actor's own decorations, numbered from 1.</summary>
    public void ShowCustom(int n, bool show) => SetFlag(FirstCustomFlag << (n - 1), show);

    /// <summary>A rectangle to hang decorations on. It follows the actor from now on.</summary>
    public UiRect? GetUITransform()
    {
        bUseRectTrans = true;
        return Parts?.rectTrans;
    }

    /// <summary>Whether the name line is drawn under a point of the screen.</summary>
    public bool NameCovers(Vector2 screenPoint) =>
        Visible && bUselbl && Parts is { txtName.Rect: var name }
            && name.ContainsScreenPoint(screenPoint, name.Node.GetInParents<Canvas>()?.ViewCamera);

    /// <summary>From the actor's position to the foot of the title.</summary>
    public Vector3 GetOffset() => bIsShow ? offsetPos : Vector3.Zero;

    /// <summary>Takes the offset from the actor's body height.</summary>
    public void RefreshPos()
    {
        if (mTarget is null)
            return;
        var lift = mTarget.actorType == ActorType.ePlayer ? DataManager.globalDataProvider.GetFloat("fPlayNameAddHeight") : 0;
        adjustPosition(Vector3.UnitY * (mTarget.GetBodyHeight() + lift));
    }

    public void adjustPosition(Vector3 offset)
    {
        offsetPos = offset;
        TopChangeHandle?.Invoke(this);
    }

    /// <summary>Places or hides the title. Runs every frame, after the camera has moved.</summary>
    public void onUpdate()
    {
        if (mTarget is null || !bIsShow || Parts is not { } parts)
            return;

        if (showType == 0)
        {
            SetTransformValid(false);
            return;
        }
        if (ActorMgr.localPlayer is not { } viewer)
            return;

        var position = mTarget.GetPositon();
        if (IsInSight(position, position + offsetPos, viewer.GetPositon()))
            Place(parts, position + offsetPos);
        else
            SetTransformValid(false);
    }

    static bool IsInSight(Vector3 position, Vector3 headPoint, Vector3 viewer) =>
        Vector3.DistanceSquared(position, viewer) <= SightRange * SightRange && Hud.IsInView(position, headPoint);

    void Place(HeadTitleParts parts, Vector3 headPoint)
    {
        SetTransformValid(true);
        if (bUseRectTrans)
            parts.rectTrans.AnchoredPosition = parts.rectTrans.PositionOver(headPoint);

        var position = parts.labelTrans.PositionOver(headPoint).Snapped();
        parts.labelTrans.ShowAt(position, bUselbl);
        parts.effectTrans.ShowAt(position, bUselbl);
        parts.imageTrans.ShowAt(position, bUseImage);
        HeadLabels.Offer(this, mTarget!);
    }

    /// <summary>A title that is shown appears with its next placement, not before: until then it has no place to be.</summary>
    void setVisible(bool show)
    {
        bIsShow = show;
        if (Parts is { } parts)
        {
            parts.go.Active = show;
            parts.hpBar.Rect.ShowAt(Vector2.Zero, Shows(HpFlag));
            parts.huDunSliderTrans.ShowAt(Vector2.Zero, Shows(ShieldFlag));
        }
        if (!show)
            SetTransformValid(false);
        TopChangeHandle?.Invoke(this);
    }

    /// <summary>Parks the parts, or marks them as placed; the placement that follows puts them where they belong.</summary>
    void SetTransformValid(bool valid)
    {
        if (valid == !isUpdateSetInvalidPos)
            return;
        isUpdateSetInvalidPos = !valid;
        if (!valid)
            Parts?.Park();
    }

    void ShowPart(uint flag, bool show)
    {
        SetFlag(flag, show);
        if (bIsShow || loaded)
            updateView();
    }

    bool Shows(uint anyOfFlags) => (showType & anyOfFlags) != 0;

    void SetFlag(uint flag, bool set) => showType = set ? showType | flag : showType & ~flag;
}
