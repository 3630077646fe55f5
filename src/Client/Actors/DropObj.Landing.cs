using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Tweens;

namespace Velmorand.Client.Actors;

// A fresh drop tumbles and flies from where it fell to where it lies, once both its description and its model are there.
public sealed partial class DropObj
{
    const string DropClip = "Drop";
    const string LandedClip = "Idle";

    /// <summary>The bundle of the tumble for models that have none of their own.</summary>
    const string dropAnimaPath = "Props/Art/Other/Drop";

    EffectPlay m_oInstance;
    EffectPlay m_oBornInstance;
    Tween? StartSequence;
    Vector3 OrPos;
    Vector3 TarPos;
    bool flagCreate;
    bool bFirstPlayDropMove = true;
    bool modelFailed;

    /// <summary>When the tumble ends; 0 while none runs.</summary>
    float animaEndTime;

    /// <summary>From when a landed drop may vanish; 0 before it has landed.</summary>
    float _readyTime;

    /// <summary>The name under which the shared tumble was added to the model.</summary>
    string? dropClipName;

    /// <summary>Changes when the shared tumble is no longer wanted, so that a load under way can tell.</summary>
    int clipRequest;

    /// <summary>The drop has landed. Picking up does not wait for that; only the removal does.</summary>
    public bool CanPick
    {
        get;
        set
        {
            if (value && !field)
                _readyTime = Time.Now + DataManager.globalDataProvider.GetInteger("nDropWaitTime") / Thousand;
            field = value;
        }
    }

    public override void setModelId(ushort id, bool bUpdate)
    {
        if (id != 0)
        {
            base.setModelId(id, bUpdate);
            return;
        }
        destroyModel();
        modelId = NoModel;
        CanPick = true;
    }

    public override void onModelLoaded(Node model, int modelId)
    {
        base.onModelLoaded(model, modelId);
        model.Euler = new Vector3(0, LogicManager.GetCameraEulerAngles().Y + 180, 0);
        if (!initEnd)
            return;
        ShowBornEffect();
        if (flagCreate)
            Fall();
        else
            CanPick = true;
    }

    public override void destroyModel()
    {
        RemoveSharedClip();
        base.destroyModel();
    }

    public override void _SetPosition(Vector3 position)
    {
        TarPos = Grounded(position);
        if (!flagCreate || Util.IsZero(OrPos))
            TF.Position = TarPos;
        else if (model is not null)
            PlayBornMoveAnim();
    }

    protected override void OnModelFailed()
    {
        modelFailed = true;
        if (initEnd && !CanPick)
            SkipFall();
    }

    void Appear()
    {
        ShowBornEffect();
        if (modelInfo.nModelId == 0 || !flagCreate)
        {
            showEffectAndName();
            CanPick = true;
        }
        else if (model is not null)
            Fall();
        else if (!bShowModel || modelFailed)
            SkipFall();
    }

    void Fall()
    {
        playDropAnimation();
        PlayBornMoveAnim();
    }

    /// <summary>There is nothing to show falling: the drop lands in the next frame.</summary>
    void SkipFall()
    {
        StartSequence?.Kill();
        bFirstPlayDropMove = false;
        TF.Position = TarPos;
        TF.Active = true;
        animaEndTime = Time.Now;
    }

    void Land()
    {
        animaEndTime = 0;
        showEffectAndName();
        CanPick = true;
        if (HasAction(LandedClip))
            m_ActorAnimation?.Play(LandedClip);
    }

    void ShowBornEffect()
    {
        if (!bShowModel || modelInfo.nBornEffectId == 0 || model?.Find("root") is not { } root)
            return;
        End(ref m_oBornInstance);
        m_oBornInstance = new EffectPlay(Managers.Effect.PlayEffect((uint)modelInfo.nBornEffectId, root, isUnmanaged: true));
    }

    void showEffectAndName()
    {
        if (!bShowModel)
            return;
        End(ref m_oInstance);
        if (modelInfo.nEffectId != 0)
            m_oInstance = new EffectPlay(PlayEffect((uint)modelInfo.nEffectId, isUnmanaged: true));
        ShowName(true);
    }

    void PlayBornMoveAnim()
    {
        if (Util.IsZero(OrPos) || Util.IsZero(TarPos) || !bFirstPlayDropMove)
            return;
        bFirstPlayDropMove = false;
        TF.Position = Grounded(OrPos);
        StartSequence?.Kill();
        StartSequence = Tween.Move(TF, TarPos, DataManager.globalDataProvider.GetFloat("fDropAnimTime"));
    }

    void playDropAnimation()
    {
        if (!bShowModel)
            animaEndTime = Time.Now;
        else if (m_ActorAnimation?[DropClip] is { } own)
            Tumble(m_ActorAnimation, own.Name, own.Length);
        else
            LoadSharedClip();
    }

    void Tumble(AnimationPlayer player, string clip, float length)
    {
        TF.Active = player.Enabled = true;
        animaEndTime = Time.Now + length;
        player.Rewind(clip);
        player.Play(clip);
    }

    /// <summary>The drop stays hidden until it can be seen to fall.</summary>
    void LoadSharedClip()
    {
        TF.Active = false;
        var request = ++clipRequest;
        resHelper?.AsyncLoadAnima(dropAnimaPath, null, clips => request == clipRequest && TakeSharedClip(clips), (_, _) =>
        {
            if (request == clipRequest)
                SkipFall();
        });
    }

    /// <returns>Whether the clip's bundle is needed from now on.</returns>
    bool TakeSharedClip(Asset?[] clips)
    {
        if (IsDestroyed())
            return false;
        if (clips is not [AnimationClip clip, ..] || model is null)
        {
            SkipFall();
            return false;
        }

        m_ActorAnimation = model.GetOrAdd<AnimationPlayer>();
        var isNew = !HasAction(clip.Name);
        if (isNew)
            m_ActorAnimation.AddClip(clip, dropClipName = clip.Name);
        Tumble(m_ActorAnimation, clip.Name, clip.Length);
        return isNew;
    }

    /// <summary>Leaves the model lying, as its next user expects to find it.</summary>
    void RemoveSharedClip()
    {
        clipRequest++;
        if (dropClipName is null)
            return;
        if (m_ActorAnimation.OrNull() is { } player && player[dropClipName] is { } state)
        {
            player.Play(dropClipName);
            state.NormalizedTime = 1;
            player.Sample();
            player.Stop();
            player.RemoveClip(dropClipName);
        }
        dropClipName = null;
        resHelper?.UnloadPrefab(dropAnimaPath);
    }

    void ResetLanding()
    {
        End(ref m_oInstance);
        End(ref m_oBornInstance);
        RemoveSharedClip();
        StartSequence?.Kill();
        StartSequence = null;
        CanPick = flagCreate = modelFailed = false;
        bFirstPlayDropMove = true;
        animaEndTime = _readyTime = 0;
        OrPos = TarPos = Vector3.Zero;
    }
}
