using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Client.Plot.Events;

/// <summary>A member of the cast: the local player, or a figure made for the cutscene. Playback waits until it is ready.</summary>
class PlotEventCharacterLoad : PlotEventBase
{
    const int LocalPlayerId = -1;

    /// <summary>A new figure of the local player's job.</summary>
    const int LookalikeId = 0;

    CustomActor? m_actor;
    uint globalId;
    float m_start_time;
    float? m_oldspeed;
    bool m_is_local;
    bool m_is_player_model;
    bool m_init_hide;
    Vector3 m_cam_offset;

    protected int m_char_id => Integer("char_id");

    /// <summary>The layer of an actor that is borrowed from the world; null for one that the cutscene made.</summary>
    protected virtual int? WorldLayer => m_is_local ? PlotLayers.LocalPlayer : null;

    /// <summary>The actor; null before it is found, and once it has been dismissed or has left the world.</summary>
    public CustomActor? GetActor() =>
        m_actor is null || m_actor.IsDestroyed() || (WorldLayer is not null && m_actor.globalId != globalId) ? null : m_actor;

    public Node? GetModel() => GetActor()?.TF;

    public AnimationPlayer? GetAnimation() => GetActor()?.m_ActorAnimation.OrNull();

    public virtual string GetName() => GetActor()?.actorName ?? "";

    public virtual float GetHeight() => 2.2f;

    public bool IsLocal() => m_is_local;

    public bool IsPlayerModel() => m_is_player_model;

    /// <summary>The registry knows nothing of an actor that the cutscene made, so its member steps it.</summary>
    public bool ActorNeedUpdate() => WorldLayer is null;

    /// <summary>Where a camera of this field of view frames the head and chest.</summary>
    public Vector3 GetCamOffset(float angle)
    {
        const float eyeLevel = 0.65f;
        if (m_cam_offset == Vector3.Zero && GetActor()?.GetOriBodyHeight() is { } height)
            m_cam_offset = new Vector3(0, eyeLevel * height, (eyeLevel - 1) * height / MathF.Tan(angle * MathF.PI / 360));
        return m_cam_offset;
    }

    public void SetVisible(bool show) => GetActor()?.SetVisible(show);

    public void CheckSetVisible()
    {
        if (!m_init_hide)
            SetVisible(true);
    }

    /// <summary>Sets the actor's speed until <see cref="RestoreSpeed"/>, which goes back to what it was before the first call.</summary>
    public void OverrideSpeed(float speed)
    {
        m_oldspeed ??= GetActor()?.Speed;
        GetActor()?.Speed = speed;
    }

    public void RestoreSpeed()
    {
        if (m_oldspeed is { } speed)
            GetActor()?.Speed = speed;
        m_oldspeed = null;
    }

    public void JoinCastLayer() => PlotLayers.MoveRenderers(GetModel(), PlotLayers.Cast);

    /// <summary>Shows the actor, and puts a borrowed one back on its layer and at its speed.</summary>
    public void Restore()
    {
        RestoreSpeed();
        if (GetActor() is { } actor && !actor.IsVisible())
            SetVisible(true);
        if (WorldLayer is { } layer)
            PlotLayers.MoveRenderers(m_actor?.TF, layer);
    }

    /// <summary>Ends an actor that the cutscene made; a borrowed one stays in the world.</summary>
    public void Dismiss()
    {
        if (!ActorNeedUpdate() || GetActor() is not { } actor)
            return;
        m_actor = null;
        event_data.Complete();
        actor.OnDestroy();
        actor.DestroyRootObject();
    }

    public sealed override void OnFire()
    {
        m_start_time = Time.Now;
        Enter();
    }

    public override void OnUpdate()
    {
        if (ActorNeedUpdate() && GetActor() is { } own)
            own.OnUpdate(Time.Now);
        if (event_data.IsComplete())
            return;

        if (GetActor() is null)
            Search(Time.Now - m_start_time);
        // The placeholder of a body that is still loading is not the member: its real body would replace it off the cast's layer.
        if (GetActor() is not { } actor || !actor.model.Exists() || actor.ShowsPlaceholder)
            return;
        OnModelReady();
        event_data.Complete();
    }

    /// <summary>
    /// Places the title and bubble of an actor that the cutscene made, as the registry does for its own: after the follow
    /// camera has moved, and before the labels make room. Placed in the player's update, it trailed a moving camera by a frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (ActorNeedUpdate() && GetActor() is { } own)
            own.OnLateUpdate(Time.Now);
    }

    /// <summary>After the follow camera's late step, whichever began first.</summary>
    protected override int UpdateOrder => AfterTheCamera;

    const int AfterTheCamera = 1;

    protected virtual void Enter()
    {
        var modelId = Integer("model_id");
        m_init_hide = Flag("init_hide");
        m_is_local = modelId == LocalPlayerId;
        m_is_player_model = modelId == LookalikeId;

        // First, so that a cast id that is taken fails before there is an actor to leave behind.
        manager.SetChar(m_char_id, this);
        if (m_is_local)
        {
            Take(ActorMgr.localPlayer);
            SetVisible(!m_init_hide);
            event_data.Complete();
        }
        else
        {
            var actor = PlotManager.CreateActor(m_is_player_model ? ActorMgr.localPlayer?.configId ?? 0 : (ushort)modelId, m_char_id);
            Take(actor);
            actor.SetName(Words("name"));
            Place(actor);
            SetVisible(false);
        }
        JoinCastLayer();
    }

    /// <summary>Looks for the missing actor, or gives up.</summary>
    protected virtual void Search(float waited)
    {
        if (waited < 2)
            return;
        Log.Info($"{manager.playingId} character load charid {m_char_id} fail");
        Complete();
    }

    protected virtual void OnModelReady() => JoinCastLayer();

    protected void Take(CustomActor? actor) => (m_actor, globalId) = (actor, actor?.globalId ?? 0);

    void Place(CustomActor actor)
    {
        var position = event_data.GetVector("pos");
        if (Util.IsZero(position))
            return;
        if (Util.IsZero(position.Y))
            actor.SetPosition(position.X, position.Z);
        else
            actor.SetPosition(position);
        actor.SetDirection(Turn("rot") * Vector3.Forward, immediately: true);
    }
}
