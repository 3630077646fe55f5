using System.Diagnostics;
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
using Velmorand.Tests.Launcher;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.Tests.StandIns.Game;

/// <summary>The server's world on the sample's tables, played by bare clients and by the real program.</summary>
public class WorldTests : EngineTest
{
    const ushort Perch = 40, WoodenSword = 24, BoarTusk = 43, SporeCap = 44, WolfPelt = 45;
    const ushort Swordsman = 2, Mage = 3, Jelly = 101, Goblin = 103, Sporeling = 104, Wolf = 106, Whirlwind = 201, Starfall = 450, Inferno = 512;
    const ushort Skybreaker = 202, Charge = 205, Cinderhorn = 110, Coins = 1;
    const int Speed = 8;
    const int Preys = 4;
    const float PreySpacing = 8, HuntingRadius = 15;
    /// <summary>The most game time that the server runs in one turn when it has fallen behind, in real seconds.</summary>
    const double MaxTurnSeconds = GameServer.MaxTicksPerTurn * GameServer.TickSeconds / Speed;
    const string SkillButtons = "Canvas/BattlePanel/oBattleRightNode/oSkillPanel/oSkillMain/";

    readonly GameServer server;
    readonly WorldModule world;
    readonly List<TestClient> clients = [];

    public WorldTests()
    {
        server = new(new()
        {
            Speed = Speed,
            Data = GameData.Find(PackedContent.Pack(content: null).ServerFolder),
            RecordedFrames = 10_000,
        });
        world = server.Module<WorldModule>();
    }

    Zone Valley => world.Zones[1];

    public override void Dispose()
    {
        clients.ForEach(client => client.Dispose());
        server.Dispose();
        base.Dispose();
    }

    TestClient Connect(string name)
    {
        clients.Add(new TestClient(server));
        clients[^1].Login(name);
        clients[^1].Call("Play", Swordsman);
        clients[^1].Expect("EnterScene");
        clients[^1].Call("Arrived");
        return clients[^1];
    }

    (TestClient Client, Avatar Player) Enter(string name)
    {
        var client = Connect(name);
        client.Expect("Entered");
        return (client, server.Run(() => world.PlayerOf(server.Players.Last())!));
    }

    string[] Options => ["--server", server.Address, "--speed", $"{Speed}"];

    /// <summary>
    /// How long a wait on the server may take, in its game time. On a starved machine the server's clock falls behind the wall's:
    /// a minute of the wall's gave up on an event's twenty seconds of game time, which the server had not yet had the time for.
    /// </summary>
    const double PatienceGameSeconds = 60 * Speed;

    /// <summary>A server whose clock stands still this long has stopped, however busy the machine.</summary>
    static readonly TimeSpan Stopped = TimeSpan.FromSeconds(60);

    void Await(Func<bool> condition) => Await(condition, () => "");

    /// <summary>
    /// Waits until the condition holds on the server's thread, for <see cref="PatienceGameSeconds"/> of its game time, or, given a
    /// program's run, for as long as the program runs: the program bounds its own waits, in its own game time.
    /// </summary>
    /// <param name="seen">What stood in the way, told once the wait has failed; on the server's thread.</param>
    void Await(Func<bool> condition, Func<string> seen, Task<ProgramRun>? run = null)
    {
        var began = server.Run(() => server.Now);
        var (last, standing) = (began, Stopwatch.StartNew());
        while (true)
        {
            var (holds, now) = server.Run(() => (condition(), server.Now));
            if (holds)
                return;
            if (now > last)
            {
                last = now;
                standing.Restart();
            }
            var ended = run is { IsCompleted: true };
            if (ended && server.Run(condition))
                return;
            var waited = now - began;
            if (ended || (run is null && waited >= PatienceGameSeconds) || standing.Elapsed >= Stopped)
                Assert.Fail($"Not so after {waited:0.00} s of the server's game time, at {now:0.00} s (tick {Math.Round(now / GameServer.TickSeconds)}, " +
                    $"its clock last moved {standing.Elapsed.TotalSeconds:0.0} s ago){Told(server.Run(seen))}" +
                    (ended ? $"\nThe program ended first: {run!.Result}" : ""));
            Thread.Sleep(1);
        }
    }

    static string Told(string seen) => seen.Length == 0 ? "." : $": {seen}";

    /// <summary>The character of the one player that the real program plays, once it is in the world.</summary>
    Avatar AwaitPlayer(Task<ProgramRun>? run = null)
    {
        Avatar? player = null;
        Await(() => (player = server.Players.Select(world.PlayerOf).FirstOrDefault()) is not null, () => "the program's player never entered", run);
        return player!;
    }

    /// <summary>Returns once the server has handled all that the client sent before.</summary>
    static void Settle(TestClient client) => CallsUntilSettled(client);

    static void Cast(TestClient client, ushort skillId, int sceneId = 1) => client.Send(
        Clt2GateProtocol.eRawPacket,
        [BattleModule.PacketId, (byte)C2SBattleCMD.eSkillAttack, 13, 0, 100, 0, .. BitConverter.GetBytes(skillId), 0, 0, 0, 0, 0,
            .. BitConverter.GetBytes(sceneId)]);

    /// <summary>A cast of a skill's first posture in a direction of whole tenths, at a target or at none.</summary>
    static void Cast(TestClient client, ushort skillId, Vector2 direction, uint targetId = 0) => client.Send(
        Clt2GateProtocol.eRawPacket,
        [BattleModule.PacketId, (byte)C2SBattleCMD.eSkillAttack, 13, 0, (byte)(sbyte)(direction.X * 100), (byte)(sbyte)(direction.Y * 100),
            .. BitConverter.GetBytes(skillId), 0, .. BitConverter.GetBytes(targetId), 1, 0, 0, 0]);

    [Fact]
    public void ACharacterIsDescribedToItsOwnClientInTheOrderThatItNeeds()
    {
        var client = Connect("Ada");

        var messages = Enumerable.Range(0, 8).Select(_ => (int)client.Next(Gate2CltProtocol.eRawPacket).ReadByte());

        Assert.Equal([22, 13, 6, 19, 21, 17, 15, 14], messages);
    }

    /// <summary>Each event brings in kinds that the valley has none of, and takes them away again when another is asked for.</summary>
    [Theory]
    [InlineData("escort", "eEscort")]
    [InlineData("arena", "eArenaRobot")]
    [InlineData("totems", "eTotom")]
    [InlineData("offline", "eActorOffLinePlayer")]
    [InlineData("bonfire", "eBonFire eFamilyRoast")]
    [InlineData("wedding", "eActorWeddingObj")]
    public void AStagedEventBringsItsKinds(string name, string kinds)
    {
        var (client, _) = Enter("Ada");
        client.Call("Stage", name);
        var (brought, wanted) = (new List<uint>(), kinds.Split(' ').ToHashSet());
        while (wanted.Count > 0)
        {
            var packet = client.Next(Gate2CltProtocol.eRawPacket);
            var (message, id) = ((SyncMessage)packet.ReadByte(), packet.ReadUInt());
            var kind = message switch
            {
                SyncMessage.ActorDesc => ((ActorType)packet.ReadByte()).ToString(),
                SyncMessage.SceneObjDesc or SyncMessage.SceneNameObjDesc => SubKind(packet),
                _ => null,
            };
            if (kind is not null && wanted.Remove(kind))
                brought.Add(id);
        }

        client.Call("Stage", "clear");
        while (brought.Count > 0)
        {
            var packet = client.Next(Gate2CltProtocol.eRawPacket);
            if ((SyncMessage)packet.ReadByte() == SyncMessage.DestroyFollower)
                brought.Remove(packet.ReadUInt());
        }
    }

    [Fact]
    public void PlayersWhoComeToOnePlaceAreSetDownApartAndNoneTakesTheNameOfOneThatTheServerRuns()
    {
        var (_, first) = Enter("Ada");
        var (_, second) = Enter("Bo");

        Assert.True(server.Run(() => first.DistanceTo(second)) >= Zone.PersonalSpace);
        using var late = new TestClient(server);
        Assert.Equal(LoginResult.NameInUse, late.Login("Isolde"));
        Assert.Equal(LoginResult.NameInUse, late.Login("iSOLDE"));
        Assert.Equal(LoginResult.NameLooksTaken, late.Login("lsolde"));
    }

    [Fact]
    public void APlayerWhoReturnsInAnotherCasePlaysTheSameCharacterUnderItsOwnName()
    {
        var (client, player) = Enter("Brannoc");
        client.Dispose();
        Await(() => !server.Players.Any());

        using var back = new TestClient(server);
        Assert.Equal(LoginResult.NameLooksTaken, back.Login("Br\u0251nnoc"));
        back.Call("Login", "brannoc", Protocols.FromClient.Key, Protocols.ToClient.Key);
        var answer = back.Expect("LoginResult");
        Assert.Equal((LoginResult.Accepted, "Brannoc", (int)Swordsman), ((LoginResult)answer.Int(0), answer.Text(2), answer.Int(3)));
        back.Call("Play", Swordsman);
        back.Expect("EnterScene");
        back.Call("Arrived");
        back.Expect("Entered");
        Assert.Same(player, server.Run(() => world.PlayerOf(server.Players.Single())));
    }

    /// <summary>A client that gives up while its scene loads, as one that fails to start does: the character was never placed.</summary>
    [Fact]
    public void APlayerWhoLeavesBeforeItsCharacterArrivesLeavesQuietlyAndComesBackToPlay()
    {
        var client = new TestClient(server);
        Assert.Equal(LoginResult.Accepted, client.Login("Brannoc"));
        client.Call("Play", Swordsman);
        client.Expect("EnterScene");
        client.Dispose();
        Await(() => server.Sessions.Count == 0);
        Assert.Empty(Errors);

        using var back = new TestClient(server);
        back.Enter("Brannoc", Swordsman);
        Assert.True(server.Run(() => world.PlayerOf(server.Players.Single())?.IsPresent));
    }

    [Fact]
    public void AKnownNameAskedToPlayAnotherJobPlaysTheCharacterItHasAndLosesNothing()
    {
        var (client, player) = Enter("Brannoc");
        var level = server.Run(() =>
        {
            player.GainExp(250);
            return player.Level;
        });
        client.Dispose();
        Await(() => !server.Players.Any());

        using var back = new TestClient(server);
        back.Enter("Brannoc", Mage);
        Assert.Same(player, server.Run(() => world.PlayerOf(server.Players.Single())));
        Assert.Equal((Swordsman, level), server.Run(() => ((ushort)player.ConfigId, player.Level)));
    }

    /// <summary>
    /// A client killed by the inn's wall, riding or not, at rest or on its way, or one that logs out, brings its character back
    /// where the server last had it, within a step, though the wall leaves less room there than a new arrival is given; one whose
    /// place another has taken since comes back beside them, not metres away.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, true)]
    public void APlayerWhoseClientDiesComesBackWhereItWas(bool rides, bool walks, bool logsOut, bool isTaken)
    {
        var (wall, door) = (new Vector2(132, 129), new Vector2(132, 132));
        var (client, ada) = Enter("Ada");
        if (rides)
            client.Call("Ride", true);
        client.Send(Clt2GateProtocol.eRawPacket, walks ? Move(0, door, door + new Vector2(0, -8)) : Move(1, wall));
        Settle(client);
        if (walks)
            AwaitGameSeconds(0.5);
        var step = server.Run(() => ada.Speed * GameServer.TickSeconds);
        if (logsOut)
            client.Hangup();
        client.Dispose();
        Await(() => !ada.IsPresent);
        var left = server.Run(() => ada.Position);
        var (near, bo) = (step, (Avatar?)null);
        if (isTaken)
        {
            bo = Enter("Bo").Player;
            server.Run(() => bo.PlaceAt(left + new Vector2(bo.Radius * 1.5f, 0)));
            // Beside Bo, by the wall: no farther than a body's width.
            near = server.Run(() => 2 * world.Bodies.Of(bo));
        }

        using var back = new TestClient(server);
        back.Login("Ada");
        back.Call("Play", Swordsman);
        back.Expect("EnterScene");
        back.Call("Arrived");
        back.Expect("Entered");
        var (at, riding) = server.Run(() => (ada.Position, ada.IsRiding));
        Assert.False(riding);
        Assert.True(Vector2.Distance(at, left) <= near + 0.01f, $"left at {left:0.00}, back at {at:0.00}");
        if (bo is not null)
            Assert.True(server.Run(() => bo.DistanceTo(ada) >= bo.Radius + ada.Radius), "set down inside Bo");
    }

    /// <summary>A raw move of the player's own client in scene 1: a begin from a point to another, or an end at a point.</summary>
    static byte[] Move(byte kind, Vector2 at, Vector2? to = null)
    {
        List<byte> bytes = [kind, .. BitConverter.GetBytes((uint)(at.X * 100)), .. BitConverter.GetBytes((uint)(at.Y * 100))];
        if (to is { } end)
            bytes.AddRange([.. BitConverter.GetBytes((uint)(end.X * 100)), .. BitConverter.GetBytes((uint)(end.Y * 100))]);
        return [.. bytes, .. BitConverter.GetBytes(1u)];
    }

    /// <summary>What an event puts down stands clear of the player and of the walls, wherever the player faces.</summary>
    [Theory]
    [InlineData("escort", 0, 1)]
    [InlineData("bonfire", 1, 0)]
    [InlineData("companion", 0, -1)]
    [InlineData("offline", -1, 0)]
    [InlineData("tombstone", 0, 1)]
    public void AStagedEventPutsNothingInThePlayerOrInAWall(string name, float facingX, float facingZ)
    {
        var (client, player) = Enter("Ada");
        var before = server.Run(() => Valley.Actors.Select(actor => actor.Id).Max());
        server.Run(() => player.Facing = new(facingX, facingZ));

        client.Call("Stage", name);

        const float Near = 10, Reached = 0.05f;
        bool IsStaged(Actor actor) => actor.Id > before && actor.DistanceTo(player) < Near;
        Await(() => Valley.Actors.Any(IsStaged));
        var (placed, centre) = server.Run(() => (Valley.Actors.Where(IsStaged).Select(actor => actor.Position).ToArray(), player.Position));
        Assert.All(placed, point =>
        {
            Assert.True(Vector2.Distance(point, centre) >= Zone.PersonalSpace, $"{point} is in the player at {centre}");
            Assert.True(Vector2.Distance(server.Run(() => Valley.Towards(centre, point)), point) < Reached, $"{point} is behind a wall");
        });
    }

    /// <summary>
    /// Whatever an event sets down or moves stays clear of the players, the town's people, the scenery, the water and each other,
    /// at the sizes of their models: at every tick of their ways, not only where they stop. The players face the fountain, beside
    /// the elder.
    /// </summary>
    [Theory]
    [InlineData("crowd")]
    [InlineData("escort")]
    [InlineData("bonfire")]
    [InlineData("companion")]
    [InlineData("offline")]
    [InlineData("tombstone")]
    [InlineData("totems")]
    [InlineData("transform")]
    [InlineData("wedding")]
    [InlineData("helper")]
    [InlineData("arena")]
    public void NoBodyOfAStagedEventStandsInAnotherOrInSceneryOrWater(string name)
    {
        const int Ticks = 300;
        const float Seen = 40;
        var (client, ada) = Enter("Ada");
        Enter("Bo");
        var (faults, ticks) = (new SortedSet<string>(), 0);
        void Check()
        {
            var bodies = BodiesIn(Valley, actor => actor.DistanceTo(ada) < Seen);
            foreach (var body in bodies.Where(body => !Valley.HasRoom(body.Position, Valley.RoomNeeded(body.Radius))))
                faults.Add($"{Of(body)} stands in scenery or water");
            foreach (var (body, other) in Touching(bodies))
                faults.Add($"{Of(body)} stands in {Of(other)} ({StateOf(body)}; {StateOf(other)})");
            if (++ticks < Ticks)
                server.After(GameServer.TickSeconds, Check);
        }

        client.Call("Stage", name);
        Settle(client);
        server.Run(() => server.After(0, Check));
        Await(() => ticks >= Ticks);

        var found = server.Run(() => string.Join("\n", faults.Take(12)));
        Assert.True(found.Length == 0, found);
    }

    /// <summary>
    /// Bodies pass through each other on the move, but none stays inside another: every pair of the zone's bodies, sampled once a
    /// second of game time, touches in no three samples in a row. Each event is staged at three places in turn, beside two players,
    /// while every core is kept busy; "rest" is the town with nothing staged.
    /// </summary>
    [Theory]
    [InlineData("rest")]
    [InlineData("crowd")]
    [InlineData("escort")]
    [InlineData("bonfire")]
    [InlineData("companion")]
    [InlineData("offline")]
    [InlineData("tombstone")]
    [InlineData("totems")]
    [InlineData("transform")]
    [InlineData("wedding")]
    [InlineData("helper")]
    [InlineData("arena")]
    public void NoTwoBodiesStayInsideEachOther(string name)
    {
        const int Samples = 20, InARow = 3;
        var (client, ada) = Enter("Ada");
        var (_, bo) = Enter("Bo");
        var (faults, overlaps) = (new SortedSet<string>(), new Dictionary<(Actor, Actor), int>());
        var samples = 0;
        void Sample()
        {
            var touching = Touching(BodiesIn(Valley, _ => true)).ToHashSet();
            foreach (var pair in overlaps.Keys.Except(touching).ToArray())
                overlaps.Remove(pair);
            foreach (var pair in touching)
                if ((overlaps[pair] = overlaps.GetValueOrDefault(pair) + 1) >= InARow)
                    faults.Add($"{Of(pair.Item1)} stays in {Of(pair.Item2)} ({StateOf(pair.Item1)}; {StateOf(pair.Item2)})");
            if (++samples < Samples)
                server.After(1, Sample);
        }

        using var busy = new BusyCores();
        foreach (var place in (ReadOnlySpan<string>)["start", "green", "market"])
        {
            // The last place's event ends first: a crowd that still fills the square can leave no room beside Ada, and the spot
            // that a search without room falls back on stands inside her, where the server never moves players that their own
            // clients steer.
            client.Call("Stage", "clear");
            Settle(client);
            server.Run(() =>
            {
                Assert.True(Valley.TryFindSpot(Valley.Places[place], Valley.Places[place], ada, out var spot), $"no room at {place}");
                ada.PlaceAt(spot);
                Assert.True(Valley.TryFindSpot(ada.Position, ada.Position + new Vector2(Zone.PersonalSpace, 0), bo, out spot),
                    $"no room beside Ada at {ada.Position:0.0}");
                bo.PlaceAt(spot);
                (samples, ada.Facing) = (0, Valley.Places["start"] - ada.Position);
            });
            if (name != "rest")
                client.Call("Stage", name);
            Settle(client);
            server.Run(() => server.After(0, Sample));
            Await(() => samples >= Samples, () => $"{samples} of {Samples} samples at {place}");
        }

        var found = server.Run(() => string.Join("\n", faults.Take(12)));
        Assert.True(found.Length == 0, found);
    }

