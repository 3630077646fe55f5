/*
 * Plays one animation on a cast member, choosing by "clip_name": a standard action first, then a
 * clip the actor already has, then a clip loaded from the cutscene bundle for the player or its
 * lookalike. What was started and whether a clip is on loan are remembered, so that DestroyObject
 * can take the clip off and end the event. OnRelease does this too and then returns the actor to
 * idle. A second, small event changes an actor's idle name.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using ActionType = Velmorand.Client.Actors.CustomActor.ActionType;

namespace Velmorand.Client.Plot.Events;

/// <summary>Has a member play a standard action, a clip of its own or, if it is a player, one of the cutscene clips.</summary>
sealed class PlotEventCharacterAnimate : PlotEventBase
{
    const float PlotFadeTime = 0.3f;
    const ushort FemaleJob = 3;
    const string AttackPrefix = "Attack";

    /// <summary>The action that this event has started, and on whom.</summary>
    (CustomActor Actor, ActionType Type)? started;

    /// <summary>The clip is on loan to the actor and must be taken off again.</summary>
    bool m_removeAnima;

    /// <summary>
    /// The local player's job decides, which also fits a lookalike, since that is created with the
    /// same job.
    /// </summary>
    static string ClipBundle => ActorMgr.localPlayer?.configId == FemaleJob
        ? "Props/Art/Character/Role/Animation/nv/juqing"
        : "Props/Art/Character/Role/Animation/nan/juqing";

    string m_clip_name => Words("clip_name");

    bool m_loop => Flag("loop");

    /// <summary>
    /// Zero or a negative speed counts as 1, which keeps the divisions of the clip time valid.
    /// </summary>
    float m_speed => Number("speed") is var speed and > 0 ? speed : 1;

    float m_fade_time => Flag("is_fade") ? PlotFadeTime : 0;

    public override void OnFire()
    {
        // Without an actor nothing is played, and the event stays live until it is released.
        if (Character is not { } member || member.GetActor() is not { } actor)
            return;

        if (TryPlayOwnAction(actor))
        {
            // A single run needs no more care: the event ends while the actor plays on, and an
            // ended event is not released, so nothing forces idle. A loop stays live until
            // OnRelease stops it.
            if (!m_loop)
                DestroyObject();
        }
        else if (actor is Player player && (member.IsLocal() || member.IsPlayerModel()))
        {
            PlayCutsceneClip(player);
        }
        else
        {
            Log.Error($"play action error {Integer("char_id")} {m_clip_name}");
            DestroyObject();
        }
    }

    public override void OnUpdate()
    {
        // The loan ends once the actor has moved on to both another action type and another clip.
        // After a part action "started" is null, the pattern fails, and the clip stays until
        // OnRelease.
        if (m_removeAnima && started is var (actor, type) && actor.CurAction != type && actor.CurActionName != m_clip_name)
            DestroyObject();
    }

    public override void OnRelease()
    {
        DestroyObject();
        // The actor noted in "started" is the fallback for when the cast no longer lists the
        // member.
        if ((Actor ?? started?.Actor) is not { } actor || actor.IsDestroyed())
            return;
        actor.SetAnimationCullingType(Culling.WhenVisible);
        PlayActorAction(actor, ActionType.Idle, 0);
    }

    /// <summary>
    /// Fixed names come before the actor's own clips, so a clip called "Idle" is never reached by
    /// name. True means that the name was dealt with, even if nothing was played, as with "SitDown"
    /// on anyone but the local player.
    /// </summary>
    bool TryPlayOwnAction(CustomActor actor)
    {
        switch (m_clip_name)
        {
            case "Jump": PlayActorAction(actor, ActionType.Jump, 0); break;
            case "Die": PlayActorAction(actor, ActionType.Die, 0); break;
            case "HurtBack": PlayActorAction(actor, ActionType.HurtBack, 0); break;
            case "Hurt": PlayActorAction(actor, ActionType.Hurt, 0); break;
            case "Idle": PlayActorAction(actor, ActionType.Idle, 0); break;
            case "FightIdle": PlayActorAction(actor, ActionType.Idle, 1); break;
            case "SitDown": (actor as LocalPlayer)?.Sitdown(); break;
            case var name when name.StartsWith(AttackPrefix, StringComparison.Ordinal):
                // "Attack2" plays attack 2. "Attack" or "AttackX" has no number and plays nothing,
                // yet still counts as handled, so no cutscene clip is tried.
                if (int.TryParse(name.AsSpan(AttackPrefix.Length), out var number))
                    PlayActorAction(actor, ActionType.Attack, number);
                break;
            case var name when actor.HasAction(name): PlayClip(actor, name); break;
            default: return false;
        }
        return true;
    }

    void PlayCutsceneClip(Player player)
    {
        // A part action animates only the named part. The loan is noted in the callback, not when
        // the request is made.
        if (Words("sPartPath") is { Length: > 0 } sPartPath)
        {
            player.PlayActorPartAction(sPartPath, Words("sBone"), ClipBundle, m_clip_name, 0, m_fade_time, m_loop, () => m_removeAnima = true);
            return;
        }
        manager.resCache?.AsyncLoadAnima(ClipBundle, m_clip_name, assets => Arrive(assets.FirstOrDefault() as AnimationClip, clip =>
        {
            // The clip must be added before it is played, because PlayClip looks up its length by
            // name on the actor.
            player.AddDynamicAnima(clip);
            PlayClip(player, clip.Name);
            m_removeAnima = true;
        }));
    }

    void PlayActorAction(CustomActor actor, ActionType type, int param)
    {
        // The length is divided by the speed, so a 2 second action at speed 2 is given 1 second.
        // An action without a length is skipped and "started" keeps its old value.
        var time = actor.GetActionTime(actor.GetActionName(type, param));
        if (time <= 0)
            return;
        started = (actor, type);
        actor.SetAction(type, param, time / m_speed, m_fade_time, m_loop);
    }

    void PlayClip(CustomActor actor, string name)
    {
        var time = actor.GetActionTime(name);
        if (time <= 0)
            return;
        started = (actor, ActionType.Spec);
        // OnRelease sets the culling type back to WhenVisible.
        actor.SetAnimationCullingType(Culling.Always);
        actor.SetAction(ActionType.Spec, name, time / m_speed, m_fade_time, m_loop);
    }

    void DestroyObject()
    {
        if (m_removeAnima)
            ((Actor ?? started?.Actor) as Player)?.RemoveDynamicAnima(m_clip_name);
        // Cleared so that a second call does not take the clip off again.
        m_removeAnima = false;
        EndEvent();
    }
}

sealed class PlotEventSetDefaultIdleName : PlotEventBase
{
    public override void OnFire()
    {
        Actor?.SetIdleName(event_data.GetParam<string>("idle_name"));
        // Completes the record without ending the event, so those waiting go on. Nothing here
        // undoes the new idle name on release.
        event_data.Complete();
    }
}
