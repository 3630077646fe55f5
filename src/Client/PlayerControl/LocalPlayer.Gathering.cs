using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Tweens;

namespace Velmorand.Client.PlayerControl;

// While the character gathers, balls of light fly from the gathering point into its left hand.
public sealed partial class LocalPlayer
{
    const uint LightBallEffect = 8252;
    const string GatheringHand = "Bip001 L Hand";
    const string sCollRotNamePath = "NoSplit/caijitexiao/";

    static readonly string[] sEffectName = ["", "cai_ji_1", "cai_ji_2", "cai_ji_3"];

    /// <summary>Along x, y and z, a flight takes either this ease or none.</summary>
    static readonly Ease[] LightBallEases = [Ease.OutCubic, Ease.OutBack, Ease.OutCubic];

    readonly List<EffectPlay> CollectFlyEfxList = [];
    readonly List<Sequence> collectSequences = [];

    int nCurCollectGlobalId, nCurCollectId;
    Node? collectPoint;
    Vector3 collectEfxStartPos;

    float CollectFlyTime { get => field < 0 ? field = Tunables.GetFloat("nCollectFlyTime") : field; } = -1;

    float CollectFlyEfxInterval { get => field < 0 ? field = Tunables.GetFloat("nCollectFlyEfxInterval") : field; } = -1;

    int CollectFlyCount { get => field < 0 ? field = Tunables.GetInteger("nCollectFlyCount") : field; } = -1;

    bool IsInGatheringPose => currentAction == ActionType.Idle && currentActionParam == (int)IdleType.CollectLoop;

    public override int GetCurCollectId() => nCurCollectId;

    public void CollectionDo(int globalId, int nCollId)
    {
        if (HasPlayerState(PlayerState.eCollect))
            return;
        (nCurCollectGlobalId, nCurCollectId) = (globalId, nCollId);
        StopFollowing();
        StandStill();
        AddPlayerState(PlayerState.eCollect);
        SetCollectionState(globalId, CollectItemsType.Collection);
        SetAction(ActionType.Collect, 0);
        ClearFightOverTime();
        Util.PCallMethod("", "ReqSyncCollectionDo");
    }

    /// <param name="nCollId">The gathering point's global id.</param>
    public void SetCollectingEnd(int nCollId) => SetCollectionState(nCollId, CollectItemsType.CollectionEnd);

    /// <summary>Switches one of the gathering effects that are part of the scene.</summary>
    public void CollectionEffect(string? effectPath, int nIndex, bool bState)
    {
        if (string.IsNullOrEmpty(effectPath) || nIndex < 0 || nIndex >= sEffectName.Length)
            return;

        // From the group's node on, the search also sees what has been switched off.
        Stage.Find(sCollRotNamePath.TrimEnd('/'))?.Find($"{effectPath}/{sEffectName[nIndex]}".TrimEnd('/'))?.Active = bState;
    }

    static void SetCollectionState(int id, CollectItemsType state) =>
        ActorMgr.GetCollection((uint)id)?.SetCollectionState((int)state);

    static Node? FindActive(Node node, string name)
    {
        if (node.Name == name)
            return node;
        foreach (var child in node.Children)
        {
            if (child.Active && FindActive(child, name) is { } found)
                return found;
        }
        return null;
    }

    // Kept only while it is on the character: after a change of model the balls would fly to a hand that is gone.
    /// <summary>The hand, which is looked for again when the model has been changed.</summary>
    Node? GetCollectPoint() =>
        collectPoint = collectPoint.Exists() && collectPoint.IsWithin(TF) ? collectPoint : FindActive(TF, GatheringHand);

    void PlayCollectionEfxReady()
    {
        if (nCurCollectGlobalId == 0)
            return;
        if (GetCollectPoint() is null)
        {
            Log.Error("没有找到收集光球挂点");
            return;
        }
        if (ActorMgr.GetCollection((uint)nCurCollectGlobalId) is not { } point)
            return;
        if (DataManager.collectionDataProvider.GetConfigInfo(nCurCollectId) is not { } row)
            return;

        collectEfxStartPos = point.GetPositon() + new Vector3(row.nEfxOffsetX, row.nEfxOffsetY, row.nEfxOffsetZ);
        var missing = CollectFlyCount - CollectFlyEfxList.Count;
        if (missing <= 0)
            StartPlayCollectionEfx();
        for (var i = 0; i < missing; i++)
        {
            Managers.Effect.PlayEffect(
                LightBallEffect, null, isUnmanaged: true, finish: LoadCollectionEfxCallback, qualityLevels: GetEffectQualityLevel());
        }
    }

    void LoadCollectionEfxCallback(EffectInstance ball)
    {
        // A ball after the show has ended, or one too many, would hang at the gathering point until the next gathering.
        if (IsDestroyed() || !IsInGatheringPose || CollectFlyEfxList.Count >= CollectFlyCount)
        {
            ball.Destory();
            return;
        }
        ball.SetPosition(collectEfxStartPos);
        CollectFlyEfxList.Add(new(ball));
        if (CollectFlyEfxList.Count == CollectFlyCount)
            StartPlayCollectionEfx();
    }

    void StartPlayCollectionEfx()
    {
        // Flights of an earlier show would otherwise go on driving the same balls beside the new ones.
        StopCollectSequences();
        for (var i = 0; i < CollectFlyEfxList.Count; i++)
            PlayCollectFlyEfx(i * CollectFlyEfxInterval, CollectFlyEfxList[i]);
    }

    /// <summary>One flight after <paramref name="delay"/>; each further one follows at once.</summary>
    void PlayCollectFlyEfx(float delay, EffectPlay ball)
    {
        if (GetCollectPoint() is not { } hand || ball.Instance?.obj is not { } node)
            return;
        node.Position = collectEfxStartPos;
        node.Active = true;

        var flight = new Sequence();
        collectSequences.Add(flight);
        for (var axis = 0; axis < LightBallEases.Length; axis++)
        {
            var ease = Rng.Range(0, 2) == 0 ? Ease.Linear : LightBallEases[axis];
            flight.Insert(delay, Tween.MoveAlong(node, axis, hand.Position[axis], CollectFlyTime).SetEase(ease));
        }
        flight.OnComplete(() =>
        {
            collectSequences.Remove(flight);
            ball.Instance?.SetVisible(false);
            PlayCollectFlyEfx(0, ball);
        });
    }

    void StopCollectSequences()
    {
        collectSequences.ForEach(flight => flight.Kill());
        collectSequences.Clear();
    }

    void ClearCollectFlyEfx()
    {
        StopCollectSequences();
        CollectFlyEfxList.ForEach(ball => ball.Instance?.Destory());
        CollectFlyEfxList.Clear();
    }

    void CollectFinish()
    {
        ClearCollectFlyEfx();
        if (nCurCollectId == 0 || DataManager.collectionDataProvider.GetConfigInfo(nCurCollectId) is not { nFinishEfxId: not 0 } row)
            return;
        // Managed, so that it goes when it ends: nothing here keeps it, and an owned one would stay on the character.
        Managers.Effect.PlayEffect((uint)row.nFinishEfxId, TF, isUnmanaged: false, qualityLevels: GetEffectQualityLevel());
        nCurCollectGlobalId = nCurCollectId = 0;
    }
}
