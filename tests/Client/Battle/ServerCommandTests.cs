/*
 * Plays the server's part: each test sends hand-built messages to the battle, attribute, value and
 * line handlers and checks what becomes of the actors. Begin runs before actors are entered, and
 * Tell hands a message over at once, so many results can be read without a frame passing. Moves,
 * timed states and passing effects need Frames or Seconds first. Tests that a script should hear
 * from call Listen beforehand and read the calls back with Heard, and those that count glows right
 * after an order call WarmEffects.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Battle;

public sealed class ServerCommandTests : BattleTest
{
    /// <summary>
    /// An id that no actor here is given, for messages about someone the client does not know.
    /// </summary>
    const uint Nobody = 999;

    [Fact]
    public void EverySubCommandReadsExactlyItsFields()
    {
        Begin();
        var (a, b) = (Enter(), Enter(8, 9));
        SpawnLocalPlayer(1, 1);
        var player = Spawn(new Player(), type: ActorType.ePlayer, configId: 2);
        const byte U8 = 1;
        const ushort U16 = 1;
        // The place in the list is the command: the first entry is sent as 1, the last as 42. An
        // entry put in the middle would shift the ones after it. Command 8 kills b and command 10
        // revives it.
        object[][] messages =
        [
            [a, U16, U8, U8, 1, 1], [a, U8], [a, U8], [a, b, 1L, 1L, 1L, U8, U8, U8], [U16, U8], [a, 0, 1L, 1L], [a, b, U8], [b, a],
            [a, 1, 1, U8, 1L], [b], [a, 600, 600, 0, 100, 0, U8, 0], [a, U16, U8, U8, b], [a, 1], [a, U8, U8, 1, U8, b],
            [a, 1L, 1L, 1L], [a], [U16, 1], [a, b, 1L], [a, b, 10, 10], [a, U16, 1, 1, 1L], [a, U16, b], [a, U16, 1, 1, U8],
            [a, "Wave", 1000, U8, 0, 0, (byte)9, "path", "bone"], [a, U16], [a, U16], [0, 1], [player, a], [a, U16],
            [player, 500, 500, 600, 600], [a, U8], [player, 0, 0, 900, 12345, 900, 1, "", 6], [a, b, 2, 0, 0, 0, 100, 100, 100],
            [a, b, 2, 100, 100, 100, 0, 0], [a, b, 2], [a, 1, 1, 1, 1, 1], [a, 1], [2500], [0], [a, b, 1L, 1L, 1L], [a, 0, 1L, 1L],
            [a, 1L, 1L, 1L], [player, 1],
        ];

        // Two end with a field that the client has no use for.
        var unread = messages.Select((fields, i) => (Command: i + 1, Bytes: Tell((byte)(i + 1), fields))).ToList();
        Assert.Equal(42, unread.Count);
        Assert.Equal([(39, 8), (41, 8)], unread.Where(message => message.Bytes != 0));
        // Commands on either side of the range read nothing, so the four bytes of the actor's id
        // are left.
        Assert.Equal((4, 4), (Tell(0, a), Tell(43, a)));
        // Sends each command with nothing but an unknown id, often shorter than its full layout;
        // the handler has to return without throwing.
        for (byte command = 1; command <= 42; command++)
            Tell(command, Nobody);
    }

    [Fact]
    public void HealthAndShieldFollowTheServer()
    {
        Begin();
        var (actor, sponsor) = (Enter(), Enter());
        var battle = actor.battleModule;
        // Does not fit in 32 bits, so health cut to an int on its way would show. A current value
        // of Huge out of 4 * Huge is 25 percent.
        const long Huge = 1L << 40;

        Tell(4, actor, sponsor, Huge, 4 * Huge, 7L, (byte)1, (byte)2, (byte)0);
        Assert.Equal((Huge, 25), (battle.CurrentHP, battle.GetHpPercent()));
        Tell(4, actor, Nobody, 5L, 9L, 3L, (byte)0, (byte)1, (byte)1);
        // The three bytes at the end are isHuiXin, the damage source and isYinZhi, in that order.
        // An unknown sponsor is passed on as null and leaves a gap in the note.
        Assert.Equal([$"Struck {sponsor.globalId} 7 True False eFanShang", "Struck  3 False True eDebuff"], actor.Noted);

        Assert.Equal((6, 10), Health(() => Tell(6, actor, 77, 6L, 10L)));
        Assert.Equal((8, 11), Health(() => Tell(15, actor, 8L, 11L, 2L)));
        // Sets current health only: the actor has no AttrModule here, and the maximum stays 11 in
        // spite of the 99.
        Assert.Equal((3, 11), Health(() => Tell(AttrModule.OnAttrCmd, 1, actor, 3L, 99L)));
        Assert.Equal((1, 20), Shield(() => Tell(39, actor, sponsor, 1L, 20L, 5L)));
        Assert.Equal((2, 21), Shield(() => Tell(40, actor, 0, 2L, 21L)));
        Assert.Equal((3, 22), Shield(() => Tell(41, actor, 3L, 22L, 1L)));
        Assert.Equal((4, 22), Shield(() => Tell(AttrModule.OnAttrCmd, 2, actor, 4L)));

        // Command 10 changes nothing on a living actor, while after the death below it restores
        // full health, 11 of 11. The death also clears the user's selection.
        Assert.Equal((3, 11), Health(() => Tell(10, actor)));
        ActorMgr.SetCurrentSelectTarget(actor, false);
        Tell(8, actor, sponsor);
        Assert.Equal((true, 0u), (actor.IsDead(), ActorMgr.SelectedTarget));
        Assert.Equal((11, 11), Health(() => Tell(10, actor)));
        Assert.False(actor.IsDead());

        (long, long) Health(Action message)
        {
            message();
            return (battle.CurrentHP, battle.MaxHP);
        }

        (long, long) Shield(Action message)
        {
            message();
            return (battle.CurrentHuDun, battle.MaxHuDun);
        }
    }

    [Fact]
    public void ATimedMonsterIgnoresTheServerAndRunsDown()
    {
        Begin();
        var battle = Enter(row: Timed).battleModule;
        battle.InitHp(300, 300);
        // Has no effect on a monster of this row; otherwise 1 would be among the values shown.
        battle.SetCurrentHp(1, 1);
        battle.SetCurHpInfoWithTime(3, 100, 0, 300);
        var shown = new List<long>();
        for (var frame = 0; frame < 300; frame++, Frames())
            shown.Add(battle.CurrentHP);
        // Distinct keeps the order in which values first appear, which reduces 300 frames to the
        // four steps.
        Assert.Equal([300, 200, 100, 0], shown.Distinct());
    }

    [Fact]
    public void StatesAreCountedAndTimeLimitsOnlyGrow()
    {
        Begin();
        var actor = Enter();
        var battle = actor.battleModule;
        // The removal comes before any addition and counts to -1, so state 2 goes through -1, 0
        // and 1 and holds only after its second addition. State 10 does not stand in for it.
        Tell(3, actor, (byte)2);
        Tell(2, actor, (byte)2);
        Tell(2, actor, (byte)10);
        Assert.False(battle.IsInvicibility());
        Tell(2, actor, (byte)2);
        Assert.True(battle.IsInvicibility());

        battle.SetTimeLimitState(BattleState.eCanNotMove, 2);
        // The shorter limit does not cut the longer one: the actor is still held at 1.9 s and free
        // at 2.1 s.
        battle.SetTimeLimitState(BattleState.eCanNotMove, 1);
        Seconds(1.9f);
        Assert.False(actor.CanMove());
        Seconds(0.2f);
        Assert.True(actor.CanMove());

        // The mask has a bit for each skill group, and skill 1 is in groups 10 and 33. Group 33
        // wraps round to bit 1, so 0x402 covers both groups: its complement forbids other groups
        // only, and 2 alone forbids the skill. Skill 77 is in no group.
        Tell(13, actor, ~0x402u);
        Assert.False(battle.HasForbid(SkillId));
        Tell(13, actor, 2);
        Assert.Equal((true, false), (battle.HasForbid(SkillId), battle.HasForbid(77)));
    }

    [Fact]
    public void BuffsShareAnEffectAndOnlyTheServerEndsThem()
    {
        Begin();
        WarmEffects();
        Listen("Clicked");
        var actor = Enter();
        var buffs = actor.battleModule.GetBuffList();
        Tell(9, actor, 1, 71, (byte)1, 500L);
        Tell(9, actor, 2, 72, (byte)1, -1L);
        Tell(9, actor, 3, 73, (byte)1, -1L);
        // Buff 3 is not shown and so not listed, and buff 2 comes first because it is on top. The
        // time is what remains in milliseconds, with -1 for no end.
        Assert.Equal([(2u, -1), (1u, Time.Now + 0.5f)], buffs.Select(buff => (buff.Id, buff.endTime)));
        actor.battleModule.OnActorClick();
        Assert.Equal($"Clicked(1, {actor.globalId})", Heard());

        // Runs past the half second of buff 1, which stays until its removal is told. It also
        // keeps the shared glow alive after buff 2 goes.
        Seconds(1);
        Tell(9, actor, 2, 72, (byte)2, 0L);
        Tell(9, actor, 1, 71, (byte)3, -1L);
        Assert.Equal((-1, 1), (Assert.Single(buffs).endTime, Glows().Count));
        Assert.Equal(true, Vm.Run($"return GlobalExport.CheckActorExistBuff({actor.globalId}, 1)"));
        Tell(9, actor, 1, 71, (byte)2, 0L);
        Assert.Empty(Glows());

        var local = SpawnLocalPlayer(1, 1);
        Tell(20, local, (ushort)2, 1, 74, -1L, 2, 75, 1000L);
        Assert.Equal(true, Vm.Run("local b = GlobalExport.GetBuffList() return #b == 2 and b[1][2] > 0 and b[2][1] == -1"));
        // Command 20 replaces the whole list, so a count of zero leaves no buff and no glow, and
        // scripts get nil.
        Tell(20, local, (ushort)0);
        Assert.Null(Vm.Run("return (GlobalExport.GetBuffList())"));
        Assert.Empty(Glows());
    }

    [Fact]
    public void RemoteCastsPickPostureAndDirection()
    {
        Begin();
        var (actor, target) = (Enter(), Enter(5, 1));
        Tell(1, actor, SkillId, (sbyte)1, (byte)1, -300, 0);
        AssertNear(-Vector3.UnitX, actor.GetDir());
        Tell(12, actor, SkillId, (sbyte)2, (byte)1, target);
        AssertNear(-Vector3.UnitZ, actor.GetDir());
        // An unknown target, a position without a posture and a level without a row: none of the
        // three starts a posture, and Noted gets nothing from them.
        Tell(12, actor, SkillId, (sbyte)0, (byte)1, Nobody);
        Tell(1, actor, SkillId, (sbyte)5, (byte)1, 1, 0);
        Tell(1, actor, SkillId, (sbyte)0, (byte)2, 1, 0);
        Assert.False(actor.IsAttacking());

        Tell(14, actor, (sbyte)100, (sbyte)0, 1, (byte)1, 0);
        AssertNear(Vector3.UnitX, actor.GetDir());
        // Ends the first posture early, so the next frame goes on to Attack2 instead of waiting
        // out its second.
        Tell(16, actor);
        Frames();
        Assert.Equal(["Attack2", "Attack3", "Attack1", "Attack2"], actor.Noted);

        var local = SpawnLocalPlayer(1, 1);
        Tell(1, local, SkillId, (sbyte)-1, (byte)1, 1, 0);
        Assert.False(local.IsAttacking());
    }

    [Fact]
    public void ForcedMovesTakeTheirTimeAndStopAtWalls()
    {
        Begin();
        var (sponsor, target) = (Enter(20, 5), Enter(22, 5));
        Tell(19, sponsor, target, 50, 1200);
        Tell(11, sponsor, 2000, 950, 0, 500, 7, (byte)2, 0);
        Assert.Equal((false, 7u, 2), (sponsor.CanMove(), sponsor.nextSkillId, sponsor.nextSkillLevel));
        Seconds(0.6f);
        // Command 19 moves the target and not the sponsor; its way along x is cut off half a metre
        // before the wall.
        AssertNear(new(WallX - 0.5f, GroundHeight, 5.5f), target.GetPositon());
        // Command 11 takes the sponsor to 2000 and 950 centimetres within 500 ms and holds it
        // until then.
        AssertNear(new(20, GroundHeight, 9.5f), sponsor.GetPositon());
        AssertNear(Vector3.UnitZ, target.GetDir());
        Assert.True(sponsor.CanMove());
    }

    [Fact]
    public void OtherPlayersJumpAndAimAsTheyAreTold()
    {
        Table("player/jump", "nJumpSpeed,nBigJumpSpeed", "u32,f32", "1000,1000");
        // Takes the column names and types from the sample table and adds rows of its own. Both
        // tables are written before Begin.
        var columns = File.ReadLines(Path.Join(Repository.Sample, "configs/scene/sceneTrigger.csv")).Take(2);
        Table("scene/sceneTrigger", [.. columns, "1,1,,,,,,,,6,,,,,12_2_14_1_1,,,", "2,1,,,,,,,,7;3,,,,,12_2_14_1_1,,,"]);
        Begin();
        var (jumper, leaper, glider, target) = (NewPlayer(), NewPlayer(), NewPlayer(), Enter());
        var local = SpawnLocalPlayer(1, 1);
        Tell(27, jumper, target);
        Tell(29, jumper, 500, 500, 850, 625);
        Tell(29, local, 100, 100, 850, 625);
        Tell(31, leaper, 0, 0, 900, 12345, 1000, 1, "", 6);
        Tell(42, glider, 1);
        Tell(42, jumper, 2);
        Assert.Equal((target, false), (jumper.GetRemoteTarget(), local.IsJumping()));
        Seconds(4);
        // The jumper keeps the landing point of command 29, so trigger 2 did not carry it off,
        // while trigger 1 took the glider to its 12_2_14. The leaper's height of 12345 is in
        // thousandths and its ground position in centimetres.
        AssertNear(new(8.5f, GroundHeight, 6.25f), jumper.GetPositon());
        AssertNear(new(9, 12.345f, 10), leaper.GetPositon());
        AssertNear(new(12, 2, 14), glider.GetPositon());

        Player NewPlayer() => Spawn(new Player(), type: ActorType.ePlayer, configId: 2);
    }

    [Fact]
    public void OrdersReachScriptsActionsAndEffects()
    {
        Begin();
        WarmEffects();
        Listen("Say", "PromptInfo");
        var (actor, target) = (EnterWithBody(), Enter(9, 9));
        Tell(22, Nobody, (ushort)4, 1000, 0, (byte)1);
        Tell(22, actor, (ushort)3, 1500, 250, (byte)2);
        Tell(26, 5, 6);
        Assert.Equal($"Say({actor.globalId}, 3, 1.5, 0.25, 2) PromptInfo(6)", Heard());

        Tell(23, actor, "Wave", 2000, (byte)0, 0, 0, (byte)9, "", "");
        Tell(23, actor, "Hurt", 1000, (byte)0, 0, 0, (byte)1, "", "");
        // The Hurt that came with a 1 does not displace the Wave that came with a 9.
        Assert.Equal(("Wave", 0.5f), (actor.currentActionName, actor.currentActionTime));
        Tell(30, actor, (byte)3);
        Assert.Equal(CampDefine.PvpA, actor.GetCampId());
        Tell(35, actor, 0x10007, 30, 60, 2, 3);
        Tell(36, actor, 0);
        Tell(36, actor, 9);
        // Only the low 16 bits of 0x10007 reach the model id, and the two times stand before
        // weapon and wings in the message. A wait of 0 is not passed on.
        Assert.Equal(["Change 7 2 3 30 60", "Wait 9"], actor.Noted);

        Tell(32, actor, target, Glow, 100, 250, 1, 200, 100, 50);
        var effect = Assert.Single(Glows());
        // The offset of 100 and 250 centimetres is added to the target at (9, 9).
        AssertNear(new(10, GroundHeight, 11.5f), effect.Position);
        AssertNear(new(2), effect.LocalScale);
        Seconds(0.6f);
        Tell(33, actor, Nobody, Glow, 400, 0, 400, 0, 0);
        Seconds(0.5f);
        // With its target unknown, the effect flies ahead of the actor and is 2 m out after half a
        // second.
        AssertNear(new(5, GroundHeight, 7), Assert.Single(Glows()).Position, 0.1f);
        Seconds(0.6f);

        Tell(24, actor, (short)Glow);
        Tell(34, actor, target, Glow);
        target.SetVisible(false);
        Tell(24, target, (short)Glow);
        // The hidden target gets no second glow; the one at 9 is from command 34.
        Assert.Equal([5, 9], Glows().Select(glow => glow.Position.X).Order());

        SpawnLocalPlayer(1, 1);
        var casts = 0;
        Managers.Event.AddEventListener(EventName.OnPlayerCastSkill, (_, _) => casts++);
        Tell(37, 2500);
        Assert.Equal(1, casts);
    }

    [Fact]
    public void ValuesAreThousandthsAndMissingOnesAreNaN()
    {
        Begin();
        var actor = Enter();
        var values = actor.valueModule;
        Assert.Equal((0, float.NaN), (values.GetSkillValue(1, 0), values.GetSkillValue(1, 1)));
        Tell(ValueModule.OnValueCmd, 1, actor, (ushort)4, (ushort)3, (ushort)2, 1500, (ushort)4, 1, (ushort)0, 1);
        // Only 2 reads back, as 1500 thousandths: index 0 and index 4, the bound sent first, stay
        // NaN although values came for them. The next message has no values and clears the 1.5, so
        // command 1 replaces the whole set.
        Assert.Equal([float.NaN, float.NaN, 1.5f, float.NaN, float.NaN], Enumerable.Range(0, 5).Select(values.GetValue));
        Tell(ValueModule.OnValueCmd, 1, actor, (ushort)4, (ushort)0);
        Assert.Equal(float.NaN, values.GetValue(2));

        Tell(ValueModule.OnValueCmd, 3, actor, (byte)2, (ushort)1, (byte)2, 1, 2, (ushort)2, (byte)1, -2000);
        // Replaces the values of skill 1 only: its second value is gone, while skill 2 keeps its
        // -2.
        Tell(ValueModule.OnValueCmd, 3, actor, (byte)1, (ushort)1, (byte)1, 500);
        Assert.Equal((0.5f, float.NaN, -2), (values.GetSkillValue(1, 1), values.GetSkillValue(1, 2), values.GetSkillValue(2, 1)));
    }

    [Fact]
    public void TheFirstAttributesFillTheShield()
    {
        Begin();
        Listen("OnPlayerSyncAbility");
        var (actor, attributes) = (Enter(), new AttrModule());
        actor.AddModule(attributes);
        Tell(AttrModule.OnAttrCmd, 1, [actor, 5L, .. Enumerable.Range(0, 88).Select(i => (object)(i * 10L)), 1]);
        Assert.Equal((88, 870, 0), (attributes.GetAbilCount(), attributes.GetAbilByIndex(87), attributes.GetAbilByIndex(-1)));
        Tell(AttrModule.OnAttrCmd, 1, [actor, 6L, .. Enumerable.Range(0, 88).Select(i => (object)(i * 20L))]);
        var battle = actor.battleModule;
        // Maximum health follows the latest attribute 9, 9 * 20. The shield keeps attribute 87 of
        // the first message, 87 * 10, where the second would have made it 1740.
        Assert.Equal((6, 180, 870, 870), (battle.CurrentHP, battle.MaxHP, battle.CurrentHuDun, battle.MaxHuDun));
        Assert.Equal("OnPlayerSyncAbility() OnPlayerSyncAbility()", Heard());
    }

    [Fact]
    public void AFullListOfLinesTakesTheOldOnesAway()
    {
        Begin();
        var (actor, other) = (Enter(), Enter());
        Tell(LineModule.OnLineCmd, 1, actor, 7, (ushort)1, other);
        Tell(LineModule.OnLineCmd, 3, actor, (short)2, 8, (ushort)1, other, 9, (ushort)1, other);
        Tell(LineModule.OnLineCmd, 2, actor, 8);
        Tell(LineModule.OnLineCmd, 2, actor, 55);
        Tell(21, actor, (ushort)1, other);
        Frames();
        var line = Assert.Single(actor.lineModule.GetLines());
        Assert.Equal((9u, other.globalId, 1, 1), (line.lineId, line.destId, Showing("line").Count, Showing("lineLimit").Count));
        Seconds(0.25f);
        // The line of command 21 is not in the module's list and goes by itself within a quarter
        // of a second.
        Assert.Empty(Showing("lineLimit"));
    }
}
