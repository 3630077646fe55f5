/*
 * Moves, places and turns cast members for the cutscene. The shared base reads the destination,
 * starts the player's walk and keeps the clock's pause. An event starts its motion in OnFire;
 * those that can tell when it is done end there, in OnUpdate or in a path callback, and the rest
 * stay live until OnRelease jumps to the final state. Events that may pause must finish through
 * End, which also completes the record and resumes the clock, while plain EndEvent does neither.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Plot.Events;

/// <summary>An event that moves or turns a cast member, and may hold the clock until it has.</summary>
abstract class PlotMotionEvent : PlotEventBase
{
    /// <summary>
    /// Set only when this event has paused the clock itself, so that End never resumes a pause that
    /// belongs to another event.
    /// </summary>
    bool paused;

    protected Vector2 Destination => new(Number("pos_x"), Number("pos_z"));

    /// <returns>Whether the walk has begun. The callback may have run even when it has not.</returns>
    protected bool WalkPlayer(LocalPlayer player, LocalPlayer.PathCallBack arrived) => player.PathTo(
        LogicManager.sceneId, Destination.X, Destination.Y, 0, arrived, cancelSkillTarget: true, equipMount: false, showEffect: false,
        stopAutoFight: false, bCheckAloneArea: false, 0, PathReasonValue.eCommon) == PathToResult.eSucess;

    /// <summary>Puts the actor at the destination, and tells the server if it knows the actor.</summary>
    protected void PlaceForReal()
    {
        (Actor as LocalPlayer)?.StopPathing();
        Actor?.SetRemotePos(Destination.X, Destination.Y);
    }

    /// <summary>
    /// Call this before anything that can reach End for a motion that has begun; a pause taken
    /// after End would have nobody to lift it.
    /// </summary>
    protected void PauseIfAsked()
    {
        paused = Flag("block_event");
        if (paused)
            manager.PauseTime();
    }

    /// <summary>Completes the event and ends its pause, once.</summary>
    protected void End()
    {
        // A path callback and OnUpdate can both get here, and a second pass would resume the clock
        // twice.
        if (HasEnded)
            return;
        Complete();
        if (paused)
            manager.ResumeTime();
    }
}

/// <summary>Moves a member, on this client only, so that it arrives after the given time.</summary>
sealed class PlotEventCharacterMove : PlotMotionEvent
{
    const int RunClip = 0, FightRunClip = 1, WalkClip = 3;

    /// <summary>
    /// Kept from OnFire so that the speed is restored on the very member that had it changed,
    /// whatever "char_id" finds later.
    /// </summary>
    PlotEventCharacterLoad? m_character;

    public override void OnFire()
    {
        m_character = Character;
        // HasEnded is tested last because the walk's callback can run inside Start. The event also
        // ends at once if there is no actor or no walk came about.
        if (m_character?.GetActor() is not { } actor || !Start(actor) || HasEnded)
        {
            Finish();
            return;
        }
        // The speed is the straight distance over the time: from (0, 0) to (6, 8) in 4 seconds is
        // 10 / 4 = 2.5. Without a positive time the actor keeps its own speed.
        if (Duration > 0)
            m_character.OverrideSpeed(Vector2.Distance(actor.TF.Position.XZ, Destination) / Duration);
        PlayActorRunAction(actor, Words("action_name"));
    }

    /// <summary>
    /// Movement is stopped before the position is set, or the actor could walk on from the
    /// destination.
    /// </summary>
    public override void OnRelease()
    {
        m_character?.RestoreSpeed();
        if (m_character?.GetActor() is not { } actor)
            return;
        (actor as LocalPlayer)?.StopPathing();
        actor.StopLocalMove();
        actor.SetPosition(Destination.X, Destination.Y);
    }

    /// <summary>
    /// A name other than these three leaves the actor's present action alone.
    /// </summary>
    static void PlayActorRunAction(CustomActor actor, string actionName)
    {
        int? clip = actionName switch { "Run" => RunClip, "FightRun" => FightRunClip, "Walk" => WalkClip, _ => null };
        if (clip is { } param)
            actor.SetAction(CustomActor.ActionType.Run, param, cross: CustomActor.s_CrossTime, loop: true);
    }

    /// <summary>
    /// Only the local player's path reports arrival. For other actors nothing here watches for it,
    /// so the event and its speed last until OnRelease.
    /// </summary>
    bool Start(CustomActor actor)
    {
        if (actor is LocalPlayer player)
            return WalkPlayer(player, Arrived);
        actor.StartRemoteMove(Destination.X, Destination.Y, Player.MoveAcceleratorTime, initiative: false);
        return actor.IsPathing();
    }

    /// <summary>
    /// The path may report after the event has ended, and then there is nothing left to do.
    /// </summary>
    void Arrived()
    {
        if (!HasEnded)
            Finish();
    }

    void Finish()
    {
        m_character?.RestoreSpeed();
        EndEvent();
    }
}

/// <summary>Moves a member in the world as the server knows it.</summary>
sealed class PlotEventCharacterMoveReal : PlotMotionEvent
{
    const float ArrivalDistance = 1;

    public override void OnFire()
    {
        // The pause comes first because PathTo may call End before it returns, and End must find
        // the pause to lift it.
        PauseIfAsked();
        if (Character is null || Character.ActorNeedUpdate())
        {
            // The server has never heard of a figure that the cutscene made.
            PlaceForReal();
            End();
        }
        else if (!(Actor is LocalPlayer player ? WalkPlayer(player, End) : Actor?.RemoteMove(Destination.X, Destination.Y) ?? false))
        {
            End();
        }
    }

    /// <summary>
    /// The local player is left out because its path calls End itself. The distance is tested on
    /// each axis, so an actor off by (0.9, 0.9) has arrived although it is about 1.27 away. A
    /// vanished actor ends the event too, which frees a paused clock.
    /// </summary>
    public override void OnUpdate()
    {
        if (Actor is not { } actor)
            End();
        else if (actor is not LocalPlayer && Vector2.LessThanOrEqualAll(Vector2.Abs(actor.TF.Position.XZ - Destination), new(ArrivalDistance)))
            End();
    }

    public override void OnRelease()
    {
        // Ending first makes a late path callback do nothing, since End returns once HasEnded is
        // set.
        EndEvent();
        PlaceForReal();
    }
}

sealed class PlotEventCharacterSetPositionReal : PlotMotionEvent
{
    public override void OnFire()
    {
        PlaceForReal();
        EndEvent();
    }
}

/// <summary>
/// With an actor the event stays live after the turn has begun, and OnRelease snaps to the same
/// direction in case the turn was cut short.
/// </summary>
sealed class PlotEventCharacterRotate : PlotMotionEvent
{
    Vector3 Direction => Turn("rot") * Vector3.Forward;

    public override void OnFire()
    {
        if (Actor is LocalPlayer player)
            player.SetRemoteDirection(Direction, immediately: false);
        else if (Actor is { } actor)
            actor.SetDirection(Direction, immediately: false);
        else
            EndEvent();
    }

    public override void OnRelease() => Actor?.SetDirection(Direction, immediately: true);
}

sealed class PlotEventCharacterFaceToTarget : PlotMotionEvent
{
    const float ArrivalDegrees = 1;

    /// <summary>
    /// Fixed when the event fires, so a target that moves later is not followed. Zero means that
    /// there is nothing to turn towards.
    /// </summary>
    Vector3 m_target_dir;

    public override void OnFire()
    {
        // Height is dropped so that the actor turns without tilting: from (1, 0, 1) to a target at
        // (4, 2, 5) the direction is (3, 0, 4).
        if (Actor is { } actor && manager.GetChar(Integer("char_id_target"))?.GetModel() is { } target)
            m_target_dir = (target.Position - actor.TF.Position) with { Y = 0 };
        // This covers a missing actor, a missing target and two figures on the same spot. No pause
        // has been taken yet, so End only completes the event.
        if (m_target_dir == Vector3.Zero)
        {
            End();
            return;
        }
        Actor?.SetDirection(m_target_dir, immediately: false);
        PauseIfAsked();
    }

    public override void OnUpdate()
    {
        if (Actor is not { } actor || Vector3.Angle(actor.GetDir() with { Y = 0 }, m_target_dir) <= ArrivalDegrees)
            End();
    }

    public override void OnRelease()
    {
        if (m_target_dir != Vector3.Zero)
            Actor?.SetDirection(m_target_dir, immediately: true);
    }
}
