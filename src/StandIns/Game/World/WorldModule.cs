using System.Numerics;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Net;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.Data;

namespace Velmorand.StandIns.Game.World;

/// <summary>The zones, and the players' characters on their way into and between them.</summary>
public sealed class WorldModule : ServerModule
{
    const ushort PetId = 201;
    const uint HorseId = 1;

    readonly OrderedDictionary<int, Zone> zones = [];

    /// <summary>By name. A character outlasts its connection, so that a player who returns goes on where it was.</summary>
    readonly Dictionary<string, Avatar> characters = new(PlayerNames.Comparer);

    /// <summary>Where the characters go whose clients are loading a scene.</summary>
    /// <summary>Where each player who is on the way is to be set down; a kept place is where its character was when it left.</summary>
    readonly Dictionary<Session, (Zone Zone, Vector2 Position, bool IsLogin, bool IsKept)> journeys = [];

    uint lastActorId;

    public WorldModule(GameServer server, GameData data) : base(server)
    {
        (Data, Bodies) = (data, new Bodies(data));
        foreach (var scene in data.Read<SceneRow>("scene/scene"))
            zones.Add(scene.nId, new Zone(this, scene));

        var login = server.Module<LoginModule>();
        login.CharacterOf = name => characters.GetValueOrDefault(name) is { } known ? (known.Name, known.ConfigId) : null;
        login.ServersNames = () =>
            zones.Values.SelectMany(zone => zone.Actors).OfType<Avatar>().Where(actor => actor.Session is null).Select(actor => actor.Name);
        login.CharacterNames = () => characters.Values.Select(character => character.Name);
        login.PeoplesNames =
        [
            .. data.Read<NPCInfo>("scene/sceneNpc").Select(npc => npc.sName),
            .. data.Read<TaskNPCInfo>("scene/sceneTaskNpc").Select(npc => npc.sName),
        ];
        server.OnRpc("Play", (session, values) => Play(session, (ushort)values.Int(0)));
        server.OnRpc("Arrived", (session, _) => Arrive(session));
        OnRpc("Travel", (player, values) => Travel(player, values.Int(0)));
        OnRpc("Revive", (player, values) => Revive(player, onTheSpot: values.Flag(0)));
        OnRpc("Watch", (player, values) => player.Watch(values.Flag(0)));
    }

    public GameData Data { get; }

    public Bodies Bodies { get; }

    /// <summary>By scene id. New characters start in the first.</summary>
    public IReadOnlyDictionary<int, Zone> Zones => zones;

    /// <summary>Seeded, so that the world starts alike each time.</summary>
    public Random Dice { get; } = new(1);

    public double Now => Server.Now;

    /// <inheritdoc cref="GameServer.After"/>
    public void After(double seconds, Action action) => Server.After(seconds, action);

    public T Pick<T>(IReadOnlyList<T> choices) => choices[Dice.Next(choices.Count)];

    /// <summary>A session's character, while it is in a zone.</summary>
    public Avatar? PlayerOf(Session session) =>
        characters.GetValueOrDefault(session.Name) is { IsPresent: true } player && player.Session == session ? player : null;

    /// <summary>Whether a character is one that a player made, whether or not its player is here now.</summary>
    public bool IsPlayersCharacter(Avatar avatar) => characters.GetValueOrDefault(avatar.Name) == avatar;

    /// <summary>Handles a call from players who are in a zone.</summary>
    public void OnRpc(string name, Action<Avatar, RpcValues> handler) => Server.OnRpc(name, (session, values) =>
    {
        if (PlayerOf(session) is { } player)
            handler(player, values);
    });

    /// <summary>Handles a raw packet from living players who are in a zone.</summary>
    public void OnRaw(byte kind, Action<Avatar, ByteBuffer> handler) => Server.OnRaw(kind, (session, packet) =>
    {
        if (PlayerOf(session) is { IsAlive: true } player)
            handler(player, packet);
    });

    /// <summary>Takes a player to a point of any zone. It is nowhere while its client loads the scene.</summary>
    public void Send(Avatar player, Zone zone, Vector2 position)
    {
        if (player.Zone == zone)
            player.PlaceAt(position);
        else
            BeginJourney(player, zone, position, isLogin: false);
    }

