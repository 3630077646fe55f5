/*
 * Puts the local player into sitting or fishing and clears the way for digging. Sitdown and Fish
 * run their checks, stop following, walking and pathing, set the state and then tell the
 * CBattleModule script, while Dig only halts the character. A refused call leaves the player state
 * as it was.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;

namespace Velmorand.Client.PlayerControl;

// Sitting, digging and fishing.
public sealed partial class LocalPlayer
{
    readonly HudEffect autoWabao = new(642);

    uint nextFishAct;
    bool m_bOpenCommonPanel;

    /// <summary>The next click on the ground closes such a panel.</summary>
    public void SetCommonPanelVisible(bool bVisible) => m_bOpenCommonPanel = bVisible;

    public void Sitdown()
    {
        if (HasPlayerState(PlayerState.eSitdown))
        {
            if (IsMountShowed())
                SetMountId(0);
            return;
        }
        if (HasPlayerState(PlayerState.eFish) || Util.PlotIsPlaying || !Util.PCallMethod<bool>("", "CheckCanSit"))
            return;
        // Following ends even when the fight check below then refuses the sit.
        StopFollowing();
        if (IsInFightState)
            return;

        StandStill();
        AddPlayerState(PlayerState.eSitdown);
        SetAction(ActionType.SitDown, 0);
        Util.PCallMethod("CBattleModule", "OnSitdown");
    }

    /// <summary>Makes way for digging, which the server then starts.</summary>
    public void Dig()
    {
        if (!HasPlayerState(PlayerState.eDig) && !IsInFightState)
            StandStill();
    }

    public void ShowAutoWabaoUIEffect() => autoWabao.Show();

    public void RemoveAutoWabaoUIEffect() => autoWabao.Remove();

    /// <param name="value">The step of the fishing show.</param>
    public void Fish(byte value)
    {
        // Repeating the current step does nothing, but another step goes through: 2 after 1 sets
        // the state anew.
        if ((HasPlayerState(PlayerState.eFish) && GetStateValue() == value) || !Util.PCallMethod<bool>("", "CheckCanFish"))
            return;
        StopFollowing();
        StandStill();
        if (IsInFightState)
        {
            // A fight does not bar fishing as it bars sitting; the cast, the fight time and the
            // current action are ended instead.
            StopSkillAttack();
            ClearFightOverTime();
            StopAction();
        }
        SetPlayerState(PlayerState.eFish, value);
        Util.PCallMethod("CBattleModule", "OnFish", value);
    }

    public void StopFish()
    {
        if (HasPlayerState(PlayerState.eFish))
            StopDiaoYu();
    }

    public void setNextFishAct(uint nextAct) => nextFishAct = nextAct;

    public uint getNextFishAct() => nextFishAct;

    void StandStill()
    {
        StopMove(true);
        StopPathing();
    }
}
