using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Net;
using Velmorand.Client.World;
using Velmorand.Launcher;
using Velmorand.StandIns.Game;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.Data;
using Velmorand.StandIns.Game.World;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.Tests.StandIns.Game;

/// <summary>The events that the server stages on the sample's tables, as a bare client sees them.</summary>
public sealed class StagingTests : EngineTest
{
    const ushort Swordsman = 2, Mage = 3, Procession = 241, Boss = 110, Goblin = 103, Jelly = 101;
    const int Speed = 8;

    /// <summary>How long a client waits for a message amid the world's own.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly GameServer server;
    readonly WorldModule world;
    readonly TestClient client;
    readonly Avatar player;

    public StagingTests()
    {
        server = new(new() { Speed = Speed, Data = GameData.Find(PackedContent.Pack(content: null).ServerFolder) });
        world = server.Module<WorldModule>();
        client = new TestClient(server);
        client.Enter("Ada", Swordsman);
        player = server.Run(() => world.PlayerOf(server.Players.Single())!);
    }

    public override void Dispose()
    {
        client.Dispose();
        server.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("wedding", 3)]
    [InlineData("escort", 2)]
    [InlineData("arena", 3)]
    [InlineData("transform", 1)]
    [InlineData("bonfire", 5)]
    [InlineData("companion", 1)]
    [InlineData("totems", 3)]
    [InlineData("offline", 3)]
    [InlineData("tombstone", 1)]
    [InlineData("helper", 1)]
    [InlineData("boss", 1)]
    public void ClearingTakesAwayAllThatAnEventBrought(string name, int count)
    {
        var before = server.Run(() => player.Zone.Actors.Select(actor => actor.Id).Max());

        client.Call("Stage", name);
        Await(() => player.Zone.Actors.Count(actor => actor.Id > before && IsStaged(actor)) >= count);
        var staged = server.Run(() => player.Zone.Actors.Where(actor => actor.Id > before && IsStaged(actor)).ToArray());
        client.Call("Stage", "clear");

        Await(() => staged.All(actor => !actor.IsPresent));
    }

    [Fact]
    public void AProcessionIsIntroducedBeforeThePlayerThatItCarriesAndIsDressedByItsStage()
    {
        client.Call("Stage", "wedding");

        var procession = NextActor(actor => actor.Type == ActorType.eActorWeddingObj);
        Assert.Equal((Procession, Swordsman), (procession.ConfigId, procession.Level));
        var (stage, deadline) = (0u, DateTime.UtcNow + Patience);
        while (stage == 0 && DateTime.UtcNow < deadline)
        {
            var packet = client.Next(Gate2CltProtocol.eRawPacket);
            if ((SyncMessage)packet.ReadByte() != SyncMessage.UpdateMonsterDesc || packet.ReadUInt() != procession.Id)
                continue;
            stage = packet.ReadUInt();
            Assert.Equal(Monster.DescType.eDynamicValue, (Monster.DescType)packet.ReadByte());
        }
        Assert.Equal(1u, stage);
        NextActor(actor => actor.Type == ActorType.ePlayer && actor.Owner == procession.Id);
    }

    /// <summary>The bride keeps beside the carriage as it goes about the green, and does not stand apart on the grass.</summary>
    [Fact]
    public void TheBrideWalksBesideTheCarriage()
    {
        const int Seconds = 20;
        // Once she has set out, she lags by no more than half a second of the carriage's walk beyond her slack.
        const double SettingOut = 3, Lag = 1.5 + 2;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        stopped.Client.Call("Stage", "wedding");
        var (farthest, started) = (0f, (double?)null);
        for (var tick = 0; tick < Seconds / GameServer.TickSeconds; tick++)
        {
            stopped.Tick();
            stopped.Run(() =>
            {
                var zone = stopped.Player.Zone;
                if (zone.Actors.FirstOrDefault(actor => actor.Type == ActorType.eActorWeddingObj) is not { } procession
                    || zone.Actors.OfType<Avatar>().FirstOrDefault(avatar => avatar.Name == "Lysa") is not { } bride)
                    return;
                started ??= world.Now;
                if (world.Now - started > SettingOut)
                    farthest = Math.Max(farthest, bride.DistanceTo(procession) - Minds.Keep(bride, procession));
            });
        }
        Assert.NotNull(started);
        Assert.InRange(farthest, 0, Lag);
    }

