using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// The mount that a player has equipped, and when it may ride it.
public partial class Player
{
    const uint Riding = 1;

    /// <summary>The player is to mount as soon as it may.</summary>
    public bool tryMount;

    /// <summary>The end of the cooldown after mounting.</summary>
    protected float canMountTime;

    /// <summary>A row of the mount facade table; -1 for none.</summary>
    public int equipMountId { get; private set; } = -1;

    protected MountFacadeInfo? EquippedFacade => DataManager.mountDataProvider.GetMountFacadeInfoById(equipMountId);

    /// <summary>A rider changes to the new mount at once, which does not count as dismounting.</summary>
    public void SetEquipMountId(int id, bool updateShow)
    {
        equipMountId = id;
        if (mountId < 0)
            return;
        refreshEquipedMount = EquippedFacade is not null;
        SetMountId(0);
        RideEquipped();
    }

    /// <param name="value">1 to ride the equipped mount, anything else to go on foot.</param>
    public void UpdateMountState(uint value, bool updateShow)
    {
        if (value == Riding)
        {
            if (!mountShowed && RideEquipped())
                UpdateHeadTitlePos(bMountUp: true, 0);
        }
        else if (mountId >= 0)
        {
            refreshEquipedMount = false;
            SetMountId(0);
        }
    }

    /// <summary>Mounts at the user's request, and tells the scripts.</summary>
    public void EquipMount(bool bShowMsg)
    {
        if (mountId >= 0 || !CanEquipMount(bShowMsg, bOperation: true) || !RideEquipped())
            return;
        sendEquipMountMessage();
        tryMount = false;
        canMountTime = Time.Now + DataManager.globalDataProvider.GetInteger("nMountCd");
        OnEquipMount(true);
    }

    /// <param name="bShowMsg">Have the scripts tell the user why not.</param>
    /// <param name="bOperation">The player is about to mount, so the scripts and the cooldown have a say.</param>
    public bool CanEquipMount(bool bShowMsg, bool bOperation)
    {
        if (IsJumping() || IsChangeRoleStateIng())
            return false;
        if (bOperation && !Util.PCallMethod<bool>("", "ShowMountOpenMsg", bShowMsg))
            return false;
        if (equipMountId <= 0 || IsDead() || IsAttacking())
            return false;
        if (!bOperation || canMountTime < Time.Now)
            return true;

        if (bShowMsg)
            Util.PCallMethod("", "ShowMountCdMessage", canMountTime - Time.Now);
        return false;
    }

    /// <summary>The player rides, and may go on riding.</summary>
    public bool IsInEquipState() => mountId >= 0 && CanEquipMount(bShowMsg: false, bOperation: false);

    public void sendEquipMountMessage() => Util.PCallMethod("", "OnEquipMountMessage");

    public virtual void OnEquipMount(bool equip) { }

    public virtual void sendReleaseMount() { }

    public override void OnMountIdChange(ushort id) => UpdateHeadTitlePos(id != 0, 0);

    public override void releaseMount()
    {
        base.releaseMount();
        if (refreshEquipedMount)
            return;
        sendReleaseMount();
        UpdateHeadTitlePos(currentAction == ActionType.MountJump, 0);
        OnEquipMount(false);
    }

    public virtual void UpdateHeadTitlePos(bool bMountUp, float offset) =>
        RefreshHeadTitleOffsetPos((bMountUp ? MountedHeight(EquippedFacade?.sHeight, modelId) : GetBodyHeight()) + offset);

    /// <summary>Reads a facade's heights: one number for everybody, or a list such as "3001_2.8;3002_3.1" by model.</summary>
    internal static float MountedHeight(ReadOnlySpan<char> heights, int modelId)
    {
        // Without a ";" the text is one height for everybody, and a pair alone is not a height.
        if (!heights.Contains(';'))
            return NumberText.TryParse(heights, out float single) ? single : BodyDefaults.Height;

        float height;

        Span<Range> fields = stackalloc Range[3];
        foreach (var range in heights.Split(';'))
        {
            var entry = heights[range];
            if (entry.Split(fields, '_') >= 2 && NumberText.OrZero<int>(entry[fields[0]]) == modelId
                && NumberText.TryParse(entry[fields[1]], out height))
                return height;
        }
        return BodyDefaults.Height;
    }

    /// <returns>False when the equipped mount has no row.</returns>
    bool RideEquipped()
    {
        if (EquippedFacade is not { } facade)
            return false;
        SetMountId((ushort)facade.nModel);
        return true;
    }
}
