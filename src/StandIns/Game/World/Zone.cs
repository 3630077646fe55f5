using System.Numerics;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game.World;

/// <summary>One scene and its actors. It shows each player those that are near.</summary>
public sealed partial class Zone
{
    /// <summary>Actors come into view at the first distance and leave it at the second, so that none flickers at the edge.</summary>
    const float ViewDistance = 40, ForgetDistance = 48;

    const float ScatterRadius = 2.2f;

    readonly OrderedDictionary<uint, Actor> actors = [];
    readonly List<Avatar> viewers = [];

    internal Zone(WorldModule world, SceneRow scene)
    {
        (World, SceneId, Weather) = (world, scene.nId, scene.nWeatherId);
        ground = world.Data.ReadGround(scene.sSceneFileName);
        (areas, places) = (ReadAreas(), ReadPlaces());
    }

    public WorldModule World { get; }

    /// <summary>There is one zone for each scene, so this is also the instance number that clients put in their packets.</summary>
    public int SceneId { get; }

    public IEnumerable<Actor> Actors => actors.Values;

    /// <summary>A row of the weather table. Setting it tells the players.</summary>
    public ushort Weather
    {
        get;
        set
        {
            field = value;
            viewers.ForEach(viewer => viewer.Call("Weather", value));
        }
    }

    public T? Find<T>(uint id) where T : Actor => actors.GetValueOrDefault(id) as T;

    /// <summary>Puts an actor here, out of any zone that it was in. <see cref="Actor.Remove"/> takes it away.</summary>
    public T Add<T>(T actor, Vector2 position) where T : Actor
    {
        Register(actor, position);
        viewers.ForEach(viewer => UpdateView(viewer, actor));
        return actor;
    }

    /// <summary>Throws an item on the ground near a point, where it lies for a while.</summary>
    public void Scatter(ushort itemId, Vector2 origin, Avatar? claimant)
    {
        var drop = Add(new Drop(World.Data.Items[itemId], origin, claimant), PointNear(origin, ScatterRadius));
    }

    /// <summary>Adds a player whose client has loaded the scene.</summary>
    internal void Admit(Avatar player, Vector2 position, bool isLogin)
    {
        Register(player, position);
        viewers.Add(player);
        player.Arrive(isLogin);
        player.Call("Weather", Weather);
    }

    internal void Forget(Actor actor)
    {
        actors.Remove(actor.Id);
        if (actor is not Avatar viewer || !viewers.Remove(viewer))
            return;
        foreach (var other in actors.Values)
            other.HideFrom(viewer);
    }

    internal void Tick()
    {
        // Nothing happens where nobody is.
        if (viewers.Count == 0)
            return;

        foreach (var actor in actors.Values.ToArray())
        {
            if (actor.IsPresent)
                actor.Tick();
            if (actor.IsPresent && actor.Zone == this)
                viewers.ForEach(viewer => UpdateView(viewer, actor));
        }
    }

    static void UpdateView(Avatar viewer, Actor actor)
    {
        var distance = viewer.DistanceTo(actor);
        if (distance > ForgetDistance)
            actor.HideFrom(viewer);
        else if (distance < ViewDistance && !actor.IsSeenBy(viewer) && actor.Owner?.IsSeenBy(viewer) != false)
            actor.ShowTo(viewer);
    }

    void Register(Actor actor, Vector2 position)
    {
        actor.Remove();
        actor.Enter(this, World.NextActorId(), position);
        actors.Add(actor.Id, actor);
    }
}
