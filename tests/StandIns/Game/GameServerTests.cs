using Velmorand.Client.Net;
using Velmorand.StandIns.Game;

namespace Velmorand.Tests.StandIns.Game;

public class GameServerTests : EngineTest
{
    readonly ManualClock clock = new();
    readonly GameServer server;

    public GameServerTests() => server = new GameServer(new GameServerOptions { Clock = clock, Speed = 4, RecordedFrames = 10 });

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    static IEnumerable<string> Names(RpcValues call) => call.Table(0).Cast<RpcValues>().Select(player => player.Text(1));

    [Fact]
    public void PlayersSeeEachOtherComeAndGo()
    {
        using var first = new TestClient(server);
        Assert.Equal(LoginResult.Accepted, first.Login("Ada"));
        Assert.Equal(["Ada"], Names(first.Expect("PlayersOnline")));

        using (var second = new TestClient(server))
        {
            Assert.Equal(LoginResult.NameInUse, second.Login("Ada"));
            Assert.Equal(LoginResult.BadName, second.Login(" "));
            second.Call("Login", "Bo", 1, 2);
            Assert.Equal((int)LoginResult.WrongVersion, second.Expect("LoginResult").Int(0));
            Assert.Equal(LoginResult.Accepted, second.Login("Bo"));
            Assert.Equal(["Ada", "Bo"], Names(first.Expect("PlayersOnline")));
        }

        Assert.Equal(["Ada"], Names(first.Expect("PlayersOnline")));
    }

    [Fact]
    public void APlayerWhoLogsOutAfterMuchTrafficCanLogInAgainAtOnce()
    {
        using var first = new TestClient(server);
        Assert.Equal(LoginResult.Accepted, first.Login("Ada"));
        using var second = new TestClient(server);

        // More than the server reads of a connection at once is still on its way when the player logs out and in again.
        server.Run(() =>
        {
            for (var call = 0; call < 8000; call++)
                first.Call("Look", (short)90);
            first.Hangup();
            second.Call("Login", "Ada", Protocols.FromClient.Key, Protocols.ToClient.Key);
        });

        Assert.Equal(LoginResult.Accepted, (LoginResult)second.Expect("LoginResult").Int(0));
    }

    /// <summary>
    /// A connection that went silent, as one cut off without a word from either end, ends once the server has heard nothing for
    /// longer than a live client takes between pings: its player, refused while their name stayed online, can play again.
    /// </summary>
    [Fact]
    public void APlayerWhoseConnectionWentSilentCanLogInAgainOnceItIsDropped()
    {
        using var lost = new TestClient(server);
        Assert.Equal(LoginResult.Accepted, lost.Login("Ada"));
        using var alive = new TestClient(server);
        Assert.Equal(LoginResult.Accepted, alive.Login("Bo"));
        var limit = new GameServerOptions().MaxSilence.TotalSeconds;

        clock.Advance(limit * 0.6);
        alive.Write([(byte)Clt2GateProtocol.ePing, 0, 0, 0, 0, 0, 0, 0, 0]);
        Assert.True(SpinWait.SpinUntil(() => server.Received.Any(frame => frame.Type == Clt2GateProtocol.ePing), TimeSpan.FromSeconds(30)));
        using (var early = new TestClient(server))
            Assert.Equal(LoginResult.NameInUse, early.Login("Ada"));
        clock.Advance(limit * 0.6);

        Assert.True(SpinWait.SpinUntil(() => server.Run(() => server.Players.Count() == 1), TimeSpan.FromSeconds(30)), "the silent connection stayed");
        Assert.Equal(["Bo"], server.Run(() => server.Players.Select(player => player.Name).ToArray()));
        using var back = new TestClient(server);
        Assert.Equal(LoginResult.Accepted, back.Login("Ada"));
    }