    [Fact]
    public void NoTwoDefendersOfTheBattleShareAName()
    {
        client.Call("Stage", "crowd");
        const int Defenders = 50;
        string[] Names() => [.. player.Zone.Actors.OfType<Avatar>().Where(avatar => avatar.Session is null).Select(avatar => avatar.Name)];
        Await(() => Names().Length >= Defenders);

        var names = server.Run(Names);
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    /// <summary>
    /// The player stands on the town's square, where what one point sees fills up long before the square does, and the last
    /// gaps lie between bodies and the furniture.
    /// </summary>
    [Fact]
    public void TheBattleBringsItsTwoHundredOntoTheTownSquare()
    {
        const int Fighters = 200, Health = 5000;
        var before = server.Run(() => player.Zone.Actors.Max(actor => actor.Id));
        bool IsStaged(Actor actor) => actor.Id > before && actor is Fighter { MaxHp: Health };

        client.Call("Stage", "crowd");

        Assert.True(SpinWait.SpinUntil(() => server.Run(() => player.Zone.Actors.Count(IsStaged) >= Fighters), Patience),
            $"{server.Run(() => player.Zone.Actors.Count(IsStaged))} of the {Fighters} came");
        AwaitGameSeconds(1);
        Assert.Equal(Fighters, server.Run(() => player.Zone.Actors.Count(IsStaged)));
    }

    /// <summary>
    /// The battle's search for room is the longest step that the server takes: a ping sent with the request is answered before
    /// the battle has all come, and not once it is there, which on a starved machine was past the client's patience. The two
    /// go in one write: a test thread held off the core between two writes saw the server's ticks bring a quarter of the battle
    /// before the ping had even left.
    /// </summary>
    [Fact]
    public void APingIsAnsweredWhileTheBattleComes()
    {
        const int Fighters = 200;
        client.Write([.. client.Framed(Clt2GateProtocol.eLuaPacket, Protocols.FromClient.Encode("Stage", ["crowd"]).Content),
            .. client.Framed(Clt2GateProtocol.ePing, BitConverter.GetBytes(0UL))]);

        var described = 0;
        for (var (type, payload) = client.Next(); type != Gate2CltProtocol.ePingback; (type, payload) = client.Next())
        {
            if (type == Gate2CltProtocol.eRawPacket && (SyncMessage)payload.ReadByte() == SyncMessage.ActorDesc)
                described++;
        }
        Assert.InRange(described, 0, Fighters / 4);
    }

    [Fact]
    public void RainFallsOnThePlayerAloneAndTheZonesWeatherReturns()
    {
        var weather = server.Run(() => player.Zone.Weather);

        client.Call("Stage", "rain");
        Assert.Equal(2, client.Expect("Weather").Int(0));
        client.Call("Stage", "clear");

        Assert.Equal(weather, client.Expect("Weather").Int(0));
        Assert.Equal(weather, server.Run(() => player.Zone.Weather));
    }

    /// <summary>The client must learn the player's side, or it would not let the user select or attack the opponent.</summary>
    [Fact]
    public void ADuelPutsThePlayerOnItsSideAndOpensTheBarWithTheOpponentAndUndoesBothAtTheEnd()
    {
        client.Call("Stage", "arena");
        Assert.Equal(CampDefine.PvpA, NextCampOf(player.Id));
        var opening = client.Expect("Duel");
        var opponent = server.Run(() => player.Zone.Find<Avatar>(opening.UInt(0)));

        Assert.Equal(ActorType.eArenaRobot, opponent?.Type);
        Assert.Equal(opponent!.Name, opening.Text(1));
        client.Call("Stage", "clear");
        Assert.Equal(0u, client.Expect("Duel").UInt(0));
        Assert.Equal(CampDefine.Player, NextCampOf(player.Id));
    }

    /// <summary>
    /// A new character of either job who fights on beats the champion, and one who does not yields. Nobody dies, the bout beside
    /// them is no concern of the player's, and the player comes out of it with the health that it took in.
    /// </summary>
    [Theory]
    [InlineData(Swordsman, true)]
    [InlineData(Mage, true)]
    [InlineData(Swordsman, false)]
    public void ADuelIsFoughtOnHealthOfItsOwnAndEndsInAYieldingNotADeath(ushort job, bool fightsOn)
    {
        using var other = new TestClient(server);
        var (duellist, hero) = job == Swordsman ? (client, player) : (other, Enter(other, "Mira", job));
        var health = server.Run(() =>
        {
            hero.SetHealth(hero.MaxHp, hero.MaxHp / 3);
            return hero.Hp;
        });

        // A hero left in peace mends, also between this and the opening of the duel, which is asked for over the wire: it takes
        // into the duel what it has by then.
        Await(() => hero.Hp > health);
        duellist.Call("Stage", "arena");
        var (championId, opening, takenIn) = DuelOpens(duellist, hero.Id);
        Assert.InRange(takenIn, health + 1, hero.MaxHp);
        var champion = server.Run(() => hero.Zone.Find<Avatar>(championId))!;
        var robots = server.Run(() => hero.Zone.Actors.OfType<Avatar>().Where(robot => robot.Type == ActorType.eArenaRobot).ToArray());
        Assert.Equal((hero.MaxHp, hero.MaxHp), (opening, server.Run(() => champion.MaxHp)));
        Assert.All(robots, robot => Assert.Equal(robot == champion, server.Run(() => hero.CanHurt(robot))));
        var killed = false;
        bool? openAfterTheYield = null;
        void Yielded() => hero.After(1, () => openAfterTheYield ??= hero.Sparring is not null);
        server.Run(() =>
        {
            champion.Died += _ => killed = true;
            champion.Yielded += Yielded;
            hero.Yielded += Yielded;
        });
        if (fightsOn)
            server.Run(() => hero.Act(FightOn(hero, champion)));

        string Fight() => server.Run(() => $"the hero {Standing(hero)}, the champion {Standing(champion)}, {Between(champion, hero)}, killed: {killed}");
        Assert.StartsWith(fightsOn ? "I yield" : "You yield", WordsOf(duellist, championId, Fight));
        Assert.Equal(0u, duellist.Expect("Duel").UInt(0));
        // The bar stays up with the last blow's health while the words are said, so that a client whose frame is long draws it.
        Await(() => server.Run(() => openAfterTheYield is not null));
        Assert.True(openAfterTheYield, "The duel's bar closed within a second of game time of the yield.");
        // The health that the end of the duel gives back, as it is sent: a few game seconds on, the hero has mended and the event
        // has taken the champion away, and a starved test may look only then.
        Assert.Equal(takenIn, HealthSentTo(duellist, hero.Id));
        Assert.Equal((true, false), server.Run(() => (hero.IsAlive, killed)));
    }

    /// <summary>
    /// A champion that comes up the lane south-east of a hero who stands at the start finds the hero's pet at its master's heel
    /// in the lane's mouth, between a townsperson and the corner of a house, where no way round it has room for the champion's
    /// body. The pet steps aside to its master's other side, and the champion comes on and strikes with its plain attack. It
    /// stood where the pet stopped it for the rest of the duel, each walk stopped at its first step, and never struck again.
    /// </summary>
    [Fact]
    public void AChampionWedgedAmongBodiesAtRestComesToAHeroWhoStandsAndStrikes()
    {
        var (from, towards) = (new Vector2(142.93f, 139.69f), new Vector2(139.24f, 142.42f));
        client.Call("Stage", "arena");
        var (championId, _, _) = DuelOpens(client, player.Id);
        var champion = server.Run(() => player.Zone.Find<Avatar>(championId))!;
        // The blows of a cast that it began before it was moved land all the same.
        server.Run(() =>
        {
            champion.Act(null);
            champion.PlaceAt(from);
        });
        Await(() => !champion.IsBusy);
        server.Run(() => champion.WalkTo(towards));
        Await(() => !champion.IsMoving);
        AwaitGameSeconds(2);
        var (wedged, skills) = server.Run(() => (champion.Position, champion.Skills));
        var struck = new bool[1];
        void Watch()
        {
            struck[0] |= player.Hp < player.MaxHp;
            if (!struck[0])
                server.After(0, Watch);
        }
        server.Run(() =>
        {
            // A skill that rushes at the foe would take it out of the wedge by itself.
            champion.Skills = [skills[0]];
            player.SetHealth(player.MaxHp);
            champion.Act(FightOn(champion, player));
            server.After(0, Watch);
        });
        var until = server.Run(() => world.Now) + 30;
        Assert.True(SpinWait.SpinUntil(() => server.Run(() => struck[0] || world.Now >= until), Patience) && server.Run(() => struck[0]),
            server.Run(() => $"wedged at {wedged}, the hero {Standing(player)}, the champion {Standing(champion)} ({champion.DescribeMotion()}), {Between(champion, player)}"));
    }

    /// <summary>
    /// A champion pressed against the townsperson at the lane's mouth, with the corner of a house on its west side and a robot
    /// that nothing moves on its east, has set out for its place beside the hero again and again and been stopped short; then
    /// it fights on. It stood in that pocket, each walk to each place beside the hero stopped at its first steps, and, with the
    /// benches and lamps standing, the only way clear of those at rest runs seventy metres round the town: it stood ten to twenty
    /// seconds and then ran off that way, out of the hero's sight, and stopped behind the benches, where an idler or the pet
    /// stood in the gap. It keeps to its foe instead, and once the robot's bout takes it away, it comes by the way out between
    /// the townsperson and the lamp's foot at once, strikes, and passes through nobody on its way.
    /// </summary>
    [Fact]
    public void AChampionShutInByBodiesAtRestKeepsToItsFoeAndComesOnceAWayOpens()
    {
        const double ShutInSeconds = 8, Prompt = 10;
        const float Stray = 1.5f;
        // It slides a step west along the townsperson, is turned back east at the next, stops, and sets out for its place, which
        // stands clear of the bench by the fountain.
        var (from, slidingTo, station) = (new Vector2(140.865f, 139.437f), new Vector2(139.241f, 142.419f), new Vector2(140.238f, 143.956f));
        client.Call("Stage", "arena");
        var (championId, _, _) = DuelOpens(client, player.Id);
        var champion = server.Run(() => player.Zone.Find<Avatar>(championId))!;
        // The hero's pet has gone round the townsperson's west side, where the house's corner keeps it, and a robot of the bout
        // beside them stands at rest east of the lane.
        var robot = server.Run(() => player.Zone.Actors.OfType<Avatar>().First(actor => actor.Type == ActorType.eArenaRobot && actor != champion));
        var pet = server.Run(() => player.Zone.Actors.Single(actor => actor.Owner == player));
        server.Run(() =>
        {
            champion.Act(null);
            champion.PlaceAt(from);
            robot.Act(null);
            robot.PlaceAt(new Vector2(143.45f, 139.825f));
            pet.PlaceAt(new Vector2(138.421f, 141.977f));
        });
        Await(() => !champion.IsBusy);
        var (overlaps, struck, strayed) = (new List<string>(), new bool[1], new float[1]);
        Vector2? shutIn = null;
        void Watch()
        {
            struck[0] |= player.Hp < player.MaxHp;
            if (shutIn is { } pocket)
                strayed[0] = Math.Max(strayed[0], Vector2.Distance(pocket, champion.Position));
            foreach (var other in champion.Zone.Actors)
                if (other != champion && champion.DistanceTo(other) < champion.Radius + other.Radius - 0.05f)
                    overlaps.Add($"{other.Type} {other.Id} at {other.Position}, the champion at {champion.Position}");
            if (!struck[0])
                server.After(0, Watch);
        }
        server.Run(() =>
        {
            player.SetHealth(player.MaxHp);
            champion.WalkTo(slidingTo);
            server.After(0, Watch);
        });
        Await(() => !champion.IsMoving);
        var tries = 0;
        void SetOut()
        {
            if (!champion.IsMoving)
                champion.WalkTo(station);
            if (++tries < 5)
                server.After(1.25, SetOut);
        }
        var (stopped, skills) = server.Run(() => (champion.Position, champion.Skills));
        server.Run(SetOut);
        AwaitGameSeconds(6.5);
        var wedged = server.Run(() =>
        {
            champion.Skills = [skills[0]];
            champion.Act(FightOn(champion, player));
            return shutIn = champion.Position;
        });
        AwaitGameSeconds(ShutInSeconds);
        var (kept, stood) = server.Run(() => (strayed[0], $"the champion {Standing(champion)} ({champion.DescribeMotion()})"));
        Assert.True(kept <= Stray, $"shut in at {wedged}, it went {kept:0.0} m off: {stood}");

        // The pet, with a bench behind its master, stands at his west side, where the order of the world's ticks may also have
        // taken it, and not in the way out.
        server.Run(() =>
        {
            shutIn = null;
            robot.PlaceAt(player.Zone.SpotNear(robot.Position, new Vector2(152, 137.5f), robot));
            pet.PlaceAt(new Vector2(136.2f, 144.2f));
        });
        var until = server.Run(() => world.Now) + Prompt;
        Assert.True(SpinWait.SpinUntil(() => server.Run(() => struck[0] || world.Now >= until), Patience) && server.Run(() => struck[0]),
            server.Run(() => $"stopped at {stopped}, then at {wedged}, the champion {Standing(champion)} ({champion.DescribeMotion()}), {Between(champion, player)}"));
        Assert.Empty(server.Run(() => overlaps.ToList()));
    }

    /// <summary>
    /// A fighter's place beside its foe is one that it can stand in: never in a bench's foot, a lamp's or a body at rest, and
    /// still within its reach of the foe. Sent into the bench, a boss stood short of it for good, or turned this way and that
    /// along its edge. The foe stands round the bench by the fountain, the boss across the bench from it.
    /// </summary>
    [Fact]
    public void AFightersPlaceBesideItsFoeHasRoomForIt()
    {
        const int Bearings = 16;
        var (bench, zone) = (new Vector2(140.34f, 146.22f), server.Run(() => player.Zone));
        var misplaced = server.Run(() =>
        {
            var (boss, foe) = (zone.Add(new Mob(world.Data, Boss), bench), WorldTests.Sturdy(zone.Add(new Mob(world.Data, Jelly), bench)));
            var (reach, room) = (world.Data.Skills[boss.Skills[0]].Postures[0].Reach, zone.RoomNeeded(boss.Radius));
            List<string> misplaced = [];
            for (var bearing = 0; bearing < Bearings; bearing++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * bearing / Bearings);
                var away = new Vector2(cos, sin);
                foe.PlaceAt(bench - away * reach * 0.85f);
                boss.PlaceAt(bench + away * reach);
                (boss.Station, boss.OtherSide, boss.Approach) = (null, null, null);
                Minds.Engage(boss, foe);
                if (boss.Station is not { } station || !zone.HasRoom(station, room) || zone.AtRestAt(station, boss) is not null
                    || Vector2.Distance(station, foe.Position) > reach)
                    misplaced.Add($"beside the foe at {foe.Position}: {boss.Station}");
                boss.Stop();
            }
            foe.Remove();
            boss.Remove();
            return misplaced;
        });
        Assert.True(misplaced.Count == 0, string.Join("\n", misplaced));
    }

