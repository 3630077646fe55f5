using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;

namespace Velmorand.Client.Actors;

// The local player coming and going, and being walked to the point.
public sealed partial class CollectionObj
{
    /// <summary>The least range of a point, in metres.</summary>
    const int Collection_CHECK_DISTANCE = 2;
    const int MaxRememberedPoints = 10;

    /// <summary>The config ids of the points whose range the player entered, by global id; 0 for those it has left again.</summary>
    static readonly OrderedDictionary<uint, ushort> CanCollectionIds = [];

    SensorComponent? sensorComponent;

    /// <summary>Walks the local player to the nearest usable point of a kind, unless it is gathering.</summary>
    public static void TrackNearestCollection(int collectionId, int nCount)
    {
        if (ActorMgr.localPlayer is not { } player)
            return;
        var point = ActorMgr.GetNearestCollect(collectionId);
        player.SetAutoDoActionWait(0);
        if (!player.HasPlayerState(PlayerState.eCollect))
            point?.TrackCollection(nCount);
    }

    public override void InitEnd() =>
        sensorComponent ??= AddSensor(MathF.Max(GetCollectionRadius(), Collection_CHECK_DISTANCE), OnActorEnter, OnActorLeave);

    public override void onMouseDown()
    {
        base.onMouseDown();
        TrackCollection(1);
    }

    /// <summary>Whether the actor is near enough to gather: within twice the range.</summary>
    public bool CheckExistActor(CustomActor actor) => sensorComponent?.CheckDistance(actor) ?? false;

    /// <summary>Opens the gathering panel, if the local player is near enough.</summary>
    public void Collection(int nCount)
    {
        if (_configInfo is not { } info || !IsPlayerNear)
            return;
        Util.PCallMethod("", "OpenCollectionPanel", configId, globalId, nCount);
        if (info.nShowName == CollectionInfo.VisibleType.eCollectShow)
            ShowName(true);
    }

    /// <summary>Walks the local player here, as soon as it is free to move, and then opens the gathering panel.</summary>
    public void TrackCollection(int nCount)
    {
        if (sensorComponent is not null && ActorMgr.localPlayer is { } player)
            player.InputWaitAction = () => WalkHere(player, nCount);
    }

    /// <summary>How far from its point the user is near enough to gather, as <see cref="CheckExistActor"/> has it.</summary>
    float GatheringReach => 2 * MathF.Max(GetCollectionRadius(), Collection_CHECK_DISTANCE);

    bool IsPlayerNear => !IsDestroyed() && ActorMgr.localPlayer is { } player && CheckExistActor(player);

    bool WalkHere(LocalPlayer player, int nCount)
    {
        if (IsDestroyed())
            return false;

        // The walk ends beside the point as it is drawn: stopped within its range, the user would stand inside a plant that is
        // wider than the range. The range to gather from reaches twice as far as the sensor's.
        var position = GetPlanePositon();
        var result = player.PathTo(
            LogicManager.sceneId, position.X, position.Y, GetCollectionRadius(), () => Collection(nCount), cancelSkillTarget: true,
            equipMount: true, showEffect: true, stopAutoFight: true, bCheckAloneArea: false, pathReason: 0, PathReasonValue.eCommon,
            endAt: () => player.StandBeside(this, GatheringReach));
        if (result == PathToResult.eActorLimit)
            TrackCollection(nCount);
        return result == PathToResult.eSucess;
    }

    void OnActorEnter(CustomActor actor)
    {
        Util.PCallMethod("", "PlayerEnterCollection", configId, globalId);
        CanCollectionIds[globalId] = configId;
    }

    void OnActorLeave(CustomActor actor)
    {
        Util.PCallMethod("", "CloseCollectionPanel", configId);
        if (CanCollectionIds.ContainsKey(globalId))
            CanCollectionIds[globalId] = 0;
    }

    /// <summary>Closes this point's panel for good, and offers another point that the player stands at.</summary>
    void LeaveRange()
    {
        if (IsPlayerNear)
            Util.PCallMethod("", "CloseCollectionPanel");
        CanCollectionIds.Remove(globalId);

        var (otherId, otherConfigId) = CanCollectionIds.FirstOrDefault(entry => entry.Value != 0);
        if (otherConfigId != 0)
            Util.PCallMethod("", "PlayerEnterCollection", otherConfigId, otherId);
        if (CanCollectionIds.Count > MaxRememberedPoints)
            CanCollectionIds.Clear();
    }
}
