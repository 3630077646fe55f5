using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Data;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.StandIns.Game.Actors;

/// <summary>A player's character. One without a session is run by the server.</summary>
public sealed partial class Avatar : Fighter
{
    const float RidingFactor = 1.5f;

    /// <summary>Longer than any of the game's cutscenes with its loading, so that a client that never says it is done is not spared for ever.</summary>
    const double LongestWatchSeconds = 45;

    /// <summary>The boss's ground, and the cutscene that shows the boss to a character the first time that it stands there.</summary>
    const int BossArea = 202;
    const ushort BossCutscene = 1;

    static long lastCharacterId;

    readonly Dictionary<Look, uint> looks = [];

    /// <summary>Those that its client has begun to play, on any connection: the character is not shown them again.</summary>
    readonly HashSet<ushort> cutscenesSeen = [];

    double watchedUntil;

    /// <summary>The cutscene that its client was last asked to play in this scene; 0 for none.</summary>
    ushort cutsceneAsked;

    public Avatar(GameData data, string name, ushort job, ActorType type = ActorType.ePlayer) : base(type, data.Fighters[job])
    {
        (Name, Camp) = (name, CampDefine.Player);
        Removed += RemoveBuffs;
    }

    public override string Name { get; }

    /// <summary>Unlike <see cref="Actor.Id"/>, it lasts from scene to scene.</summary>
    public long CharacterId { get; } = Interlocked.Increment(ref lastCharacterId);

    public Session? Session { get; internal set; }

    /// <summary>The way that its user's view looks along the ground, as its client last told; null until told.</summary>
    public Vector2? View { get; set; }

    /// <summary>Bits of <see cref="PlayerState"/>.</summary>
    public uint Pastime { get; private set; }

    /// <summary>How far the pastime has come.</summary>
    public byte PastimeStep { get; private set; }

    /// <summary>The monster whose shape it has taken; 0 for its own.</summary>
    public ushort Shape { get; private set; }

    /// <summary>The game time from which the player may take a shape again.</summary>
    public double ShapeReadyAt { get; internal set; }

    /// <summary>One value of its look or its standing. Setting it shows the change.</summary>
    public uint this[Look part]
    {
        get => looks.GetValueOrDefault(part);
        set
        {
            Show(new Packet(SyncMessage.UpdatePlayerDesc, Id).U32(looks[part] = value).U8((int)part));
            if (part is Look.eBody or Look.eWeapon or Look.eBack or Look.eWings or Look.eMount)
                Remeasure();
        }
    }

    public void Send(Packet packet) => Session?.Send(packet.Buffer);

    /// <inheritdoc cref="Session.Call"/>
    public void Call(string name, params object[] values) => Session?.Call(name, values);

    protected override bool IsSteered => Session is not null;

    public bool IsRiding => this[Look.eMountState] != 0;

    /// <summary>A player who watches a cutscene cannot act, so nothing may hurt it meanwhile.</summary>
    protected override bool IsOutOfPlay => IsPresent && Now < watchedUntil;

    /// <summary>Its client says that it begins or ends a cutscene.</summary>
    public void Watch(bool watches)
    {
        watchedUntil = watches ? Now + LongestWatchSeconds : 0;
        if (watches && cutsceneAsked != 0)
            cutscenesSeen.Add(cutsceneAsked);
    }

    /// <summary>Has its client play a cutscene; 0 stops the one that plays.</summary>
    public void PlayCutscene(ushort id)
    {
        cutsceneAsked = id;
        Call("Cutscene", id);
    }

    public bool HasSeen(ushort cutscene) => cutscenesSeen.Contains(cutscene);

    /// <summary>Mounts or dismounts. Its own client has done so already.</summary>
    public void Ride(bool rides)
    {
        looks[Look.eMountState] = rides ? 1u : 0;
        Remeasure();
        ShowOthers(new Packet(SyncMessage.UpdatePlayerDesc, Id).U32(this[Look.eMountState]).U8((int)Look.eMountState));
        Speed = Stats.Speed * (rides ? RidingFactor : 1);
    }

    /// <summary>Sits, digs, gathers or fishes.</summary>
    public void SetPastime(uint state, byte step = 0)
    {
        (Pastime, PastimeStep) = (state, step);
        Show(new Packet(SyncMessage.UpdatePlayerState, Id).U32(state).U8(step));
    }

    /// <summary>Gives up the pastime, and whatever was to come of it.</summary>
    public void EndPastime()
    {
        if (Pastime == 0)
            return;
        SetPastime(0);
        if (Session is not null)
            Act(null);
    }