    /// <summary>
    /// What the champion says as the duel ends. A duel that closes first, or that goes on for longer than a client waits, fails
    /// with how the fight stands.
    /// </summary>
    static string WordsOf(TestClient client, uint championId, Func<string> fight)
    {
        var deadline = DateTime.UtcNow + TestClient.Patience;
        while (true)
        {
            var (name, values) = client.NextCall();
            if (name == "Chat" && values.UInt(0) == championId)
                return values.Text(2);
            Assert.False(name == "Duel", $"The duel closed without a word from the champion: {fight()}.");
            Assert.True(DateTime.UtcNow < deadline, $"The duel went on for {TestClient.Patience.TotalSeconds:0} s: {fight()}.");
        }
    }

    /// <summary>How far a fighter's straight way to another is free, and who stands beside that way.</summary>
    static string Between(Fighter from, Fighter to)
    {
        var (start, end) = (from.Position, to.Position);
        var free = Vector2.Distance(start, from.Zone.FreeAlong(from, start, end));
        var near = from.Zone.Actors.Where(actor => actor != from && actor != to && DistanceToSegment(actor.Position, start, end) < actor.Radius + from.Radius)
            .Select(actor => $"{actor.Type} {actor.Id} at {actor.Position}");
        return $"its way to the hero free for {free:0.00} of {Vector2.Distance(start, end):0.00} m, beside it: [{string.Join("; ", near)}]";
    }

