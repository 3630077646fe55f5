/*
 * Stages five fights for each combination of job, level and opponent, and prints who won, how long
 * it took and the health left. It asserts nothing about the outcomes. A client logs in and enters
 * the scene before the first round; each round then adds two fighters, sets them on each other and
 * removes them. Fighters are read and changed inside server.Run.
 */
using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Launcher;
using Velmorand.StandIns.Game;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.Data;
using Velmorand.StandIns.Game.World;
using Xunit.Abstractions;

namespace Velmorand.Tests.Tmp;

public sealed class DuelFigures(ITestOutputHelper output) : EngineTest
{
    [Theory]
    [InlineData(3, 1, "duel")]
    [InlineData(2, 1, "duel")]
    [InlineData(3, 4, "boss")]
    [InlineData(2, 4, "boss")]
    public void Figure(ushort job, int level, string kind)
    {
        using var server = new GameServer(new() { Speed = 16, Data = GameData.Find(PackedContent.Pack(content: null).ServerFolder) });
        var world = server.Module<WorldModule>();
        using var client = new Velmorand.Tests.StandIns.Game.TestClient(server);
        client.Login("Watcher");
        client.Call("Play", (ushort)2);
        client.Expect("EnterScene");
        client.Call("Arrived");
        client.Expect("Entered");
        var results = new List<string>();
        for (var round = 0; round < 5; round++)
        {
            var (hero, foe, start) = server.Run(() =>
            {
                var zone = world.Zones[1];
                var watcher = world.PlayerOf(server.Players.Single())!;
                watcher.IsUntouchable = true;
                var spot = zone.Places["green"];
                var hero = zone.Add(new Avatar(world.Data, "Hero" + round, job) { Camp = CampDefine.PvpA }, spot);
                // Level 4 runs this three times, granting 100, 200 and 300 experience; level 1
                // skips it.
                for (var i = 1; i < level; i++) hero.GainExp(100 * i);
                Fighter foe = kind == "duel"
                    ? ArenaRobot(world, zone, spot + Vector2.UnitX * 5)
                    : zone.Add(new Mob(world.Data, 110), spot + Vector2.UnitX * 5);
                hero.Act(Fight(hero, foe));
                foe.Act(Fight(foe, hero));
                return (hero, foe, world.Now);
            });
            // Polling ends once either fighter falls. The 60 seconds are real time, while the
            // printed duration is the difference between two readings of world.Now.
            SpinWait.SpinUntil(() => server.Run(() => !hero.IsAlive || !foe.IsAlive), TimeSpan.FromSeconds(60));
            results.Add(server.Run(() => $"{(hero.IsAlive ? "hero wins" : "foe wins")} after {world.Now - start:F0} s, hero {hero.Hp}/{hero.MaxHp} foe {foe.Hp}/{foe.MaxHp}"));
            // Both leave, winner included, so the next round's pair does not share the zone with
            // them.
            server.Run(() => { hero.Remove(); foe.Remove(); });
        }
        output.WriteLine($"job {job} level {level} {kind}: " + string.Join(" | ", results));
    }

    static Avatar ArenaRobot(WorldModule world, Velmorand.StandIns.Game.World.Zone zone, Vector2 at)
    {
        var robot = zone.Add(new Avatar(world.Data, "Brann", 2, ActorType.eArenaRobot) { Camp = CampDefine.PvpB, Attack = 12 }, at);
        robot.SetHealth(2500);
        return robot;
    }

    /// <summary>
    /// Being an iterator, it runs only as its values are drawn: each step checks that both still
    /// live, then yields the result of one Engage call, and the sequence ends when either is dead.
    /// </summary>
    static IEnumerable<float> Fight(Fighter self, Fighter foe)
    {
        while (foe.IsAlive && self.IsAlive)
            yield return Minds.Engage(self, foe);
    }
}