    /// <summary>Names that players have tried, and what the server makes of each: the name it admits, or what its refusal names.</summary>
    public static TheoryData<string, LoginResult, string> TriedNames => new()
    {
        { "Ada", LoginResult.Accepted, "Ada" },
        { "  Ada  ", LoginResult.Accepted, "Ada" },
        { "Ærwyn", LoginResult.Accepted, "Ærwyn" },
        { "Zoe\u0301", LoginResult.Accepted, "Zoe\u0301" },
        { "Ζωή", LoginResult.Accepted, "Ζωή" },
        { "李小龙", LoginResult.Accepted, "李小龙" },
        { "山田たろう", LoginResult.Accepted, "山田たろう" },
        { "김민준", LoginResult.Accepted, "김민준" },
        { "नमस्ते", LoginResult.Accepted, "नमस्ते" },
        { new string('a', 32), LoginResult.Accepted, new string('a', 32) },
        { new string('a', 33), LoginResult.NameTooLong, "32" },
        { new string('ж', 16), LoginResult.Accepted, new string('ж', 16) },
        { new string('ж', 17), LoginResult.NameTooLong, "16" },
        { new string('李', 10), LoginResult.Accepted, new string('李', 10) },
        { new string('李', 11), LoginResult.NameTooLong, "10" },
        // A letter and its accent, as it may be typed: one letter, in three bytes.
        { string.Concat(Enumerable.Repeat("e\u0301", 10)), LoginResult.Accepted, string.Concat(Enumerable.Repeat("e\u0301", 10)) },
        { string.Concat(Enumerable.Repeat("e\u0301", 11)), LoginResult.NameTooLong, "10" },
        { "\u0410ldric", LoginResult.NameMixesScripts, "\u0410\tCyrillic\tLatin" },
        { "Ald山", LoginResult.NameMixesScripts, "山\tHan\tLatin" },
        { "жaaaa", LoginResult.NameMixesScripts, "ж\tCyrillic\tLatin" },
        { "жжжжa", LoginResult.NameMixesScripts, "a\tLatin\tCyrillic" },
        { "<size=60>Big</size>", LoginResult.NameHasSign, "<" },
        { "<b>Ann", LoginResult.NameHasSign, "<" },
        { "Ann-Lee", LoginResult.NameHasSign, "-" },
        { "!?.,", LoginResult.NameHasSign, "!" },
        { "Ann99", LoginResult.NameHasDigit, "9" },
        { "1234", LoginResult.NameHasDigit, "1" },
        { "Ann Lee", LoginResult.NameHasSpace, " " },
        { "A\u200Bnn", LoginResult.NameHasHidden, "\u200B" },
        { "\u202EnnA", LoginResult.NameHasHidden, "\u202E" },
        { "Ann\u200E", LoginResult.NameHasHidden, "\u200E" },
        { "\u3164", LoginResult.NameHasHidden, "\u3164" },
        { "\u0301Ann", LoginResult.BadName, "\u0301" },
        { "Ann\n", LoginResult.Accepted, "Ann" },
        { "", LoginResult.BadName, "" },
    };

    [Theory]
    [MemberData(nameof(TriedNames))]
    public void ANameIsLettersOfOneScriptThatFitTheNameFieldAndARefusalSaysWhatIsWrong(string wanted, LoginResult result, string named)
    {
        using var client = new TestClient(server);
        client.Call("Login", wanted, Protocols.FromClient.Key, Protocols.ToClient.Key);

        var answer = client.Expect("LoginResult");
        Assert.Equal((result, named), ((LoginResult)answer.Int(0), answer.Text(2)));
    }

    [Fact]
    public void NoPlayerTakesANameThatLooksLikeTheNameOfOneOnline()
    {
        string[] online = ["brannoc", "Kestrel", "Aces"];
        var players = online.Select(_ => new TestClient(server)).ToList();
        Assert.All(players.Zip(online), player => Assert.Equal(LoginResult.Accepted, player.First.Login(player.Second)));

        // The Kelvin sign folds to a small k, and a capital i passes for a small L. The last two are Cyrillic letters only.
        using var late = new TestClient(server);
        Assert.Equal(
            [LoginResult.NameInUse, LoginResult.NameInUse, LoginResult.NameInUse, LoginResult.NameLooksTaken],
            new[] { "Brannoc", "BRANNOC", "\u212Aestrel", "KestreI" }.Select(late.Login));
        foreach (var lookalike in new[] { "\u0410\u0441\u0435\u0455", "\u0410\u0421\u0415\u0405" })
        {
            late.Call("Login", lookalike, Protocols.FromClient.Key, Protocols.ToClient.Key);
            var answer = late.Expect("LoginResult");
            Assert.Equal((LoginResult.NameLooksTaken, "Aces"), ((LoginResult)answer.Int(0), answer.Text(2)));
        }
        Assert.Equal(LoginResult.Accepted, late.Login("Brannocc"));
        players.ForEach(player => player.Dispose());
    }

    [Fact]
    public void OnlyPlayersReachTheGame()
    {
        server.Run(() => server.OnRaw(99, (session, packet) => session.Send(packet)));
        using var client = new TestClient(server);
        client.Send(Clt2GateProtocol.eRawPacket, [99, 1]);
        client.Call("Stage", "disconnect");
        client.Login("Ada");
        client.Send(Clt2GateProtocol.eRawPacket, [99, 2]);

        Assert.Equal([99, 2], client.Next(Gate2CltProtocol.eRawPacket).Content.ToArray());
        Assert.Equal(4, server.Received.Count);
    }