    static float DistanceToSegment(Vector2 point, Vector2 start, Vector2 end)
    {
        var along = end - start;
        var share = along == Vector2.Zero ? 0 : Math.Clamp(Vector2.Dot(point - start, along) / along.LengthSquared(), 0, 1);
        return Vector2.Distance(point, start + along * share);
    }

    static string Standing(Fighter fighter) =>
        $"{(fighter.IsPresent ? fighter.IsAlive ? "stands" : "fell" : "is gone")} at {fighter.Position} with {fighter.Hp} of {fighter.MaxHp}" +
        $"{(fighter.IsBusy ? ", busy" : "")}{(fighter.IsMakingWay ? ", making way" : fighter.IsMoving ? ", walking" : "")}";

    /// <summary>
    /// The champion that the duel brings, the health that the duel gave the hero as it opened, before any blow, and the health
    /// that the hero had before that.
    /// </summary>
    static (uint ChampionId, long Health, long Before) DuelOpens(TestClient client, uint heroId)
    {
        var (health, before, deadline) = (-1L, -1L, DateTime.UtcNow + TestClient.Patience);
        while (true)
        {
            Assert.True(DateTime.UtcNow < deadline, $"The duel did not open in {TestClient.Patience.TotalSeconds:0} s.");
            var (type, packet) = client.Next();
            if (type == Gate2CltProtocol.eRawPacket && HealthIn(packet, heroId) is { } set)
                (before, health) = (health, set);
            else if (type == Gate2CltProtocol.eLuaPacket && Protocols.ToClient.Decode(packet) is ("Duel", var values))
                return (values.UInt(0), health, before);
        }
    }

    static long HealthSentTo(TestClient client, uint actorId)
    {
        while (true)
        {
            if (HealthIn(client.Next(Gate2CltProtocol.eRawPacket), actorId) is { } health)
                return health;
        }
    }

    /// <summary>The health that a packet sets for the actor, if it is such a packet.</summary>
    static long? HealthIn(ByteBuffer packet, uint actorId)
    {
        if ((SyncMessage)packet.ReadByte() != SyncMessage.BattleCmd || (S2CBattleCMD)packet.ReadByte() != S2CBattleCMD.eSyncHP ||
            packet.ReadUInt() != actorId)
            return null;
        packet.ReadUInt();
        return packet.ReadLong();
    }

    static IEnumerable<float> FightOn(Fighter self, Fighter foe)
    {
        while (true)
            yield return Minds.Engage(self, foe);
    }

    Avatar Enter(TestClient other, string name, ushort job)
    {
        other.Enter(name, job);
        return server.Run(() => world.PlayerOf(server.Players.Last())!);
    }

    /// <summary>
    /// A client turns a caster towards the target where it sees that target, so the server says where it faces. Once its cast is
    /// over the boss walks on after its foe, and turns; the server's clock stops in the tick of the cast, so that what the server
    /// holds is read at the moment that it said so.
    /// </summary>
    [Fact]
    public void AMonstersCastAtATargetIsFollowedByTheFacingThatTheServerHolds()
    {
        const int Ticks = 400;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var (ada, hero) = (stopped.Client, stopped.Player);
        ada.Call("Stage", "boss");
        Mob? boss = null;
        Mob? Find() => hero.Zone.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Boss);
        Assert.True(SpinWait.SpinUntil(() => (boss = stopped.Run(Find)) is not null, Patience));