    /// <summary>Takes a monster's shape and skills for some seconds. Its own client is only told of the end.</summary>
    public void Transform(ushort monsterId, uint seconds)
    {
        Shape = monsterId;
        Remeasure();
        ShowOthers(ShapePacket());
        Call("Shape", seconds);

        // Not the actor's own timer: the shape also ends in another scene.
        Zone.World.After(seconds, () =>
        {
            Shape = 0;
            Remeasure();
            Show(ShapePacket());
            Call("Shape", 0);
        });
    }

    public void Say(string text)
    {
        foreach (var watcher in Watchers)
            watcher.Call("Chat", Id, Name, text, "", 0);
    }

    internal Packet ShapePacket(uint seconds = 0, uint secondsUntilNext = 0) =>
        new Packet(S2CBattleCMD.eChangeShow, Id).U32(Shape).U32(seconds).U32(secondsUntilNext).U32(0).U32(0);

    internal override void Tick()
    {
        base.Tick();
        if (Session is not null && IsAlive)
        {
            TrackArea();
            MeetBoss();
        }
    }

    /// <summary>Shows a client its own character, at the start of a scene.</summary>
    internal void Arrive(bool isLogin)
    {
        // A client stops its cutscene when it changes scene, and has none after a login.
        (AreaId, watchedUntil, cutsceneAsked) = (0, 0, 0);
        Send(new Packet(SyncMessage.SelfGlobalId, Id));
        ShowTo(this);
        if (isLogin)
            Send(new Packet(SyncMessage.ReadyForRun));
        SendProgress();
        SendBag();
        SendStory();
    }

    protected override IEnumerable<Packet> Describe(Avatar viewer)
    {
        yield return Type == ActorType.ePlayer ? PlayerDescription() : StandInDescription();
        foreach (var packet in base.Describe(viewer))
            yield return packet;
        if (viewer == this)
            yield return Abilities();
        if (Shape != 0)
            yield return ShapePacket();
    }

    /// <summary>A blow ends a rest or a dig, but not a gathering: the game's auto fight gathers among monsters and waits for it.</summary>
    protected override void OnAttacked(Fighter attacker)
    {
        base.OnAttacked(attacker);
        if (Pastime != PlayerState.eCollect)
            EndPastime();
    }

    protected override void OnDied(Fighter killer) => Call("Died", killer.Name);

    void TrackArea()
    {
        var (index, area) = Zone.AreaAt(Position);
        if (area == AreaId)
            return;
        AreaId = area;
        Show(BattleData());
        Call("Area", area, index);
    }

    /// <summary>
    /// Shows the boss once it can be watched in peace: not while the character is struck or strikes, nor while a foe is after
    /// it, for a cutscene leaves it unable to act. Until then the ground keeps it for later, so that a character that comes in
    /// fighting still meets the boss.
    /// </summary>
    void MeetBoss()
    {
        if (AreaId != BossArea || cutsceneAsked == BossCutscene || HasSeen(BossCutscene) || IsOutOfPlay || !IsCalm)
            return;
        foreach (var actor in Zone.Actors)
        {
            if (actor is Fighter { Foe: var foe } && foe == this)
                return;
        }
        PlayCutscene(BossCutscene);
    }

    Packet PlayerDescription() => new Packet(SyncMessage.PlayerExtDesc, Id)
        .U16(Part(Look.eBody)).U16(Part(Look.eWeapon)).Name(Name).U32(Pastime)
        .U16(Part(Look.eMount)).U32(this[Look.eTeam]).U16(Part(Look.eMountState))
        .U32(this[Look.eTouxian]).U32(this[Look.eEvil]).U16(Part(Look.eBack)).U16(Part(Look.eCelebrity)).U8(PastimeStep)
        .U16(Part(Look.eFlyback)).U64(CharacterId).U32(this[Look.eTitle])
        .U16(Part(Look.eWings)).U16(Part(Look.eJianQi)).U16(Part(Look.eFootPrint)).U16(Part(Look.eAnQi));

    /// <summary>For an arena robot or an offline player.</summary>
    Packet StandInDescription() => new Packet(SyncMessage.ArenaActorDesc, Id)
        .U16(Part(Look.eBody)).U16(Part(Look.eWeapon)).Name(Name).U32(this[Look.eTouxian])
        .U16(Part(Look.eBack)).U16(Part(Look.eFlyback)).U16(Part(Look.eTitle))
        .U16(Part(Look.eWings)).U16(Part(Look.eJianQi)).U16(Part(Look.eFootPrint));

    int Part(Look part) => (int)this[part];
}
