using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// Following a player by name or any actor by id; never both. The scripts are asked where a leader is that is out of view.
public sealed partial class LocalPlayer
{
    const float FollowPlayerDist = 3, FollowActorDist = 1;

    /// <summary>Within this distance the character keeps the pace of a followed actor.</summary>
    const float MatchSpeedDist = 5;

    // The least seconds between two queries, two paths to a slower player, and two steps after an actor.
    const float QueryFollowPlayerTime = 1.5f, FollowPlayerTime = 1, fFollowActorTime = 0.01f;

    /// <summary>Takes a speed in hundredths of a metre a second, or nothing for the normal one.</summary>
    const string SetSpeedFunction = "OnBeginFollowSetSpeed";

    readonly HudEffect followEffect = new(644, new(-50, 180));

    string? followPlayerName;
    uint followPlayerType;
    uint followActorGlobalId;
    bool modifyFollowSpeed;
    float followPlayerCd;
    float lastQueryFollowPlayerTime, lastFollowPlayerTime, fLastFollowActorTime;

    // The scripts' answer that has yet to be used; scene 0 for none.
    uint followPlayerSceneId;
    Vector2 followPlayerPos;

    public string? FollowPlayerName => followPlayerName;

    bool HasAnswerForThisScene => followPlayerSceneId != 0 && followPlayerSceneId == LogicManager.sceneId;

    /// <summary>A running path is walked to its end, unless there is news of the leader.</summary>
    bool KeepsToItsPath => UnderPathing && !HasAnswerForThisScene;

    /// <param name="playerName">Null stops following a player.</param>
    /// <param name="followPlayerType">Goes back to the scripts with each query.</param>
    public void SetFollowPlayer(string? playerName, uint followPlayerType)
    {
        if (playerName is null)
        {
            if (followPlayerName is not null)
                onFollowStop();
            followEffect.Remove();
        }
        else
        {
            StopAutoFight();
            SetFollowActor(0);
            followEffect.Show();
            followPlayerCd = Time.Now;
        }
        (followPlayerName, this.followPlayerType) = (playerName, followPlayerType);
    }

    /// <param name="globalId">0 stops following an actor.</param>
    public void SetFollowActor(uint globalId)
    {
        if (globalId != 0)
        {
            StopAutoFight();
            SetFollowPlayer(null, 0);
        }
        else if (followActorGlobalId != 0)
            onFollowStop();
        followActorGlobalId = globalId;
    }

    public void StopFollowing()
    {
        SetFollowPlayer(null, 0);
        SetFollowActor(0);
    }

    /// <summary>Pauses the following of a player.</summary>
    public void SetFollowPlayerCDTime(float fCdTime)
    {
        if (followPlayerName is not null)
            followPlayerCd = Time.Now + fCdTime;
    }

    /// <summary>The scripts' answer to a query.</summary>
    public void SetFollowPlayPos(uint sceneId, float posX, float posY)
    {
        (followPlayerSceneId, followPlayerPos) = (sceneId, new(posX, posY));
        if (!IsVisible())
            SetPosition(posX, posY);
    }

    /// <summary>Answers whether the character has taken on the leader's target.</summary>
    bool processFollowPlayer()
    {
        if (!HasControl || followPlayerName is null || followPlayerCd > Time.Now || KeepsToItsPath)
            return false;
        if (HasAnswerForThisScene)
            FollowAnswer(FollowPlayerDist);

        if (ActorMgr.GetPlayerByName(followPlayerName) is not { } leader)
        {
            if (NeedsQuery(FollowPlayerDist))
                Util.PCallMethod("", "QueryFollowPlayer", followPlayerName, followPlayerType);
            return false;
        }
        if (FetchesDropFirst(atNormalSpeed: false))
            return false;

        followPlayerSceneId = 0;
        if (Vector2.Distance(leader.GetPlanePositon(), GetPlanePositon()) <= FollowPlayerDist)
            return Assist(leader);
        CatchUpWith(leader);
        return false;
    }

    bool Assist(Player leader)
    {
        if (IsMoving())
        {
            StopPathing();
            StopMove(localStop: true);
        }
        if (leader.GetRemoteTarget() is not { } target)
            return false;
        AimAt(target.globalId, (int)GetNextSkill());
        leader.SetRemoteTargetId(0);
        return true;
    }

