using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Physics;

namespace Velmorand.Client.Actors;

/// <summary>A gathering point. A task may show and hide it; the gathering itself is the local player's business.</summary>
public sealed partial class CollectionObj : SceneObj
{
    static int CollectionObjIndex;

    CollectionInfo? _configInfo;
    EffectPlay taskEffect;
    bool showState = true;

    /// <summary>When the finishing clip ends and the point vanishes; 0 while none plays.</summary>
    float FinishAnimTime;

    /// <summary>The facing from before <see cref="FaceTo"/>; zero for none.</summary>
    Vector3 oriDir;

    /// <summary>The point is used up, and only waits for the server to remove it.</summary>
    public bool IsDispose { get; private set; }

    public override void SetActorDisposeState(bool isDispose) => IsDispose = isDispose;

    public uint GetConfigId() => configId;

    /// <summary>The task that decides whether the point shows; 0 for none.</summary>
    public int GetShowTaskId() => _configInfo?.nShowTaskId ?? 0;

    public float GetCollectionRadius() => DataManager.collectionDataProvider.GetConfigInfo(configId)?.nRadius ?? 0;

    public override float GetRadius() => GetCollectionRadius();

    public override float GetOriBodyHeight() => _configInfo?.nHeight ?? 1;

    public float GetModelYOffset() => _configInfo?.nModelYOffest ?? 0;

    public override CommonModelType getModelType() => CommonModelType.CollectionObj;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        CollectionObjIndex++;
        _configInfo = DataManager.collectionDataProvider.GetConfigInfo(configId);
        if (_configInfo is not { } info || !base.Init(actorType, globalId, configId, 0))
            return false;

        sceneObjType = SceneObjType.eCollect;
        TF.Name = $"CollectionObj{CollectionObjIndex}";
        setModelId(info.nModelId, bUpdate: true);
        SetRootScale(info.nScale);
        if (info.nShowTaskId > 0)
            CheckCollectionShow(Util.PCallMethod("", "CollAddCheck", info.nShowTaskId, globalId) is true);
        ShowName(info.nShowName == CollectionInfo.VisibleType.eVisible);
        SetCollectionState((int)CollectItemsType.Idle);
        return true;
    }

    public override void OnUpdate(float time)
    {
        base.OnUpdate(time);
        if (FinishAnimTime > 0 && time >= FinishAnimTime)
        {
            ChangeCollectionShowState(showState);
            FinishAnimTime = 0;
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (GetShowTaskId() > 0)
            Util.PCallMethod("", "CollRemoveCheck", GetShowTaskId(), globalId);
        ClearEffect();
        _configInfo = null;
        LeaveRange();
    }

    public override void updateHeadInfo()
    {
        ShowHp(false);
        SetHeaderName(_configInfo?.sName ?? "");
    }

    public override void onModelLoaded(Node model, int modelId)
    {
        base.onModelLoaded(model, modelId);
        CheckShowEffect();
    }

    /// <summary>A point can be clicked even when its model is nothing but an effect.</summary>
    public override BoxCollider CreateBoxColldier() => FitClickVolume();

    public override void SetPosition(Vector3 position)
    {
        _SetPosition(position);
        if (model is not null)
            taskEffect.Instance?.ChangeParentPos();
    }

    public override void _SetPosition(Vector3 position) => TF.Position = Grounded(position) + new Vector3(0, GetModelYOffset(), 0);

    public void FaceTo(Vector3 dir)
    {
        if (oriDir == Vector3.Zero)
            oriDir = GetForward();
        SetDirection(dir, immediately: true);
    }

    public void FaceBack()
    {
        if (oriDir != Vector3.Zero)
            SetDirection(oriDir, immediately: true);
        oriDir = Vector3.Zero;
    }

    /// <summary>Plays the clip of a <see cref="CustomActor.CollectItemsType"/>, if the model has it.</summary>
    public void SetCollectionState(int nState)
    {
        if (ActorMgr.localPlayer is not null && m_ActorAnimation?[CollectItemsName.ElementAtOrDefault(nState)] is { } state)
            m_ActorAnimation.Play(state.Name);
    }

    /// <summary>A point that is finishing already counts as gone.</summary>
    public override bool IsVisible() => FinishAnimTime <= 0 && base.IsVisible();

    /// <summary>Shows the point, or hides it after its finishing clip if it has one.</summary>
    public void CheckCollectionShow(bool isShow)
    {
        if (showState && !isShow && _configInfo is { sFinishAnim: not "" } info)
        {
            var length = GetActionTime(info.sFinishAnim);
            SetAction(ActionType.Spec, info.sFinishAnim, length, info.nFinishAnimCrossTime);
            showState = false;
            FinishAnimTime = Time.Now + length;
            return;
        }
        if (isShow)
            FinishAnimTime = 0;
        ChangeCollectionShowState(isShow);
    }

    public void ChangeCollectionShowState(bool isShow)
    {
        var appears = isShow && !TF.Active;
        TF.Active = showState = isShow;
        ShowHeadInfo(isShow);
        CheckShowEffect();

        // A model that arrived while the point was hidden has its clips switched off.
        if (appears)
        {
            SetEnableAnimation(m_ActorAnimation, true);
            RefreshAction();
        }
    }

    public void ClearEffect() => End(ref taskEffect);

    void CheckShowEffect()
    {
        if (!showState)
            ClearEffect();
        else if (taskEffect.Instance is null && model is not null && _configInfo is not null)
            taskEffect = new EffectPlay(PlayEffect(_configInfo.nEffectId, isUnmanaged: true));
    }
}