    /// <summary>
    /// In the village's lanes no spot beside a player has room for the supply cart to stand clear of the houses; the cart is still
    /// put where it stands in nobody. Put where its search gave up, it stood inside the player's friend, a player whom the server
    /// never moves, and found no room to move aside to either, so it stayed there.
    /// </summary>
    [Fact]
    public void AnEscortsCartWithoutRoomBesideThePlayerStandsInNobody()
    {
        var (client, ada) = Enter("Ada");
        var (_, bo) = Enter("Bo");
        server.Run(() =>
        {
            ada.PlaceAt(new(141.1f, 143.8f));
            bo.PlaceAt(new(140.5f, 146.4f));
            ada.Facing = new(-1, 1);
        });
        client.Call("Stage", "escort");
        Settle(client);

        var found = server.Run(() =>
        {
            var cart = Valley.Actors.Single(actor => actor.Type == ActorType.eEscort);
            return string.Join("\n", Touching(BodiesIn(Valley, actor => actor == cart || actor is Avatar))
                .Select(pair => $"{Of(pair.Item1)} stands in {Of(pair.Item2)}"));
        });
        Assert.True(found.Length == 0, found);
    }

    /// <summary>The bodies of a zone that take up room, of those that a check looks at: not the fallen, nor the carried.</summary>
    static Actor[] BodiesIn(Zone zone, Func<Actor, bool> isLookedAt) => [.. zone.Actors.Where(actor =>
        actor.Radius > 0 && !actor.IsCarried && actor is not Fighter { IsAlive: false } && isLookedAt(actor))];

    /// <summary>Each pair of bodies that stand inside each other, by more than the rounding of a position.</summary>
    static IEnumerable<(Actor, Actor)> Touching(Actor[] bodies)
    {
        const float Tolerance = 0.05f;
        foreach (var (index, body) in bodies.Index())
            foreach (var other in bodies[(index + 1)..])
                if (body.DistanceTo(other) < body.Radius + other.Radius - Tolerance)
                    yield return (body, other);
    }

    /// <summary>What keeps a body where it is, as far as moving aside goes, so that a pair that stays tells why.</summary>
    static string StateOf(Actor actor) => $"#{actor.Id} {actor.DescribeMotion()}";

    static string Of(Actor actor) => $"{(actor as Fighter)?.Name ?? actor.Type.ToString()} ({actor.Radius:0.00} m) at {actor.Position:0.0}";

    /// <summary>
    /// A player walks from one of the valley's places to the next as its client does, in legs of a second, and stands: a second
    /// later its pet is beside it. One stayed 12 m off by the standing stone, where its way to the player went nowhere, and one that
    /// walked only as fast as its owner was still 10 m behind when the owner stopped.
    /// </summary>
    [Fact]
    public void APetCatchesUpWithItsOwnerWhereverTheOwnerStops()
    {
        var (_, ada) = Enter("Ada");
        var pet = server.Run(() => Valley.Actors.Single(actor => actor.Type == ActorType.ePet && actor.Owner == ada));
        var faults = server.Run(() => WalkThePlaces(ada, pet));
        Await(() => faults.Count > 0 && faults[^1] is null);
        Assert.True(faults.Count == 1, string.Join("\n", faults.SkipLast(1)));
    }

    /// <summary>
    /// Walks a player to each of the valley's places in turn, and notes where its pet is not beside it a second after it stops; a
    /// null ends the list. Each leg follows the last in game time, as a client's walk does: a leg begun only once this thread
    /// looked, late on a busy machine, would leave the player standing halfway, where the ground may give the pet no way to it.
    /// </summary>
    List<string?> WalkThePlaces(Avatar ada, Actor pet)
    {
        const float Near = 5;
        const double Leg = 1, Standing = 1;
        var (places, faults) = (new Queue<(string, Vector2)>(Valley.Places.Select(place => (place.Key, place.Value))), new List<string?>());
        void Walk(bool fromRest)
        {
            if (!places.TryPeek(out var next))
            {
                faults.Add(null);
                return;
            }
            var (place, goal) = next;
            if (ada.Position != goal)
            {
                var (from, left) = (ada.Position, Vector2.Distance(ada.Position, goal));
                ada.BeginLeg(from, left <= ada.Speed ? goal : from + (goal - from) / left * ada.Speed, fromRest);
                server.After(Leg, () => Walk(fromRest: false));
                return;
            }
            places.Dequeue();
            ada.EndMove(goal);
            server.After(Standing, () =>
            {
                if (pet.DistanceTo(ada) is var distance and > Near)
                    faults.Add($"{place}: the pet is {distance:0.0} m away, at {pet.Position:0.0} ({pet.DescribeMotion()}, "
                        + $"foe {(pet as Fighter)?.Foe?.Name ?? "none"}), the player at {ada.Position:0.0} (foe {ada.Foe?.Name ?? "none"})");
                Walk(fromRest: true);
            });
        }
        Walk(fromRest: true);
        return faults;
    }

    /// <summary>
    /// A player out in the water, where its pet cannot follow and no spot beside it is free, is set down on the pier far from the
    /// pet, as a leap sets one down: the pet, which has got nowhere all the while, comes to it at its next decision. One stayed
    /// where it stood, and set out on foot once its owner had room.
    /// </summary>
    [Fact]
    public void APetThatCouldNotBeFetchedComesOnceItsOwnerHasRoom()
    {
        const float Near = 5, Afar = 10;
        const double Waded = 3, Decision = 0.3;
        var (_, ada) = Enter("Ada");
        var pet = server.Run(() => Valley.Actors.Single(actor => actor.Type == ActorType.ePet && actor.Owner == ada));
        var (pier, buoy) = (Valley.Places["fishing"], Valley.Places["buoy"]);
        var ashore = server.Run(() =>
        {
            Assert.False(Valley.HasRoom(buoy, 0), "the buoy is on the ground");
            ada.EndMove(pier);
            pet.PlaceAt(Minds.HeelOf(pet, ada));
            ada.EndMove(buoy);
            return server.Now + Waded;
        });
        Await(() => server.Now >= ashore);
        var (landed, checkedAt) = server.Run(() =>
        {
            var landing = Valley.SpotNear(pier, pier + new Vector2(-Afar - Near, 0), ada);
            Assert.True(!pet.IsMoving && Vector2.Distance(pet.Position, landing) > Afar,
                $"the pet at {pet.Position:0.0} ({pet.DescribeMotion()}) is on its way, or near the landing at {landing:0.0}");
            ada.EndMove(landing);
            return (landing, server.Now + Decision);
        });
        Await(() => server.Now >= checkedAt);
        Assert.True(server.Run(() => pet.DistanceTo(ada)) <= Near,
            $"the pet is at {server.Run(() => pet.Position):0.0}, the player at {landed:0.0} ({server.Run(pet.DescribeMotion)})");
    }

    /// <summary>
    /// A player who stands on the standing stone, whose patch of ground no way leads to, with the pet at the end of its way on
    /// the near side: the pet is fetched to the narrow ring of ground that is free beside her. One stayed 12 m off, since the
    /// spot behind her lay at the patch's edge and no spot round it with room to spare was found.
    /// </summary>
    [Fact]
    public void APetIsFetchedOntoASmallPatchOfGroundWhereItsOwnerStands()
    {
        const float Near = 5;
        var (_, ada) = Enter("Ada");
        var pet = server.Run(() => Valley.Actors.Single(actor => actor.Type == ActorType.ePet && actor.Owner == ada));
        var stone = Valley.Places["stone"];
        var shore = stone + new Vector2(-7.2f, 9.5f);
        server.Run(() =>
        {
            Assert.DoesNotContain(Valley.FindWay(pet, shore, stone), corner => Vector2.Distance(corner, stone) < Near);
            ada.PlaceAt(stone);
            ada.Facing = stone - shore;
            pet.PlaceAt(shore);
        });
        AwaitGameSeconds(3);
        Assert.True(server.Run(() => pet.DistanceTo(ada)) <= Near,
            $"the pet is at {server.Run(() => pet.Position):0.0}, the player at {stone:0.0} ({server.Run(pet.DescribeMotion)})");
    }

    void AwaitGameSeconds(double seconds)
    {
        var until = server.Run(() => server.Now + seconds);
        Await(() => server.Now >= until);
    }

    /// <summary>
    /// A body wedged against scenery, where its own size has no room, still finds its way out of a player who stops inside it:
    /// a Fox in the corner by the square's east houses, where one stayed inside a fighter for good.
    /// </summary>
    [Fact]
    public void ABodyWedgedAgainstSceneryMovesAsideFromAPlayer()
    {
        const float Tolerance = 0.05f;
        const ushort Fox = 201;
        var (_, ada) = Enter("Ada");
        var (fox, rest) = server.Run(() =>
        {
            var wedged = Valley.Add(new Mob(world.Data, Fox), new Vector2(145, 174));
            ada.PlaceAt(new Vector2(144.7f, 173.5f));
            return (wedged, server.Now + 3);
        });
        Assert.False(server.Run(() => Valley.HasRoom(fox.Position, Valley.RoomNeeded(fox.Radius))), "the Fox is not wedged");
        Await(() => server.Now >= rest);
        Assert.True(server.Run(() => fox.DistanceTo(ada) >= fox.Radius + ada.Radius - Tolerance && !fox.IsMoving),
            $"the Fox stays in the player at {server.Run(() => fox.Position)}");
    }

    /// <summary>
    /// Two bodies that the server moves, inside each other where the lane between the square's east houses meets the street,
    /// each in a pocket of room against the walls from which no straight way leads to a free spot: one of them goes round by the
    /// lane. Each found itself cornered, and waited for the other to make way, for good.
    /// </summary>
    [Fact]
    public void TwoBodiesCorneredInsideEachOtherComeApart()
    {
        const float Tolerance = 0.05f;
        const ushort Fox = 201;
        Enter("Ada");
        var (alda, fox, rest) = server.Run(() =>
        {
            var alda = Valley.Add(new Avatar(world.Data, "Alda Ashby", Swordsman), new Vector2(142.9f, 171.2f));
            var fox = Valley.Add(new Mob(world.Data, Fox), new Vector2(142.9f, 170.6f));
            foreach (var body in (ReadOnlySpan<Actor>)[alda, fox])
                Assert.False(Valley.TryFindRoom(body, body.Position, body.Position, body.Position, Zone.FarthestSpot, out var spot),
                    $"{body.Type} has a straight way out to {spot}");
            return (alda, fox, server.Now + 10);
        });
        Await(() => server.Now >= rest);
        Assert.True(server.Run(() => alda.DistanceTo(fox) >= alda.Radius + fox.Radius - Tolerance && !alda.IsMoving && !fox.IsMoving),
            server.Run(() => $"Alda at {alda.Position} ({alda.DescribeMotion()}) and the Fox at {fox.Position} ({fox.DescribeMotion()})"));
    }

    /// <summary>
    /// A monster that comes after a player's companion and stands inside it steps aside to a spot where both are free, and the
    /// companion stays at its owner's heel, whatever the monster is doing: standing, strolling, closing in on a foe whose station
    /// lies past the companion, or going home from beyond its ground. By the square's east houses the ground's way to the free
    /// spot bends round a corner of the lane that the monster does not fit past; it stopped there, still inside the companion,
    /// and the companion had to leave its owner to come apart. The player, whom its client steers, is never moved.
    /// A body looks once a second whether it stands inside another, so the monster comes some ticks into that second: where the
    /// companion looked while the monster was on its way out, it stepped aside as well, and a monster going home that set out
    /// from inside the companion was stopped by it and taken for one that came for its owner.
    /// </summary>
    [Theory]
    [InlineData("standing", 150f, 190f, 0)]
    [InlineData("standing", 150f, 190f, 5)]
    [InlineData("standing", 150f, 190f, 10)]
    [InlineData("standing", 150f, 190f, 15)]
    [InlineData("strolling", 150f, 190f, 0)]
    [InlineData("closing in", 150f, 190f, 0)]
    [InlineData("going home", 150f, 190f, 0)]
    [InlineData("going home", 150f, 190f, 13)]
    [InlineData("going home", 150f, 190f, 14)]
    [InlineData("going home", 150f, 190f, 15)]
    [InlineData("standing", 144f, 172.5f, 0)]
    [InlineData("closing in", 144f, 172.5f, 0)]
    public void AMonsterInsideACompanionStepsAside(string doing, float x, float z, int ticksLate)
    {
        const float Tolerance = 0.05f, Same = 0.5f;
        var (_, ada) = Enter("Ada");
        var entered = server.Run(() => server.Now);
        Await(() => server.Now >= entered + (ticksLate - 0.5) * GameServer.TickSeconds);
        var (fox, raider, parked, put, rest) = server.Run(() =>
        {
            var fox = Valley.Actors.Single(actor => actor.Type == ActorType.ePet && actor.Owner == ada);
            var at = new Vector2(x, z);
            fox.PlaceAt(at + new Vector2(0.3f, 0.3f));
            // Near enough for the Fox to stay where it is, at its owner's heel.
            Assert.True(Valley.TryFindRoom(ada, fox.Position, fox.Position + new Vector2(0, 3), fox.Position, 3.3f, out var beside));
            ada.PlaceAt(beside);
            var raider = Valley.Add(new Mob(world.Data, Goblin), at);
            if (doing == "strolling")
                raider.Act(Minds.Roam(raider, at, radius: 5, sight: 0));
            else if (doing == "closing in")
            {
                // As a crowd's monster does: it goes for its foe without having been struck.
                var foe = Valley.Add(new Avatar(world.Data, "Alda Ashby", Swordsman), Valley.SpotNear(at, fox.Position + (fox.Position - at) * 6, ada));
                raider.Act(Fight(raider, foe));
            }
            else if (doing == "going home")
            {
                raider.Act(Minds.Roam(raider, Valley.Places["market"], radius: 5, sight: 0));
                raider.Foe = ada;
            }
            Assert.True(fox.DistanceTo(raider) < fox.Radius + raider.Radius - Tolerance && raider.Id > fox.Id, "the raider does not yield");
            return (fox, raider, ada.Position, fox.Position, server.Now + 6);
        });
        Await(() => server.Now >= rest);
        server.Run(() =>
        {
            Assert.True(fox.DistanceTo(raider) >= fox.Radius + raider.Radius - Tolerance,
                $"the Fox at {fox.Position} ({fox.DescribeMotion()}) stays in the raider at {raider.Position} ({raider.DescribeMotion()})");
            Assert.Equal(parked, ada.Position);
            Assert.True(Vector2.Distance(fox.Position, put) < Same, $"the Fox moved from {put} to {fox.Position} ({fox.DescribeMotion()}), not the raider at {raider.Position} ({raider.DescribeMotion()})");
        });

        static IEnumerable<float> Fight(Fighter self, Fighter foe)
        {
            while (true)
                yield return Minds.Engage(self, foe);
        }
    }

    /// <summary>
    /// A client walks its player through whatever is in the way, and may stop inside a body: a monster, or a player whom the server
    /// runs, moves aside, and the player's own stays where its client put it.
    /// </summary>
    [Fact]
    public void ABodyThatAPlayerStopsInsideMovesAside()
    {
        const float Tolerance = 0.05f;
        var (_, ada) = Enter("Ada");
        var green = Valley.Places["green"];
        Actor[] bodies = server.Run(() => new Actor[]
        {
            Valley.Add(new Mob(world.Data, Jelly), green),
            Valley.Add(new Avatar(world.Data, "Cy", Swordsman), green + new Vector2(0, 6)),
        });
        foreach (var body in bodies)
        {
            var (parked, rest) = server.Run(() =>
            {
                ada.PlaceAt(body.Position);
                return (ada.Position, server.Now + 3);
            });
            Await(() => server.Now >= rest);
            Assert.True(server.Run(() => body.DistanceTo(ada) >= body.Radius + ada.Radius - Tolerance && !body.IsMoving),
                $"{body.Type} still stands in the player");
            Assert.Equal(parked, server.Run(() => ada.Position));
        }
    }

    /// <summary>
    /// One of the players whom the server runs waits for a player who stands just ahead of it, and moves on from one who stands
    /// beside it, as near as their bodies reach at the sizes that clients draw them: a rider reaches farther than the personal
    /// space with a player beside it, so one that kept only that walked partly into it before it waited.
    /// </summary>
    [Theory]
    [InlineData(true, 2.8f, 0, true, true)]
    [InlineData(true, 0, 2.5f, false, true)]
    [InlineData(true, -2.5f, 0, false, true)]
    [InlineData(true, 4, 0, false, false)]
    [InlineData(false, 2.5f, 0, true, true)]
    public void ACompanyPlayerKeepsAsFarFromAPlayerAsTheirBodiesReach(bool rides, float ahead, float across, bool inTheWay, bool beside)
    {
        var (_, ada) = Enter("Ada");
        var found = server.Run(() =>
        {
            ada[Look.eMount] = 1;
            ada.Ride(rides);
            var walker = Valley.Add(new Avatar(world.Data, "Cy", Mage), Valley.Places["green"]);
            walker.Facing = Vector2.UnitX;
            ada.PlaceAt(walker.Position + new Vector2(ahead, across));
            return (CompanyModule.IsInTheWay(walker), CompanyModule.IsBeside(walker), $"radii {walker.Radius:0.00} and {ada.Radius:0.00} m");
        });
        Assert.True((found.Item1, found.Item2) == (inTheWay, beside), $"in the way {found.Item1}, beside {found.Item2}; {found.Item3}");
    }

    /// <summary>
    /// A rider who stops inside one of the players whom the server runs, where bodies on either side leave each of its walks on
    /// no way but through the rider, has it make its way out all the same. Each new walk ended the way out and was stopped at once by the rider ahead, and
    /// the two stood inside each other for good.
    /// </summary>
    [Fact]
    public void ACompanyPlayerThatARiderStopsInsideMakesItsWayOutThoughEveryWayOnRunsThroughTheRider()
    {
        const float Tolerance = 0.05f;
        var (_, ada) = Enter("Ada");
        var (green, start) = (Valley.Places["green"], Valley.Places["start"]);
        var (walker, rest) = server.Run(() =>
        {
            ada[Look.eMount] = 1;
            ada.Ride(true);
            var walker = Valley.Add(new Avatar(world.Data, "Cy", Mage), green);
            var way = Vector2.Normalize(start - green);
            ada.EndMove(green + way);
            // Townspeople on either side, touching it, leave it no way round the rider.
            foreach (var side in (ReadOnlySpan<float>)[1, -1])
            {
                var person = new Actor(ActorType.eFunNpc, 2);
                Valley.Add(person, green);
                person.PlaceAt(green + new Vector2(-way.Y, way.X) * side * (walker.Radius + person.Radius + 0.02f));
            }
            walker.Act(server.Module<CompanyModule>().Wander(walker, [start], ["Hello."]));
            return (walker, server.Now + 4);
        });
        Await(() => server.Now >= rest);
        Assert.True(server.Run(() => walker.DistanceTo(ada) >= walker.Radius + ada.Radius - Tolerance),
            server.Run(() => $"{walker.DistanceTo(ada):0.00} m apart, radii {walker.Radius:0.00} and {ada.Radius:0.00} m ({walker.DescribeMotion()})"));
    }

