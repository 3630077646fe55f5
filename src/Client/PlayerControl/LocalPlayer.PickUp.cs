using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// Which drops the character wants and may take, and fetching them in auto fight.
public sealed partial class LocalPlayer
{
    const byte ItemDrop = 1;
    const uint ProtectionGraceSeconds = 2;
    const float ServerClockRefreshSeconds = 30;

    /// <summary>
    /// How long auto fight passes over a gathering point that came to nothing. The client cannot tell a refusal for good, such as
    /// an emptied chest, from one for now, so the first costs one request a minute and the second is tried again.
    /// </summary>
    internal const float PassOverSeconds = 60;

    /// <summary>The qualities of items that are picked up unasked.</summary>
    readonly Dictionary<int, bool> autoPickUpDropIdTypes = [];

    uint m_AutoPickUpDropId, m_AutoCollectionId;
    bool bagFull;

    /// <summary>The gathering points that came to nothing, and until when auto fight passes them over. One that grows again is a new object.</summary>
    readonly Dictionary<CollectionObj, float> passedOverPoints = [];

    /// <summary>The point that auto fight opened last, until its next step sees whether it was used up.</summary>
    CollectionObj? openedPoint;

    // The server's clock, and the whole second of the frame clock at which it was read.
    ulong nServerTime;
    uint nServerSynTick;

    /// <summary>Items below this id need no room in the bag.</summary>
    int AutoPickMaxId { get => field < 0 ? field = Tunables.GetInteger("nAutoPickMaxId") : field; } = -1;

    /// <param name="autoPickUpValue">A digit for each quality: "0101" wants the second and the fourth.</param>
    public void SetPickUpTypes(string autoPickUpValue)
    {
        autoPickUpDropIdTypes.Clear();
        for (var i = 0; i < autoPickUpValue.Length; i++)
        {
            if (autoPickUpValue[i] == '1')
                autoPickUpDropIdTypes[i + 1] = true;
        }
        m_AutoPickUpDropId = 0;
    }

    public override bool InPickUpType(byte configType, int quality) =>
        configType != ItemDrop || autoPickUpDropIdTypes.ContainsKey(quality);

    public void SetBagFull(bool bagFull)
    {
        var gainedRoom = this.bagFull && !bagFull;
        this.bagFull = bagFull;
        if (gainedRoom)
            ActorMgr.ChangePickUpState(true);
    }

    public bool CanPickUp(DropObj dropObj)
    {
        if (dropObj.HasPicked(nServerTime) || (bagFull && dropObj.ConfigBigId >= AutoPickMaxId))
            return false;

        var isFree = GetServerTime() >= dropObj.GetDropProtectTime() + ProtectionGraceSeconds;
        if (dropObj.GetCharId() != 0)
            return dropObj.GetCharId() == GetCharId() || (dropObj.GetTeamPersonal() && isFree);
        if (isFree)
            return true;
        if (dropObj.GetTeamId() != 0)
            return dropObj.GetTeamId() == GetTeamId();
        return dropObj.GetTeamCharId() == 0 || dropObj.GetTeamCharId() == GetCharId();
    }

    /// <summary>The server's clock in seconds. The scripts are asked for it only now and then.</summary>
    public ulong GetServerTime()
    {
        var elapsed = Time.Now - nServerSynTick;
        if (nServerSynTick != 0 && elapsed <= ServerClockRefreshSeconds)
            return nServerTime + (ulong)elapsed;
        nServerSynTick = (uint)Time.Now;
        return nServerTime = (ulong)Util.PCallMethod<double>("", "GetServerTime2CS");
    }

    /// <summary>The server's clock as last read.</summary>
    public ulong GetServerTimeValue()
    {
        if (nServerTime == 0)
            GetServerTime();
        return nServerTime;
    }

    /// <summary>Answers whether the character is busy with a drop or a gathering point.</summary>
    bool AutoPickUpAndCollect()
    {
        PassOverOpenedPoint();
        if (NearestWantedDrop() is { } drop)
        {
            FetchDrop(drop);
            return true;
        }
        // The nearest point may lie anywhere in the scene: one beyond the hunting ground would lead the character off it,
        // ahead of the walk back, from point to point for as long as points grow again.
        if (ActorMgr.GetNearestCollect(PassesOver) is not { } point || !IsOnHuntingGround(point.GetPositon()))
            return false;
        if (point.globalId != m_AutoCollectionId || !IsPathing())
        {
            m_AutoCollectionId = point.globalId;
            WalkByItself(point.GetPositon(), point.GetRadius(), AutoCollection);
        }
        return true;
    }

    /// <summary>
    /// The drop that the character heads for, or the nearest other that it wants. The search answers the one headed for whatever
    /// its state, so one that the server keeps where it lies after the request, as it does when the bag is full, is let go: else
    /// the character would stand beside it for good, asking for nothing and fighting nothing.
    /// </summary>
    DropObj? NearestWantedDrop()
    {
        var drop = ActorMgr.GetNearestDrop(m_AutoPickUpDropId, autoPickUpDropIdTypes, 0);
        if (drop is null || drop.globalId != m_AutoPickUpDropId || CanPickUp(drop))
            return drop;
        m_AutoPickUpDropId = 0;
        return ActorMgr.GetNearestDrop(0, autoPickUpDropIdTypes, 0);
    }

    void FetchDrop(DropObj drop)
    {
        if (drop.globalId == m_AutoPickUpDropId && IsPathing())
            return;
        if (Vector3.Distance(drop.GetPositon(), GetPositon()) <= DropObj.GetDropDistance())
        {
            drop.PickUp(this);
            return;
        }
        m_AutoPickUpDropId = drop.globalId;
        WalkByItself(drop.GetPositon(), drop.GetRadius(), () =>
        {
            drop.SelectTargetTurns++;
            m_fAutoFightWait = m_fAutoFightTick = 0;
        });
    }

    void AutoCollection()
    {
        if (ActorMgr.GetCollection(m_AutoCollectionId) is not { } point)
            return;
        openedPoint = point;
        point.Collection(1);
    }

    Predicate<CollectionObj> PassesOver => field ??= point => passedOverPoints.TryGetValue(point, out var until) && Time.Now < until;

    /// <summary>
    /// A point that still stands when auto fight steps again after opening it was refused, or its gathering broke off or never
    /// began. Walked to and opened again at every step, it would hold the character there for good, neither hunting nor going home.
    /// </summary>
    void PassOverOpenedPoint()
    {
        if (openedPoint is not { } point)
            return;
        openedPoint = null;
        if (point.IsDestroyed() || point.IsDispose)
            return;
        foreach (var (other, until) in passedOverPoints)
        {
            if (other.IsDestroyed() || Time.Now >= until)
                passedOverPoints.Remove(other);
        }
        passedOverPoints[point] = Time.Now + PassOverSeconds;
    }
}