    [Fact]
    public void APingIsAnsweredWithItsOwnTime()
    {
        using var client = new TestClient(server);
        client.Write([0, 1, 2, 3]);
        client.Write([4, 5, 6, 7, 8]);

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], client.Read(9));
    }

    [Fact]
    public void AStarvedServerAnswersAPingBeforeItHasCaughtUp()
    {
        using var client = new TestClient(server);
        byte[] ping = [0, 1, 2, 3, 4, 5, 6, 7, 8];
        double? answeredAt = null;
        // Each tick costs twice the time that it stands for, as on a machine that leaves the server too little of a core.
        void Starve()
        {
            clock.Advance(2 * GameServer.TickSeconds / 4);
            if (client.Available >= ping.Length)
                answeredAt ??= server.Now;
            server.After(0, Starve);
        }
        server.Run(() =>
        {
            server.After(0, Starve);
            clock.Advance(60);
            client.Write(ping);
        });

        Assert.True(SpinWait.SpinUntil(() => server.Run(() => answeredAt) is not null, TimeSpan.FromSeconds(30)));
        Assert.Equal(ping, client.Read(ping.Length));
        Assert.InRange(server.Run(() => answeredAt!.Value), 0, 1);
    }

    /// <summary>
    /// A server far behind its clock catches up in quick ticks, which leave no time for its clients to be heard by the clock:
    /// a ping that comes meanwhile is answered within a tick or two, not once the turn's ticks are done.
    /// </summary>
    [Fact]
    public void APingThatComesWhileTheServerCatchesUpInQuickTicksIsAnsweredAtOnce()
    {
        using var client = new TestClient(server);
        byte[] ping = [0, 1, 2, 3, 4, 5, 6, 7, 8];
        double? sentAt = null, answeredAt = null;
        void Watch()
        {
            if (sentAt is null)
            {
                client.Write(ping);
                sentAt = server.Now;
            }
            else if (client.Available >= ping.Length)
                answeredAt = server.Now;
            if (answeredAt is null)
                server.After(0, Watch);
        }
        // Far more ticks than one turn runs, and no time passes while they run.
        server.Run(() =>
        {
            server.After(0, Watch);
            clock.Advance(10 * GameServer.MaxTicksPerTurn * GameServer.TickSeconds / 4);
        });

        Assert.True(SpinWait.SpinUntil(() => server.Run(() => answeredAt) is not null, TimeSpan.FromSeconds(30)));
        Assert.Equal(ping, client.Read(ping.Length));
        Assert.InRange(server.Run(() => answeredAt!.Value - sentAt!.Value), 0, 2.5 * GameServer.TickSeconds);
    }

    [Fact]
    public void RandomBytesCostOnlyTheirSender()
    {
        using var bystander = new TestClient(server);
        var random = new Random(3);
        for (var round = 0; round < 200; round++)
        {
            using var vandal = new TestClient(server);
            byte[] noise = [.. Enumerable.Range(0, random.Next(1, 300)).Select(_ => (byte)random.Next(4))];
            if (int.IsEvenInteger(round))
                vandal.Write(noise);
            else
                vandal.Send(Clt2GateProtocol.eLuaPacket, noise);
        }

        FramesUntil(() => server.Run(() => server.Sessions.Count) == 1);
        Assert.Equal(LoginResult.Accepted, bystander.Login("Ada"));
        Assert.NotEmpty(server.Rejections);
        Assert.Empty(Errors);
    }

    [Fact]
    public void GameTimeRunsAtItsSpeed()
    {
        var fired = new List<(int Delay, double At)>();
        server.Run(() => Array.ForEach([3, 1, 5], delay => server.After(delay, () => fired.Add((delay, server.Now)))));
        clock.Advance(1.01);
        FramesUntil(() => server.Run(() => server.Now) >= 4);

        Assert.Equal([1, 3], fired.Select(entry => entry.Delay));
        Assert.All(fired, entry => Assert.InRange(entry.At, entry.Delay, entry.Delay + 0.06));
    }

    /// <summary>
    /// The server turns every few milliseconds and ticks twenty times a second of game time, with or without anything to do: in the
    /// client's own process, whatever it leaves behind brings the client collections while the player only stands. A turn whose
    /// ticks take long enough hears its clients between them, which the first turns need not have done: on a busy machine the
    /// first such turn came late, and what it made once was counted.
    /// </summary>
    [Fact]
    public void AnIdleServerTurnsAndTicksWithoutGarbage()
    {
        using var client = new TestClient(server);
        // What the first turns make once, such as the socket's first look-ups, is not the turns' garbage.
        Turns(hearsBetweenTicks: false);
        var before = ReadOnServerThread();
        Turns(hearsBetweenTicks: true);
        Assert.Equal(0, ReadOnServerThread() - before);

        void Turns(bool hearsBetweenTicks)
        {
            // A tick during which the clock moves on by so much leaves the rest of its turn's ticks for after the clients are heard.
            if (hearsBetweenTicks)
                server.Run(() => server.After(0, () => clock.Advance(GameServer.TickSeconds)));
            for (var turn = 0; turn < 40; turn++)
            {
                clock.Advance(GameServer.TickSeconds);
                Thread.Sleep(5);
            }
        }

        long ReadOnServerThread()
        {
            var allocated = -1L;
            server.Run(() => server.After(0, () => Volatile.Write(ref allocated, GC.GetAllocatedBytesForCurrentThread())));
            clock.Advance(GameServer.TickSeconds);
            FramesUntil(() => Volatile.Read(ref allocated) >= 0);
            return allocated;
        }
    }
}