    /// <summary>
    /// A blow that stuns a body on its way out of a player whom the server never moves stops it where it is, inside the player;
    /// once the stun is over it makes its way out again.
    /// </summary>
    [Fact]
    public void ABodyStunnedOnItsWayOutOfAPlayerMakesItsWayOutOnceItMayMove()
    {
        const float Tolerance = 0.05f, StunSeconds = 2;
        var (_, ada) = Enter("Ada");
        var green = Valley.Places["green"];
        // Its way out lasts a few ticks, which a server that has fallen behind runs in one turn, between two looks from here: it
        // is stunned in the first tick in which it is seen on its way, and the server is held up here as a busy machine holds it.
        const double Patience = 30;
        var (addedAt, until, sawAt) = (0.0, double.NaN, float.NaN);
        Mob jelly = null!;
        void StunOnItsWay()
        {
            if (jelly.IsMakingWay)
            {
                (sawAt, until) = (jelly.DistanceTo(ada), server.Now + StunSeconds);
                jelly.Stun(StunSeconds);
            }
            else if (server.Now < addedAt + Patience)
                server.After(0, StunOnItsWay);
        }
        server.Run(() =>
        {
            ada.PlaceAt(green);
            jelly = Valley.Add(new Mob(world.Data, Jelly), green + new Vector2(0.2f, 0));
            addedAt = server.Now;
            server.After(0, StunOnItsWay);
            Thread.Sleep(TimeSpan.FromSeconds(MaxTurnSeconds));
        });
        Await(() => !double.IsNaN(until) || server.Now >= addedAt + Patience, () => $"the game clock stands at {server.Now:0.0} s");
        Assert.False(double.IsNaN(until), server.Run(() =>
            $"never on its way out of Ada in {Patience} s: {jelly.DistanceTo(ada):0.00} m from her ({jelly.DescribeMotion()})"));
        Assert.True(sawAt < jelly.Radius + ada.Radius - Tolerance, $"stopped outside her already, {sawAt:0.00} m from her");
        Await(() => server.Now >= until + 3, () => $"the game clock stands at {server.Now:0.0} s, short of {until + 3:0.0} s");
        Assert.True(server.Run(() => jelly.DistanceTo(ada) >= jelly.Radius + ada.Radius - Tolerance),
            server.Run(() => $"{jelly.DistanceTo(ada):0.00} m apart ({jelly.DescribeMotion()})"));
    }

    /// <summary>
    /// One that makes its way out of another passes through whoever stands between, so the spot that it goes to is no room for
    /// anybody else until it is there. Two that moved aside at once in a crowd took the same gap, and stood in each other there.
    /// </summary>
    [Fact]
    public void TheSpotThatABodyMakesItsWayToIsNoRoomForAnother()
    {
        var green = Valley.Places["green"];
        var (first, second, gap, whileOnItsWay, once) = server.Run(() =>
        {
            var first = Valley.Add(new Mob(world.Data, Jelly), green + new Vector2(-4, 0));
            var second = Valley.Add(new Mob(world.Data, Jelly), green + new Vector2(4, 0));
            Valley.TryFindRoom(second, green, green, green, Zone.FarthestSpot, out var gap);
            first.MakeWayTo(gap);
            Valley.TryFindRoom(second, gap, gap, gap, Zone.FarthestSpot, out var whileOnItsWay);
            first.Stop();
            Valley.TryFindRoom(second, gap, gap, gap, Zone.FarthestSpot, out var once);
            return (first, second, gap, whileOnItsWay, once);
        });
        Assert.Equal(gap, once);
        Assert.True(Vector2.Distance(whileOnItsWay, gap) >= first.Radius + second.Radius, $"{whileOnItsWay} is in the spot at {gap}");
    }

