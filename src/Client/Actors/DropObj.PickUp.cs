using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// Picking up is a request to the scripts; the drop stays until the server removes it.
public sealed partial class DropObj
{
    /// <summary>How long after its protection a team-personal drop is asked for again, and then how often.</summary>
    const uint RetrySeconds = 2;

    static float _dropDistance;

    SensorComponent? sensorComponent;
    bool _picked;
    float nHasPickTick;
    uint nTeamId;
    uint nDropProtectTime;
    ulong nCharId;
    ulong nTeamCharId;
    bool bTeamPersonal;

    /// <summary>The distance from which drops are picked up; the tunable's, until another is set.</summary>
    public static float dropDistance
    {
        get
        {
            if (Util.AlmostEquals(_dropDistance, 0))
                _dropDistance = DataManager.globalDataProvider.GetFloat("fDropDistance");
            return _dropDistance;
        }
    }

    public static float GetDropDistance() => _dropDistance;

    public static void SetDropDistance(float distance) => _dropDistance = distance;

    public void ChangeDropDistance(float fDistance) => sensorComponent?.SetSensorInfo(this, fDistance);

    /// <summary>The owning character; 0 for none.</summary>
    public ulong GetCharId() => nCharId;

    /// <summary>The owning team; 0 for none.</summary>
    public uint GetTeamId() => nTeamId;

    public ulong GetTeamCharId() => nTeamCharId;

    /// <summary>The server time at which others than the owner may take the drop.</summary>
    public ulong GetDropProtectTime() => nDropProtectTime;

    public bool GetTeamPersonal() => bTeamPersonal;

    /// <summary>Takes the server's description: who owns the drop and, for a fresh one, where it flies from.</summary>
    public void SetDropExt(
        uint nTeamId, uint nDropProtectTime, ulong nCharId, ulong nTeamCharId, byte flagCreate, byte nbTeamPersonal,
        float nPosX, float nPosZ)
    {
        this.nTeamId = nTeamId;
        this.nDropProtectTime = nDropProtectTime;
        this.nCharId = nCharId;
        this.nTeamCharId = nTeamCharId;
        this.flagCreate = flagCreate != 0;
        bTeamPersonal = nbTeamPersonal == 1;
        OrPos = new Vector3(nPosX, 0, nPosZ);
    }

    public void PickUp(CustomActor actor)
    {
        var picked = actor.globalId == ActorMgr.localPlayerId && ActorMgr.localPlayer is { } player
            ? HasPicked(player.GetServerTimeValue())
            : _picked;
        if (picked || !actor.InPickUpType(ConfigType, Quality))
            return;
        _picked = true;
        Util.PCallMethod("", "PlayerPickDrop", globalId);
    }

    /// <summary>Whether a request was sent and still counts: the server refuses a team mate's drop while it is protected.</summary>
    public bool HasPicked(ulong nServerTime)
    {
        if (nServerTime == 0 || !bTeamPersonal || Time.Now < nHasPickTick)
            return _picked;
        nHasPickTick = Time.Now + RetrySeconds;
        return _picked && nServerTime < GetDropProtectTime() + RetrySeconds;
    }

    public void ResetPickedState() => _picked = false;

    /// <summary>The bag's state changed: has the local player pick the drop up if it is in reach.</summary>
    public void ChangePickUpState(bool bCanPick)
    {
        if (ActorMgr.localPlayer is { } player && Vector3.Distance(player.GetPositon(), GetPositon()) <= _dropDistance)
            PickUp(player);
    }

    void ArmSensor()
    {
        sensorComponent ??= AddSensor(dropDistance, PickUp);
        sensorComponent.Enabled = true;
    }

    void ResetPickUp()
    {
        sensorComponent.OrNull()?.Enabled = false;
        _picked = bTeamPersonal = false;
        nTeamId = nDropProtectTime = 0;
        nCharId = nTeamCharId = 0;
    }
}
