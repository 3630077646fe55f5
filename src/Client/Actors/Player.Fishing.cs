using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;

namespace Velmorand.Client.Actors;

// Fishing. The gear and the clips load apart; whichever arrives second starts the show.
public partial class Player
{
    /// <summary>The steps of fishing, as the state's value numbers them.</summary>
    public enum FishType
    {
        Start = 1,
        Idle,
        GoodIdle,
        GoodIdle2,
        FishPars,
        FishAwardBox,
        Count,
    }

    const string FishingGearBundle = "Props/Prefabs/Other/DiaoYu";
    const string RodName = "yu_gan";
    const string BasketName = "yu_lou";
    const string RodBone = "diao_yu";

    Node? diaoyuAttachTf;

    // The rod and the basket.
    Node? yuGanObj;
    Node? yuLouObj;

    /// <summary>The bundle that the fishing clips came from.</summary>
    string? sDiaoYuAnima;

    /// <summary>Counts the removals of the gear, so that a load asked for before one is refused when it arrives after it.</summary>
    int fishingShow;

    bool IsFishing => PlayerState.HasFish(playerState);

    /// <summary>Shows a step of fishing.</summary>
    public void DiaoYu(byte value)
    {
        if (value >= (byte)FishType.Count)
            return;
        if (value == (byte)FishType.Start && DataManager.sceneDataProvider.GetSceneAreaData(GetSceneAreaId()) is { } water)
            SetDirection(new Vector3(water.fCenterX, 0, water.fCenterY) - GetPositon(), immediately: true);

        var hasClip = HasFishingClip(value);
        var show = fishingShow;
        if (yuGanObj is null)
        {
            resHelper?.AsyncLoadPrefab(FishingGearBundle, null, assets => show == fishingShow && TakeFishingGear(assets, value));
        }
        else if (hasClip)
        {
            HangRod();
            PlayFishingStep(value);
        }

        // A body that is still to come asks for its clips when it does.
        if (!hasClip && m_ActorAnimation is not null)
        {
            var bundle = $"{ClipFolder}/{SexFolder}/diaoyu";
            resHelper?.AsyncLoadAnima(bundle, null, assets => show == fishingShow && TakeFishingClips(assets, bundle, value));
        }
    }

    public void StopDiaoYu()
    {
        StopAction();
        setToIdleAction();
        RemoveFishingGear();
    }

    /// <summary>The bone that holds the rod.</summary>
    public Node? GetAttachDiaoYu() => diaoyuAttachTf ??= model.OrNull()?.FindDescendant(RodBone);

    bool HasFishingClip(byte step) => HasAction(GetActionName(ActionType.DiaoYu, step));

    bool TakeFishingGear(Asset?[] assets, byte step)
    {
        if (IsDestroyed())
            return false;
        if (!IsFishing || stateValue != step || yuGanObj is not null)
            return true;

        yuGanObj = NewGear(assets, RodName, Vector3.Zero);
        yuLouObj ??= NewGear(assets, BasketName, Vector3.UnitX);
        StowRod();
        if (HasFishingClip(step) && HangRod())
            PlayFishingStep(step);
        return true;
    }

    bool TakeFishingClips(Asset?[] assets, string bundle, byte step)
    {
        if (IsDestroyed() || !IsFishing || stateValue != step || HasFishingClip(step))
            return false;
        if (!BorrowClips(ActionType.DiaoYu, assets))
            return true;

        sDiaoYuAnima = bundle;
        if (HangRod())
            PlayFishingStep(step);
        return true;
    }

    Node? NewGear(Asset?[] assets, string name, Vector3 position)
    {
        if (Array.Find(assets, asset => asset?.Name == name) is not Template template)
            return null;
        var gear = Util.TracedInstantiate(template, nameof(DiaoYu));
        gear.SetParent(TF, keepWorldPose: false);
        gear.SetLocalPose(position, Quaternion.Identity, Vector3.One);
        gear.Active = true;
        return gear;
    }

    /// <returns>Whether there are both a rod and a bone for it.</returns>
    bool HangRod()
    {
        if (!yuGanObj.Exists() || GetAttachDiaoYu() is not { } hand)
            return false;
        yuGanObj.SetParent(hand, keepWorldPose: false);
        yuGanObj.ResetLocalPose();
        yuGanObj.Active = true;
        return true;
    }

    /// <summary>Keeps the rod out of sight and off the body, which may go back to the cache.</summary>
    void StowRod()
    {
        diaoyuAttachTf = null;
        if (!yuGanObj.Exists())
            return;
        yuGanObj.Active = false;
        yuGanObj.SetParent(TF, keepWorldPose: false);
    }

    void PlayFishingStep(byte step)
    {
        SetAction(ActionType.DiaoYu, step, loop: true);
        yuGanObj.OrNull()?.Get<AnimationPlayer>()?.Play(GetActionName(ActionType.DiaoYu, step));
    }

    /// <summary>A step's clip has played through. The user's character goes on by itself; others wait for the server.</summary>
    void AdvanceFishing()
    {
        if (this is not LocalPlayer user)
            return;
        switch ((FishType)stateValue)
        {
            case FishType.Start:
                GoToFishingStep((byte)user.getNextFishAct());
                break;
            case FishType.GoodIdle:
                GoToFishingStep((byte)FishType.GoodIdle2);
                break;
            case FishType.FishPars or FishType.FishAwardBox:
                stateValue = 0;
                Util.PCallMethod("", "OnStopFish");
                break;
        }
    }

    void GoToFishingStep(byte step)
    {
        stateValue = step;
        PlayFishingStep(step);
        Util.PCallMethod("CBattleModule", "OnFish", step);
    }

    void RemoveFishingGear()
    {
        fishingShow++;
        StowRod();
        Util.TracedDestroyGo(yuLouObj);
        if (yuGanObj is not null)
        {
            Util.TracedDestroyGo(yuGanObj);
            resHelper?.UnloadPrefab(FishingGearBundle);
        }
        if (sDiaoYuAnima is not null)
        {
            RemoveDynamicAnima(ActionType.DiaoYu);
            resHelper?.UnloadPrefab(sDiaoYuAnima);
        }
        (yuGanObj, yuLouObj, sDiaoYuAnima) = (null, null, null);
    }
}