    /// <summary>A faster follower gives its leader a head start, or it would stop and go all the time.</summary>
    void CatchUpWith(Player leader)
    {
        if (Speed > leader.Speed)
        {
            if (Time.Now - lastFollowPlayerTime <= FollowPlayerTime)
                return;
            lastFollowPlayerTime = Time.Now;
        }
        FollowTo(LogicManager.sceneId, leader.GetPlanePositon(), FollowPlayerDist);
    }

    void processFollowActor()
    {
        if (followActorGlobalId == 0)
            return;
        var leader = ActorMgr.GetActor(followActorGlobalId);
        if (leader is not null)
            processFollowMoveSpeed(leader);
        if (Time.Now - fLastFollowActorTime < fFollowActorTime)
            return;
        fLastFollowActorTime = Time.Now;
        if (KeepsToItsPath)
            return;

        if (HasAnswerForThisScene && leader is null)
            FollowAnswer(0);
        else if (HasAnswerForThisScene)
            followPlayerSceneId = 0;

        if (leader is not null)
            KeepUpWith(leader);
        else if (NeedsQuery(0))
            Util.PCallMethod("", "QueryFollowActor", followActorGlobalId);
    }

    static Vector3 PlaceBehind(CustomActor leader) => leader.FollowTransform.OrNull()?.Position ?? leader.GetPositon();

    void KeepUpWith(CustomActor leader)
    {
        if (FetchesDropFirst(atNormalSpeed: true))
            return;
        followPlayerSceneId = 0;
        var place = PlaceBehind(leader);
        if (!IsVisible())
            SetPosition(place);
        else if (Vector2.Distance(place.XZ, GetPlanePositon()) > FollowActorDist && !FollowTo(LogicManager.sceneId, place.XZ, 0))
            FollowTo(LogicManager.sceneId, leader.GetPlanePositon(), 0);
    }

    void processFollowMoveSpeed(CustomActor leader)
    {
        const int Lag = 10;
        if (Vector2.Distance(PlaceBehind(leader).XZ, GetPlanePositon()) > MatchSpeedDist)
            onFollowStop();
        else if (Speed != leader.Speed)
        {
            Util.PCallMethod("", SetSpeedFunction, (short)(leader.Speed * GridScals - Lag));
            modifyFollowSpeed = true;
        }
    }

    /// <summary>Gives the character its normal speed back.</summary>
    void onFollowStop()
    {
        if (!modifyFollowSpeed)
            return;
        modifyFollowSpeed = false;
        Util.PCallMethod("", SetSpeedFunction);
    }

    /// <summary>The leader is out of view. Goes to where it was said to be, or answers whether it is time to ask again.</summary>
    bool NeedsQuery(float tolerance)
    {
        var hasAnswer = followPlayerSceneId != 0;
        if (hasAnswer)
            FollowAnswer(tolerance);
        else if (Time.Now - lastQueryFollowPlayerTime <= QueryFollowPlayerTime)
            return false;
        lastQueryFollowPlayerTime = Time.Now;
        return !hasAnswer;
    }

    void FollowAnswer(float tolerance)
    {
        FollowTo((int)followPlayerSceneId, followPlayerPos, tolerance);
        followPlayerSceneId = 0;
    }

    bool FetchesDropFirst(bool atNormalSpeed)
    {
        if (ActorMgr.GetNearestDrop(m_AutoPickUpDropId, autoPickUpDropIdTypes, 0) is not { } drop)
            return false;
        if (drop.globalId == m_AutoPickUpDropId && IsMoving())
            return true;

        m_AutoPickUpDropId = drop.globalId;
        if (atNormalSpeed)
            Util.PCallMethod("", SetSpeedFunction);
        FollowTo(LogicManager.sceneId, drop.GetPlanePositon(), 0);
        return true;
    }

    bool FollowTo(int sceneId, Vector2 point, float tolerance) => PathTo(
        sceneId, point.X, point.Y, tolerance, null, cancelSkillTarget: true, equipMount: true, showEffect: false,
        stopAutoFight: true, bCheckAloneArea: false, 0, PathReasonValue.eCommon) == PathToResult.eSucess;
}
