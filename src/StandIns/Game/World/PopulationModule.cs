using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.Staging;

namespace Velmorand.StandIns.Game.World;

/// <summary>
/// Fills the zones from the scene tables, and brings back the monsters and gathering points that go. A boss's tombstone stands
/// where it fell and counts down to its return, so that a player who comes back to its lair, or logs in there, knows when.
/// </summary>
public sealed class PopulationModule : ServerModule
{
    const float CampRadius = 7.5f;
    const float Sight = 7, BossSight = 10;
    const double RespawnSeconds = 15, RareRespawnSeconds = 60;
    const float BossRespawnSeconds = 180;

    readonly WorldModule world;

    public PopulationModule(GameServer server) : base(server)
    {
        world = server.Module<WorldModule>();
        foreach (var npc in world.Data.Read<NPCInfo>("scene/sceneNpc"))
        {
            var (zone, position) = (world.Zones[npc.nSceneId], new Vector2(npc.nPosX, npc.nPosZ));
            zone.Add(new Actor(ActorType.eFunNpc, (uint)npc.nId) { Facing = zone.Places["start"] - position }, position);
        }
        foreach (var gate in world.Data.Read<GateInfo>("scene/sceneGate"))
            world.Zones[gate.nSceneId].Add(new Prop(SceneObjType.eGate, (uint)gate.nId), new(gate.nPosX, gate.nPosZ));
        foreach (var spawn in world.Data.Read<MonsterSpawnInfo>("scene/sceneMonster"))
            Populate(world.Zones[spawn.nSceneId], spawn);
        foreach (var zone in world.Zones.Values.Where(zone => zone.Places.ContainsKey("buoy")))
            zone.Add(new Prop(SceneObjType.eFish, 0), zone.Places["buoy"]);
    }

    /// <summary>Adds a monster that behaves as its row says and does not come back. A boss stands; others roam.</summary>
    public static Mob AddMonster(Zone zone, ushort monsterId, Vector2 home)
    {
        var monster = new Mob(zone.World.Data, monsterId);
        var (radius, sight) = IsBoss(monster) ? (0, BossSight) : (CampRadius, Sight);
        // On free ground within its camp; where the camp has none, where the table puts it, so that a boss keeps its lair.
        var wish = zone.PointNear(home, radius);
        var spot = zone.TryFindSpot(home, wish, monster, out var free, radius + Zone.PersonalSpace) ? free : wish;
        zone.Add(monster, spot).Act(Minds.Roam(monster, home, radius, monster.IsAggressive ? sight : 0));
        return monster;
    }

    static bool IsBoss(Actor actor) => actor is Mob mob && mob.Row.HasFlag(MonsterInfo.FlagType.eBoss);

    void Populate(Zone zone, MonsterSpawnInfo spawn)
    {
        var (id, place) = ((ushort)spawn.nMonsterId, new Vector2(spawn.nPosX, spawn.nPosZ));
        if ((MonsterSpawnInfo.IdType)spawn.nIdType == MonsterSpawnInfo.IdType.eCollect)
        {
            Keep(() => zone.Add(new Prop(SceneObjType.eCollect, id), place));
            return;
        }
        for (var i = 0; i < world.Data.Fighters[id].CampSize; i++)
            Keep(() => AddMonster(zone, id, place));
    }

    void Keep(Func<Actor> spawn)
    {
        var actor = spawn();
        if (IsBoss(actor))
            ((Mob)actor).Died += _ => Mourn((Mob)actor, spawn);
        else
            actor.Removed += () => Server.After(actor is Prop ? RareRespawnSeconds : RespawnSeconds, () => Keep(spawn));
    }

    void Mourn(Mob boss, Func<Actor> spawn)
    {
        Tombstone.Raise(boss.Zone, (ushort)boss.ConfigId, BossRespawnSeconds, boss.Position);
        Server.After(BossRespawnSeconds, () => Keep(spawn));
    }
}
