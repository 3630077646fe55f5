using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.World;

namespace Velmorand.StandIns.Game.Actors;

/// <summary>
/// Anything that stands in a zone; as it is, a townsperson. Set it up, hand it to <see cref="Zone.Add"/>, and the players who come
/// near are shown it and told what it does.
/// </summary>
public partial class Actor(ActorType type, uint configId)
{
    const int NormalSkillSpeed = 100;

    readonly List<Avatar> watchers = [];
    IEnumerator<float>? behaviour;
    double entryTime, resumeTime;

    /// <summary>Raised whenever it has left a zone.</summary>
    public event Action? Removed;

    /// <summary>New in each zone that it enters; 0 while it is in none.</summary>
    public uint Id { get; private set; }

    /// <summary>The zone that it is in, or was in last.</summary>
    public Zone Zone { get; private set; } = null!;

    public bool IsPresent => Id != 0;

    public ActorType Type => type;

    /// <summary>The row of its kind's table; a player's job. A companion names its own row, not its monster's.</summary>
    public uint ConfigId { get; init; } = configId;

    /// <summary>The side that it fights on. Setting it shows the change, so that clients know whom it may attack.</summary>
    public CampDefine Camp
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Show(new Packet(S2CBattleCMD.eChangeCampId, Id).U8((int)value));
        }
    }

    public int Level { get; set; } = 1;

    public Actor? Owner { get; init; }

    /// <summary>Clients hide a player whom a procession owns, and have the procession carry it.</summary>
    public bool IsCarried => Type == ActorType.ePlayer && Owner is { Type: ActorType.eActorWeddingObj };

    /// <summary>How far its body reaches from its position, while it is in a zone. See <see cref="Bodies"/>.</summary>
    public float Radius { get; private set; }

    /// <summary>Further messages that a newcomer needs in order to show it.</summary>
    public Func<Actor, IEnumerable<Packet>>? Details { get; set; }

    /// <summary>The players who have it in view. A player is one of its own.</summary>
    public IReadOnlyList<Avatar> Watchers => watchers;

    protected double Now => Zone.World.Now;

    /// <summary>Whoever is shown it now sees it appear, rather than coming upon it.</summary>
    protected bool IsNew => Now == entryTime;

    /// <summary>Tells everybody who has it in view.</summary>
    public void Show(Packet packet)
    {
        foreach (var watcher in watchers)
            watcher.Send(packet);
    }

    /// <summary>Tells everybody but itself, for what a client has shown already.</summary>
    public void ShowOthers(Packet packet)
    {
        foreach (var watcher in watchers)
        {
            if (watcher != this)
                watcher.Send(packet);
        }
    }

    /// <summary>Replaces what it is doing. Each value is the seconds to wait before the next step; null only stops it.</summary>
    public void Act(IEnumerable<float>? steps) => (behaviour, resumeTime) = (steps?.GetEnumerator(), 0);

    /// <summary>Runs <paramref name="action"/> later, unless the actor has left the zone by then.</summary>
    public void After(double seconds, Action action)
    {
        var id = Id;
        Zone.World.After(seconds, () =>
        {
            if (IsPresent && Id == id)
                action();
        });
    }

    public void Remove()
    {
        if (!IsPresent)
            return;

        Zone.Forget(this);
        while (watchers is [.., var watcher])
            HideFrom(watcher);
        path.Clear();
        timedMove = null;
        Id = 0;
        Removed?.Invoke();
    }

    internal void Enter(Zone zone, uint id, Vector2 position)
    {
        (Zone, Id, Position, entryTime, drawn, drawnTo) = (zone, id, position, zone.World.Now, position, position);
        Remeasure();
    }

    /// <summary>Takes note of a change in what clients show of it.</summary>
    protected void Remeasure()
    {
        if (IsPresent)
            Radius = Zone.World.Bodies.Of(this);
    }

    internal bool IsSeenBy(Avatar viewer) => watchers.Contains(viewer);

    internal void ShowTo(Avatar viewer)
    {
        watchers.Add(viewer);
        viewer.Send(Introduction());
        // One on a timed move is shown where it ends: shown on the way, it would stand there for good while the server went on.
        // A walker is shown on the way that the others were told, or at rest where they show it so.
        viewer.Send(ToldWay() is { } way
            ? new Packet(SyncMessage.CreateMovingFollower, Id).Point(Position).Point(way).Speed(Speed)
            : new Packet(SyncMessage.CreateStaticFollower, Id).Point(Destination));
        foreach (var packet in Describe(viewer).Concat(Details?.Invoke(this) ?? []))
            viewer.Send(packet);
        viewer.Send(new Packet(SyncMessage.DataEnd, Id));
    }

    internal void HideFrom(Avatar viewer)
    {
        if (watchers.Remove(viewer) && viewer != this)
            viewer.Send(new Packet(SyncMessage.DestroyFollower, Id));
    }

    internal virtual void Tick()
    {
        StepTimedMove();
        if (!IsThrown)
            Advance(Speed * GameServer.TickSeconds);
        MoveAsideAtRest();
        if (behaviour is not { } running || Now < resumeTime)
            return;

        // A step may well replace the behaviour that it belongs to.
        var goesOn = running.MoveNext();
        if (behaviour == running)
            (behaviour, resumeTime) = goesOn ? (running, Now + running.Current) : (null, 0);
    }

    /// <summary>The message that makes a client create the actor.</summary>
    protected virtual Packet Introduction() => new Packet(SyncMessage.ActorDesc, Id)
        .U8((int)Type).U8((int)Camp).U16(Level).Speed(Speed).U16((int)ConfigId).Direction(Facing).U8(NormalSkillSpeed)
        .U32(Owner?.Id ?? 0);

    /// <summary>What follows the introduction and the position.</summary>
    protected virtual IEnumerable<Packet> Describe(Avatar viewer) => [];
}