    /// <summary>
    /// The supply run goes up and down beside the player. Staged beside the fountain, with the street lamp at the player's side, it
    /// once turned about on the spot, the post through its donkey; and the town's people who came to stand in its way held it
    /// there until they stepped aside for it.
    /// </summary>
    [Fact]
    public void TheSupplyCartBesideTheFountainGoesOnItsWay()
    {
        const ushort Cart = 231, Raider = 103;
        const float Travelled = 4;
        var (client, ada) = Enter("Ada");
        server.Run(() =>
        {
            ada.PlaceAt(new(137, 145));
            ada.Facing = -Vector2.UnitY;
        });
        client.Call("Stage", "escort");
        // Watched in every tick from the one in which the cart comes: a server that has fallen behind runs many ticks between two
        // looks from here, and the cart that goes up and down would be seen only near where it set out.
        var (start, until, farthest, inScenery) = (Vector2.Zero, double.PositiveInfinity, 0f, (string?)null);
        void Watch(Mob cart)
        {
            farthest = Math.Max(farthest, Vector2.Distance(cart.Position, start));
            if (!Valley.HasRoom(cart.Position, Valley.RoomNeeded(cart.Radius)))
                inScenery ??= $"the cart at {cart.Position} stands in scenery";
            if (server.Now < until)
                server.After(0, () => Watch(cart));
        }
        Await(() =>
        {
            if (Valley.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Cart) is not { } cart)
                return false;
            // The raiders that fall upon it hold it up where they stand in its way; they are sent off in the tick in which they
            // come, so that only the scenery and the town's people are in its way.
            Valley.Actors.OfType<Mob>().Where(mob => mob.ConfigId == Raider).ToList().ForEach(raider => raider.Remove());
            (start, until) = (cart.Position, server.Now + 10);
            Watch(cart);
            return true;
        });
        Await(() => server.Now >= until);
        Assert.Null(inScenery);
        Assert.True(farthest >= Travelled, $"the cart went {farthest:0.00} m from {start}");
    }

    /// <summary>
    /// The riders whom the server runs, walked as a client walks them by what it is told, tick by tick, stay within a tick's ride
    /// of where the server has them: the server covers each leg that it tells at the speed that it tells, round bodies and
    /// scenery too. A client that walks them faster than the server would draw them ahead of the server, and one that the server
    /// fell behind would draw them behind. In the tick in which a turn is told, the client has ridden that tick on the leg before
    /// and the server on the new one: a sharp turn, such as a step aside, leaves them as far apart as the two steps.
    /// </summary>
    [Fact]
    public void RidersWhomTheServerRunsAreWhereTheirClientsWalkThemByWhatTheyAreTold()
    {
        const float Seconds = 60, Rounding = 0.02f;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var riders = stopped.Run(() => stopped.Server.Module<WorldModule>().Zones[1].Actors.OfType<Avatar>()
            .Where(avatar => avatar.Session is null && avatar.IsRiding).ToDictionary(avatar => avatar.Id));
        Assert.NotEmpty(riders);
        // Where the client has each rider that it holds, where it walks it to, and at what speed.
        var walks = new Dictionary<uint, (Vector2 At, Vector2 To, float Speed)>();
        var (farthest, told, worst) = (float.NegativeInfinity, 0, "");
        var tickRide = riders.Values.Max(rider => rider.Speed) * GameServer.TickSeconds;
        // For each rider turned in this tick, how far apart a tick's ride on the leg before and one on the new leg end, in rides.
        var turns = new Dictionary<uint, float>();
        static Vector2 Heading((Vector2 At, Vector2 To, float) walk) => walk.At == walk.To ? Vector2.Zero : Vector2.Normalize(walk.To - walk.At);
        for (var tick = 0; tick < Seconds / GameServer.TickSeconds; tick++)
        {
            stopped.Tick();
            turns.Clear();
            foreach (var (id, walk) in walks)
            {
                var (left, step) = (Vector2.Distance(walk.At, walk.To), walk.Speed * GameServer.TickSeconds);
                walks[id] = walk with { At = left <= step ? walk.To : Vector2.Lerp(walk.At, walk.To, step / left) };
            }
            while (stopped.Client.Available > 0)
            {
                var (type, payload) = stopped.Client.Next();
                if (type != Gate2CltProtocol.eRawPacket)
                    continue;
                var message = (SyncMessage)payload.ReadByte();
                if (message is not (SyncMessage.CreateStaticFollower or SyncMessage.CreateMovingFollower or SyncMessage.RemoteLineMove
                    or SyncMessage.ChangedPath or SyncMessage.MoveEnd or SyncMessage.SetPos or SyncMessage.SetSpeed or SyncMessage.DestroyFollower)
                    || payload.ReadUInt() is var id && !riders.ContainsKey(id))
                    continue;
                told++;
                var known = walks.TryGetValue(id, out var walk);
                var speed = known ? walk.Speed : riders[id].Speed;
                walks[id] = message switch
                {
                    SyncMessage.CreateStaticFollower or SyncMessage.SetPos => (payload.ReadPoint(), payload.ReadPoint(), speed) is var (at, _, _) ? (at, at, speed) : default,
                    SyncMessage.CreateMovingFollower => (payload.ReadPoint(), payload.ReadPoint(), payload.ReadUShort() / 100f),
                    SyncMessage.RemoteLineMove => (walk.At, payload.ReadDestination(), payload.ReadShort() / 100f),
                    SyncMessage.ChangedPath or SyncMessage.MoveEnd => (walk.At, payload.ReadSignedPoint(), speed),
                    SyncMessage.SetSpeed => walk with { Speed = payload.ReadUInt() / 100f },
                    _ => default,
                };
                if (message == SyncMessage.DestroyFollower)
                    walks.Remove(id);
                else if (known && walks[id] is var now && Heading(walk) != Vector2.Zero && Heading(now) != Vector2.Zero)
                    turns[id] = Math.Max(turns.GetValueOrDefault(id), Vector2.Distance(Heading(walk), Heading(now)));
            }
            foreach (var (id, walk) in walks)
            {
                var served = stopped.Run(() => riders[id].Position);
                var (off, allowed) = (Vector2.Distance(walk.At, served), tickRide * Math.Max(turns.GetValueOrDefault(id), 1) + Rounding);
                if (off - allowed > farthest)
                    (farthest, worst) = (off - allowed, $"#{id} walked to {walk.At} by what it was told, served at {served}, {allowed:0.00} m allowed, in second {tick * GameServer.TickSeconds:0.0}");
            }
        }
        Assert.True(told > riders.Count * Seconds / 10, $"only {told} moves of the riders were told");
        Assert.True(farthest <= 0, worst);
    }

    /// <summary>
    /// A body that the server walks into one that walks at it head on steps square aside and back onto its way, and its clients,
    /// which ride it a tick on along the way before they are told of each turn, walk it within a step of the server once
    /// that tick is over. Stepped a whole step aside at once, it stood more than a step from where they drew it, and went on that
    /// far apart along the whole slide.
    /// </summary>
    [Fact]
    public void ABodyThatStepsSquareAsideFromOneComingAtItIsWhereItsClientsWalkIt()
    {
        const float Rounding = 0.02f;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var zone = stopped.Run(() => stopped.Player.Zone);
        var (walker, comer) = stopped.Run(() =>
        {
            // The open street south of the fountain, where a wanderer once met another so.
            var walker = zone.Add(new Mob(world.Data, Goblin), new(133.8f, 157.5f));
            var comer = zone.Add(new Mob(world.Data, Goblin), new(133.5f, 153));
            stopped.Player.PlaceAt(zone.SpotNear(new(140, 155), new(140, 155), stopped.Player));
            return (walker, comer);
        });
        Assert.True(stopped.Run(() => zone.HasRoom(comer.Position, zone.RoomNeeded(comer.Radius))
            && zone.HasRoom(walker.Position, zone.RoomNeeded(walker.Radius))), "they stand in scenery");
        stopped.Tick();
        var goal = new Vector2(133.8f, 150);
        var (at, step) = stopped.Run(() =>
        {
            walker.WalkTo(goal);
            comer.WalkTo(new(133.5f, 161));
            return (walker.Position, walker.Speed * GameServer.TickSeconds);
        });
        // Clients hear of what the server does in a tick once it has played it; they heard of the way out before the first.
        var (to, speed) = (goal, step / GameServer.TickSeconds);
        // In the tick in which a turn is told, the client rode that tick on the way before and the server on the new one.
        var (sharpest, worst, beyond) = (0f, "", 0f);
        for (var tick = 0; tick < 3 / GameServer.TickSeconds; tick++)
        {
            stopped.Tick();
            var left = Vector2.Distance(at, to);
            at = left <= speed * GameServer.TickSeconds ? to : Vector2.Lerp(at, to, speed * GameServer.TickSeconds / left);
            var before = to - at;
            Hear();
            var turn = before == Vector2.Zero || to == at ? 0 : Vector2.Distance(Vector2.Normalize(before), Vector2.Normalize(to - at));
            sharpest = Math.Max(sharpest, turn);
            var (served, allowed) = (stopped.Run(() => walker.Position), step * Math.Max(turn, 1) + Rounding);
            if (Vector2.Distance(at, served) - allowed > beyond)
                (beyond, worst) = (Vector2.Distance(at, served) - allowed, $"drawn at {at}, served at {served}, {allowed:0.00} m allowed, in tick {tick}");
        }
        Assert.True(sharpest > 1, $"the walker was told a turn of at most {sharpest:0.00} of its way's length");
        Assert.True(beyond <= 0, worst);

        void Hear()
        {
            while (stopped.Client.Available > 0)
            {
                var (type, payload) = stopped.Client.Next();
                if (type != Gate2CltProtocol.eRawPacket || (SyncMessage)payload.ReadByte() is var message
                    && message is not (SyncMessage.RemoteLineMove or SyncMessage.MoveEnd or SyncMessage.SetPos) || payload.ReadUInt() != walker.Id)
                    continue;
                if (message == SyncMessage.SetPos)
                    at = to = payload.ReadPoint();
                else if (message == SyncMessage.MoveEnd)
                    to = payload.ReadSignedPoint();
                else
                    (to, speed) = (payload.ReadDestination(), payload.ReadShort() / 100f);
            }
        }
    }

    /// <summary>
    /// A wide body pressed against the fountain's basin, where it has no room, and sent straight across the basin steps out of
    /// where it is pressed but never onto the water: allowed out at every step, it walked through the basin to the far side.
    /// </summary>
    [Fact]
    public void ABodyWithoutRoomStepsOutButNeverOntoWaterOrScenery()
    {
        var fountain = new Vector2(135, 138);
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var zone = stopped.Run(() => stopped.Player.Zone);
        var (body, rim) = stopped.Run(() =>
        {
            // Out from the basin's middle, towards the spot where a slide once left a rider, to the first ground there is.
            var outward = Vector2.Normalize(new Vector2(131.24f, 134.62f) - fountain);
            var rim = fountain;
            while (!zone.HasRoom(rim, 0))
                rim += outward * 0.05f;
            stopped.Player.PlaceAt(zone.SpotNear(new(140, 155), new(140, 155), stopped.Player));
            return (zone.Add(new Mob(world.Data, Cinderhorn), rim), rim);
        });
        Assert.False(stopped.Run(() => zone.HasRoom(rim, zone.RoomNeeded(body.Radius))), "the body has room at the basin");
        stopped.Run(() => body.WalkBy([fountain + (fountain - rim)]));
        var offGround = new List<string>();
        for (var tick = 0; tick < 4 / GameServer.TickSeconds; tick++)
        {
            stopped.Tick();
            var at = stopped.Run(() => body.Position);
            if (!stopped.Run(() => zone.HasRoom(at, 0)))
                offGround.Add($"{at:0.00}");
        }
        Assert.True(offGround.Count == 0, $"from {rim:0.00} it stood off the ground at {string.Join(" ", offGround.Take(6))}");
    }

    /// <summary>
    /// A client that first sees a body in the tick in which it set out towards another body at rest is shown it as its other
    /// clients were told: on the leg round the other, or at rest where the first step is stopped and they were told nothing.
    /// Shown it walking to its corner, it walked the body into the other and stood it there, a metre or more from the server,
    /// which went round or stopped it where it was, and told nobody of a stop, since the others showed it at rest.
    /// </summary>
    [Theory]
    [InlineData("into the other's middle", 0f)]
    [InlineData("past the other", 3f)]
    [InlineData("past the other's edge", 1.5f)]
    public void ABodyFirstSeenAsItSetsOutIntoAnotherIsShownAsTheOthersWereTold(string goal, float past)
    {
        _ = goal;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var zone = stopped.Run(() => stopped.Player.Zone);
        var (blocker, walker) = stopped.Run(() =>
        {
            var market = zone.Places["market"];
            var blocker = zone.Add(new Mob(world.Data, Goblin), zone.SpotNear(market, market, stopped.Player));
            var walker = zone.Add(new Mob(world.Data, Goblin), blocker.Position + new Vector2(blocker.Radius * 2 + 0.02f, 0));
            stopped.Player.PlaceAt(zone.SpotNear(market, market + new Vector2(0, 4), stopped.Player));
            return (blocker, walker);
        });
        Assert.True(stopped.Run(() => zone.HasRoom(walker.Position, zone.RoomNeeded(walker.Radius))), "the walker stands in scenery");
        stopped.Tick();
        var at = stopped.Run(() =>
        {
            walker.WalkTo(blocker.Position - new Vector2(past, past / 2));
            Assert.True(walker.IsMoving, "the walker has no way");
            walker.HideFrom(stopped.Player);
            walker.ShowTo(stopped.Player);
            return walker.Position;
        });
        // The leg that the watching client was told after the walk began, and what it was shown when it was shown again.
        (Vector2? Told, bool Hidden, SyncMessage Message, Vector2 To)? shown = null;
        var (told, hidden) = ((Vector2?)null, false);
        for (var deadline = DateTime.UtcNow + TestClient.Patience; shown is null && DateTime.UtcNow < deadline;)
        {
            var (type, payload) = stopped.Client.Next();
            if (type != Gate2CltProtocol.eRawPacket || (SyncMessage)payload.ReadByte() is var message
                && message is not (SyncMessage.CreateStaticFollower or SyncMessage.CreateMovingFollower or SyncMessage.DestroyFollower
                    or SyncMessage.RemoteLineMove) || payload.ReadUInt() != walker.Id)
                continue;
            if (message == SyncMessage.RemoteLineMove)
                told = payload.ReadDestination();
            else if (message == SyncMessage.DestroyFollower)
                hidden = true;
            else if (hidden)
            {
                var first = payload.ReadPoint();
                shown = (told, hidden, message, message == SyncMessage.CreateMovingFollower ? payload.ReadPoint() : first);
            }
        }
        Assert.True(shown is var (_, _, kind, to) && (told is { } leg
            ? kind == SyncMessage.CreateMovingFollower && Vector2.Distance(to, leg) < 0.01f
            : kind == SyncMessage.CreateStaticFollower && Vector2.Distance(to, at) < 0.01f),
            $"told a leg to {told?.ToString() ?? "nowhere"}, then shown {shown}, served at {at}");
    }

    /// <summary>
    /// Keeps every core busy while it lives, as other work on a busy machine does. Tests in processes side by side keep them busy
    /// together: only the holder of a lock on one file spins, and another takes over when it lets go. A set of spinners for each
    /// would starve all their servers many times over. The holder spins only on the cores that other work leaves free: every few
    /// milliseconds it reads how many threads the machine has ready to run, and runs as many spinners as there are cores that the
    /// others do not take, so that alone all cores spin and on a machine that is busy already the spinners mostly sleep.
    /// </summary>
    sealed class BusyCores : IDisposable
    {
        static readonly string Baton = Path.Join(Path.GetTempPath(), "velmorand-busy-cores");
        static readonly TimeSpan TakeOver = TimeSpan.FromMilliseconds(5);
        const int ReadEveryMs = 2;

        /// <summary>The latest reads of the others' ready threads; the fewest of them decides, so that a passing peak of others leaves no core idle.</summary>
        const int Window = 8;

        /// <summary>Reads without a core gone idle after which the spinners beyond the others' room are one fewer.</summary>
        const int CalmReads = 50;

        readonly CancellationTokenSource stop = new();
        readonly Thread keeper;
        readonly object gate = new();
        int spinning;

        public BusyCores()
        {
            keeper = new Thread(Keep) { IsBackground = true };
            keeper.Start();
        }

        void Keep()
        {
            while (!stop.IsCancellationRequested)
            {
                if (Hold() is not { } held)
                {
                    stop.Token.WaitHandle.WaitOne(TakeOver);
                    continue;
                }
                using (held)
                    Spin();
            }
        }

        /// <summary>The lock, unless another holds it.</summary>
        static FileStream? Hold()
        {
            try
            {
                return new FileStream(Baton, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                return null;
            }
        }

        void Spin()
        {
            var cores = Environment.ProcessorCount;
            Thread[] spinners = [.. Enumerable.Range(0, cores).Select(index => new Thread(() => SpinWhileWanted(index)) { IsBackground = true })];
            foreach (var spinner in spinners)
                spinner.Start();
            var others = new int[Window];
            Array.Fill(others, int.MaxValue);
            var (margin, calm, lastIdle) = (1, 0, -1L);
            for (var read = 0; !stop.IsCancellationRequested; read++)
            {
                var wanted = cores;
                if (ReadStat() is var (ready, idle))
                {
                    // A core that went idle since the last read calls for one spinner more beyond the room that the others
                    // leave, as their threads wake and sleep between reads; a while with none for one fewer.
                    if (lastIdle >= 0 && idle > lastIdle)
                        (margin, calm) = (Math.Min(cores, margin + 1), 0);
                    else if (++calm >= CalmReads)
                        (margin, calm) = (Math.Max(1, margin - 1), 0);
                    lastIdle = idle;
                    // The reader is ready itself, as are the spinners that spin: the rest are the others' work.
                    others[read % Window] = Math.Max(0, ready - 1 - Volatile.Read(ref spinning));
                    wanted = Math.Clamp(cores + margin - others.Min(), 0, cores);
                }
                lock (gate)
                {
                    if (wanted > spinning)
                        Monitor.PulseAll(gate);
                    spinning = wanted;
                }
                stop.Token.WaitHandle.WaitOne(ReadEveryMs);
            }
            lock (gate)
                Monitor.PulseAll(gate);
            foreach (var spinner in spinners)
                spinner.Join();
        }

        /// <summary>Spinner <paramref name="index"/> spins while there are more than <paramref name="index"/> cores to fill, and sleeps otherwise.</summary>
        void SpinWhileWanted(int index)
        {
            while (!stop.IsCancellationRequested)
            {
                if (Volatile.Read(ref spinning) > index)
                {
                    Thread.SpinWait(1_000);
                    continue;
                }
                lock (gate)
                    while (spinning <= index && !stop.IsCancellationRequested)
                        Monitor.Wait(gate);
            }
        }

        /// <summary>
        /// How many threads the machine has running or ready to run, and the time that its cores have spent idle, in ticks; null
        /// where the system does not say.
        /// </summary>
        static (int Ready, long Idle)? ReadStat()
        {
            const string Ready = "procs_running ", Cpu = "cpu ";
            long? idle = null;
            try
            {
                foreach (var line in File.ReadLines("/proc/stat"))
                    if (line.StartsWith(Cpu, StringComparison.Ordinal))
                    {
                        // user nice system idle ...
                        var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        idle = fields.Length > 4 && long.TryParse(fields[4], out var ticks) ? ticks : null;
                    }
                    else if (line.StartsWith(Ready, StringComparison.Ordinal) && idle is { } idled
                        && int.TryParse(line.AsSpan(Ready.Length), out var ready))
                        return (ready, idled);
            }
            catch (IOException)
            {
            }
            return null;
        }

        public void Dispose()
        {
            stop.Cancel();
            lock (gate)
                Monitor.PulseAll(gate);
            keeper.Join();
            stop.Dispose();
        }
    }

    static string SubKind(ByteBuffer packet)
    {
        packet.ReadUInt();
        return ((SceneObjType)packet.ReadByte()).ToString();
    }

    [Fact]
    public void CastsOfUnknownSkillsAndFromAnotherSceneAreRefused()
    {
        var (client, player) = Enter("Ada");

        Cast(client, Inferno);
        Cast(client, Whirlwind, sceneId: 2);
        Cast(client, Starfall);
        Settle(client);

        ushort[] cast = [Inferno, Whirlwind, Starfall];
        Assert.Equal([Starfall], server.Run(() => cast.Where(id => player.CooldownLeft(world.Data.Skills[id]) > 0).ToArray()));
    }

    [Fact]
    public void OnlyTheFirstToStrikeGetsTheExperienceAndTheDrop()
    {
        var (owner, ada) = Enter("Ada");
        var (thief, bo) = Enter("Bo");
        var drop = server.Run(() =>
        {
            var jelly = Valley.Add(new Mob(world.Data, Jelly), ada.Position);
            jelly.Hurt(ada, 1);
            jelly.Hurt(bo, jelly.Hp);
            return Valley.Actors.OfType<Drop>().Single();
        });
        Assert.Equal(world.Data.Fighters[Jelly].Exp, owner.Expect("Progress").Int(4));

        thief.Call("PickUp", drop.Id);
        Settle(thief);
        Assert.True(drop.IsPresent);

        owner.Call("PickUp", drop.Id);
        Assert.Equal(drop.Item.nId, owner.Expect("ItemGained").Int(0));
    }

    /// <summary>
    /// A burn outlives its caster's connection, as when the client dies with the foe nearly felled: the kill that it makes is the
    /// character's, its experience and its drop there once when the player comes back.
    /// </summary>
    [Fact]
    public void AKillMadeWhileItsPlayerIsAwayIsTheirsOnceWhenTheyComeBack()
    {
        var (client, ada) = Enter("Ada");
        var jelly = server.Run(() =>
        {
            var mob = Valley.Add(new Mob(world.Data, Jelly), ada.Position);
            mob.Hurt(ada, 1);
            return mob;
        });
        client.Dispose();
        Await(() => !ada.IsPresent);
        server.Run(() => jelly.Hurt(ada, jelly.Hp, source: DamageSource.eDebuff));

        var back = Connect("Ada");
        Assert.Equal(world.Data.Fighters[Jelly].Exp, back.Expect("Progress").Int(2));
        Assert.Equal(1, server.Run(() => ada.Kills(Jelly)));
        var drop = server.Run(() => Valley.Actors.OfType<Drop>().Single());
        back.Expect("Entered");
        server.Run(() => ada.PlaceAt(drop.Position));
        back.Call("PickUp", drop.Id);
        Assert.Equal(drop.Item.nId, back.Expect("ItemGained").Int(0));
    }

    /// <summary>
    /// A client that dies as soon as it has asked for something: what the server granted is the character's once when its player
    /// comes back, and what it had not granted yet can be had once again, never twice.
    /// </summary>
    [Theory]
    [InlineData("pick-up")]
    [InlineData("hand-over")]
    [InlineData("gather")]
    public void WhatAClientAsksForAsItDiesIsTheCharactersOnceWhenItComesBack(string asked)
    {
        const ushort Pip = 5, Amber = 11, OldChest = 3, Relic = 22;
        var (client, ada) = Enter("Ada");
        var (item, ask) = server.Run<(ushort Item, Action<TestClient> Ask)>(() =>
        {
            switch (asked)
            {
                case "pick-up":
                    Valley.Scatter(WolfPelt, ada.Position, ada);
                    var drop = Valley.Actors.OfType<Drop>().Last();
                    return (WolfPelt, asker => asker.Call("PickUp", drop.Id));
                case "hand-over":
                    var pip = Valley.Actors.Single(actor => actor.Type == ActorType.eFunNpc && actor.ConfigId == Pip);
                    ada.PlaceAt(Valley.SpotNear(pip.Position, pip.Position, ada));
                    return (Amber, asker => asker.Call("HandOver", Pip, WoodenSword));
                default:
                    var chest = Valley.Actors.OfType<Prop>().Single(prop => prop.Kind == SceneObjType.eCollect && prop.ConfigId == OldChest);
                    ada.PlaceAt(chest.Position);
                    return (Relic, asker => asker.Call("Gather", chest.Id));
            }
        });
        var before = server.Run(() => ada.Count(item));
        ask(client);
        client.Dispose();
        Await(() => !ada.IsPresent);

        // A gathering takes a while, which the client did not stay for.
        var granted = asked != "gather";
        var back = Connect("Ada");
        back.Expect("Entered");
        var had = server.Run(() => ada.Count(item));
        Assert.Equal(granted, had > before);
        Assert.True(had >= before);
        if (asked == "hand-over")
            server.Run(() => ada.Give(WoodenSword, 1));
        ask(back);
        if (!granted)
            Assert.Equal(item, back.Expect("ItemGained").Int(0));
        Settle(back);
        var now = server.Run(() => ada.Count(item));
        Assert.Equal(granted, now == had);
        Assert.True(now > before);
    }

    [Fact]
    public void LootThatStaysOnTheGroundSaysWhy()
    {
        var (owner, ada) = Enter("Ada");
        var (thief, bo) = Enter("Bo");
        var drops = server.Run(() => Fell(Valley.Add(new Mob(world.Data, Cinderhorn), ada.Position), ada));

        thief.Call("PickUp", drops[0].Id);
        Assert.Contains("not yours", thief.Expect("Refused").Text(0));

        // A bag full of other things takes nothing new, and the drop waits there; one more of what the bag holds still fits.
        // Coins take no slot. A newcomer may own some of what the boss leaves.
        var drop = drops.First(drop => drop.Item.nId != Coins);
        var item = drop.Item.nId;
        server.Run(() =>
        {
            while (ada.Has(item))
                ada.Spend(item);
            for (var id = ushort.MaxValue; ada.HasRoomFor(item); id--)
                ada.Give(id, 1);
        });
        owner.Call("PickUp", drop.Id);
        Assert.Contains("Your bag is full", owner.Expect("Refused").Text(0));
        Assert.True(server.Run(() => drop.IsPresent));

        server.Run(() => ada.Give(item, 1));
        owner.Call("PickUp", drop.Id);
        Assert.Equal(item, owner.Expect("ItemGained").Int(0));
        Assert.False(server.Run(() => drop.IsPresent));
    }

    /// <summary>
    /// A client moves its character before it tells the server, so a pick-up is in reach anywhere along the walk that the server
    /// was told and has not yet made, and no further. Walked over and refused, loot is never asked for again.
    /// </summary>
    [Theory]
    [InlineData(20, 0, true)]
    [InlineData(10, 1.5f, true)]
    [InlineData(10, 12, false)]
    [InlineData(32, 0, false)]
    public void ADropIsInReachAlongTheWalkThatTheClientTold(float along, float aside, bool isTaken)
    {
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var (client, ada) = (stopped.Client, stopped.Player);
        var drop = stopped.Run(() =>
        {
            var from = ada.Position;
            ada.BeginLeg(from, from + new Vector2(20, 0), fromRest: true);
            return ada.Zone.Add(new Drop(world.Data.Items[BoarTusk], from, ada), from + new Vector2(along, aside));
        });

        client.Call("PickUp", drop.Id);

        var (reply, values) = ("", default(RpcValues)!);
        while (reply is not ("ItemGained" or "Refused"))
            (reply, values) = Protocols.ToClient.Decode(client.Next(Gate2CltProtocol.eLuaPacket));
        Assert.Equal(isTaken ? "ItemGained" : "Refused", reply);
        if (!isTaken)
            Assert.Equal("The Boar Tusk is out of reach.", values.Text(0));
    }

    /// <summary>
    /// A pick-up asked for in the moment of a death, a mount or a dismount, or a journey to another scene, before or after it, takes
    /// the drop into the bag once or leaves it on the ground: it is never in both, nor lost from both.
    /// </summary>
    [Theory]
    [InlineData("Ride PickUp")]
    [InlineData("Ride PickUp Unride")]
    [InlineData("Ride Unride PickUp")]
    [InlineData("Die PickUp")]
    [InlineData("PickUp Die")]
    [InlineData("Travel PickUp")]
    [InlineData("PickUp Travel")]
    public void APickUpInTheMomentOfAChangeTakesTheDropOnceOrLeavesIt(string moments)
    {
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var (client, ada) = (stopped.Client, stopped.Player);
        var drop = stopped.Run(() =>
        {
            while (ada.Has(BoarTusk))
                ada.Spend(BoarTusk);
            return ada.Zone.Add(new Drop(world.Data.Items[BoarTusk], ada.Position, ada), ada.Position + new Vector2(1, 0));
        });

        foreach (var moment in moments.Split(' '))
        {
            if (moment == "Die")
                Assert.False(stopped.Run(() =>
                {
                    ada.Hurt(ada, ada.Hp);
                    return ada.IsAlive;
                }));
            else if (moment is "Ride" or "Unride")
                client.Call("Ride", moment == "Ride");
            else if (moment == "Travel")
            {
                client.Call("Travel", 2);
                client.Expect("EnterScene");
            }
            else
                client.Call("PickUp", drop.Id);
        }
        if (moments.Contains("Travel", StringComparison.Ordinal))
        {
            client.Call("Arrived");
            client.Expect("Entered");
        }
        Settle(client);

        var (lies, held) = stopped.Run(() => (drop.IsPresent, ada.Has(BoarTusk)));
        Assert.True(lies != held, $"the drop {(lies ? "lies on the ground" : "is gone")} and the bag {(held ? "holds" : "lacks")} it");
    }

    /// <summary>
    /// Loot lies for a minute in which it may be taken. Left on the ground for a full bag, it waits for its owner, who was told so;
    /// the minute starts to run once the bag has room for it.
    /// </summary>
    [Fact]
    public void LootLeftForAFullBagWaitsUntilTheBagHasRoom()
    {
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var (client, ada) = (stopped.Client, stopped.Player);
        void Elapse(double seconds)
        {
            var until = stopped.Run(() => stopped.Server.Now) + seconds;
            stopped.Advance(seconds);
            Assert.True(SpinWait.SpinUntil(() => stopped.Run(() => stopped.Server.Now) >= until, TimeSpan.FromSeconds(30)));
        }
        var (held, unheld) = stopped.Run(() =>
        {
            while (ada.Has(SporeCap))
                ada.Spend(SporeCap);
            ada.Give(WolfPelt, 1);
            for (var id = ushort.MaxValue; ada.HasRoomFor(SporeCap); id--)
                ada.Give(id, 1);
            Drop Lay(ushort item)
            {
                ada.Zone.Scatter(item, ada.Position, ada);
                return ada.Zone.Actors.OfType<Drop>().Last();
            }
            return (Lay(WolfPelt), Lay(SporeCap));
        });
        client.Call("PickUp", unheld.Id);
        Assert.Contains("Your bag is full", client.Expect("Refused").Text(0));

        Elapse(Drop.LyingSeconds + 1);
        Assert.Equal((false, true), stopped.Run(() => (held.IsPresent, unheld.IsPresent)));

        stopped.Run(() => ada.Spend(ushort.MaxValue));
        Elapse(Drop.LyingSeconds - 1);
        client.Call("PickUp", unheld.Id);
        Assert.Equal(SporeCap, client.Expect("ItemGained").Int(0));
    }

    /// <summary>
    /// A drop whose owner was cut off lies for them: its minute runs once they are back, where a client killed as the foe fell
    /// came back after a minute to find its loot gone.
    /// </summary>
    [Fact]
    public void ADropWaitsForItsOwnerWhileTheyAreAwayAndItsMinuteRunsOnceTheyAreBack()
    {
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var ada = stopped.Player;
        void Elapse(double seconds)
        {
            var until = stopped.Run(() => stopped.Server.Now) + seconds;
            stopped.Advance(seconds);
            Assert.True(SpinWait.SpinUntil(() => stopped.Run(() => stopped.Server.Now) >= until, TimeSpan.FromSeconds(30)));
        }
        // Another player keeps the valley going while Ada is away.
        using var other = new TestClient(stopped.Server);
        other.Enter("Bo", Swordsman);
        var (kept, left) = stopped.Run(() =>
        {
            ada.Zone.Scatter(WolfPelt, ada.Position, ada);
            ada.Zone.Scatter(BoarTusk, ada.Position, ada);
            return (ada.Zone.Actors.OfType<Drop>().First(), ada.Zone.Actors.OfType<Drop>().Last());
        });
        stopped.Client.Dispose();
        Assert.True(SpinWait.SpinUntil(() => stopped.Run(() => !ada.IsPresent), TimeSpan.FromSeconds(30)));
        Elapse(Drop.LyingSeconds * 3);

        using var back = new TestClient(stopped.Server);
        back.Enter("Ada", Swordsman);
        Assert.Equal((true, true), stopped.Run(() => (kept.IsPresent, left.IsPresent)));
        stopped.Run(() => ada.PlaceAt(kept.Position));
        back.Call("PickUp", kept.Id);
        Assert.Equal(WolfPelt, back.Expect("ItemGained").Int(0));

        Elapse(Drop.LyingSeconds + 1);
        Assert.False(stopped.Run(() => left.IsPresent));
    }

    /// <summary>
    /// The sample's story played to its end in the real program: every one of the townsfolk says what follows from how far the
    /// hero has come, and takes what it asked for. The server makes the boss easy to fell, which a new character could not.
    /// </summary>
    [Fact]
    public async Task TheStoryPlaysToItsEndWithEveryLineAndHandOver()
    {
        var run = ProgramRun.Play("""
            local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 600), what) end
            local ELDER, BORIN, ROE, PIP, SORREL, ANSA = 1, 2, 4, 5, 7, 8
            local dialogue
            Events.On("Notice", function(text) print("notice", text, Driver.Now(), Driver.HeroWalk()) end)
            Events.On("DialogueOpened", function(opened) dialogue = opened end)
            Events.On("HeroDied", function()
                print("died", Driver.Now(), Driver.HeroWalk())
                Timer.After(1, function() Hero.Revive(true) end)
            end)
            local playing
            Events.On("CutsceneStarted", function() playing = true end)
            Events.On("CutsceneEnded", function() playing = false end)

            local function talk(npc, says)
                dialogue = nil
                Export2Lua.TrackNpc(npc)
                await(Tables.npcs[npc].sName .. " does not talk", function() return dialogue end)
                assert(dialogue.text:find(says, 1, true), Tables.npcs[npc].sName .. " says: " .. dialogue.text)
                print("heard", Tables.npcs[npc].sName, Driver.Now())
                return dialogue
            end
            local function choose(text)
                for _, choice in ipairs(dialogue.choices) do
                    if choice.text:find(text, 1, true) then return choice.act() end
                end
                error(("%s is no choice after: %s"):format(text, dialogue.text))
            end
            -- Gives what was asked for, and hears the thanks; the bag then holds one less of it.
            local function handOver(npc, itemId, thanks)
                local item, before = Tables.items[itemId].sName, Bag.Count(itemId)
                choose("the " .. item)
                await(Tables.npcs[npc].sName .. " takes no " .. item, function() return dialogue.text:find(thanks, 1, true) end)
                assert(Bag.Count(itemId) == before - 1 and Story.HasHandedOver(itemId))
            end
            local function isNear(x, z)
                local here = GlobalExport.GetPlayerPosition(false)
                return Vector2.Distance(Vector2(here.x, here.z), Vector2(x, z)) < 3
            end
            -- Waits while the hero is at something that a cutscene, a blow or a death may cut short: the server starts the boss's
            -- cutscene whenever the hero is calm near it, and it is skipped; goOn takes up again what was cut short, if it was.
            local function keepOn(what, condition, goOn)
                local deadline = Driver.Now() + 600
                while not condition() do
                    assert(Driver.Now() < deadline, what .. ": " .. Driver.HeroWalk())
                    if playing and Driver.Find("plot_main/right_top") then
                        Driver.Click("plot_main/right_top")
                        await("the cutscene goes on", function() return not playing end)
                    elseif not Export2Lua.IsLocalPlayerDead() and goOn() then
                        print("taken up again", what, Driver.Now(), Driver.HeroWalk())
                    end
                    Driver.Wait()
                end
            end
            -- Where the way that was chosen ends, which auto fight would cut short.
            local function reach(sceneId, x, z)
                keepOn("the way to the fight does not end", function() return isNear(x, z) end, function()
                    if Driver.HeroIsOnItsWay() then return false end
                    Export2Lua.TrackScene(sceneId, x, z)
                    return true
                end)
            end
            local function fight(what, condition)
                keepOn(what, condition, function()
                    if Export2Lua.GetAutoFightState() then return false end
                    Export2Lua.SetAutoFight(true)
                    return true
                end)
                Export2Lua.SetAutoFight(false)
            end
            local function gatherFor(npc, asked, choice, itemId)
                talk(npc, asked)
                choose(choice)
                await("no " .. Tables.items[itemId].sName .. " was gathered", function() return Bag.Count(itemId) > 0 end)
            end

            Sample.Login("Teller")
            await("no world", Sample.InWorld)
            local ERRAND_READY, NEWS = 3, 1
            await("no mark over those who asked for what the hero carries", function()
                return Driver.NpcMark(PIP) == ERRAND_READY and Driver.NpcMark(ROE) == ERRAND_READY
            end)
            await("the elder has no news for a newcomer", function() return Driver.NpcMark(ELDER) == NEWS end)
            talk(ELDER, "Welcome to Amberdale")
            talk(PIP, "That is my wooden sword!")
            handOver(PIP, 24, "My sword!")
            talk(PIP, "There is a chest on the island!")

            talk(ROE, "Drive off 3 of the boars")
            handOver(ROE, 25, "My dirk")
            talk(ROE, "Drive off 3 of the boars")
            choose("I will see to the boars")
            reach(1, 108, 110)
            fight("the boars live", function() return Story.Kills(102) >= 3 end)
            talk(ROE, "The boars keep to the woods now")
            if Bag.Count(43) > 0 then
                talk(BORIN, "")
                handOver(BORIN, 43, "A good tusk")
            end

            gatherFor(SORREL, "bring me some", "Pick some", 46)
            talk(SORREL, "bring me some")
            handOver(SORREL, 46, "Moonpetal, and fresh")
            talk(SORREL, "The tea is brewing")

            gatherFor(BORIN, "Bring me sky crystal", "Where is the crystal?", 17)
            talk(BORIN, "Give it to me")
            handOver(BORIN, 17, "My new furnace will sing")
            talk(BORIN, "The new furnace roars")

            talk(ELDER, "")
            choose("Lead me to the Heights")
            await("the Heights are not reached", function() return Sample.SceneId() == 2 and Sample.InWorld() end)
            talk(ANSA, "Cinderhorn waits in the ring of stones")
            handOver(ANSA, 32, "Letters from home!")
            talk(ANSA, "Cinderhorn waits")
            choose("Lead me to it")
            reach(2, 60, 54)
            reach(2, 60, 46)
            fight("Cinderhorn lives", function() return Story.Kills(110) > 0 end)
            talk(ANSA, "Cinderhorn is gone!")
            choose("Lead me back to town")
            await("the town is not reached", function() return Sample.SceneId() == 1 and Sample.InWorld() end)
            talk(ELDER, "Cinderhorn has fallen")
            -- Those farther off may still be on their way into view.
            for _, npc in ipairs { ELDER, BORIN, ROE, PIP, SORREL } do
                await(Tables.npcs[npc].sName .. " is not in view", function() return Driver.NpcMark(npc) >= 0 end)
                assert(Driver.NpcMark(npc) == 0, Tables.npcs[npc].sName .. " keeps a mark with nothing more to say or take")
            end
            assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
            print("the story has ended", Driver.Now())
            """, Options);

        var player = AwaitPlayer(run);
        Mob? boss = null;
        bool IsFought() =>
            (boss = player.Zone?.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Cinderhorn && mob.Foe == player)) is not null;
        SpinWait.SpinUntil(() => run.IsCompleted || server.Run(IsFought), TimeSpan.FromMinutes(10));
        server.Run(() => boss?.Hurt(player, boss.Hp - 1));
        var done = await run;
        Assert.True(done.ExitCode == 0, done.ToString());
        Assert.Contains("the story has ended", done.Output);
    }

    /// <summary>
    /// The boss's loot in the real program. Walked over with the bag full, a drop stays on the ground and the player is told so;
    /// once the bag has room again the drop goes into it, with a toast.
    /// </summary>
    [Fact]
    public async Task TheBossesLootStaysOnTheGroundWhileTheBagIsFullAndThenGoesIntoItWithAToast()
    {
        // The bag is filled with these, which the sample has none of and the scenario names for its tables.
        const ushort Pebble = ushort.MaxValue;
        var run = ProgramRun.Play($$"""
            local function await(what, condition, state)
                assert(Driver.WaitUntil(condition, 300), state and what .. ": " .. state() or what)
            end
            for id = {{Pebble - Avatar.BagSlots}}, {{Pebble}} do
                Tables.items[id] = { nId = id, sName = "Pebble", sDesc = "", nType = 2, nQuality = 0 }
            end
            -- The id of a drop that lies there, and its item: the drop named, or else one of an item so named, or else one that
            -- is not coins.
            local function lying(dropId, name)
                for _, line in ipairs(Driver.Actors()) do
                    local id, kind, item = line:match("^(%d+) (%S+) (%d+)")
                    id, item = tonumber(id), tonumber(item)
                    if kind == "eDrop" and (id == dropId or name and Tables.items[item].sName == name
                        or not dropId and not name and item ~= {{Coins}}) then
                        return id, item
                    end
                end
            end
            -- The first item that a full bag turned away; when the player was told, it still lay there and the bag had none.
            local notices, refused = {}, nil
            Events.On("Notice", function(text)
                notices[#notices + 1] = text
                local name = text:match("^Your bag is full: the (.+) stays on the ground%.$")
                if name and not refused then
                    local id, item = lying(nil, name)
                    refused = { id = id, name = name, item = item, stayed = item ~= nil and Bag.Count(item) == 0 }
                end
            end)
            local function told(text)
                for _, notice in ipairs(notices) do
                    if notice:find(text, 1, true) then return notice end
                end
            end

            Sample.Login("Looter")
            await("no world", Sample.InWorld)
            await("the bag is not full", function() return #Bag.items >= {{Avatar.BagSlots}} end)
            Sample.Stage("boss")
            local target
            await("the boss leaves nothing that takes room", function() target = lying() return target end)
            -- A drop is told of before where it lies, and then flies there from where the boss fell: the character is sent
            -- again wherever it is seen next, until it has landed. On the way the character may pass over another drop first.
            -- The client asks for a drop that it meets in flight, so one turned away may land out of reach of where the
            -- character was sent: the character follows it on to where it lies.
            local aimed
            local function walkOver(drop)
                local at = Export2Lua.GetActorPos(drop)
                if (at.x ~= 0 or at.z ~= 0) and (not aimed or math.abs(at.x - aimed.x) + math.abs(at.z - aimed.z) > 0.05) then
                    aimed = { x = at.x, z = at.z }
                    Export2Lua.PathTo(1, at.x, at.z, 0)
                end
            end
            await("a full bag takes what is walked over without a word", function()
                walkOver(target)
                return refused
            end)
            assert(refused.stayed, "a full bag took the " .. refused.name .. ", or it is gone from the ground")

            -- Where the drops and the character are, what the bag holds and what the player was told, when the drop stays.
            local function state()
                local drops, heard = {}, {}
                for _, notice in ipairs(notices) do
                    if not notice:find("Pebble", 1, true) then heard[#heard + 1] = notice end
                end
                for _, line in ipairs(Driver.Actors()) do
                    local id, kind, item = line:match("^(%d+) (%S+) (%d+)")
                    if kind == "eDrop" then
                        local at = Export2Lua.GetActorPos(tonumber(id))
                        drops[#drops + 1] = string.format("%s of item %s at (%.2f, %.2f)", id, item, at.x, at.z)
                    end
                end
                return string.format("the drop %d, %s of the %s; %s; drops %s; %d stacks, %d of the item; told: %s",
                    refused.id or 0, aimed and string.format("last sent to (%.2f, %.2f)", aimed.x, aimed.z) or "never sent to",
                    refused.name, Driver.HeroWalk(), table.concat(drops, ", "), #Bag.items, Bag.Count(refused.item),
                    table.concat(heard, " | "))
            end
            await("the " .. refused.name .. " does not go into the bag once it has room", function()
                walkOver(refused.id)
                return Bag.Count(refused.item) > 0 and told(">" .. refused.name .. "</color> x1")
            end, state)
            assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
            """, Options);

        // A bag that holds nothing of what the boss leaves, and so has no room for it.
        var player = AwaitPlayer(run);
        var bossItems = world.Data.Fighters[Cinderhorn].DropIds.Where(id => id != Coins).ToArray();
        server.Run(() =>
        {
            foreach (var id in bossItems)
            {
                while (player.Has(id))
                    player.Spend(id);
            }
            for (var id = Pebble; player.HasRoomFor(bossItems[0]); id--)
                player.Give(id, 1);
        });
        Mob? boss = null;
        Await(() => (boss = Valley.Actors.OfType<Mob>().FirstOrDefault(mob => mob.ConfigId == Cinderhorn)) is not null);
        var loot = server.Run(() => Fell(boss!, player).Where(drop => drop.Item.nId != Coins).ToArray());
        var lootIds = loot.Select(drop => drop.Id).ToArray();

        // Asked for with the bag full, a drop stays; once the player has been told so, the bag is emptied of what filled it, in
        // the tick that told it. An ask that is turned away for another reason, such as a drop in flight that is out of reach, does
        // not count: emptied then, the bag took every drop that was asked for next, and the player was never told it was full.
        var emptied = new TaskCompletionSource<Drop?>(TaskCreationOptions.RunContinuationsAsynchronously);
        void EmptyOnceRefused()
        {
            if (player.Session?.LatestSent.Select(IsFullBagRefusal).FirstOrDefault(name => name is not null) is not { } name)
            {
                if (!run.IsCompleted)
                    server.After(GameServer.TickSeconds, EmptyOnceRefused);
                return;
            }
            emptied.SetResult(loot.FirstOrDefault(drop => drop.Item.sName == name && IsAskedFor(drop) && drop.IsPresent));
            for (var id = Pebble; player.Has(id); id--)
                player.Spend(id);
        }
        server.Run(() => server.After(0, EmptyOnceRefused));
        await Task.WhenAny(emptied.Task, run);
        if (emptied.Task.IsCompleted)
            Assert.True(await emptied.Task is not null, "the drop that a full bag turned away is gone, or was never asked for");

        var done = await run;
        var frames = server.Received;
        var served = server.Run(() => $"the player at {player.Position:0.00}; drops " + string.Join(", ",
            Valley.Actors.OfType<Drop>().Select(drop => $"{drop.Id} of item {drop.Item.nId} at {drop.Position:0.00}")));
        Assert.True(done.ExitCode == 0, $"{done}\nserved: {served}; asked for "
            + string.Join(", ", lootIds.Select(id => $"{id} {frames.Count(frame => IsPickUpOf(frame, id))} times")));
    }

    /// <summary>
    /// Has a monster slain by a player, and answers what it left. Should a boss leave only coins, which take no room in a bag, one
    /// more of its loot lies beside them.
    /// </summary>
    Drop[] Fell(Mob monster, Avatar player)
    {
        monster.Hurt(player, monster.Hp);
        if (Valley.Actors.OfType<Drop>().All(drop => drop.Item.nId == Coins))
            Valley.Scatter(monster.Stats.DropIds.First(id => id != Coins), monster.Position, player);
        return [.. Valley.Actors.OfType<Drop>()];
    }

    /// <summary>Whether the client has asked the server for a drop.</summary>
    bool IsAskedFor(Drop drop) => server.Received.Any(frame => IsPickUpOf(frame, drop.Id));

    /// <summary>The name of the item that a message sent to a client turns away for a full bag; null for any other message.</summary>
    static string? IsFullBagRefusal((Gate2CltProtocol Type, byte[] Payload) sent)
    {
        const string FullBag = "Your bag is full: the ", Stays = " stays on the ground.";
        return sent.Type == Gate2CltProtocol.eLuaPacket
            && Protocols.ToClient.Decode(new ByteBuffer(sent.Payload, exlusive: true)) is ("Refused", var values)
            && values.Text(0) is var text && text.StartsWith(FullBag, StringComparison.Ordinal)
            && text.EndsWith(Stays, StringComparison.Ordinal)
            ? text[FullBag.Length..^Stays.Length]
            : null;
    }

    static bool IsPickUpOf(ClientFrame frame, uint dropId) =>
        frame.Type == Clt2GateProtocol.eLuaPacket
        && Protocols.FromClient.Decode(new ByteBuffer(frame.Payload, exlusive: true)) is ("PickUp", var values)
        && values.UInt(0) == dropId;

    /// <summary>One of the townsfolk takes what it asked for once, from one who stands by it, and gives what it promised.</summary>
    [Fact]
    public void AnErrandIsRunOnceByHandingOverWhatWasAskedForNearWhoAskedForIt()
    {
        const ushort Pip = 5, Elder = 1, Amber = 11;
        var (client, ada) = Enter("Ada");
        var pip = server.Run(() => Valley.Actors.Single(actor => actor.Type == ActorType.eFunNpc && actor.ConfigId == Pip));
        server.Run(() => ada.PlaceAt(Valley.Places["start"] + new Vector2(0, 40)));

        client.Call("HandOver", Pip, WoodenSword);
        Assert.Contains("too far", client.Expect("Refused").Text(0));
        server.Run(() => ada.PlaceAt(Valley.SpotNear(pip.Position, pip.Position, ada)));
        client.Call("HandOver", Elder, WoodenSword);
        client.Call("HandOver", Pip, WoodenSword);
        var story = client.Expect("Story");
        Assert.Equal([(int)WoodenSword], story.Table(1).Select(item => item is RpcValues record ? record.Int(0) : Convert.ToInt32(item)));
        Assert.Equal(Amber, client.Expect("ItemGained").Int(0));

        server.Run(() => ada.Give(WoodenSword, 1));
        client.Call("HandOver", Pip, WoodenSword);
        Settle(client);
        Assert.True(server.Run(() => ada.Has(WoodenSword)));
    }

    /// <summary>
    /// A burn that outlives its caster fells the monster after the character has fallen. The level that the kill earns is the
    /// character's at once, though it stays down, and it rises with that level's health; held back, the level came only with the
    /// next kill, and the bar showed more than a level's worth until then.
    /// </summary>
    [Fact]
    public void ALevelEarnedWhileDownIsKeptAndTheCharacterRisesWithIt()
    {
        var client = Connect("Ada");
        var arrival = client.Expect("Progress");
        client.Expect("Entered");
        var ada = server.Run(() => world.PlayerOf(server.Players.Last())!);
        var (level, toGo) = (arrival.Int(1), arrival.Int(3) - arrival.Int(2));
        var hpBefore = server.Run(() =>
        {
            var jelly = Valley.Add(new Mob(world.Data, Jelly), ada.Position);
            jelly.Hurt(ada, 1);
            ada.GainExp(toGo - 1);
            ada.Hurt(jelly, ada.Hp);
            var maxHp = ada.MaxHp;
            jelly.Hurt(ada, jelly.Hp, source: DamageSource.eDebuff);
            return maxHp;
        });
        client.Expect("Progress");
        Assert.Equal(level + 1, client.Expect("Progress").Int(1));
        Assert.Equal((level + 1, 0L), server.Run(() => (ada.Level, ada.Hp)));

        client.Call("Revive", false);
        client.Expect("Revived");
        var (hp, maxHpAfter) = server.Run(() => (ada.Hp, ada.MaxHp));
        Assert.True(maxHpAfter > hpBefore);
        Assert.Equal(maxHpAfter, hp);
    }

    [Theory]
    [InlineData("Pip", "Pip")]
    [InlineData("\u0420\u0456\u0440", "Pip")]
    [InlineData("BORIN", "Borin")]
    public void NoPlayerTakesTheNameOfOneOfTheWorldsPeople(string wanted, string taken)
    {
        var client = new TestClient(server);
        clients.Add(client);
        client.Call("Login", wanted, Protocols.FromClient.Key, Protocols.ToClient.Key);

        var answer = client.Expect("LoginResult");
        Assert.Equal((LoginResult.NameLooksTaken, taken), ((LoginResult)answer.Int(0), answer.Text(2)));
    }

    /// <summary>
    /// A thing whose text names one of the world's people is asked for by them: carried for somebody who takes nothing, it would
    /// only fill the bag. A keepsake that says so may name whom it likes.
    /// </summary>
    [Fact]
    public void WhatIsMeantForOneOfTheWorldsPeopleIsAskedForByThem()
    {
        var people = world.Data.Read<NPCInfo>("scene/sceneNpc").ToArray();
        var meant = (
            from item in world.Data.Items.Values
            where !item.sDesc.Contains("keepsake")
            from npc in people
            where item.sDesc.Contains(npc.sName.Split(' ')[^1])
            select (npc.sName, item.sName, Errand: (npc.nId, item.nId))).ToArray();

        Assert.NotEmpty(meant);
        var errands = world.Data.Errands.Select(errand => (errand.NpcId, errand.ItemId)).ToHashSet();
        Assert.All(meant, pair => Assert.True(errands.Contains(pair.Errand), $"{pair.Item1} does not ask for the {pair.Item2}"));
    }

    /// <summary>
    /// The goods and boxes that a new character carries do nothing when used, so each is asked for by somebody or says that
    /// it is a keepsake: otherwise a player carries it about in search of whoever wants it.
    /// </summary>
    [Fact]
    public void WhatANewCharacterCarriesIsAskedForOrAKeepsake()
    {
        const byte Box = 4, Goods = 6;
        var asked = world.Data.Errands.Select(errand => errand.ItemId).ToHashSet();
        var carried = world.Data.Items.Values.Where(item => item.nStartCount > 0 && item.nType is Box or Goods).ToArray();

        Assert.NotEmpty(carried);
        Assert.All(carried, item => Assert.True(
            asked.Contains(item.nId) || item.sDesc.Contains("keepsake"), $"nobody asks for the {item.sName}"));
    }

    [Fact]
    public void ANewCharacterOwnsNothingThatItHasStillToCatchGatherOrHunt()
    {
        var (_, ada) = Enter("Ada");
        ushort[] earned = [Perch, BoarTusk, SporeCap, WolfPelt, .. world.Data.Harvests.Values.Select(harvest => harvest.ItemId)];

        Assert.All(earned, item => Assert.False(server.Run(() => ada.Has(item)), $"a new character owns item {item}"));
        Assert.True(server.Run(() => ada.Has(WoodenSword)));
    }

    [Theory]
    [InlineData(Perch, false, "You are already at full health.")]
    [InlineData(WoodenSword, true, "Wooden Sword cannot be used.")]
    [InlineData(Perch, true, null)]
    public void UsingSomethingThatDoesNothingSaysWhy(ushort itemId, bool hurt, string? refusal)
    {
        const ushort Coins = 1;
        var (client, ada) = Enter("Ada");
        var before = server.Run(() =>
        {
            ada.Give(itemId, 1);
            // A blow from a monster that goes at once, so that nothing hurts the character afterwards.
            var jelly = Valley.Add(new Mob(world.Data, Jelly), Valley.Places["bridge"]);
            if (hurt)
                ada.Hurt(jelly, ada.Hp / 2);
            jelly.Remove();
            return ada.Hp;
        });

        client.Call("Use", itemId);
        client.Call("Use", Coins);
        Assert.Equal(refusal ?? "Coins cannot be used.", client.Expect("Refused").Text(0));
        Assert.Equal(refusal is null, server.Run(() => ada.Hp > before));
    }

    [Theory]
    [InlineData(PlayerState.eSitdown, 0u)]
    [InlineData(PlayerState.eCollect, PlayerState.eCollect)]
    public void ABlowEndsARestButNotAGathering(uint pastime, uint after)
    {
        var (_, ada) = Enter("Ada");
        var left = server.Run(() =>
        {
            var jelly = Valley.Add(new Mob(world.Data, Jelly), Valley.Places["bridge"]);
            ada.SetPastime(pastime);
            ada.Hurt(jelly, 1);
            jelly.Remove();
            return ada.Pastime;
        });
        Assert.Equal(after, left);
    }

    [Fact]
    public void AChestGivesEachCharacterItsTreasureOnceAndSaysSoWhenItIsEmptied()
    {
        const ushort OldChest = 3, Relic = 22;
        var (ada, bo) = (Enter("Ada"), Enter("Bo"));
        Prop? Chest() => Valley.Actors.OfType<Prop>().SingleOrDefault(prop => prop.Kind == SceneObjType.eCollect && prop.ConfigId == OldChest);
        void Open((TestClient Client, Avatar Player) opener)
        {
            var chest = server.Run(Chest)!;
            server.Run(() => opener.Player.PlaceAt(chest.Position));
            opener.Client.Call("Gather", chest.Id);
        }

        Open(ada);
        Assert.Equal(Relic, ada.Client.Expect("ItemGained").Int(0));
        Await(() => Chest() is null);
        Await(() => Chest() is not null);
        Open(ada);
        Assert.Equal("You have emptied this chest already.", ada.Client.Expect("Refused").Text(0));
        Open(bo);
        Assert.Equal(Relic, bo.Client.Expect("ItemGained").Int(0));
    }

    [Fact]
    public void AFallenBossStaysDownForALoginAndItsTombstoneCountsDownToItsReturn()
    {
        const ushort Cinderhorn = 110;
        var highland = world.Zones[2];
        Mob? Boss() => highland.Actors.OfType<Mob>().SingleOrDefault(mob => mob.ConfigId == Cinderhorn && mob.IsAlive);
        Prop? Stone() => highland.Actors.OfType<Prop>().SingleOrDefault(prop => prop.Kind == SceneObjType.eShowModel);
        var (client, ada) = Enter("Ada");
        client.Call("Travel", 2);
        client.Expect("EnterScene");
        client.Call("Arrived");
        client.Expect("Entered");
        var lair = server.Run(() =>
        {
            var boss = Boss()!;
            boss.Hurt(ada, boss.Hp);
            return boss.Position;
        });

        client.Dispose();
        Await(() => !ada.IsPresent);
        var (_, back) = Enter("Ada");
        Assert.Equal(2, server.Run(() => back.Zone.SceneId));
        Assert.Null(server.Run(Boss));
        Assert.Equal(((uint)Cinderhorn, lair), server.Run(() => (Stone()!.ConfigId, Stone()!.Position)));
        Await(() => Boss() is not null && Stone() is null);
    }

    /// <summary>
    /// A boss that nobody fights any more is whole again at once, whether its foes fell or left. One who left in the middle of the
    /// fight comes back out of its reach, as one who falls rises at the start.
    /// </summary>
    [Fact]
    public void APlayerWhoLeavesABossFightComesBackOutOfItAndTheBossIsWholeAgain()
    {
        const ushort Cinderhorn = 110;
        const double Soon = 4;
        var highland = world.Zones[2];
        var (client, ada) = Enter("Ada");
        client.Call("Travel", 2);
        client.Expect("EnterScene");
        client.Call("Arrived");
        client.Expect("Entered");
        var boss = server.Run(() =>
        {
            var boss = highland.Actors.OfType<Mob>().Single(mob => mob.ConfigId == Cinderhorn);
            ada.SetHealth(1_000_000);
            ada.PlaceAt(highland.SpotNear(boss.Position, boss.Position, ada));
            boss.Hurt(ada, boss.MaxHp / 2);
            return boss;
        });
        Await(() => ada.Hp < ada.MaxHp);

        client.Dispose();
        Await(() => !ada.IsPresent);
        var (backClient, back) = Enter("Ada");
        Assert.Equal(2, server.Run(() => back.Zone.SceneId));
        Assert.False(server.Run(() => boss.CanHurt(back) && boss.DistanceTo(back) < 20), "Ada is back within the boss's reach");
        Assert.Contains("middle of a fight", backClient.Expect("Notice").Text(0));

        // Sooner than it would mend.
        var soon = new bool[1];
        server.Run(() => server.After(Soon, () => soon[0] = true));
        Await(() => soon[0]);
        Assert.Equal(boss.MaxHp, server.Run(() => boss.Hp));
    }

    [Fact]
    public void AMonsterAttacksWhoeverComesNearAndGoesHomeWhenLedTooFar()
    {
        var (_, ada) = Enter("Ada");
        var home = Valley.Places["green"];
        var wolf = server.Run(() =>
        {
            ada.PlaceAt(home);
            ada.SetHealth(1_000_000);
            Valley.Actors.Single(actor => actor.Owner == ada).Remove();
            return PopulationModule.AddMonster(Valley, Wolf, home);
        });
        Await(() => wolf.Foe is not null);
        server.Run(() => wolf.Foe = ada);
        Await(() => !ada.IsCalm);

        // The chase is over within seconds of game time, which a server that has fallen behind runs in one turn: it is watched
        // at every tick, and the server is held up here as a busy machine holds it.
        var (farthest, isHome) = (0f, false);
        void Watch()
        {
            var distance = Vector2.Distance(wolf.Position, home);
            if (wolf.Foe == ada)
                farthest = Math.Max(farthest, distance);
            isHome = farthest > 20 && wolf.Foe != ada && distance < 8;
            if (!isHome)
                server.After(0, Watch);
        }
        server.Run(() =>
        {
            // Over the open grass west of the green: the way south to the bridge narrows past the start to less than a wolf's
            // body, and one that gets no nearer there gives up wherever its approach brought it, as little as 20 m from home.
            ada.PlaceAt(Valley.Places["arena"]);
            server.After(0, Watch);
            Thread.Sleep(TimeSpan.FromSeconds(MaxTurnSeconds));
        });
        var done = SpinWait.SpinUntil(() => server.Run(() => isHome), TimeSpan.FromSeconds(60));
        Assert.True(done, server.Run(() => $"the wolf went {farthest:0.0} m from home and stands {wolf.DistanceTo(ada):0.0} m from Ada"));
    }

    /// <summary>
    /// A body wider than a player's is routed where it has room all along each leg: from the arena to the bridge, the ground's
    /// way cuts past the corners of the houses closer than a wolf's body goes, and the lane south to the bridge is just wide
    /// enough for a wolf and for the Cinderhorn, not for the Supply Cart, which is taken as far as it has room, short of it. The
    /// ground's way sent each of them into a leg that it could not walk, and there it stuck.
    /// </summary>
    [Theory]
    [InlineData(Jelly, true)]
    [InlineData(Wolf, true)]
    [InlineData(Cinderhorn, true)]
    [InlineData(231, false)]
    public void AWideBodyIsRoutedWhereItHasRoomAllAlong(ushort monsterId, bool fitsTheLane)
    {
        const float Reached = 0.05f;
        var (arena, bridge) = (Valley.Places["arena"], Valley.Places["bridge"]);
        var (way, blocked) = server.Run(() =>
        {
            var body = PopulationModule.AddMonster(Valley, monsterId, arena);
            var way = Valley.FindWay(body, arena, bridge).ToList();
            var (from, blocked) = (arena, new List<string>());
            foreach (var corner in way)
            {
                if (Vector2.Distance(Valley.TowardsWith(body, from, corner), corner) > Reached)
                    blocked.Add($"{from:0.0} to {corner:0.0}");
                from = corner;
            }
            return (way, blocked);
        });
        Assert.True(blocked.Count == 0, $"no room from {string.Join(", ", blocked)} on {string.Join(" ", way)}");
        Assert.Equal(fitsTheLane, Vector2.Distance(way[^1], bridge) <= Reached);
    }

    /// <summary>
    /// No leg of a wide body's way, its last one too, lies where the body has no room: between the town's and the valley's places,
    /// the lane by the market and the inn's door. A last leg was sent as the ground has it, past corners of the houses and into
    /// the bridge lane where the cart has no room, and clients drew the body walking on into it until the server stopped it short.
    /// </summary>
    [Theory]
    [InlineData(Jelly)]
    [InlineData(Wolf)]
    [InlineData(Cinderhorn)]
    [InlineData(231)]
    public void NoLegOfAWideBodysWayLiesWhereItHasNoRoom(ushort monsterId)
    {
        const float Reached = 0.05f;
        Vector2[] spots = [.. Valley.Places.Where(place => place.Key is not ("buoy" or "stone")).Select(place => place.Value),
            new(144, 133), new(126, 132)];
        var blocked = server.Run(() =>
        {
            var body = PopulationModule.AddMonster(Valley, monsterId, spots[0]);
            var blocked = new List<string>();
            // A body sets out from where it has room; one that stands where it has none, as the cart would in the lane, is
            // let out of there by any way.
            foreach (var start in spots.Where(spot => Valley.HasRoom(spot, Valley.RoomNeeded(body.Radius))))
            {
                foreach (var goal in spots)
                {
                    if (start == goal)
                        continue;
                    var (from, way) = (start, Valley.FindWay(body, start, goal).ToList());
                    foreach (var corner in way)
                    {
                        // A last leg is kept whole where ending it short would leave the body inside one who stands there.
                        var reached = Valley.TowardsWith(body, from, corner);
                        var isKept = corner == way[^1] && Valley.AtRestAt(reached, body) is not null;
                        if (Vector2.Distance(reached, corner) > Reached && !isKept)
                            blocked.Add($"{start:0} to {goal:0}: {from:0.0} to {corner:0.0}{(corner == way[^1] ? ", the last" : "")}");
                        from = corner;
                    }
                }
            }
            return blocked;
        });
        Assert.True(blocked.Count == 0, $"no room on {blocked.Count} legs: {string.Join("; ", blocked)}");
    }

    /// <summary>
    /// A monster whose foe stands beyond its ground, on the standing stone that no way leads to, gets as near as the ground goes,
    /// gives up once it gets no nearer, and goes home. One stood at the end of its way for good, hunting, as one did where a
    /// townsperson stood in its way.
    /// </summary>
    [Fact]
    public void AMonsterThatGetsNoNearerToAFoeBeyondItsGroundGoesHome()
    {
        const float Ground = 7.5f + 1;
        var (_, ada) = Enter("Ada");
        var stone = Valley.Places["stone"];
        var home = stone + new Vector2(-19, 17);
        var wolf = server.Run(() =>
        {
            ada.SetHealth(1_000_000);
            ada.PlaceAt(stone);
            Valley.Actors.Single(actor => actor.Owner == ada).Remove();
            var monster = PopulationModule.AddMonster(Valley, Wolf, home);
            monster.Foe = ada;
            return monster;
        });
        // It forgets its foe once it is home again.
        var nearest = float.PositiveInfinity;
        for (var second = 0; second < 30 && server.Run(() => wolf.Foe == ada); second++)
        {
            AwaitGameSeconds(1);
            nearest = Math.Min(nearest, server.Run(() => wolf.DistanceTo(ada)));
        }
        Assert.True(nearest < Vector2.Distance(home, stone) - Ground, $"the wolf came no nearer than {nearest:0.0} m to Ada");
        Assert.True(server.Run(() => wolf.Foe != ada && Vector2.Distance(wolf.Position, home) < Ground),
            server.Run(() => $"the wolf stands {Vector2.Distance(wolf.Position, home):0.0} m from home ({wolf.DescribeMotion()})"));
    }

    [Fact]
    public void NothingHurtsAPlayerWhoWatchesACutscene()
    {
        var (client, ada) = Enter("Ada");
        client.Call("Watch", true);
        Settle(client);
        var (wolf, waited) = server.Run(() =>
        {
            ada.PlaceAt(Valley.Places["green"]);
            var monster = PopulationModule.AddMonster(Valley, Wolf, ada.Position);
            monster.Foe = ada;
            var done = new bool[1];
            server.After(8, () => done[0] = true);
            return (monster, done);
        });
        Await(() => waited[0]);
        Assert.Equal((false, ada.MaxHp, true), server.Run(() => (wolf.Foe == ada, ada.Hp, ada.IsCalm)));

        client.Call("Watch", false);
        Settle(client);
        // Set on her again: the company's riders pass by the green, and a wolf that looks about may go for one of them instead.
        server.Run(() => wolf.Foe = ada);
        Await(() => ada.Hp < ada.MaxHp);
    }

    /// <summary>The boss is shown on its ground once the character is out of the fight: not while a foe is after it or struck it lately.</summary>
    [Fact]
    public void TheBossIsShownOnlyToACharacterThatIsOutOfTheFight()
    {
        const int BossArea = 202, BossCutscene = 1;
        var (client, ada) = Enter("Ada");
        var highland = world.Zones[2];
        server.Run(() => world.Send(ada, highland, highland.Places["arrival"]));
        client.Expect("EnterScene");
        client.Call("Arrived");
        client.Expect("Entered");

        // Out of the boss's sight from its lair. The wolf only stands and glares, so that she is soon calm but still hunted.
        var wolf = server.Run(() =>
        {
            ada.PlaceAt(new Vector2(70, 52));
            var monster = PopulationModule.AddMonster(highland, Wolf, ada.Position + new Vector2(-3, 0));
            monster.Act(null);
            monster.Foe = ada;
            return monster;
        });
        while (client.Expect("Area").Int(0) != BossArea)
        {
        }
        var later = server.Run(() =>
        {
            var done = new bool[1];
            server.After(2 * Fighter.CalmSeconds, () => done[0] = true);
            return done;
        });
        Await(() => later[0]);
        Assert.Equal((BossArea, true, true), server.Run(() => (ada.AreaId, ada.IsCalm, wolf.Foe == ada)));
        Assert.DoesNotContain("Cutscene", CallsUntilSettled(client));

        var struckAt = server.Run(() =>
        {
            wolf.Remove();
            ada.Hurt(wolf, 1);
            return server.Now;
        });
        Assert.Equal(BossCutscene, client.Expect("Cutscene").Int(0));
        Assert.True(server.Run(() => server.Now) - struckAt >= Fighter.CalmSeconds, "the boss was shown to her while she was in the fight");
        client.Call("Watch", true);
        Settle(client);
        Assert.True(server.Run(() => ada.HasSeen(BossCutscene)));
    }

    /// <summary>The names of the calls that the server makes to the client before it has handled all that the client sent.</summary>
    static List<string> CallsUntilSettled(TestClient client)
    {
        client.Call("Chat", "settled", "", 0);
        var calls = new List<string>();
        while (Protocols.ToClient.Decode(client.Next(Gate2CltProtocol.eLuaPacket)) is var (called, values)
            && !(called == "Chat" && values.Text(2) == "settled"))
            calls.Add(called);
        return calls;
    }

    /// <summary>The boss is shown once to a character: the client that it comes back on, a new one or another, shows it no more.</summary>
    [Fact]
    public async Task ACharacterIsShownTheBossOnceWhicheverClientItComesBackOn()
    {
        const string ToTheBoss = """
            local function await(what, condition) assert(Driver.WaitUntil(condition, 300), what) end
            local shown = false
            Events.On("CutsceneStarted", function() shown = true end)
            Sample.Login("Cy")
            await("no world", Sample.InWorld)
            Export2Lua.TrackScene(2, 60, 54)
            await("the boss's ground is not reached", function() return World.area and World.area.nId == 202 end)

            """;
        var first = await ProgramRun.Play(ToTheBoss + """
            await("the boss is not shown", function() return shown end)
            await("the cutscene does not end", function() return not PlotManager.GetInstance():IsPlaying() end)
            """, Options);
        Assert.True(first.ExitCode == 0, first.ToString());

        var again = await ProgramRun.Play(ToTheBoss + """
            Driver.Wait(2)
            assert(not shown, "the boss is shown again")
            """, Options);
        Assert.True(again.ExitCode == 0, again.ToString());
    }

    [Fact]
    public async Task TheProgramHasItsPlayerSparedForAsLongAsACutscenePlays()
    {
        var run = ProgramRun.Play("""
            local function await(what, condition) assert(Driver.WaitUntil(condition, 300), what) end
            local plots = LuaHelper.GetGameManager().Node:Get(PlotManager)
            Sample.Login("Cy")
            await("no world", Sample.InWorld)
            Sample.Stage("cutscene")
            await("the cutscene does not play", function() return plots:IsPlaying() end)
            await("the cutscene does not end", function() return not plots:IsPlaying() end)
            Driver.Wait(1)
            """, Options);

        // A server that has fallen behind can hear the whole cutscene within one of its turns, between two looks from here: a
        // look at each of its ticks sees what the server itself went by. A program that fails ends the wait at once, and tells why.
        Avatar? cy = null;
        Await(() => (cy = server.Players.Select(world.PlayerOf).FirstOrDefault()) is not null, () => "the player never enters", run);
        var (spared, sparedNoMore) = (false, false);
        void Look()
        {
            if (cy!.IsUntouchable)
                spared = true;
            else if (spared && cy.IsPresent)
                sparedNoMore = true;
            if (!sparedNoMore)
                server.After(0, Look);
        }
        server.Run(Look);
        Await(() => spared, () => "the player is never spared", run);
        Await(() => sparedNoMore, () => "the player is spared after the cutscene", run);
        var result = await run;
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    /// <summary>
    /// A client moves its own character when it charges, and throws the monsters that its strikes knock up, without a word to the
    /// server: the server has to put them where the client does, or the client strikes at monsters that are not there.
    /// </summary>
    [Fact]
    public void TheServerPutsAChargerAndWhomItKnocksUpWhereTheirClientsDo()
    {
        const float ChargeGap = 1.8f, ThrowLength = 1.209f;
        // West from the start, over the open square: west of it stands a lamp, which a charge stops short of.
        var west = -Vector2.UnitX;
        var (client, ada) = Enter("Ada");
        var (start, prey) = server.Run(() =>
        {
            // One in the way, which the client runs through, and the prey beyond it, facing Ada: its back is away from her.
            Valley.Add(new Mob(world.Data, Sporeling), ada.Position + west * 2.5f);
            return (ada.Position, Valley.Add(Sturdy(new Mob(world.Data, Sporeling) { Facing = -west }), ada.Position + west * 6));
        });

        Cast(client, Charge, west, prey.Id);
        Settle(client);
        Await(() => !ada.IsOnTimedMove);
        // Short of the prey by the gap, or by both bodies as they are drawn where those reach further.
        var (charged, stopShort) = server.Run(() => (ada.Position, Math.Max(ChargeGap, ada.Radius + prey.Radius)));
        Assert.True(Vector2.Distance(charged, start + west * (6 - stopShort)) < 0.05f, $"the charge ended at {charged - start}, {stopShort} short");

        // The blow throws the prey backwards, as far as a client's throw carries it on level ground.
        Cast(client, Skybreaker, west, prey.Id);
        var thrownTo = start + west * (6 + ThrowLength);
        var thrown = SpinWait.SpinUntil(() => server.Run(() => Vector2.Distance(prey.Position, thrownTo) < 0.05f), TimeSpan.FromSeconds(30));
        Assert.True(thrown, server.Run(() => $"the prey stands at {prey.Position - start}, {prey.Hp} HP"));
    }

    /// <summary>
    /// A client draws a rush and a knock-back that it is told of as a straight move from where it has the body to the end, over
    /// the time told. The server has the body at the same point of that way in every tick: put at the end at once, it stood
    /// there while clients drew it on its way, and others were kept apart from a place where it was not drawn.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARushAndAKnockBackAreWhereClientsDrawThemAtEachTickOfTheWay(bool isRush)
    {
        const ushort Earthsplitter = 511;
        const float Sent = 0.015f;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var (client, ada) = (stopped.Client, stopped.Player);
        var (mover, sponsor, from, sponsorAt) = stopped.Run(() =>
        {
            // Nobody near whom the move would stop short at.
            ada.Zone.Actors.Where(actor => actor != ada && actor.DistanceTo(ada) < 15).ToList().ForEach(other => other.Remove());
            ada.SetHealth(100_000);
            var caster = isRush
                ? ada.Zone.Add(Sturdy(new Mob(world.Data, Sporeling) { Skills = [Charge] }), ada.Position + Vector2.UnitY * 7)
                : ada.Zone.Add(Sturdy(new Mob(world.Data, Cinderhorn)), ada.Position + Vector2.UnitY * 3);
            caster.Facing = ada.Position - caster.Position;
            var (mover, from) = isRush ? ((Fighter)caster, caster.Position) : (ada, ada.Position);
            caster.Cast(world.Data.Skills[isRush ? Charge : Earthsplitter], BattleModule.AllPostures, ada);
            return (mover, isRush ? null : caster, from, caster.Position);
        });

        // The way that the client was told, and the tick in which it was told.
        (Vector2 To, float Seconds, int Tick)? way = null;
        void ReadTold(int tick)
        {
            // What the server sent by now comes before what it is asked to send now.
            stopped.Run(() => ada.Send(new Packet(SyncMessage.GetControl)));
            while (client.Next(Gate2CltProtocol.eRawPacket) is var payload && (SyncMessage)payload.ReadByte() is var message
                && message != SyncMessage.GetControl)
            {
                if (message != SyncMessage.BattleCmd || way is not null)
                    continue;
                var command = (S2CBattleCMD)payload.ReadByte();
                if (isRush && command == S2CBattleCMD.eSkillMove && payload.ReadUInt() == mover.Id)
                {
                    var to = payload.ReadPoint();
                    payload.ReadUInt();
                    way = (to, payload.ReadUInt() / 1000f, tick);
                }
                else if (!isRush && command == S2CBattleCMD.eBreakOut && payload.ReadUInt() == sponsor!.Id && payload.ReadUInt() == mover.Id)
                {
                    var (seconds, metres) = (payload.ReadInt() / 100f, payload.ReadInt() / 100f);
                    way = (from + Vector2.Normalize(from - sponsorAt) * metres, seconds, tick);
                }
            }
        }

        var moments = 0;
        for (var tick = 0; tick < 5 / GameServer.TickSeconds && (way is null || tick <= way.Value.Tick + way.Value.Seconds / GameServer.TickSeconds + 2); tick++)
        {
            ReadTold(tick);
            var served = stopped.Run(() => mover.Position);
            if (way is var (end, time, told))
            {
                var drawn = Vector2.Lerp(from, end, Math.Min((tick - told) * GameServer.TickSeconds / time, 1));
                Assert.True(Vector2.Distance(served, drawn) < Sent,
                    $"{tick - told} ticks into a move of {time} s from {from} to {end}, served at {served}, drawn at {drawn}");
                if (Vector2.Distance(drawn, from) > Sent && Vector2.Distance(drawn, end) > Sent)
                    moments++;
            }
            else
                Assert.Equal(from, served);
            stopped.Tick();
        }
        Assert.True(way is not null, "the client was not told the move");
        Assert.True(Vector2.Distance(way.Value.To, from) > 1, $"the move went from {from} to {way.Value.To}");
        Assert.InRange(moments, 3, int.MaxValue);
    }

    [Fact]
    public void AMonsterThrownAtABodyStopsShortOfItAndIsShownWhereItStands()
    {
        var (client, ada) = Enter("Ada");
        // Facing west, the prey has its back to Ada: the throw carries it towards her, and a client's throw through her. Her fox,
        // at her heel there, would have the prey move aside before the throw. West of her lies the open square; north, a lamp.
        const float Clear = 0.5f;
        var west = -Vector2.UnitX;
        var (prey, start) = server.Run(() =>
        {
            // The players whom the server runs stroll about the start too, and one in the throw's way stops it short.
            Valley.Actors.Where(actor => actor.Owner == ada || actor is Avatar { Session: null }).ToList().ForEach(other => other.Remove());
            // Less than a throw's length clear of her, at the sizes that their bodies are drawn.
            var start = world.Bodies.OfShape(Sporeling) + ada.Radius + Clear;
            return (Valley.Add(Sturdy(new Mob(world.Data, Sporeling) { Facing = west }), ada.Position + west * start), start);
        });
        Cast(client, Skybreaker, west, prey.Id);

        // Shown as soon as it stops, where clients that throw it on through her draw it then, and again once the throw settles.
        List<(Vector2 At, double When)> shown = [];
        for (var waited = Stopwatch.StartNew(); shown.Count < 2 && waited.Elapsed < TimeSpan.FromSeconds(30);)
        {
            var packet = client.Next(Gate2CltProtocol.eRawPacket);
            if (packet.ReadByte() == (byte)SyncMessage.SetPos && packet.ReadUInt() == prey.Id)
                shown.Add((new Vector2(packet.ReadUInt(), packet.ReadUInt()) / CustomActor.GridScals, server.Now));
        }
        Assert.True(shown.Count == 2, $"the prey was shown where it stands {shown.Count} times");
        Assert.True(shown[1].When - shown[0].When > 0.2, $"shown at {shown[0].When:0.00} s and {shown[1].When:0.00} s");
        var (stands, apart, touching) = server.Run(() => (prey.Position, Vector2.Distance(prey.Position, ada.Position), prey.Radius + ada.Radius));
        Assert.All(shown, one => Assert.True(Vector2.Distance(one.At, stands) < 0.01f, $"shown at {one.At}, stands at {stands}"));
        Assert.InRange(apart, touching - 0.01f, start - 0.2f);
    }

    /// <summary>
    /// A throw finds the monsters whose points stand in its search, as a client's does, not those whose bodies reach into it; and
    /// since a client searches where it draws them, each one near the edge is shown where the server has it once the throw is over.
    /// </summary>
    [Fact]
    public void AThrowSearchesAsClientsDoAndShowsThoseNearItsEdgeWhereTheyStand()
    {
        // Skybreaker's search is a circle of 3.5 m, 2 m ahead.
        const float Edge = 2 + 3.5f;
        var (client, ada) = Enter("Ada");
        var (inside, beyond) = server.Run(() =>
        {
            // The players whom the server runs stroll about the start too: one that walked into the monster before the throw made
            // it step aside and turn, and it was thrown the other way, or not at all.
            Valley.Actors.Where(actor => actor.Owner == ada || actor is Avatar { Session: null }).ToList().ForEach(other => other.Remove());
            var inside = Valley.Add(Sturdy(new Mob(world.Data, Sporeling) { Facing = -Vector2.UnitY }), ada.Position + new Vector2(-2, 3));
            var beyond = Valley.Add(Sturdy(new Mob(world.Data, Sporeling)), ada.Position + Vector2.UnitY * (Edge + 0.3f));
            return (inside, beyond);
        });
        var (insideAt, beyondAt) = server.Run(() => (inside.Position, beyond.Position));
        Cast(client, Skybreaker, Vector2.UnitY);

        var shown = new Dictionary<uint, Vector2>();
        for (var waited = Stopwatch.StartNew(); shown.Count < 2 && waited.Elapsed < TimeSpan.FromSeconds(30);)
        {
            var packet = client.Next(Gate2CltProtocol.eRawPacket);
            if (packet.ReadByte() == (byte)SyncMessage.SetPos && packet.ReadUInt() is var id && (id == inside.Id || id == beyond.Id))
                shown[id] = new Vector2(packet.ReadUInt(), packet.ReadUInt()) / CustomActor.GridScals;
        }
        var (insideNow, beyondNow) = server.Run(() => (inside.Position, beyond.Position));
        Assert.True(Vector2.Distance(insideNow, insideAt) > 1, $"the one inside was not thrown: {insideNow - insideAt}");
        Assert.Equal(beyondAt, beyondNow);
        Assert.True(shown.Count == 2, $"shown only {string.Join(", ", shown.Keys)}");
        // A point is sent in whole centimetres.
        const float Sent = 0.015f;
        Assert.True(Vector2.Distance(shown[inside.Id], insideNow) < Sent && Vector2.Distance(shown[beyond.Id], beyondNow) < Sent,
            $"shown at {shown[inside.Id]} and {shown[beyond.Id]}, standing at {insideNow} and {beyondNow}");
    }

    /// <summary>
    /// A client walks a body by the legs that it is told, each from where it draws the body. A walker that a blow stuns is told
    /// where its walk ends, or a client would walk it on to the end of its leg; one that sets out again while it is thrown, which
    /// a client may throw elsewhere or not at all, is shown where it is and told its way on from there, or a client would walk it
    /// that far off the server's way, and leave it that far off where it comes to rest.
    /// </summary>
    [Fact]
    public void AWalkerThatABlowStunsAndThrowsIsToldWhereTheServerHasIt()
    {
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var (client, ada) = (stopped.Client, stopped.Player);
        const float Bystanders = 8;
        var prey = stopped.Run(() =>
        {
            // Nobody but the player stands near: the server's throw stops short of a body behind the prey, and one of the
            // town's company who passed by at her drawn size stood a step behind it, so that it was hardly thrown at all.
            ada.Zone.Actors.Where(actor => actor != ada && actor is Avatar or { Owner: not null } && actor.DistanceTo(ada) < Bystanders)
                .ToList().ForEach(bystander => bystander.Remove());
            // West of her, over the open square, walking north across the way that the blow throws it.
            var prey = ada.Zone.Add(Sturdy(new Mob(world.Data, Sporeling)), ada.Position + new Vector2(-3, -1));
            prey.Speed = 0.5f;
            prey.WalkTo(prey.Position + Vector2.UnitY * 20);
            return prey;
        });
        // What the client was told of the prey, in order, with where the server had it in the tick that told it.
        var told = new List<(SyncMessage Message, Vector2 Point, Vector2 Served)>();
        var (stunned, thrownAt) = (false, (Vector2?)null);
        var before = stopped.Run(() => prey.Position);
        Cast(client, Skybreaker, -Vector2.UnitX, prey.Id);
        for (var tick = 0; tick < 5 / GameServer.TickSeconds && !told.Exists(entry => entry.Message == SyncMessage.SetPos); tick++)
        {
            var walked = before;
            stopped.Tick();
            var served = stopped.Run(() => prey.Position);
            // Thrown, it sets out again before the throw is over.
            if (thrownAt is null && stopped.Run(() => prey.IsOnTimedMove))
            {
                thrownAt = served;
                stopped.Run(() => prey.WalkTo(served + Vector2.UnitY * 20));
            }
            before = served;
            while (client.Available > 0)
            {
                var (type, payload) = client.Next();
                if (type != Gate2CltProtocol.eRawPacket)
                    continue;
                var message = (SyncMessage)payload.ReadByte();
                if (message == SyncMessage.BattleCmd && (S2CBattleCMD)payload.ReadByte() == S2CBattleCMD.eAddBattleState
                    && payload.ReadUInt() == prey.Id && (BattleState)payload.ReadByte() == BattleState.eCanNotMove)
                {
                    // Where it had walked to by the tick before, or a tick's walk on: the blow may throw it in the same tick.
                    Assert.True(told.Count > 0 && told[^1].Message == SyncMessage.MoveEnd, "the stun did not end the walk on clients");
                    Assert.InRange(Vector2.Distance(told[^1].Point, walked), 0, 0.5f * GameServer.TickSeconds + 0.015f);
                    stunned = true;
                }
                else if (message is SyncMessage.SetPos or SyncMessage.RemoteLineMove or SyncMessage.MoveEnd && payload.ReadUInt() == prey.Id)
                    told.Add((message, message == SyncMessage.MoveEnd ? payload.ReadSignedPoint() : payload.ReadPoint(), served));
            }
        }
        Assert.True(stunned, "the prey was not stunned");
        Assert.True(thrownAt is not null, "the prey was not thrown");
        var shown = told.FindIndex(entry => entry.Message == SyncMessage.SetPos);
        Assert.True(shown >= 0, "the prey, on its way again, was not shown where it is");
        // Shown before the tick's step.
        Assert.True(Vector2.Distance(told[shown].Point, told[shown].Served) < 0.5f * GameServer.TickSeconds + 0.015f, $"shown at {told[shown]}");
        // The way on begins where it was shown.
        while (told.Count == shown + 1)
        {
            var (type, payload) = client.Next();
            if (type == Gate2CltProtocol.eRawPacket && (SyncMessage)payload.ReadByte() is SyncMessage.RemoteLineMove && payload.ReadUInt() == prey.Id)
                told.Add((SyncMessage.RemoteLineMove, payload.ReadPoint(), told[shown].Served));
        }
        Assert.Equal((SyncMessage.RemoteLineMove, told[shown].Point), (told[shown + 1].Message, told[shown + 1].Point));
    }

    /// <summary>A monster that no few blows kill: a dead one is not thrown.</summary>
    internal static Mob Sturdy(Mob monster)
    {
        monster.SetHealth(100_000);
        return monster;
    }

    /// <summary>
    /// The shape that a client takes by itself is the server's too, but only once its wait is over: one asked for inside it is
    /// undone, and the client is told how long is left. The wait counts from the first request, on the server's clock.
    /// </summary>
    [Fact]
    public void AShapeAskedForInsideItsWaitIsUndone()
    {
        const int ShapeSeconds = 15, ShapeCooldown = 45;
        using var stopped = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var (client, ada) = (stopped.Client, stopped.Player);
        void AskForShape() => client.Send(Clt2GateProtocol.eRawPacket, [BattleModule.PacketId, (byte)C2SBattleCMD.eChangeShow, 4, 0, (byte)Goblin, 0, 0, 0]);
        void Pass(double seconds)
        {
            var until = stopped.Run(() => stopped.Server.Now) + seconds - GameServer.TickSeconds / 2;
            stopped.Advance(seconds);
            Assert.True(SpinWait.SpinUntil(() => stopped.Run(() => stopped.Server.Now) >= until, TimeSpan.FromSeconds(30)));
        }
        (uint Shape, uint Seconds, uint SecondsUntilNext) NextShapeWord()
        {
            while (true)
            {
                var packet = client.Next(Gate2CltProtocol.eRawPacket);
                if ((SyncMessage)packet.ReadByte() != SyncMessage.BattleCmd || (S2CBattleCMD)packet.ReadByte() != S2CBattleCMD.eChangeShow)
                    continue;
                Assert.Equal(ada.Id, packet.ReadUInt());
                return (packet.ReadUInt(), packet.ReadUInt(), packet.ReadUInt());
            }
        }

        AskForShape();
        Settle(client);
        Assert.Equal(Goblin, stopped.Run(() => ada.Shape));
        Pass(ShapeSeconds + 1);
        Assert.Equal((0u, 0u, 0u), NextShapeWord());

        AskForShape();
        Assert.Equal((0u, 0u, (uint)(ShapeCooldown - ShapeSeconds - 1)), NextShapeWord());
        Assert.Equal(0, stopped.Run(() => ada.Shape));

        Pass(ShapeCooldown - ShapeSeconds - 1);
        AskForShape();
        Settle(client);
        Assert.Equal(Goblin, stopped.Run(() => ada.Shape));
    }

    /// <summary>A server that has fallen behind its clock hears casts at a time it has not reached, and counts cooldowns from there.</summary>
    [Fact]
    public void AServerBehindItsClockTakesACastThatIsNotEarlyByTheClock()
    {
        const float Cooldown = 5, Grace = 1;
        using var behind = new StoppedServer(world.Data, Speed, "Ada", Swordsman);
        var (client, ada) = (behind.Client, behind.Player);

        Cast(client, Whirlwind, Vector2.UnitX);
        Settle(client);
        Assert.Equal(Vector2.UnitX, behind.Run(() => ada.Facing));

        // The casts arrive while the server has not ticked since the first: by the clock, the first is too early and the second not.
        foreach (var (wait, isTaken) in new[] { (Cooldown - Grace - 2, false), (2.5f, true) })
        {
            behind.Run(() =>
            {
                behind.Advance(wait);
                Cast(client, Whirlwind, Vector2.UnitY);
                Thread.Sleep(100);
            });
            Settle(client);
            Assert.Equal(isTaken ? Vector2.UnitY : Vector2.UnitX, behind.Run(() => ada.Facing));
        }
    }

    [Fact]
    public void AShieldTakesBlowsUntilItBreaks()
    {
        const uint Shielded = 2;
        var (_, ada) = Enter("Ada");
        server.Run(() =>
        {
            var (jelly, shield) = (Valley.Add(new Mob(world.Data, Jelly), ada.Position), ada.MaxHp / 4);
            ada.AddBuff(Shielded, ada);
            ada.Hurt(jelly, shield - 10);
            Assert.Equal(ada.MaxHp, ada.Hp);
            ada.Hurt(jelly, 30);
            ada.Hurt(jelly, 5);
            Assert.Equal(ada.MaxHp - 25, ada.Hp);
        });
    }

    [Fact]
    public void NoiseFromAPlayerHarmsNobody()
    {
        var (client, ada) = Enter("Ada");
        var random = new Random(5);
        for (var i = 0; i < 3000; i++)
        {
            // Small bytes make ids, commands and scenes that mean something.
            byte[] packet = [.. Enumerable.Range(0, random.Next(1, 30)).Select(_ => (byte)random.GetItems([0, 0, 0, 1, 2, 3, 255], 1)[0])];
            packet[0] = (byte)random.Next(9);
            client.Send(Clt2GateProtocol.eRawPacket, packet);
            client.Call(random.GetItems(["Travel", "PickUp", "Use", "Gather", "Fish", "Play"], 1)[0], random.Next(3, 60));
        }
        Settle(client);

        Assert.True(ada.IsPresent);
        Assert.Empty(server.Rejections);
        Assert.Empty(Errors);
    }

    [Fact]
    public async Task TwoClientsSeeEachOtherWalkFightFollowAndChat()
    {
        const string Common = """
            local function await(what, condition) assert(Driver.WaitUntil(condition, 1500), what) end
            local other, said
            Events.On("Chat", function(id, speaker, text) if speaker == OTHER then other, said = id, text end end)
            local function isAtTheCamp() return (GlobalExport.GetActorPosition(other) or 200) < 110 end
            Sample.Login(NAME)
            await("no world", Sample.InWorld)
            repeat Chat.Send("hello") until Driver.WaitUntil(function() return other end, 2)
            Chat.Send("hello")
            """;
        var runs = await Task.WhenAll(
            ProgramRun.Play($$"""
                NAME, OTHER = "Ada", "Bo" {{Common}}
                Export2Lua.TrackScene(1, 101, 134, function() Export2Lua.SetAutoFight(true) end)
                await("Bo saw nothing", function() return said == "seen" end)
                assert(#Driver.Errors() == 0, Driver.Errors()[1])
                """, Options),
            ProgramRun.Play($$"""
                NAME, OTHER = "Bo", "Ada" {{Common}}
                local killed
                Export2Lua.SetMonDieNofity(function(monster) killed = killed or monster == {{Jelly}} end)
                Export2Lua.TrackScene(1, 116, 138)
                await("Ada does not walk", isAtTheCamp)
                await("Ada kills nothing", function() return killed end)
                Export2Lua.SetFollowPlayer(OTHER, 0)
                await("Bo does not follow Ada", function()
                    local x, z = GlobalExport.GetActorPosition(other)
                    local here = GlobalExport.GetPlayerPosition(false)
                    return x and math.sqrt((x - here.x) ^ 2 + (z - here.z) ^ 2) < 4
                end)
                Chat.Send("seen")
                await("Ada stays after she has left", function() return not GlobalExport.GetActorPosition(other) end)
                assert(#Driver.Errors() == 0, Driver.Errors()[1])
                """, Options));

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.ToString()));
    }

    /// <summary>
    /// A walk to each of the town's people ends in front of them at talking distance, clear of their body: first ridden from
    /// wherever the last walk ended, then again on foot. Each end is checked on the server, at the sizes that clients show.
    /// </summary>
    [Fact]
    public async Task AWalkToEachOfTheTownsPeopleEndsInFrontOfThemAtTalkingDistanceMountedAndOnFoot()
    {
        const float TalkingDistance = 4, Tolerance = 0.05f;
        var (checker, _) = Enter("Bo");
        // In this order each is more than a riding distance from the last, and the first from where the character starts.
        var people = server.Run(() => Valley.Actors.Where(actor => actor.Type == ActorType.eFunNpc).Select(actor => actor.ConfigId)
            .OrderDescending().ToArray());
        var run = ProgramRun.Play($$"""
            local function await(what, condition) assert(Driver.WaitUntil(condition, 300), what) end
            local checked
            Events.On("Chat", function(_, speaker, text) if speaker == "Bo" and text == "checked" then checked = true end end)
            Sample.Login("Ada")
            await("no world", Sample.InWorld)
            -- The walk is over once the character, having set out, has stood still for a while: a corner pauses it briefly.
            local function arrive(config, how)
                local last, still, moved = nil, 0, false
                await(how .. ": the walk to " .. config .. " does not end", function()
                    local here = GlobalExport.GetPlayerPosition(false)
                    local stands = last and math.abs(here.x - last.x) + math.abs(here.z - last.z) < 0.01
                    moved, still, last = moved or (last and not stands), stands and still + 1 or 0, here
                    Driver.Wait(0.2)
                    return moved and still >= 10
                end)
                checked = false
                Chat.Send(how .. " " .. config)
                await("not checked", function() return checked end)
            end
            for _, config in ipairs({ {{string.Join(", ", people)}} }) do
                Export2Lua.TrackNpc(config, false)
                arrive(config, "ridden")
            end
            -- The key is handled after the updates of the frame that sees it, so a wait in game time could end before that.
            local dismounted
            local release = OnReleaseMountMessage
            OnReleaseMountMessage = function() dismounted = true release() end
            Driver.Key("R", true)
            await("R does not dismount", function() return dismounted end)
            Driver.Key("R", false)
            OnReleaseMountMessage = release
            Export2Lua.SetEquipMountId(0)
            for _, config in ipairs({ {{string.Join(", ", people)}} }) do
                Export2Lua.TrackNpc(config, false)
                arrive(config, "walked")
            end
            assert(#Driver.Errors() == 0, Driver.Errors()[1])
            """, Options);

        Avatar? ada = null;
        Await(() => (ada = server.Players.Select(world.PlayerOf).FirstOrDefault(player => player?.Name == "Ada")) is not null);
        var (faults, ridden, walked) = (new List<string>(), 0, 0);
        var checking = Task.Run(() =>
        {
            // Until the program has ended and its checker has hung up.
            try
            {
                while (true)
                {
                    if (Protocols.ToClient.Decode(checker.Next(Gate2CltProtocol.eLuaPacket)) is not ("Chat", var chat) || chat.Text(1) != "Ada")
                        continue;
                    var (how, config) = (chat.Text(2).Split(' ')[0], uint.Parse(chat.Text(2).Split(' ')[1]));
                    // The server follows the client's last leg until the client's word that it ended comes in.
                    Await(() => !ada!.IsMoving);
                    server.Run(() =>
                    {
                        var person = Valley.Actors.First(actor => actor.Type == ActorType.eFunNpc && actor.ConfigId == config);
                        var apart = ada!.DistanceTo(person);
                        if (ada.IsRiding && how == "ridden")
                            ridden++;
                        else if (!ada.IsRiding && how == "walked")
                            walked++;
                        if (apart < ada.Radius + person.Radius - Tolerance || apart > TalkingDistance)
                            faults.Add($"{how} to {config}: {apart:0.00} m apart, bodies {ada.Radius:0.00} and {person.Radius:0.00} m");
                    });
                    checker.Call("Chat", "checked", "", 0);
                }
            }
            catch (Exception error) when (error is IOException or ObjectDisposedException)
            {
            }
        });
        var result = await run;
        checker.Dispose();
        await checking;

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal((people.Length, people.Length), (ridden, walked));
    }

    [Fact]
    public async Task TheRestButtonSitsTheCharacterDownAndTheShapeButtonTransformsItOnce()
    {
        // Longer than the wait after the shape (30 s of game time), shorter than the client's patience with pings.
        const double StalledServerSeconds = 6;
        const int SlowMotion = 8;
        var run = ProgramRun.Play($$"""
            local function await(what, condition) assert(Driver.WaitUntil(condition, 300), what) end
            local notices = {}
            Events.On("Notice", function(text) notices[#notices + 1] = text end)
            local function told(words) for _, text in ipairs(notices) do if text:find(words) then return true end end end
            Sample.Login("Ada")
            await("no world", Sample.InWorld)
            Driver.Click("{{SkillButtons}}oImgSitBg")
            await("the level is not reached", function() return (Hero.level or 0) >= 3 end)
            assert(Driver.Find("{{SkillButtons}}oImgChangeNormal/txtTipNormal"):Get(Text).Content == "Goblin", "the shape has no name")
            -- Its own skill bar gives way to the shape's, and the user is told.
            local normalHit = Driver.Find("{{SkillButtons}}oImgNormalHit")
            -- The wait after the shape counts on this clock from the press, the shape itself on the server's from when it hears of
            -- it. In slow motion the wait outlasts any lag of the server's word that the shape has ended, so the second press below
            -- falls inside it.
            Time.Scale = 1 / {{SlowMotion}}
            Driver.Click("{{SkillButtons}}oImgChangeNormal")
            await("the shape is not taken", function() return not normalHit.Active and told("goblin's shape for 15 s") end)
            await("the shape does not end", function() return normalHit.Active and told("wears off") end)
            Driver.Click("{{SkillButtons}}oImgChangeNormal")
            Driver.Wait(2)
            assert(normalHit.Active, "the shape is taken again before its wait is over")
            assert(#Driver.Errors() == 0, Driver.Errors()[1])
            """, Options);

        var ada = AwaitPlayer(run);
        Await(() => ada.Pastime == PlayerState.eSitdown, () => $"Ada is {ada.Pastime}", run);
        server.Run(() => ada.GainExp(300));
        Await(() => ada.Shape == Goblin, () => $"Ada's shape is {ada.Shape}", run);
        // A server that falls behind, as on a busy machine: its word that the shape has ended comes when the client's wait, which
        // began with the press on the client's own clock, may be over too.
        server.Run(() => Thread.Sleep(TimeSpan.FromSeconds(StalledServerSeconds)));
        var result = await run;

        Assert.True(result.ExitCode == 0, result.ToString());
        var requests = server.Received.Where(frame => frame.Payload is [BattleModule.PacketId, (byte)C2SBattleCMD.eChangeShow, ..]);
        Assert.Equal([[BattleModule.PacketId, (byte)C2SBattleCMD.eChangeShow, 4, 0, (byte)Goblin, 0, 0, 0]], requests.Select(frame => frame.Payload));
    }

    [Fact]
    public async Task AutoFightWalksBackToWhereItBeganWhenItsPreyHasLedItAway()
    {
        var run = ProgramRun.Play($$"""
            local function await(what, condition) assert(Driver.WaitUntil(condition, 300), what) end
            local function distance(point)
                local here = GlobalExport.GetPlayerPosition(false)
                return math.sqrt((here.x - point.x) ^ 2 + (here.z - point.z) ^ 2)
            end
            Sample.Login("Bo")
            await("no world", Sample.InWorld)
            local kills = 0
            Export2Lua.SetMonDieNofity(function(monster) if monster == {{Sporeling}} then kills = kills + 1 end end)
            local centre = GlobalExport.GetPlayerPosition(false)
            Export2Lua.SetAutoFight(true, "Sporeling")
            await("the hunt does not lead away", function() return distance(centre) > {{HuntingRadius}} end)
            -- What moved the character, each time that it changed, tells a reader why it did not come home.
            local changes, last = {}, nil
            local home = Driver.WaitUntil(function()
                local walk = Driver.HeroWalk()
                local what = walk:gsub("^it stands at <[^>]*>, ", ""):gsub(" [%d.]+ m off", "")
                if what ~= last then
                    changes[#changes + 1], last = string.format("%.1f s, %.2f m from home: %s", Driver.Now(), distance(centre), walk), what
                end
                return distance(centre) < 1
            end, 300)
            assert(home, string.format("the character does not walk back to (%.2f, %.2f):\n%s\nnow %s\nshown: %s", centre.x, centre.z,
                table.concat(changes, "\n", math.max(1, #changes - 20)), Driver.HeroWalk(), table.concat(Driver.Bodies(), "\n")))
            -- The walk's last moves are on their way to the server; a program that ends at once may never send them. A blow that the
            -- server took in late, as on a busy machine, may also still count: a character that left within the fight's calm would be
            -- put down by the scene's start instead, and that spot is not where it began when someone stood there at the login.
            Driver.Wait({{Fighter.CalmSeconds + 2}})
            -- The first two stand within the ground, or within reach from it. Those beyond are fought only while the fight holds the
            -- character: the first step that finds it beyond the ground sends it home, prey or no prey, and when that comes is chance.
            assert(kills >= 2 and Export2Lua.GetAutoFightState(), "the hunt ended early")
            assert(#Driver.Errors() == 0, Driver.Errors()[1])
            """, Options);

        // Each within sight of where the last falls, the farthest beyond the hunting ground. Where the character is set down
        // depends on its size, so a line drawn at a bare heading from it may meet a wall or a post: one stopped short of its place
        // stood within the hunting ground, and the drop that the character fetched there, well inside it, sent it home before
        // the hunt led it away. The line takes the first heading, from north round, on which each prey stands on open ground
        // within a step of its place, with a straight way to it from the last, and all but the first beyond the hunting ground.
        // A lamp stands a few steps north of the start, in the way of a line due north: the lines are tried finely, and also
        // from a few metres east or west of the start, the first prey still in a straight way from it.
        const int Headings = 32;
        float[] beside = [0, -5, 5, -8, 8];
        const float Step = 1, Beyond = 0.5f;
        var bo = AwaitPlayer(run);
        var start = server.Run(() => bo.Position);
        var preys = server.Run(() =>
        {
            var (probe, spots, tried) = (new Mob(world.Data, Sporeling), new Vector2[Preys], new List<string>());
            foreach (var across in beside)
                for (var heading = 0; heading < Headings; heading++)
                {
                    var (sin, cos) = MathF.SinCos(MathF.PI / 2 + MathF.Tau * heading / Headings);
                    var (last, count, origin) = (start, 0, start + Vector2.UnitX * across);
                    while (count < Preys && Valley.TryFindSpot(last, origin + new Vector2(cos, sin) * PreySpacing * (count + 1), probe, out last, Step)
                        && (count == 0 || Vector2.Distance(last, start) > HuntingRadius + Beyond))
                        spots[count++] = last;
                    if (count == Preys)
                        return spots.Select(spot => Valley.Add(new Mob(world.Data, Sporeling), spot)).ToArray();
                    tried.Add($"{across}, {heading}: {count} to {last}");
                }
            Assert.Fail($"no open line of preys from {start}: {string.Join("; ", tried)}");
            return [];
        });
        var result = await run;

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain(preys[..2], prey => server.Run(() => prey.IsAlive));
        // The server takes in the last moves that the client sent on a thread of its own, after the client may have gone.
        Await(() => Vector2.Distance(bo.Position, start) < 1.5f, () => $"Bo stands at {bo.Position:0.00}, {Vector2.Distance(bo.Position, start):0.00} m from {start:0.00}");
    }

    [Fact]
    public async Task TheWaystoneCirclesTheCameraAndSetsTheCharacterDownWhereTheSettingsSay()
    {
        const int Waystone = 3;
        const float WaystoneTurnSeconds = 1.4f, WaystoneSlowMotion = 16;
        var (stone, end) = (new Vector2(52, 100), new Vector2(60, 62));
        var run = ProgramRun.Play($$"""
            local function await(what, condition) assert(Driver.WaitUntil(condition, 400), what) end
            Sample.Login("Cy")
            await("no world", Sample.InWorld)
            -- The camera's turn lasts {{WaystoneTurnSeconds}} s of game time, a fraction of a second at this speed: frames of a busy machine would
            -- step over whole quarters of it. In slow motion every step, capped as it is, covers less than a quarter of the turn. It
            -- begins with the switch: the stone lies a few strides from the highland's gate, and the first frames there at full
            -- speed could carry the character onto it and through the whole turn.
            Events.On("SceneLoading", function() Time.Scale = {{1 / WaystoneSlowMotion}} end)
            Export2Lua.TrackScene(2, {{stone.X}}, {{stone.Y}}, nil, 0, 0, 0.1)
            await("the highland was not entered", function() return Sample.InWorld() and Sample.SceneId() == 2 end)

            -- While the clip turns the camera away from its usual heading, the character on the stone stays in the middle of the view.
            -- Once the waystone has the character the path has served: resumed where the waystone leaves it, it would lead it back.
            local quarters, strayed = {}, false
            await("the waystone does not take the character away", function()
                local camera, yaw = Camera.Main.Node, LogicManager.cameraRoot.Euler.y
                local here = GlobalExport.GetPlayerPosition(false)
                local look = Vector3(here.x, here.y + 1.2, here.z) - camera.Position
                local isOnTheStone = math.abs(here.x - {{stone.X}}) < 1 and math.abs(here.z - {{stone.Y}}) < 1
                if isOnTheStone and math.abs(yaw - 180) > 5 then
                    Export2Lua.StopPathing()
                    quarters[math.floor(yaw / 90)] = true
                    strayed = strayed or Vector3.Dot(camera.Forward, look) < 0.95 * Vector3.Distance(Vector3.Zero, look)
                end
                return math.abs(here.x - {{end.X}}) < 1 and math.abs(here.z - {{end.Y}}) < 1
            end)
            Time.Scale = 1
            assert(quarters[0] and quarters[1] and quarters[2] and quarters[3] and not strayed, "the camera did not circle the character")
            Driver.Wait(1)
            assert(#Driver.Errors() == 0, Driver.Errors()[1])
            """, Options);

        Avatar? cy = null;
        Await(() => server.Players.Select(world.PlayerOf).FirstOrDefault() is { Zone.SceneId: 2 } player && (cy = player) is not null,
            () => server.Players.Select(world.PlayerOf).FirstOrDefault() is { } player
                ? $"the player is in scene {player.Zone.SceneId} at {player.Position:0.00}" : "the player never entered", run);
        var result = await run;

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Single(server.Received, frame => frame.Payload is [BattleModule.PacketId, (byte)C2SBattleCMD.eTrigger, 4, 0, Waystone, 0, 0, 0]);
        var (landed, scene) = server.Run(() => (cy!.Position, cy.Zone.SceneId));
        Assert.True(Vector2.Distance(landed, end) < 1.5f, $"the character stands at {landed:0.00} in scene {scene}, not at {end}");
    }
}
