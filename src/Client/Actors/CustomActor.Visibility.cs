using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

public abstract partial class CustomActor
{
    /// <summary>While this is off, the body is not even loaded; see <see cref="nDirtyModelId"/>.</summary>
    public virtual bool bInitVisible { get; set; } = true;

    public bool BodyVisible { get; set; } = true;

    public virtual bool IsVisible() => TF.Active || IsDestroyed();

    /// <returns>Whether anything changed.</returns>
    public virtual bool SetVisible(bool show)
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
