/*
 * Turns the outcome of a hit or a recovery into a floating tip, with kind and colour chosen by
 * case. Each public method that shows one ends in ShowTip, which places it at this actor and
 * directs it away from the sponsor. Methods given only a sponsor's id look the actor up first.
 */
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// The numbers and words that fly off an actor in a fight.
public abstract partial class CustomActor
{
    /// <summary>Damage to this actor is shown as damage to the user's side.</summary>
    public virtual bool UseLocalPlayerShow() => false;

    /// <param name="isHuiXin">A critical hit.</param>
    /// <param name="isYinZhi">The hit staggers.</param>
    public virtual void Struck(CustomActor? sponsor, long damage, bool isHuiXin, bool isYinZhi, DamageSource ds)
    {
        if (isYinZhi)
            SetAction(ActionType.Hurt, 0);

        // Tested before the sponsor's type, so a critical hit by an eWujiang sponsor shows as a
        // critical, not in purple.
        if (isHuiXin)
        {
            var kind = HasLocalPlayerId ? FloatTipType.eBeiBaoji : FloatTipType.eBaoji;
            ShowTip(kind, sponsor, damage, UseLocalPlayerShow() ? NumTextType.eRed : NumTextType.eDeepYellow);
        }
        else if (sponsor?.actorType == ActorType.eWujiang)
            ShowTip(FloatTipType.eWuJiang, sponsor, damage, NumTextType.ePurple);
        else
            ShowTip(FloatTipType.eNum, sponsor, damage, UseLocalPlayerShow() ? NumTextType.eRed : NumTextType.eYellow);
    }

    /// <summary>The shield took the hit.</summary>
    public void OnHuDunDiKang(CustomActor? sponsor, long costHuDun) =>
        ShowTip(FloatTipType.eCostHuDun, sponsor, costHuDun, NumTextType.eYellow);

    /// <summary>
    /// The number is no amount here: 0 when this actor has the local player's id, otherwise 1.
    /// </summary>
    public void OnMiss(uint sponsorId) => ShowTip(FloatTipType.eShanbi, sponsorId, HasLocalPlayerId ? 0 : 1, NumTextType.eRed);

    public void OnInvincible(uint sponsorId) => ShowTip(FloatTipType.eInvincible, sponsorId, 0, NumTextType.eRed);

    /// <summary>Damage was absorbed.</summary>
    public void OnXiShow(uint sponsorId, long xishou) => ShowTip(FloatTipType.eXiShou, sponsorId, xishou, NumTextType.eBlue);

    public void OnRecover(long recoverHp)
    {
        if (IsVisible())
            ShowTip(FloatTipType.eRecover, null, recoverHp, NumTextType.eGreen, showSign: true);
    }

    void ShowTip(FloatTipType kind, uint sponsorId, long number, NumTextType style)
    {
        // An id that finds no actor drops the tip, whereas a null sponsor passed directly still
        // shows one.
        if (ActorMgr.GetActor(sponsorId) is { } sponsor)
            ShowTip(kind, sponsor, number, style);
    }

    void ShowTip(FloatTipType kind, CustomActor? sponsor, long number, NumTextType style, bool showSign = false)
    {
        var position = GetPositon();
        // An actor at x = 5 hit from x = 2, with y and z equal, gives (1, 0, 0); without a
        // sponsor, the direction is the actor's backward.
        var away = sponsor is null ? -GetForward() : (position - sponsor.GetPositon()).Normalized;
        PanelFloatTip.Show(kind, position, away, number, style, showSign, 1);
    }
}
