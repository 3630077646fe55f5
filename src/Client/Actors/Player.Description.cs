/*
 * Applies what the server reports about a player. UpdatePlayerDesc sends a single value to its
 * setter, with UpdateSocialDesc taking what the first switch does not handle. State travels apart
 * from that: SetPlayerState shows it at once, while UpdatePlayerState compares old with new to
 * choose a transition. Both store playerState and stateValue, which the idle selection reads later
 * through StateIdle, and which the fishing code checks when its assets arrive.
 */
using Velmorand.Client.Config;

namespace Velmorand.Client.Actors;

// What the server says about a player: single values of its description, and its state.
public partial class Player
{
    /// <summary>
    /// The numbers run on from 1 to 21 for eShowHeadImg, so the order of the members is part of
    /// their meaning.
    /// </summary>
    public new enum DescType
    {
        eBody = 1,
        eWeapon,
        eMount,
        eMountState,
        ePlayerState,
        eTeam,
        eFamily,
        eFamilyPos,
        eTouxian,
        eEvil,
        eLockTarget,
        eCamp,
        eBack,
        eCelebrity,
        eFlyback,
        eTitle,
        eWings,
        eJianQi,
        eFootPrint,
        eAnQi,
        eShowHeadImg,
    }

    /// <summary>The states that show as a pose, strongest first, with the action that enters each and its idle.</summary>
    static readonly (uint Bit, ActionType Entry, IdleType Loop)[] StatePoses =
    [
        (PlayerState.eSitdown, ActionType.SitDown, IdleType.SitLoop),
        (PlayerState.eDig, ActionType.Dig, IdleType.DigLoop),
        (PlayerState.eCollect, ActionType.Collect, IdleType.CollectLoop),
    ];

    /// <summary>Bits of <see cref="PlayerState"/>.</summary>
    protected uint playerState;

    /// <summary>The step, while fishing.</summary>
    protected byte stateValue;

    /// <summary>
    /// One matching bit is enough when several are passed, and passing 0 gives false.
    /// </summary>
    public bool HasPlayerState(uint bits) => (playerState & bits) != 0;

    public void AddPlayerState(uint bits) => playerState |= bits;

    public byte GetStateValue() => stateValue;

    /// <summary>Takes the state of a player that has just come into view, and shows it without its transition.</summary>
    public void SetPlayerState(uint state, byte value)
    {
        (playerState, stateValue) = (state, value);
        // A pose takes precedence over fishing: with both eDig and eFish set, the player shows
        // DigLoop and DiaoYu is not called.
        if (StateIdle() is { } loop)
            SetAction(ActionType.Idle, (int)loop, loop: true);
        else if (IsFishing)
            DiaoYu(value);
    }

    /// <summary>Takes a change of state, and shows its transition. The idle selection takes over from there.</summary>
    public void UpdatePlayerState(uint state, byte value)
    {
        // The old pair is kept because HasPlayerState and IsFishing read the fields, which must
        // already hold the new state when they are asked below.
        var (oldState, oldValue) = (playerState, stateValue);
        (playerState, stateValue) = (state, value);
        // The first pose in table order whose bit changed settles the update, and the fishing part
        // below is then not reached.
        foreach (var pose in StatePoses)
        {
            if (!PlayerState.HasStateChanged(oldState, state, pose.Bit))
                continue;
            // A pose that has just ended starts no action here; the idle selection finds another
            // pose through StateIdle, or falls back to the plain idle.
            if (HasPlayerState(pose.Bit))
                SetAction(pose.Entry, 0, cross: s_CrossTime);
            return;
        }

        // Going from step 1 to 2 with eFish still set passes this check by its value alone, and
        // DiaoYu(2) shows the new step while the gear stays. Losing the bit leads to StopDiaoYu,
        // which removes the gear.
        if (value == oldValue && !PlayerState.HasStateChanged(oldState, state, PlayerState.eFish))
            return;
        if (IsFishing)
            DiaoYu(value);
        else
            StopDiaoYu();
    }

    /// <summary>The state and the locked target have messages of their own, and are ignored here.</summary>
    public void UpdatePlayerDesc(DescType descType, uint value)
    {
        // Holds the low 16 bits for the cases that take a short id; the mount, its state and the
        // social values work from the full value.
        var id = (ushort)value;
        switch (descType)
        {
            case DescType.eBody:
                SetBodyId(id, updateShow: true);
                break;
            case DescType.eWeapon:
                SetWeaponId(id, updateShow: true);
                break;
            case DescType.eBack:
                SetBackId(id, updateShow: true);
                break;
            case DescType.eWings:
                SetWingsId(id, updateShow: true);
                break;
            case DescType.eFlyback:
                SetFlyBackId(id);
                break;
            case DescType.eJianQi:
                SetJianQiId(id, updateShow: true);
                break;
            case DescType.eAnQi:
                SetAnQiId(id, updateShow: true);
                break;
            case DescType.eFootPrint:
                SetFootPrintId(id, updateShow: true);
                break;
            case DescType.eMount:
                SetEquipMountId((int)value, updateShow: false);
                break;
            case DescType.eMountState:
                UpdateMountState(value, updateShow: false);
                break;
            default:
                // The full value goes on, since team, family and title ids are not cut to 16 bits.
                UpdateSocialDesc(descType, value);
                break;
        }
    }

    void UpdateSocialDesc(DescType descType, uint value)
    {
        // There is no default case, so ePlayerState, eLockTarget and numbers without a member end
        // here without effect.
        switch (descType)
        {
            case DescType.eTeam:
                SetTeamId(value);
                break;
            case DescType.eFamily:
                SetFamilyId(value);
                break;
            case DescType.eFamilyPos:
                SetFamilyPos((byte)value);
                break;
            case DescType.eTouxian:
                SetTouxianId(value);
                break;
            case DescType.eEvil:
                SetEvil(value);
                break;
            case DescType.eCamp:
                SetCampId((CampDefine)value);
                break;
            case DescType.eCelebrity:
                SetCeleBrity((ushort)value);
                break;
            case DescType.eTitle:
                SetTitleId(value);
                break;
            case DescType.eShowHeadImg:
                ChangeHeadImage(value);
                break;
        }
    }

    /// <summary>
    /// Table order decides between poses, so eSitdown with eCollect gives SitLoop. Null means no
    /// pose bit is set, and IdleOnFoot then tries the plain idle.
    /// </summary>
    IdleType? StateIdle()
    {
        foreach (var pose in StatePoses)
        {
            if (HasPlayerState(pose.Bit))
                return pose.Loop;
        }
        return null;
    }
}
