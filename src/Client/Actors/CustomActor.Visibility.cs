using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

public abstract partial class CustomActor
{
    /// <summary>While this is off, the body is not even loaded; see <see cref="nDirtyModelId"/>.</summary>
    public virtual bool bInitVisible { get; set; } = true;

    public bool BodyVisible { get; set; } = true;

    public virtual bool IsVisible() => TF.Active || IsDestroyed();

    /// <summary>
    /// A body that the server has described and not yet placed: it stands at the scene's origin, or where a pooled body's last
    /// life ended, and is kept from view until it has its place. A wish to show it meanwhile waits for the place; one to hide it
    /// stands.
    /// </summary>
    bool _awaitsPlace;

    /// <summary>Keeps a new body from view until <see cref="ShowOncePlaced"/>; nothing for one that is hidden already.</summary>
    internal void HideUntilPlaced()
    {
        if (TF.Active && Show(false))
            _awaitsPlace = true;
    }

    /// <summary>Shows a body that <see cref="HideUntilPlaced"/> kept from view, unless it was asked to hide since.</summary>
    internal void ShowOncePlaced()
    {
        if (!_awaitsPlace)
            return;
        _awaitsPlace = false;
        Show(true);
    }

    /// <returns>Whether anything changed.</returns>
    public virtual bool SetVisible(bool show)
    {
        if (_awaitsPlace)
        {
            _awaitsPlace = show;
            return false;
        }
        return Show(show);
    }

    bool Show(bool show)
    {
        if (IsDestroyed() || TF.Active == show)
            return false;

        TF.Active = show;
        ShowHeadInfo(show);
        destorySelectedEffect();
        if (IsSelected)
            ActorMgr.SetCurrentSelectTarget(0);
        flyBackModel.OrNull()?.Active = show;
        EnableAnimations(show);
        if (show)
        {
            RefreshAction();
            WalkOnWhenShown();
        }
        return true;
    }

    /// <summary>Hides a new actor that the scripts asked to hide before it arrived.</summary>
    public void FrameInitEnd()
    {
        if (!ActorMgr.GetVisibleInfo(globalId))
            SetVisible(false);
    }

    /// <summary>A follower shows when its owner does, unless the user hides pets.</summary>
    public virtual void CheckInitVisibility() =>
        SetVisible(!ActorMgr.bHidePet && (ActorMgr.GetActor(ownGlobalId)?.bInitVisible ?? true));
}
