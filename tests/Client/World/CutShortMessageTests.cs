/*
 * Sends server messages cut at successive lengths and checks that none of them leaves a partial
 * effect. Table pairs a message with an observation of the state it changes; the constructor
 * spawns the actors those messages name, and the theory compares the observation before, after
 * each cut and after the whole message. A separate test covers the attribute message, whose tail
 * may be of any length.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.World;

/// <summary>A hostile server's messages cut short at every byte: each is dropped whole, with one warning.</summary>
public sealed class CutShortMessageTests : WorldTest
{
    /// <summary>
    /// NewId belongs to no actor yet, so a description that gets through raises the actor count.
    /// </summary>
    const uint Wolf5 = 5, Other = 2, NewId = 9;

    /// <summary>
    /// Passes names alone to the theory, which finds its row again with Single, so a name must not
    /// occur twice.
    /// </summary>
    public static TheoryData<string> Cases => [.. Table().Select(row => row.Name)];

    /// <summary>A message that changes what the observation sees when it is whole, and what it changes.</summary>
    static IEnumerable<(string Name, Func<ByteBuffer> Message, Func<object> Observe)> Table()
    {
        // The lookups are functions and the rows hold delegates, because the names are listed
        // before the constructor has spawned any actor. The observations return tuples, which
        // compare by value, so a later reading can be held against an earlier one.
        CustomActor Wolf() => ActorMgr.GetActor(Wolf5)!;
        Player Player() => (Player)ActorMgr.GetActor(Other)!;
        object Walk() => (Wolf().IsMoving(), Wolf().Speed, Wolf().GetPlanePositon(), Wolf().GetDir());
        // The pattern with var matches whatever the module is and serves to name it for the tuple.
        object Battle() => Wolf().battleModule is var b ? (b.CurrentHP, b.MaxHP, b.CurrentHuDun, b.MaxHuDun, Wolf().GetSceneAreaId(), Wolf().userBattleMode) : 0;

        // A row is useful only if its whole message changes the observation: these targets differ
        // from where the wolf stands.
        yield return ("move begin", () => Message(SyncMessage.MoveBegin, Wolf5, 0, 0, 2000, 0, (short)900), Walk);
        yield return ("line move", () => Message(SyncMessage.RemoteLineMove, Wolf5, 0, 0, 2000, 0, (short)900), Walk);
        yield return ("move end", () => Message(SyncMessage.MoveEnd, Wolf5, 300, 400, (short)90), Walk);
        yield return ("moving follower", () => Message(SyncMessage.CreateMovingFollower, Wolf5, 0, 0, 900, 900, (ushort)5), Walk);
        yield return ("battle data", () => Message(SyncMessage.BattleData, Wolf5, 70L, 90L, (ushort)3, (byte)BattleMode.eCamp, 5L, 6L), Battle);
        yield return ("description", () => Description(NewId, ActorType.eMonster, WorldTest.Wolf), () => ActorMgr.Count);
        yield return ("named object", () => Message(SyncMessage.SceneNameObjDesc, NewId, (uint)Herb, (byte)SceneObjType.eCollect, (byte)0, Name32("Mint")),
            () => ActorMgr.Count);
        yield return ("player looks", () => Message(SyncMessage.PlayerExtDesc, Other, (ushort)1, (ushort)1, Name32("Aldric"), 0u, (ushort)0, 7u,
            (ushort)0, 0u, 0u, (ushort)0, (ushort)0, (byte)0, (ushort)0, 0UL, 0u, (ushort)0, (ushort)0, (ushort)0, (ushort)0),
            () => (Player().actorName ?? "", Player().GetTeamId()));
        yield return ("family", () => Message(SyncMessage.PlayerFamily, Other, 4u, Name32("Oaks"), (byte)2, Name32("Elder")),
            () => (Player().GetFamilyName() ?? "", Player().GetFamilyPosName() ?? ""));
        yield return ("monster name", () => Message(SyncMessage.MonName, Wolf5, Text8("Grey")), () => Wolf().actorName ?? "");
        yield return ("city point", () => Message(SyncMessage.CityPoint, (ushort)3, 1.5f, 2.5f),
            () => (Managers.Logic.citySceneId, Managers.Logic.cityPosX, Managers.Logic.cityPosY));
        yield return ("struck", () => Message(SyncMessage.BattleCmd, (byte)S2CBattleCMD.eStruck, Wolf5, Other, 40L, 90L, 3L, (byte)0, (byte)0, (byte)0),
            Battle);
        yield return ("recovered", () => Message(SyncMessage.BattleCmd, (byte)S2CBattleCMD.eRecoverHP, Wolf5, 80L, 95L, 2L), Battle);
        // Two values are sent and both are observed, so a reader that stores the first before
        // running out of bytes for the second is caught.
        yield return ("values", () => Message(SyncMessage.Values, (byte)C2SValueCMD.eSyncValue, Wolf5, (ushort)4, (ushort)2, (ushort)1, 1500, (ushort)3, 2500),
            () => (Wolf().valueModule.GetValue(1), Wolf().valueModule.GetValue(3)));
        // Skill 7 brings one value and skill 8 two; the observation takes the last of each.
        yield return ("skill values", () => Message(SyncMessage.Values, (byte)C2SValueCMD.eSyncSKillValues, Wolf5, (byte)2, (ushort)7, (byte)1, 1000,
            (ushort)8, (byte)2, 2000, 3000), () => (Wolf().valueModule.GetSkillValue(7, 1), Wolf().valueModule.GetSkillValue(8, 2)));
        yield return ("lines", () => Message(SyncMessage.LineInfo, (byte)C2SLineCMD.SyncLine, Wolf5, (short)2, 11u, (ushort)1, Other, 12u, (ushort)1, Other),
            () => Wolf().lineModule.GetLines().Count);
    }

    public CutShortMessageTests()
    {
        SpawnSelf();
        Spawn(Wolf5, ActorType.eMonster, Wolf, x: 1);
        Spawn(Other, ActorType.ePlayer, Job, x: 2);
        // Gives the wolf one line beforehand. A cut sync that clears the old lines before reading
        // the new ones would then be seen, and the whole one changes the count.
        Send(SyncMessage.LineInfo, (byte)C2SLineCMD.AddLine, Wolf5, 10u, (ushort)1, Other);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AMessageCutAtAnyByteChangesNothing(string name)
    {
        var (_, message, observe) = Table().Single(row => row.Name == name);
        var whole = message().Content.ToArray();
        var before = observe();

        // Starts at one byte and stops one short of the whole. The world is not reset in between,
        // so a change made at any length would also show at the next.
        for (var length = 1; length < whole.Length; length++)
        {
            var warnings = Logged.Count(line => line.Level == LogLevel.Warning);
            // The slice is a new array, so the buffer that gets it shares nothing with whole.
            MessageDispatcher.CltLogicDispatcher.Dispatch(new ByteBuffer(whole[..length], exlusive: true));
            Assert.Equal(before, observe());
            Assert.Equal(warnings + 1, Logged.Count(line => line.Level == LogLevel.Warning));
            // The pattern accepts "1 byte" but "2 bytes" or "10 bytes", and never a shortage of 0.
            Assert.Matches("^The server.s message [0-9]+ was (1 byte|[2-9][0-9]* bytes|1[0-9]+ bytes) short", LastWarning());
        }

        // Shows that the message was a valid one: uncut, it must change the observation and log no
        // exception.
        MessageDispatcher.CltLogicDispatcher.Dispatch(new ByteBuffer(whole, exlusive: true));
        Assert.NotEqual(before, observe());
        Assert.DoesNotContain(Logged, line => line.Level >= LogLevel.Exception);
    }

    // Background work (the cache folder's sweep) logs too, so the line to check is the last warning, not the last line.
    string LastWarning() => Logged.Last(line => line.Level == LogLevel.Warning).Message;

    /// <summary>The attributes end in as many whole values as the server sends; only the health before them is required.</summary>
    [Fact]
    public void AttributesMayEndAfterAnyWholeValue()
    {
        var attributes = (AttrModule)ActorMgr.localPlayer!.GetModule(ActorModule.ModuleId.eAttr)!;
        byte[] message = [.. Message(SyncMessage.Ability, (byte)C2SAttrCMD.eSyncAbility, Self, 50L, 1L, 2L).Content];

        // The message ends in three values of 8 bytes, 24 in all. Without the last 20 just 4 bytes
        // of the health are left, so nothing is read.
        MessageDispatcher.CltLogicDispatcher.Dispatch(new ByteBuffer(message[..^20], exlusive: true));
        Assert.Equal(0, attributes.GetAbilCount());
        Assert.Contains("short; it is dropped", LastWarning());

        // Without the last 3 bytes the health and the first attribute are whole and the second has
        // 5 of its 8 bytes, so the count is 1.
        MessageDispatcher.CltLogicDispatcher.Dispatch(new ByteBuffer(message[..^3], exlusive: true));
        Assert.Equal((50, 1), (attributes.GetHp(), attributes.GetAbilCount()));
    }
}