    /// <summary>Gives a player a creature that follows it, fights at its side and leaves the zone with it.</summary>
    public Mob AddFollower(Avatar owner, ushort monsterId, ActorType type)
    {
        var follower = new Mob(Data, monsterId, type) { Owner = owner, Camp = CampDefine.Player, IsUntouchable = true };
        owner.Zone.Add(follower, Minds.HeelOf(follower, owner)).Act(Minds.Follow(follower, owner));
        owner.Removed += Dismiss;
        return follower;

        void Dismiss()
        {
            owner.Removed -= Dismiss;
            follower.Remove();
        }
    }

    public override void OnLeave(Session session)
    {
        journeys.Remove(session);
        if (characters.GetValueOrDefault(session.Name) is not { } player || player.Session != session)
            return;
        player.Session = null;
        // Else it would come back into the fight, and be struck before its client had shown it. It is told so when it comes back.
        // One whose client left before it arrived stands nowhere, and so in no fight.
        if (player.IsPresent && !player.IsCalm)
        {
            player.Relocate(player.Zone.SpotNear(player.Zone.Places["start"], player.Zone.Places["start"], player));
            player.LeftMidFight = true;
        }
        player.Remove();
    }

    public override void Tick()
    {
        foreach (var zone in zones.Values)
            zone.Tick();
    }

    internal uint NextActorId() => ++lastActorId;

    void Play(Session session, ushort job)
    {
        var known = characters.GetValueOrDefault(session.Name);
        if (known?.Session == session || Data.Fighters.GetValueOrDefault(job) is not { IsJob: true })
            return;

        // A name plays the character it has, whatever job is asked: making a new one would throw away all it has earned.
        var player = characters[session.Name] = known ?? NewCharacter(session.Name, job);
        var zone = player.Zone ?? zones.GetAt(0).Value;
        var isKept = player is { Zone: not null, Hp: > 0 };
        var position = isKept ? player.Position : zone.Places["start"];
        player.Session = session;
        player.Revive();
        player.Ride(false);
        BeginJourney(player, zone, position, isLogin: true, isKept);
    }

    Avatar NewCharacter(string name, ushort job)
    {
        var player = new Avatar(Data, name, job) { Facing = -Vector2.UnitY, [Player.DescType.eMount] = HorseId };
        foreach (var item in Data.Items.Values.Where(item => item.nStartCount > 0))
            player.Give(item.nId, item.nStartCount);
        return player;
    }

    void BeginJourney(Avatar player, Zone zone, Vector2 position, bool isLogin, bool isKept = false)
    {
        player.EndPastime();
        player.Remove();
        journeys[player.Session!] = (zone, position, isLogin, isKept);
        player.Call("EnterScene", zone.SceneId, position.X, position.Y);
    }

    void Arrive(Session session)
    {
        if (!journeys.Remove(session, out var journey))
            return;
        var player = characters[session.Name];
        // Put where nobody stands only now, so that two who set out for one place at once do not arrive on one spot. One that
        // comes back to its kept place is set down at the nearest spot there where it touches nobody: given the room that a new
        // arrival is, clear of walls and of others, a hero who left at the inn door came back metres away.
        var spot = journey.IsKept && journey.Zone.TryFindRoomAt(player, journey.Position, out var room)
            ? room
            : journey.Zone.SpotNear(journey.Position, journey.Position, player);
        journey.Zone.Admit(player, spot, journey.IsLogin);
        AddFollower(player, PetId, ActorType.ePet);
        player.Call("Entered");
        if (journey.IsLogin && player.LeftMidFight)
            player.Call("Notice", "You left in the middle of a fight, so you come back where this land begins, out of harm's way.");
        player.LeftMidFight = false;
    }

    void Travel(Avatar player, int sceneId)
    {
        if (player.IsAlive && zones.GetValueOrDefault(sceneId) is { } zone)
            Send(player, zone, zone.Places["arrival"]);
    }

    static void Revive(Avatar player, bool onTheSpot)
    {
        if (player.IsAlive)
            return;
        if (!onTheSpot)
            player.PlaceAt(player.Zone.SpotNear(player.Zone.Places["start"], player.Zone.Places["start"], player));
        player.Revive();
        player.Call("Revived");
    }
}