        // It waits to be provoked.
        stopped.Run(() => boss!.Hurt(hero, 1));
        for (var tick = 0; !stopped.Run(() => boss!.IsBusy); tick++)
        {
            Assert.True(tick < Ticks, "the boss never cast");
            stopped.Tick();
        }
        var held = stopped.Run(() => boss!.Facing);

        var launch = S2CBattleCMD.eLaunchPostureTarget;
        Assert.Equal(boss!.Id, NextMessage(ada, message => message is { Sync: SyncMessage.BattleCmd } && message.Battle == launch));
        Assert.Equal(boss.Id, NextMessage(ada, message => message.Sync == SyncMessage.SetDir, out var facing));
        Assert.Equal(MathF.Round(float.RadiansToDegrees(MathF.Atan2(held.Y, held.X))) + 360, facing);
    }

    /// <summary>
    /// The boss goes round one who stands still between it and its foe: it never turns back, and as it chases it turns a little
    /// at a time, rather than this way and that as it passes, whose every turn its clients show. Clients turn the drawn body to
    /// a new heading over about a fifth of a second, so that a leg round a body every quarter of a second, each turned by a
    /// slide's turn, reads as one steady turn. The server's clock stops, so that each of its ticks is looked at.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    public void TheBossGoesRoundOneWhoStandsBetweenItAndItsFoeWithoutTurningBack(float between)
    {
        const int Ticks = 200;
        const float TurningBack = 90, Steady = 20, Near = 1;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var hero = stopped.Player;
        stopped.Client.Call("Stage", "boss");
        Mob? boss = null, jelly = null;
        Mob? Find() => hero.Zone.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Boss);
        Assert.True(SpinWait.SpinUntil(() => (boss = stopped.Run(Find)) is not null, Patience));
        stopped.Run(() =>
        {
            // The hero's pet would stand about where it likes; a jelly that nothing moves stands just off the line between them.
            foreach (var pet in hero.Zone.Actors.Where(actor => actor.Type == ActorType.ePet).ToArray())
                pet.Remove();
            // Over open ground east of the hero, wherever the view had it staged: where the hero faces, a wall stands by.
            boss!.PlaceAt(hero.Position + new Vector2(6.9290924f, 2.8701324f));
            var offLine = new Vector2(0.3f, 0.3f);
            jelly = WorldTests.Sturdy(hero.Zone.Add(new Mob(world.Data, Jelly), Vector2.Lerp(hero.Position, boss!.Position, between) + offLine));
            boss.Hurt(hero, 1);
        });

        // Its first steps, to where it casts from, come before the chase.
        var (turns, ticksNear, hasCast) = (new List<string>(), 0, false);
        float? heading = null;
        for (var tick = 0; tick < Ticks; tick++)
        {
            stopped.Tick();
            var (busy, moving, now, isNear) = stopped.Run(() => (boss!.IsBusy, boss.IsMoving, MathF.Atan2(boss.Facing.Y, boss.Facing.X),
                boss.DistanceTo(jelly!) < boss.Radius + jelly!.Radius + Near));
            hasCast |= busy;
            var (walking, degrees) = (moving && !busy, float.RadiansToDegrees(now));
            if (walking && heading is { } before && Math.Abs((degrees - before + 540) % 360 - 180) > (hasCast ? Steady : TurningBack))
                turns.Add(FormattableString.Invariant($"tick {tick}: {before:0} to {degrees:0} degrees{(isNear ? ", going round" : "")}"));
            ticksNear += walking && hasCast && isNear ? 1 : 0;
            heading = walking ? degrees : null;
        }
        Assert.True(turns.Count == 0, string.Join("\n", turns));
        Assert.True(ticksNear > 0, "the boss never went round the jelly");
    }

    /// <summary>
    /// A fighter that stops its walk to cast is put where the server has it on the clients that watch, before they hear of the
    /// cast: they draw a walker behind where the server has it, and stop it where they draw it once the cast begins.
    /// </summary>
    [Fact]
    public void AFighterThatStopsItsWalkToCastIsShownWhereItStopped()
    {
        const int Walking = 4;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var hero = stopped.Player;
        stopped.Client.Call("Stage", "boss");
        Mob? boss = null;
        Assert.True(SpinWait.SpinUntil(() => (boss = stopped.Run(() => hero.Zone.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Boss))) is not null, Patience));
        // Back the way that it came, where nobody stands.
        stopped.Run(() => boss!.WalkTo(boss.Position + Vector2.Normalize(boss.Position - hero.Position) * 3));
        for (var tick = 0; tick < Walking; tick++)
            stopped.Tick();
        var stoppedAt = stopped.Run(() =>
        {
            Assert.True(boss!.IsMoving, "the boss does not walk");
            boss.Cast(world.Data.Skills[boss.Skills[0]], BattleModule.AllPostures, hero);
            return boss.Position;
        });

        var launch = S2CBattleCMD.eLaunchPostureTarget;
        Vector2? shown = null;
        for (var deadline = DateTime.UtcNow + Patience; ;)
        {
            Assert.True(DateTime.UtcNow < deadline, "the cast was never told");
            var packet = stopped.Client.Next(Gate2CltProtocol.eRawPacket);
            var sync = (SyncMessage)packet.ReadByte();
            var battle = sync == SyncMessage.BattleCmd ? (S2CBattleCMD)packet.ReadByte() : default;
            if (packet.ReadUInt() != boss!.Id)
                continue;
            if (sync == SyncMessage.SetPos)
                shown = new Vector2(packet.ReadUInt(), packet.ReadUInt()) / CustomActor.GridScals;
            if (battle == launch)
                break;
        }
        Assert.True(shown is { } at && Vector2.Distance(at, stoppedAt) < 0.01f, $"shown at {shown}, stopped at {stoppedAt}");
    }

    /// <summary>
    /// The boss of the Events menu stands where the player can see it and fights once provoked; when it has felled the player it
    /// goes back, and one who rises beside it is left alone until it strikes the boss again.
    /// </summary>
    [Fact]
    public void TheStagedBossFightsWhenProvokedAndLetsOneWhoRisesBesideItBe()
    {
        client.Call("Stage", "boss");
        Mob? boss = null;
        Await(() => (boss = player.Zone.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Boss)) is not null);
        var lair = server.Run(() => boss!.Position);
        AwaitGameSeconds(2);
        Assert.Null(server.Run(() => boss!.Foe));

        server.Run(() => boss!.Hurt(player, 1));
        Await(() => boss!.Foe == player);
        server.Run(() => player.Hurt(boss!, player.Hp));
        Await(() => boss!.Foe is null && Vector2.Distance(boss.Position, lair) < 1 && !boss.IsMoving);

        client.Call("Revive", true);
        Await(() => player.IsAlive);
        server.Run(() => player.PlaceAt(lair + new Vector2(0, 3)));
        AwaitGameSeconds(3);
        Assert.Equal((null, player.MaxHp), server.Run(() => (boss!.Foe, player.Hp)));

        server.Run(() => boss!.Hurt(player, 1));
        Await(() => boss!.Foe == player);
    }

    /// <summary>
    /// The boss of the Events menu stands the way that the user's view looks, whichever way the player faces, and does not fight
    /// one who merely passes by, whose blows it would return onto the player too; the player it fights on coming near.
    /// </summary>
    [Fact]
    public void TheStagedBossStandsWhereTheUserLooksAndHasEyesForThePlayerAlone()
    {
        const short West = 180;
        client.Call("Look", West);
        client.Call("Stage", "boss");
        Mob? boss = null;
        Await(() => (boss = player.Zone.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Boss)) is not null);
        var (lair, start) = server.Run(() => (boss!.Position, player.Position));
        var away = lair - start;
        Assert.True(Vector2.Dot(Vector2.Normalize(away), -Vector2.UnitX) > 0.7f, $"the boss stands {away} from the player");

        var passerBy = server.Run(() => player.Zone.Add(new Avatar(world.Data, "Wren", Mage), lair + new Vector2(0, 2)));
        AwaitGameSeconds(3);
        Assert.Equal((null, passerBy.MaxHp), server.Run(() => (boss!.Foe, passerBy.Hp)));

        server.Run(() => player.PlaceAt(lair + new Vector2(3, 0)));
        Await(() => boss!.Foe == player);
    }

    /// <summary>
    /// Where others stand in the boss's way it stands aside of them, still within the view and the player's reach: a knot where it
    /// would stand straight ahead, whose nearest free spot may lie far beyond, out of a Mage's reach, or within the player's sight;
    /// and a crowd over the whole width of the view, who step aside for it, where turned clear of them it would stand outside it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStagedBossStandsWithinTheViewAndReachWhereOthersStandInItsWay(bool acrossTheView)
    {
        const short West = 180;
        const float Nearest = 6.5f, Farthest = 9, WidestTurnDegrees = 30, Tolerance = 0.01f, Touching = 0.05f;
        var start = server.Run(() => player.Position);
        var onlookers = server.Run(() =>
        {
            var added = new List<Avatar>();
            void Stand(Vector2 at)
            {
                // Where a person can stand: the ground's own obstacles keep a cornered body where it is.
                var onlooker = player.Zone.Add(new Avatar(world.Data, $"Onlooker{added.Count}", Mage), at);
                if (player.Zone.HasRoom(at, player.Zone.RoomNeeded(onlooker.Radius)))
                    added.Add(onlooker);
                else
                    onlooker.Remove();
            }
            if (acrossTheView)
            {
                // Touching, from nearer than the boss would stand to farther, from one side of the view to the other. Closer, they
                // would step out of each other first, over more ground than the square has for bodies of their drawn size.
                var apart = 2 * world.Bodies.Of(new Avatar(world.Data, "Onlooker", Mage));
                for (var distance = 5f; distance <= 10; distance += apart)
                    for (var turn = -MathF.PI / 2; turn <= MathF.PI / 2; turn += apart / distance)
                        Stand(start + Vector2.Transform(-Vector2.UnitX, Matrix3x2.CreateRotation(turn)) * distance);
            }
            else
            {
                // A knot of them, a metre and a half apart, where it would stand straight ahead.
                for (var across = -1; across <= 1; across++)
                    for (var along = -1; along <= 1; along++)
                        Stand(start - Vector2.UnitX * (7 + along * 1.5f) + Vector2.UnitY * across * 1.5f);
            }
            return added;
        });
        client.Call("Look", West);
        client.Call("Stage", "boss");
        Mob? boss = null;
        Await(() => (boss = player.Zone.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Boss)) is not null);
        var away = server.Run(() => boss!.Position) - start;
        Assert.InRange(away.Length(), Nearest - Tolerance, Farthest + Tolerance);
        var turned = float.RadiansToDegrees(MathF.Acos(Vector2.Dot(Vector2.Normalize(away), -Vector2.UnitX)));
        Assert.True(turned <= WidestTurnDegrees + 1, $"the boss stands {away} from the player, {turned:0.0} degrees off the view");

        // Nobody is left standing in it, and it keeps its spot.
        AwaitGameSeconds(12);
        var (lair, inside) = server.Run(() => (boss!.Position, onlookers
            .Where(onlooker => onlooker.DistanceTo(boss!) < onlooker.Radius + boss!.Radius - Touching)
            .Select(onlooker => $"{onlooker.Name} stands {onlooker.DistanceTo(boss!):0.00} m from it").ToArray()));
        Assert.Equal(start + away, lair);
        Assert.True(inside.Length == 0, string.Join("\n", inside));
    }

    /// <summary>
    /// Looking south from beside the well, a wall stands five metres ahead and scenery leaves the boss's body no room anywhere else
    /// within reach in the view: it stands farther off within the view, not turned off it.
    /// </summary>
    [Fact]
    public void TheStagedBossStandsFartherWithinTheViewWhereTheGroundWithinReachHasNoRoomForIt()
    {
        const short South = -90;
        const float Nearest = 6.5f, FarthestInView = 12, WidestTurnDegrees = 30, Tolerance = 0.01f;
        var start = new Vector2(136.73f, 146);
        server.Run(() => player.PlaceAt(start));
        client.Call("Look", South);
        client.Call("Stage", "boss");
        Mob? boss = null;
        Await(() => (boss = player.Zone.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Boss)) is not null);
        var away = server.Run(() => boss!.Position) - start;
        var turned = float.RadiansToDegrees(MathF.Acos(Vector2.Dot(Vector2.Normalize(away), -Vector2.UnitY)));
        Assert.True(turned <= WidestTurnDegrees + 1, $"the boss stands {away} from the player, {turned:0.0} degrees off the view");
        Assert.InRange(away.Length(), Nearest - Tolerance, FarthestInView + Tolerance);
    }

    /// <summary>Where the whole view is taken by those who hold their ground, it stands outside it and calls its user to turn.</summary>
    [Fact]
    public async Task TheStagedBossCallsThePlayerToTurnWhereTheWholeViewIsTaken()
    {
        const short West = 180;
        const float WidestTurnDegrees = 30;
        var start = server.Run(() => player.Position);
        server.Run(() =>
        {
            for (var distance = 4f; distance <= 14; distance++)
                for (var turn = -MathF.PI / 3; turn <= MathF.PI / 3; turn += 1 / distance)
                    player.Zone.Add(new Mob(world.Data, Jelly) { HoldsGround = true },
                        start + Vector2.Transform(-Vector2.UnitX, Matrix3x2.CreateRotation(turn)) * distance);
        });
        client.Call("Look", West);
        client.Call("Stage", "boss");
        var heard = Task.Run(() =>
        {
            while (client.Expect("Chat") is var said && said.Text(2) != "Here, whelp! Turn and face me!")
            {
            }
        });
        // A call that never comes times out.
        await heard.WaitAsync(Patience);
        Mob? boss = null;
        Await(() => (boss = player.Zone.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Boss)) is not null);
        var away = server.Run(() => boss!.Position) - start;
        var turned = float.RadiansToDegrees(MathF.Acos(Vector2.Dot(Vector2.Normalize(away), -Vector2.UnitX)));
        Assert.True(turned > WidestTurnDegrees, $"the boss stands {away} from the player, {turned:0.0} degrees off the view");
    }

    void AwaitGameSeconds(double seconds)
    {
        var until = server.Run(() => world.Now) + seconds;
        Await(() => world.Now >= until);
    }

    /// <summary>Skips to a message that passes the test, and answers the actor that it is about.</summary>
    static uint NextMessage(TestClient client, Func<(SyncMessage Sync, S2CBattleCMD Battle), bool> wanted) =>
        NextMessage(client, wanted, out _, angled: false);

    /// <summary>Skips to a message that passes the test, and answers the actor that it is about, and the angle that follows.</summary>
    static uint NextMessage(TestClient client, Func<(SyncMessage Sync, S2CBattleCMD Battle), bool> wanted, out ushort angle,
        bool angled = true)
    {
        for (var deadline = DateTime.UtcNow + Patience; ;)
        {
            Assert.True(DateTime.UtcNow < deadline, "the message never came");
            var packet = client.Next(Gate2CltProtocol.eRawPacket);
            var sync = (SyncMessage)packet.ReadByte();
            var battle = sync == SyncMessage.BattleCmd ? (S2CBattleCMD)packet.ReadByte() : default;
            if (!wanted((sync, battle)))
                continue;
            var actorId = packet.ReadUInt();
            angle = angled ? packet.ReadUShort() : (ushort)0;
            return actorId;
        }
    }

    /// <summary>
    /// The transformation's friend takes a shape larger than itself. Where a body that stays, or the scenery, stands within the
    /// shape's reach but outside the friend's, it must still take the shape, without standing in either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFriendTakesItsShapeWhereItsOwnSizeLeavesNoRoomForIt(bool againstScenery)
    {
        const ushort Horse = 1;
        const float Tolerance = 0.05f, Snug = 0.25f;
        var (zone, shape) = (player.Zone, world.Bodies.OfShape(Goblin));
        Avatar? friend = null;
        client.Call("Stage", "transform");

        // While it has its own size: before it first takes the shape, or once that has worn off.
        Await(() =>
        {
            if ((friend = zone.Actors.OfType<Avatar>().FirstOrDefault(avatar => avatar.Name == "Linnet")) is not { Shape: 0 })
                return false;
            // Where the friend barely fits: armed, a person may be larger than the shape, which then must still keep clear.
            if (againstScenery)
                friend.PlaceAt(BesideScenery(friend, Math.Max(shape, friend.Radius + Snug)));
            else
            {
                // A rider who has stopped just clear of the friend, and stays there.
                var rider = zone.Add(new Avatar(world.Data, "Post", Swordsman) { [Look.eMount] = Horse }, friend.Position);
                rider.Ride(true);
                var away = Vector2.Normalize(friend.Position - player.Position);
                rider.PlaceAt(friend.Position + away * (friend.Radius + rider.Radius + Math.Max(shape - friend.Radius, Snug) / 2));
            }
            return true;
        });
        Await(() => friend!.Shape != 0);

        var faults = server.Run(() => zone.Actors
            .Where(other => other != friend && other.Radius > 0 && !other.IsCarried
                && friend!.DistanceTo(other) < friend.Radius + other.Radius - Tolerance)
            .Select(other => $"{other.Type} {other.ConfigId}")
            .Append(zone.HasRoom(friend!.Position, zone.RoomNeeded(friend.Radius)) ? null : "the scenery")
            .OfType<string>().ToArray());
        Assert.Empty(faults);
    }

    /// <summary>The nearest point to the player, clear of every body, where a person has room but a body of that size would not.</summary>
    Vector2 BesideScenery(Avatar person, float size)
    {
        const int Bearings = 36;
        const float Step = 0.25f, Farthest = 40;
        var zone = player.Zone;
        for (var distance = Step; distance < Farthest; distance += Step)
            for (var bearing = 0; bearing < Bearings; bearing++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * bearing / Bearings);
                var point = player.Position + new Vector2(cos, sin) * distance;
                if (zone.HasRoom(point, zone.RoomNeeded(person.Radius)) && !zone.HasRoom(point, zone.RoomNeeded(size))
                    && zone.Actors.All(other => other == person || Vector2.Distance(other.Position, point) > size + other.Radius + Zone.PersonalSpace))
                    return point;
            }
        throw new InvalidOperationException(FormattableString.Invariant($"no scenery near the player where a body of {person.Radius:0.00} m has room and one of {size:0.00} m has not"));
    }

    CampDefine NextCampOf(uint actorId)
    {
        for (var deadline = DateTime.UtcNow + Patience; ;)
        {
            Assert.True(DateTime.UtcNow < deadline, "the camp never changed");
            var packet = client.Next(Gate2CltProtocol.eRawPacket);
            if ((SyncMessage)packet.ReadByte() == SyncMessage.BattleCmd && (S2CBattleCMD)packet.ReadByte() == S2CBattleCMD.eChangeCampId
                && packet.ReadUInt() == actorId)
                return (CampDefine)packet.ReadByte();
        }
    }

    /// <summary>Whether the world has none of its kind anyway: its monsters come back, its gathering points grow again.</summary>
    static bool IsStaged(Actor actor) =>
        actor is not (Drop or Prop { Kind: SceneObjType.eCollect } or Mob { Type: ActorType.eMonster, ConfigId: not Boss });

    /// <summary>Skips to the introduction of an actor that passes the test.</summary>
    Introduction NextActor(Func<Introduction, bool> test)
    {
        for (var deadline = DateTime.UtcNow + Patience; ;)
        {
            Assert.True(DateTime.UtcNow < deadline, "the actor was never introduced");
            var packet = client.Next(Gate2CltProtocol.eRawPacket);
            if ((SyncMessage)packet.ReadByte() != SyncMessage.ActorDesc)
                continue;
            var (id, type) = (packet.ReadUInt(), (ActorType)packet.ReadByte());
            packet.ReadByte();
            var level = packet.ReadUShort();
            packet.ReadUShort();
            var configId = packet.ReadUShort();

            // The facing and the skill speed.
            packet.ReadPosition += 3;
            var actor = new Introduction(id, type, configId, level, packet.ReadUInt());
            if (test(actor))
                return actor;
        }
    }

    readonly record struct Introduction(uint Id, ActorType Type, ushort ConfigId, ushort Level, uint Owner);

    void Await(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(() => server.Run(condition), Patience));


    /// <summary>
    /// Clients are told a body's walk, not each step of it: a crowd of two hundred that fights, told a step aside of each body
    /// that went round another, or to and fro between two, in most ticks, sent more than a client handles in the time that it
    /// gives the network, and each move was drawn seconds after the server made it.
    /// </summary>
    [Fact]
    public void AFightingCrowdIsToldAFewMovesOfEachBodyASecond()
    {
        const int Seconds = 10, MostASecond = 3;
        // The first seconds bring the crowd, and each body's first walk to its fight.
        const float Arriving = 5;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        stopped.Client.Call("Stage", "crowd");
        var moves = new Dictionary<uint, int>();
        for (var tick = 0; tick < (Arriving + Seconds) / GameServer.TickSeconds; tick++)
        {
            stopped.Tick();
            while (stopped.Client.Available > 0)
            {
                var (type, payload) = stopped.Client.Next();
                if (type == Gate2CltProtocol.eRawPacket && tick * GameServer.TickSeconds >= Arriving
                    && (SyncMessage)payload.ReadByte() is SyncMessage.RemoteLineMove or SyncMessage.MoveEnd && payload.ReadUInt() is var id)
                    moves[id] = moves.GetValueOrDefault(id) + 1;
            }
        }
        Assert.NotEmpty(moves);
        Assert.InRange(moves.Values.Sum() / (double)moves.Count / Seconds, 0, MostASecond);
    }

    /// <summary>
    /// A leg that clients are told is walked: one stopped in the next tick where it began had clients draw the body along it
    /// for as long as the stop took to reach them, as far as three metres on a slow client's frame.
    /// </summary>
    [Fact]
    public void AFightingCrowdIsToldNoLegThatTheNextTickTakesBack()
    {
        const int Seconds = 20;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        stopped.Client.Call("Stage", "crowd");
        var told = new Dictionary<uint, (int Tick, Vector2 From)>();
        List<string> takenBack = [];
        var legs = 0;
        for (var tick = 0; tick < Seconds / GameServer.TickSeconds; tick++)
        {
            stopped.Tick();
            while (stopped.Client.Available > 0)
            {
                var (type, payload) = stopped.Client.Next();
                if (type != Gate2CltProtocol.eRawPacket)
                    continue;
                var message = (SyncMessage)payload.ReadByte();
                if (message is not (SyncMessage.RemoteLineMove or SyncMessage.MoveEnd))
                    continue;
                var id = payload.ReadUInt();
                var at = payload.ReadPoint();
                if (message == SyncMessage.RemoteLineMove)
                {
                    legs++;
                    told[id] = (tick, at);
                }
                else if (told.Remove(id, out var leg) && leg.Tick == tick - 1 && Vector2.Distance(leg.From, at) < 0.01f)
                    takenBack.Add($"#{id} at {at} in tick {tick}");
            }
        }
        Assert.True(legs > 100, $"{legs} legs told");
        // A stun, or a body that walks into the way after the leg was told, still stops one now and then; one in three did.
        Assert.True(takenBack.Count * 100 <= legs, $"{takenBack.Count} of {legs} legs taken back: {string.Join("; ", takenBack.Take(5))}");
    }
}
