using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

/// <summary>
/// A wedding procession: a body in wedding dress on a wedding mount with four bearers, which carries a real player along unseen.
/// The server announces it like a monster, and the scripts say what it wears.
/// </summary>
public sealed partial class PlayerWeddingObj : Player
{
    /// <summary>The bones of the mount on which the bearers stand.</summary>
    static readonly string[] monPosModelNames = ["ride_11", "ride_12", "ride_21", "ride_22"];

    readonly PlayerWeddingFollow?[] PlayerWeddingFollows = new PlayerWeddingFollow?[monPosModelNames.Length];
    ushort JobConfigId;

    /// <summary>The procession's own config id; the inherited one is the job.</summary>
    ushort monConfigId;

    /// <summary>The player that is carried.</summary>
    CustomActor? oFollow;

    /// <summary>The stage of the wedding, which the scripts turn into a dress, a mount and bearers; 0 before the first.</summary>
    uint nDynamicValue;
    bool bChangeDynmamic;
    ushort nMountId;

    /// <summary>The height of the head title on the mount; 0 for the body's.</summary>
    float nMountHeight;

    /// <summary>Names the job whose body is shown, before <see cref="Init"/>.</summary>
    public void PreInit(uint JobConfigId) => this.JobConfigId = (ushort)JobConfigId;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        monConfigId = configId;
        if (!base.Init(actorType, globalId, JobConfigId, configType))
            return false;
        ShowHp(false);
        return true;
    }

    public override void OnDestroy()
    {
        ClearAnimation();
        base.OnDestroy();
    }

    public override void onMouseDown()
    {
        if (Util.PCallMethod<bool>("", "GetFollowState", monConfigId))
            ActorMgr.localPlayer?.SetFollowActor(globalId);
    }

    public override void UpdateHeadTitlePos(bool bMountUp, float offset) =>
        RefreshHeadTitleOffsetPos((nMountHeight > 0 ? nMountHeight : GetBodyHeight()) + offset);

    public override void _SetPosition(Vector3 position)
    {
        base._SetPosition(position);
        if (oFollow?.IsDestroyed() == true)
            oFollow = null;
        oFollow?.SetPosition(position);
    }

    public void UpdateWeddingObjDesc(Monster.DescType descType, uint value)
    {
        if (descType == Monster.DescType.eDynamicValue)
            UpdateDynamicValue(value);
        else if (descType == Monster.DescType.eMonFollowerId)
            UpdateMonsterFollow(value);
    }

    /// <summary>Carries the player of that id, or nobody.</summary>
    public void UpdateMonsterFollow(uint globalId)
    {
        AddFollow(ActorMgr.GetActor(globalId) as Player);
        oFollow?.SetVisible(false);
    }

    /// <summary>A procession never carries a procession, which could be carrying it in turn.</summary>
    public void AddFollow(CustomActor? actor) => oFollow = actor is PlayerWeddingObj ? null : actor;

    public void UpdateDynamicValue(uint value)
    {
        if (value == nDynamicValue)
            return;
        (nDynamicValue, bChangeDynmamic) = (value, true);

        var dress = ScriptAnswer.Of("", "GetDressIdsById", monConfigId, value);
        var (body, back, weapon) = (dress.Number<ushort>(0), dress.Number<ushort>(1), dress.Number<ushort>(2));
        (nMountId, nMountHeight) = (dress.Number<ushort>(3), dress.Number<float>(4));
        if (back != 0)
            SetBackId(back, updateShow: false);
        if (weapon != 0)
            SetWeaponId(weapon, updateShow: false);
        if (body != 0)
            SetBodyId(body, updateShow: true);
        else if (model is null)
            updateShow();

        if (nMountId == 0)
            return;
        SetMountId(nMountId);
        onModelLoadedCallBack();
    }

    public override void onMountLoaded(Node obj)
    {
        base.onMountLoaded(obj);
        onModelLoadedCallBack();
        playRunAction();
    }

    /// <summary>The bearers hang on the mount, and must not go back to the cache with it. The next mount gets its own.</summary>
    public override void releaseMount()
    {
        foreach (var bearer in PlayerWeddingFollows)
        {
            bearer?.OnDestroy();
            bearer?.DestroyRootObject();
        }
        Array.Clear(PlayerWeddingFollows);
        bRideSit = false;
        base.releaseMount();
    }

    /// <summary>Places the bearers, once there are both a mount and a stage.</summary>
    void onModelLoadedCallBack()
    {
        if (mountModel is not { } mount || !bChangeDynmamic)
            return;
        var bearers = ScriptAnswer.Of("", "GetJiaofuMon", monConfigId, nDynamicValue);
        if (bearers.Count < monPosModelNames.Length)
            return;

        bRideSit = true;
        foreach (var (seat, bone) in monPosModelNames.Index())
            AddActorSpePart(mount, bearers.Number<ushort>(seat), bone, seat);
        RefreshAction();
        RefreshSpePartAction();
    }

    void AddActorSpePart(Node mount, ushort monsterId, string boneName, int index)
    {
        if (PlayerWeddingFollows[index] is not null)
            return;
        var bearer = new PlayerWeddingFollow();
        if (!bearer.Init(ActorType.eMonster, (uint)index + 1, monsterId, 0))
        {
            bearer.DestroyRootObject();
            return;
        }
        PlayerWeddingFollows[index] = bearer;
        bearer.SetMountId(nMountId);
        bearer.SetMountObj(mount, boneName);
    }
}
