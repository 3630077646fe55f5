using System.Numerics;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.World;

namespace Velmorand.StandIns.Game.Staging;

/// <summary>
/// Something that is put on for one player, where that player stands. It keeps note of all that it adds and changes, and undoes
/// that when it ends: after its last step, when the player leaves the zone, or when the player asks for another.
/// </summary>
abstract class StagedEvent
{
    /// <summary>How long an event stays that has nothing more to do.</summary>
    protected const float StaySeconds = 600;

    readonly Stack<Action> undoSteps = [];
    bool isOver;

    protected StagedEvent(Avatar player)
    {
        (Player, Zone, Center, Front) = (player, player.Zone, player.Position, player.View ?? player.Facing);
        player.Removed += End;
        AtEnd(() => player.Removed -= End);
    }

    protected Avatar Player { get; }

    protected Zone Zone { get; }

    protected WorldModule World => Zone.World;

    /// <summary>Where the player stood when it began.</summary>
    protected Vector2 Center { get; }

    /// <summary>
    /// The way ahead as its user sees it when it began: where the view looks, as the client told, else where the player faces.
    /// What is put ahead of the player is meant to be seen, and the camera need not look the way that the player faces.
    /// </summary>
    protected Vector2 Front { get; }

    /// <summary>A unit vector across the way ahead.</summary>
    protected Vector2 Side => new(Front.Y, -Front.X);

    public void Begin() => Resume(Play().GetEnumerator());

    public void End()
    {
        isOver = true;
        while (undoSteps.TryPop(out var undo))
            undo();
    }

    /// <summary>Its steps. Each value is the seconds to wait before the next.</summary>
    protected abstract IEnumerable<float> Play();

    protected void AtEnd(Action undo) => undoSteps.Push(undo);

    /// <summary>Adds an actor for as long as the event lasts.</summary>
    protected T Add<T>(T actor, Vector2 position) where T : Actor
    {
        AtEnd(actor.Remove);
        return Zone.Add(actor, position);
    }

    /// <summary>Adds an actor on the free spot nearest to a wish that is open to it from a point, by default the player's.</summary>
    protected T AddNear<T>(T actor, Vector2 wish, Vector2? from = null) where T : Actor =>
        Add(actor, Zone.SpotNear(from ?? Center, wish, actor));

    void Resume(IEnumerator<float> steps)
    {
        if (!isOver && steps.MoveNext())
            World.After(steps.Current, () => Resume(steps));
        else
            End();
    }
}
