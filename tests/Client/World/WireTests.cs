using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Net;
using Velmorand.Client.Resources;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Packer;

namespace Velmorand.Tests.Client.World;

/// <summary>Every kind of actor and every sync message, from the stand-in game server over a connection.</summary>
public sealed class WireTests : WorldTest
{
    const uint Id = 5, Other = 6;
    const ushort Companion = 1, Elder = 101, Fire = 1;

    public WireTests()
    {
        Vm.Run($$"""
            function GetSceneShowName() return {{Wolf}} end
            function GetItemType() return 1 end
            function GetItemQuality() return 1 end
            function GetItemNameAndColorQualityByType() return "Gem", "ffffff", 1 end
            """);
        Wire = new ServerWire(condition =>
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (true)
            {
                everyFrame?.Invoke();
                if (condition())
                    return;
                Assert.True(DateTime.UtcNow < deadline, "The condition never came true.");
                Frames(1, frameTime);
                Thread.Sleep(1);
            }
        });
    }

    /// <summary>Looks at the world after each frame that the wire waits through.</summary>
    Action? everyFrame;

    /// <summary>The length of each frame that the wire waits through, in seconds.</summary>
    float frameTime = FrameTime;

    protected override void OverrideTables()
    {
        Table("wujiangclient/wujiang", "nId,nMonsterId,nHeadIcon", "u32,u32,u32", $"{Companion},{Wolf},1");
        Table("bonfire/bonFire", "nId,nModelId,nHeight,nScale", "i32,u16,f32,i32", $"{Fire},1,1.6,1000");
        Table("familyroastclient/FamilyRoast", "nId,nModelId,nHeight,nScale", "i32,u16,f32,i32", $"{Fire},1,1.6,1000");
    }

    /// <summary>The models of the elder, who follows as a task NPC, and of the sample's tombstone.</summary>
    protected override IEnumerable<PackedResource> MoreResources() =>
        [.. base.MoreResources(), FigureOf(CommonModelType.Monster, 1), FigureOf(CommonModelType.Other, 4)];

    public static TheoryData<string, Type> Kinds => new()
    {
        { "player", typeof(Player) }, { "npc", typeof(NPC) }, { "task npc", typeof(TaskNpc) }, { "monster", typeof(Monster) },
        { "pet", typeof(Pet) }, { "companion", typeof(Wujiang) }, { "totem", typeof(Totem) }, { "escort", typeof(EcsortObject) },
        { "arena robot", typeof(ArenaRobot) }, { "offline player", typeof(OffLinePlayer) }, { "wedding", typeof(PlayerWeddingObj) },
        { "drop", typeof(DropObj) }, { "gathering point", typeof(CollectionObj) }, { "gate", typeof(GateObj) },
        { "bonfire", typeof(BonFire) }, { "roast", typeof(FamilyRoast) }, { "fishing spot", typeof(FishObj) }, // an effect, not a model
        { "show object", typeof(SceneShowObj) },
    };

    /// <summary>The body that a kind wears while its own loads.</summary>
    static string PlaceholderBundle => BundleName(CommonModelType.Monster, 0);

    /// <summary>Each kind comes with its model where the kind has one, stands where it was put, and leaves nothing behind.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindArrivesAndLeaves(string kind, Type type)
    {
        var heldBySelf = SpawnSelfWithThePlaceholderAtHand();

        Announce(kind);
        Place(Id, 4, 6);
        Send(SyncMessage.DataEnd, Id);
        var actor = ActorMgr.GetActor(Id);
        Assert.IsType(type, actor);

        // The placeholder comes at once; only the kind's own model, which sends it back, ends the loads.
        if (actor is not FishObj)
            FramesUntil(() => actor!.model is not null && !ModelCounts.ContainsKey(PlaceholderBundle));
        AssertNear(new Vector3(4, actor!.GetPositon().Y, 6), actor.GetPositon(), 0.01f);

        Remove(Id);
        FramesUntil(() => ActorMgr.GetActor(Id) is null);
        ActorMgr.ClearMemoryProc();
        Frames(2);
        Assert.Equal(heldBySelf, ModelCounts);
        Assert.DoesNotContain(Logged, line => line.Level == LogLevel.Exception);
    }

    /// <summary>
    /// A frame's budget of new actors ends the pump's work for that frame, but never between an actor's description and its
    /// place: the body would be drawn for a frame at the scene's origin, or a pooled monster where its last life ended.
    /// </summary>
    [Fact]
    public void NoFrameEndsWithABodyThatHasNoPlace()
    {
        const int Bodies = 12;
        var places = Enumerable.Range(0, Bodies).ToDictionary(i => (uint)(20 + i), i => new Vector2(4 + i, 6));
        var unplaced = new List<string>();
        everyFrame = () =>
        {
            foreach (var (id, place) in places)
            {
                if (ActorMgr.GetActor(id) is { } actor && Vector2.Distance(actor.GetPlanePositon(), place) > 0.01f)
                    unplaced.Add($"#{id} at {actor.GetPlanePositon()}");
            }
        };
        NetworkManager.MaxActorCount = 2;
        try
        {
            // Monsters and gathering points, twice, the second time with the pooled bodies of the first.
            for (var round = 0; round < 2; round++)
            {
                Wire!.AllQueued(() =>
                {
                    foreach (var (id, place) in places)
                    {
                        if (id % 2 == 0)
                            Describe(id, ActorType.eMonster, Wolf);
                        else
                            DescribeObject(id, SceneObjType.eCollect, Herb);
                        Place(id, place.X, place.Y);
                        Send(SyncMessage.DataEnd, id);
                    }
                });
                Assert.All(places.Keys, id => Assert.NotNull(ActorMgr.GetActor(id)));
                Wire.AllAtOnce(() => places.Keys.ToList().ForEach(Remove));
                places = places.ToDictionary(pair => pair.Key, pair => pair.Value + new Vector2(0, 5));
            }
        }
        finally
        {
            NetworkManager.MaxActorCount = 0;
        }
        Assert.Empty(unplaced);
    }

    /// <summary>
    /// A body whose place has not come in yet stands at the scene's origin, or where a pooled body's last life ended, and is not
    /// drawn there, however many frames pass. It shows once placed, standing or walking; the scripts' wish to hide it meanwhile
    /// stands, and one to show it waits for the place. A walker is shown on its way as far on as the server has walked it since
    /// the order came in: on a slow machine's long frames, or after a wait for the processor, that is well past where it set out.
    /// </summary>
    [Theory]
    [InlineData("monster", false, "")]
    [InlineData("pooled monster", false, "")]
    [InlineData("monster", true, "")]
    [InlineData("monster", true, "", 0.25f)]
    [InlineData("gathering point", false, "")]
    [InlineData("monster", false, "hide")]
    [InlineData("monster", false, "show")]
    public void ABodyIsNotShownBeforeItHasAPlace(string kind, bool walking, string wish, float frame = FrameTime)
    {
        frameTime = frame;
        const uint Waiting = 30;
        if (kind == "pooled monster")
        {
            Spawn(Waiting, ActorType.eMonster, Wolf, x: 9);
            Remove(Waiting);
        }
        if (kind == "gathering point")
            DescribeObject(Waiting, SceneObjType.eCollect, Herb);
        else
            Describe(Waiting, ActorType.eMonster, Wolf);
        var body = ActorMgr.GetActor(Waiting)!;
        Frames(3);
        Assert.False(body.IsVisible(), "drawn before it has a place");
        if (wish != "")
            body.SetVisible(wish == "show");
        Assert.False(body.IsVisible(), "drawn before it has a place, as the scripts wished it shown");

        var wallAtSend = WallClock.Seconds;
        if (walking)
            Send(SyncMessage.CreateMovingFollower, Waiting, 400, 600, 4400, 600, (ushort)100);
        else
            Place(Waiting, 4, 6);
        var engineAtPlace = Time.UncappedNow;
        Send(SyncMessage.DataEnd, Waiting);
        Frames(1, frame);
        Assert.Equal(wish != "hide", body.IsVisible());
        Assert.Equal(walking, body.IsPathing());
        var shown = body.GetPlanePositon();
        var seen = $"shown at {shown}, {Vector2.Distance(shown, new(4, 6)):0.###} m from the told place, at {body.Speed} m/s, "
            + $"{Time.UncappedNow - engineAtPlace:0.###} s of the engine's clock after the place was handled and "
            + $"{WallClock.Seconds - wallAtSend:0.###} s of the wall's after it was sent";
        if (!walking)
        {
            Assert.True(Vector2.Distance(shown, new(4, 6)) <= 0.01f, seen);
            return;
        }
        // On the way, as far on as the server can have walked it: from when the order came in, which is at most the wall's time
        // since it was sent before it was handled, in that frame or the one before.
        var walked = shown.X - 4;
        var servedAtLeast = body.Speed * (Time.UncappedNow - engineAtPlace);
        var servedAtMost = body.Speed * (Time.UncappedNow - engineAtPlace + frame + (float)(WallClock.Seconds - wallAtSend));
        Assert.True(MathF.Abs(shown.Y - 6) <= 0.01f && walked >= servedAtLeast - 0.01f && walked <= servedAtMost + 0.01f,
            $"{seen}; the server has walked it {servedAtLeast:0.###} to {servedAtMost:0.###} m on");
    }

    /// <summary>
    /// A wolf at this speed, whose steps come after the pump's, as in the game, where the registry of actors starts after the
    /// network.
    /// </summary>
    CustomActor WolfAfterThePump(float speed)
    {
        ActorMgr.Instance.Enabled = false;
        Frames();
        ActorMgr.Instance.Enabled = true;
        var wolf = Spawn(Id, ActorType.eMonster, Wolf);
        Send(SyncMessage.SetSpeed, Id, (uint)(speed * 100));
        return wolf;
    }

    /// <summary>
    /// A slow machine's frames last a second. A body at rest that the server sets walking sets out when the order came in, not at
    /// the start of the frame before, most of which passed before the server set out: it is not drawn ahead of the server. From
    /// there on it covers each frame's length.
    /// </summary>
    [Fact]
    public void ABodyThatSetsOutOnALongFrameIsNotDrawnAheadOfTheServer()
    {
        const float Speed = 4, Long = 1;
        var wolf = WolfAfterThePump(Speed);
        frameTime = Long;
        var sent = WallClock.Seconds;
        Send(SyncMessage.RemoteLineMove, Id, 0u, 0u, 4000u, 0u, (short)(Speed * 100));
        var served = (float)(WallClock.Seconds - sent) * Speed;
        Assert.True(wolf.IsPathing());
        Assert.InRange(wolf.GetPlanePositon().X, 0, served + Speed * FrameTime);

        var setOut = wolf.GetPlanePositon().X;
        Frames(1, Long);
        Assert.Equal(setOut + Speed * Long, wolf.GetPlanePositon().X, 0.01);
        frameTime = FrameTime;
    }

    /// <summary>
    /// A body that the server stops where it stands and sends on again, both within one long frame, sets out when the second
    /// order came in: told where it stopped, the server was at rest. Taken as a turn of the walk under way, its first step
    /// covered the whole frame, and a server that did so each tick, stopped at once by a crowd, had it drawn walking on ahead.
    /// </summary>
    [Fact]
    public void ABodyStoppedAndSentOnAgainInOneLongFrameIsNotDrawnAheadOfTheServer()
    {
        const float Speed = 4, Long = 1, Short = 0.05f;
        var wolf = WolfAfterThePump(Speed);
        // A step, which ends off the point where the server is about to stop it.
        Send(SyncMessage.RemoteLineMove, Id, 0u, 0u, (uint)(Short * 100), 0u, (short)(Speed * 100));
        FramesUntil(() => !wolf.IsPathing());
        Assert.Equal(Short, wolf.GetPlanePositon().X, 0.01);

        frameTime = Long;
        var sent = WallClock.Seconds;
        Wire!.AllQueued(() =>
        {
            Send(SyncMessage.MoveEnd, Id, 0, 0, (short)0);
            Send(SyncMessage.RemoteLineMove, Id, 0u, 0u, 4000u, 0u, (short)(Speed * 100));
        });
        var served = (float)(WallClock.Seconds - sent) * Speed;
        frameTime = FrameTime;
        Assert.True(wolf.IsPathing());
        Assert.InRange(wolf.GetPlanePositon().X, 0, served + Short + Speed * FrameTime);
    }

    /// <summary>
    /// The server turns a walker late in a long frame. Until the turn came in, the body walks on along the leg under way; on the
    /// new leg it goes only as far as the server can have taken it since. Turned at the start of the frame, it walked the whole
    /// frame on the new leg, cutting the corner a frame's walk ahead of the server.
    /// </summary>
    [Fact]
    public void ABodyTurnedLateInALongFrameWalksItsLegUntilTheTurnCameIn()
    {
        const float Speed = 4, Long = 1;
        var wolf = WolfAfterThePump(Speed);
        Send(SyncMessage.RemoteLineMove, Id, 0u, 0u, 4000u, 0u, (short)(Speed * 100));
        Frames(2);
        var turn = wolf.GetPlanePositon().X + Speed * Long;

        frameTime = Long;
        var sent = WallClock.Seconds;
        Send(SyncMessage.RemoteLineMove, Id, (uint)(turn * 100), 0u, (uint)(turn * 100), 4000u, (short)(Speed * 100));
        var served = (float)(WallClock.Seconds - sent) * Speed;
        frameTime = FrameTime;
        Assert.True(wolf.IsPathing());
        Assert.InRange(wolf.GetPlanePositon().Y, 0, served + Speed * FrameTime);
        Assert.InRange(wolf.GetPlanePositon().X, turn - 0.05f, 40);
    }

    /// <summary>
    /// A hidden body that the server sets walking in a long frame, and that is shown again in that frame or after it, is shown
    /// where the walk has got to since the order came in, and walks on from there at its speed. Its walk was counted from the
    /// frame before, and shown, it stood or walked a frame's walk ahead of the server.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHiddenBodyToldAWalkInALongFrameIsShownWhereTheServerHasIt(bool shownInThatFrame)
    {
        const float Speed = 4, Long = 1;
        var wolf = WolfAfterThePump(Speed);
        wolf.SetVisible(false);
        Frames(2);

        // Shown by a message that comes in with the walk, after the walk and before the frame's steps.
        MessageHandle show = _ => wolf.SetVisible(true);
        MessageDispatcher.CltLogicDispatcher.RegisterHandler((uint)SyncMessage.GetControl, show);
        frameTime = Long;
        var sent = WallClock.Seconds;
        try
        {
            Wire!.AllQueued(() =>
            {
                Send(SyncMessage.RemoteLineMove, Id, 0u, 0u, 4000u, 0u, (short)(Speed * 100));
                if (shownInThatFrame)
                    Send(SyncMessage.GetControl);
            });
        }
        finally
        {
            MessageDispatcher.CltLogicDispatcher.UnregisterHandler((uint)SyncMessage.GetControl, show);
            frameTime = FrameTime;
        }
        wolf.SetVisible(true);
        var served = (float)(WallClock.Seconds - sent) * Speed;
        Assert.InRange(wolf.GetPlanePositon().X, 0, served + Speed * FrameTime);

        var shown = wolf.GetPlanePositon().X;
        Frames(1, Long);
        Assert.True(wolf.IsPathing());
        Assert.Equal(shown + Speed * Long, wolf.GetPlanePositon().X, 0.05);
    }

    /// <summary>
    /// A body that the server sends out from where it stands and stops there again in the next tick, again and again as a crowd
    /// may have it, stays where the server has it over long frames. Sent out each time from where it was drawn on its way back
    /// to the stop, it crept on by the share of each frame that followed the last order, metres off within a few frames.
    /// </summary>
    [Fact]
    public void ABodySentOutAndStoppedAgainInEachFrameStaysWhereTheServerHasIt()
    {
        const float Speed = 4, Long = 1;
        const int Rounds = 5, Before = 150;
        var wolf = WolfAfterThePump(Speed);
        frameTime = Long;
        var sent = 0.0;
        for (var round = 0; round < Rounds; round++)
        {
            sent = WallClock.Seconds;
            Wire!.AllQueued(() =>
            {
                Send(SyncMessage.MoveEnd, Id, 0, 0, (short)0);
                Send(SyncMessage.RemoteLineMove, Id, 0u, 0u, 4000u, 0u, (short)(Speed * 100));
                // The orders come in a while before the frame that handles them.
                Thread.Sleep(Before);
            });
        }
        var served = (float)(WallClock.Seconds - sent) * Speed;
        frameTime = FrameTime;
        Assert.InRange(wolf.GetPlanePositon().X, 0, served + Speed * FrameTime);
    }

    /// <summary>A model that arrives after its actor has left goes back to the cache, and hangs on nothing.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void AModelThatArrivesAfterItsActorLeftIsGivenBack(string kind, Type type)
    {
        var heldBySelf = SpawnSelfWithThePlaceholderAtHand();

        // The loader takes in nothing until the actor has gone.
        ResourceLoaderManager.WatiForPlayerSure = true;
        Announce(kind);
        Place(Id, 4, 6);

        // A player wears the robe, which nobody has loaded: the parts of the default look would be lent by the user's character.
        if (ActorMgr.GetActor(Id) is Player)
            Send(SyncMessage.UpdatePlayerDesc, Id, 1, (byte)Player.DescType.eBody);
        Send(SyncMessage.DataEnd, Id);
        var actor = ActorMgr.GetActor(Id);
        Assert.IsType(type, actor);
        Frames(5);
        Remove(Id);
        Assert.Null(ActorMgr.GetActor(Id));
        ActorMgr.ClearMemoryProc();
        ResourceLoaderManager.WatiForPlayerSure = false;

        // Only the counts tell when the late loads have ended; the comparison then names what is still held.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!Same(heldBySelf, ModelCounts) && DateTime.UtcNow < deadline)
        {
            Frames();
            Thread.Sleep(1);
        }
        Assert.Equal(heldBySelf, ModelCounts);
        Assert.DoesNotContain(Errors, error => error.EndsWith("cacheCommonModel Fail", StringComparison.Ordinal));
        Assert.Null(actor!.model);
        Assert.DoesNotContain(Logged, line => line.Level == LogLevel.Exception);
    }

    /// <summary>The messages about values, looks and the user, each followed by what it changed.</summary>
    [Fact]
    public void EveryMessageReachesWhatItNames()
    {
        var self = SpawnSelf();
        var player = Assert.IsType<Player>(Spawn(Id, ActorType.ePlayer, Job, x: 3));
        var monster = Assert.IsType<Monster>(Spawn(Other, ActorType.eMonster, Wolf, x: 6));

        Send(SyncMessage.GetControl);
        Send(SyncMessage.ReleaseControl);
        Send(SyncMessage.SetLevel, Id, (ushort)33);
        Send(SyncMessage.SkillSpeedup, Id, (byte)100);
        Send(SyncMessage.FamilyName, Id, Name32("Oak"));
        Send(SyncMessage.FamilyPosName, Id, Name32("Warden"));
        Send(SyncMessage.UpdatePlayerState, Id, (uint)PlayerState.eSitdown, (byte)1);
        Send(SyncMessage.Anger, Id, (sbyte)3);
        Send(SyncMessage.MilitaryName, Id, (ushort)1);
        Assert.Equal((33, 1f, "Oak", "Warden", true, 3, "[Scout]"), (player.level, player.SkillSpeedUp, player.GetFamilyName(),
            player.GetFamilyPosName(), player.HasPlayerState((uint)PlayerState.eSitdown), player.anger, player.sMilitaryName.Trim()));

        FramesUntil(() => player.model?.Name == "body");
        Send(SyncMessage.UpdatePlayerState, Id, (uint)PlayerState.eFish, (byte)1);
        Assert.True(player.HasPlayerState((uint)PlayerState.eFish));
        Send(SyncMessage.UpdatePlayerState, Id, 0u, (byte)0);
        Send(SyncMessage.BattleCmd, (byte)S2CBattleCMD.eJump, Id, 300u, 0u, 900u, 0u);
        Assert.True(player.IsJumping());
        FramesUntil(() => !player.IsJumping());
        Assert.InRange(player.GetPositon().X, 3.01f, 9);
        Send(SyncMessage.BattleCmd, (byte)S2CBattleCMD.eChangeShow, Id, (uint)Wolf, 0u, 0u, 0u, 0u);
        FramesUntil(() => player.model?.Name == "00007");
        Send(SyncMessage.BattleCmd, (byte)S2CBattleCMD.eChangeShow, Id, 0u, 0u, 0u, 0u, 0u);
        FramesUntil(() => player.model?.Name == "body");

        Send(SyncMessage.BattleCmd, (byte)S2CBattleCMD.eSyncHP, Other, 0u, 300L, 800L);
        Send(SyncMessage.Ability, (byte)C2SAttrCMD.eSyncHuDun, Other, 40L);
        Send(SyncMessage.Values, (byte)C2SValueCMD.eSyncValue, Other, (ushort)4, (ushort)1, (ushort)2, 1500);
        Send(SyncMessage.LineInfo, (byte)C2SLineCMD.AddLine, Other, 9u, (ushort)1, Id);
        Send(SyncMessage.IdleActinName, Other, Text8("Prowl"));
        Send(SyncMessage.UpdateMonsterDesc, Other, Self, (byte)Monster.DescType.eOwnerGlobalId);
        var battle = monster.battleModule;
        Assert.Equal((300L, 800L, 40L, 1.5f, 1, "Prowl", Self), (battle.CurrentHP, battle.MaxHP, battle.CurrentHuDun,
            monster.valueModule.GetValue(2), monster.lineModule.GetLines().Count, monster.GetActionName(CustomActor.ActionType.Idle, 0),
            monster.ownGlobalId));

        Send(SyncMessage.LockTarget, Other);
        Send(SyncMessage.ReadyForRun);
        Assert.Equal(Other, self.GetLockTargetId());
        Send(SyncMessage.LockTarget, 0u);
        Assert.Equal(0u, self.GetLockTargetId());

        Remove(Id);
        Remove(Other);
        Describe(Id, ActorType.ePet, Wolf, owner: Self);
        Send(SyncMessage.PetExtDesc, Id, 65537u, 2u, (byte)0);
        Send(SyncMessage.UpdatePetDesc, Id, 44u, (byte)Pet.DescType.eOwnerGlobalId);
        var pet = Assert.IsType<Pet>(ActorMgr.GetActor(Id));
        Assert.Equal((1, 44u), (pet.petBodyId, pet.ownGlobalId));

        Describe(Other, ActorType.eEscort, Wolf);
        Send(SyncMessage.UpdateEscortDesc, Other, 1u, (byte)EcsortObject.DescType.eEscortRob);
        Assert.True(Assert.IsType<EcsortObject>(ActorMgr.GetActor(Other)).IsBeRobbery());

        Describe(7, ActorType.eArenaRobot, Job);
        Send(SyncMessage.ArenaActorDesc, 7u, (ushort)0, (ushort)0, Name32("Rival"), 0u, (ushort)0, (ushort)0, (ushort)0, (ushort)0,
            (ushort)0, (ushort)0);
        Send(SyncMessage.UpdateArenaRobotDesc, 7u, 2u, (byte)ArenaRobot.DescType.eShowHeadImg);
        Assert.Equal("Rival", ActorMgr.GetActor(7)?.actorName);

        Describe(8, ActorType.eActorWeddingObj, Wolf, level: Job);
        Send(SyncMessage.MonName, 8u, Text8("Bride"));
        Assert.Equal("Bride", ActorMgr.GetActor(8)?.actorName);

        Send(SyncMessage.SceneObjDesc, 9u, 70001u, (byte)SceneObjType.eDrop, (byte)1);
        Send(SyncMessage.DropDesc, 9u, 12u, 0u, 0UL, 0UL, (byte)1, (byte)0, 1f, 2f);
        Assert.Equal(12u, Assert.IsType<DropObj>(ActorMgr.GetActor(9)).GetTeamId());
        Assert.DoesNotContain(Logged, line => line.Level == LogLevel.Exception);
    }

    /// <summary>
    /// Brings in the user's character and, as the client does at start, keeps the placeholder loaded. Answers the models that
    /// the character holds.
    /// </summary>
    static Dictionary<string, int> SpawnSelfWithThePlaceholderAtHand()
    {
        var self = SpawnSelf(x: 30);
        ActorMgr.MakeResident(PlaceholderBundle, Borrow(CommonModelType.Monster, 0));
        FramesUntil(() => self.model is not null);
        return ModelCounts;
    }

    static bool Same(Dictionary<string, int> counts, Dictionary<string, int> others) =>
        counts.Count == others.Count && !counts.Except(others).Any();

    static void Announce(string kind)
    {
        switch (kind)
        {
            case "player": Describe(Id, ActorType.ePlayer, Job); break;
            case "npc": Describe(Id, ActorType.eFunNpc, Smith); break;
            case "task npc": Describe(Id, ActorType.eTaskNpc, Elder, owner: Self); break;
            case "monster": Describe(Id, ActorType.eMonster, Wolf); break;
            case "pet": Describe(Id, ActorType.ePet, Wolf, owner: Self); break;
            case "companion": Describe(Id, ActorType.eWujiang, Companion, owner: Self); break;
            case "totem": Describe(Id, ActorType.eTotom, Wolf); break;
            case "escort": Describe(Id, ActorType.eEscort, Wolf, owner: Self); break;
            case "arena robot": Describe(Id, ActorType.eArenaRobot, Job); break;
            case "offline player": Describe(Id, ActorType.eActorOffLinePlayer, Job); break;
            case "wedding": Describe(Id, ActorType.eActorWeddingObj, Wolf, level: Job); break;
            case "drop": Send(SyncMessage.SceneObjDesc, Id, 70001u, (byte)SceneObjType.eDrop, (byte)1); break;
            case "gathering point": DescribeObject(Id, SceneObjType.eCollect, Herb); break;
            case "gate": DescribeObject(Id, SceneObjType.eGate, 1); break;
            case "bonfire": Send(SyncMessage.SceneNameObjDesc, Id, (uint)Fire, (byte)SceneObjType.eBonFire, (byte)0, Name32("Camp")); break;
            case "roast": DescribeObject(Id, SceneObjType.eFamilyRoast, Fire); break;
            case "fishing spot": DescribeObject(Id, SceneObjType.eFish, 1); break;
            case "show object":
                Send(SyncMessage.SceneShowObjDesc, Id, 1u, (byte)SceneObjType.eShowModel, (byte)0, 0u, 90);
                break;
        }
    }
}
