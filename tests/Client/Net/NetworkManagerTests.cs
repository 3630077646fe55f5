/*
 * Follows packets from the scripted socket through the network thread and NetworkManager's pump to
 * the managers, the message handler and the Lua function Network.OnSocket. These note their calls
 * in one list, so that a test can compare their order. The constructor connects and pumps until
 * "up" and "101 on 1" are noted, and unless a test clears the list, the counts it waits for
 * include those two. Deliver only queues packets; they are handled once Frames or FramesUntil
 * runs.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Tests.Client.Net;

public class NetworkManagerTests : NetTest
{
    const byte MessageId = 200;

    readonly LuaVm vm;
    readonly List<string> calls = [];
    Action<byte> onMessage = _ => { };

    public NetworkManagerTests()
    {
        vm = NetManagers.Start();
        AppFacade.Instance.RegisterCommand(NotiConst.INIT_MANAGERS, typeof(InitCommond));
        AppFacade.Instance.RegisterCommand(NotiConst.UNINIT_MANAGERS, typeof(UninitCommand));
        AppFacade.Instance.AddManager<Witness>(nameof(Witness)).Report = calls.Add;
        MessageDispatcher.CltLogicDispatcher.RegisterHandler(MessageId, Handle);
        vm.Register("Network", "OnSocket", lua =>
        {
            calls.Add($"{lua.ToInteger(1)} on {lua.ToInteger(2)}");
            return 0;
        });

        Connect();
        FramesUntil(() => calls.Count == 2);
    }

    public override void Dispose()
    {
        // The dispatcher, the facade and WallClock are static, so what is left in them would reach
        // the next test.
        MessageDispatcher.CltLogicDispatcher.UnregisterHandler(MessageId, Handle);
        AppFacade.Instance.RemoveManager(nameof(Witness));
        NetManagers.Stop();
        WallClock.Source = TimeProvider.System;
        base.Dispose();
    }

    /// <summary>
    /// The number is noted before onMessage runs, so a message whose handler throws is counted as
    /// well.
    /// </summary>
    void Handle(ByteBuffer buffer)
    {
        var number = buffer.ReadByte();
        calls.Add($"message {number}");
        onMessage(number);
    }

    /// <summary>
    /// The first payload byte picks the handler and the second is the number it notes. The frames
    /// arrive together in one read.
    /// </summary>
    void DeliverMessages(int count) =>
        Deliver([[.. Enumerable.Range(1, count).SelectMany(number => Frame(Gate2CltProtocol.eRawPacket, MessageId, (byte)number))]]);

    int HandledInOneFrame()
    {
        calls.Clear();
        Frames();
        return calls.Count;
    }

    [Fact]
    public void ManagersHearOfTheConnectionBeforeTheScriptsDo()
    {
        DeliverMessages(1);
        Connection.Disconnect();
        FramesUntil(() => calls.Count == 5);

        Assert.Equal(["up", "101 on 1", "message 1", "down", "103 on 1"], calls);
    }

    [Fact]
    public void AnEmptyOrUnhandledMessageIsDroppedWithOneLineEachAndTheNextStillComes()
    {
        calls.Clear();
        Deliver([[.. Frame(Gate2CltProtocol.eRawPacket), .. Frame(Gate2CltProtocol.eRawPacket, MessageId + 1, 7),
            .. Frame(Gate2CltProtocol.eRawPacket, MessageId, 3)]]);
        FramesUntil(() => calls.Count == 1);

        Assert.Equal(["message 3"], calls);
        Assert.Equal(2, Logged.Count(line => line.Level >= LogLevel.Warning));
    }

    [Fact]
    public void PacketsOfAnEarlierConnectionAreDropped()
    {
        DeliverMessages(1);
        Connection.Disconnect();
        Until(() => Connection.Status == ConnectionStatus.eDisconnected);
        Connect();
        FramesUntil(() => calls.Count == 3);

        // No frame runs until the second connection stands, so the message and the end of the
        // first are dropped. The managers never went down, hence no second "up".
        Assert.Equal(["up", "101 on 1", "101 on 2"], calls);
    }

    [Fact]
    public void AHandlerMayThrowOrPauseThePump()
    {
        // Message 1 throws before Dispatch is called and message 2 pauses the pump, so 3 and 4
        // wait until it is let go.
        onMessage = number => NetworkManager.Dispatch(number == 1 ? throw new InvalidOperationException("broken") : number != 2);
        DeliverMessages(4);

        Assert.Equal((2, 0), (HandledInOneFrame(), HandledInOneFrame()));
        Assert.Contains("broken", Assert.Single(Errors));
        NetworkManager.Dispatch(true);
        Assert.Equal(2, HandledInOneFrame());
    }

    [Fact]
    public void AHoldLetsTheEndOfTheConnectionThroughAndIsLiftedByIt()
    {
        NetworkManager.Dispatch(false);
        DeliverMessages(2);
        Connection.Disconnect();
        // The end overtakes the two held messages, which never show up. The next connection is
        // pumped without a call of Dispatch(true).
        FramesUntil(() => calls.Count == 4);
        Assert.Equal(["up", "101 on 1", "down", "103 on 1"], calls);

        Connect();
        DeliverMessages(1);
        FramesUntil(() => calls.Count == 7);
        Assert.Equal(["up", "101 on 2", "message 1"], calls[4..]);
    }

    /// <summary>
    /// Each message costs 2 ms. After two, 4 of the 5 ms are spent, so a third still starts and
    /// ends the frame at 6. Ten waiting packets are not over a limit of 10 but are over 9, and then
    /// the budget is ignored. With 0 there is no such limit.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(10, 3)]
    [InlineData(9, 10)]
    public void TheTimeBudgetSpreadsABatchUnlessTheBacklogIsTooLong(int maxPackets, int handled)
    {
        WallClock.Source = Clock;
        (NetworkManager.MaxProcessTime, NetworkManager.MaxPacketCount) = (5, maxPackets);
        onMessage = _ => Clock.Advance(0.002);
        DeliverMessages(10);

        Assert.Equal(handled, HandledInOneFrame());
    }

    /// <summary>
    /// A slow machine: ten packets come in during each frame of 200 ms, and the budget of 5 ms has room for three. What a frame
    /// leaves behind waits no longer than the next, so the backlog never holds more than the last frame brought.
    /// </summary>
    [Fact]
    public void APumpThatFallsBehindCatchesUpWithinAFrame()
    {
        WallClock.Source = Clock;
        NetworkManager.MaxProcessTime = 5;
        onMessage = _ => Clock.Advance(0.002);
        // A frame that handles three leaves seven. Ten more make 17, so the next frame must handle
        // at least seven to stay in range. MaxPacketCount is 0 here and plays no part.
        for (var frame = 0; frame < 10; frame++)
        {
            DeliverMessages(10);
            Clock.Advance(0.2);
            Frames();
            Assert.InRange(NetworkManager.Backlog, 0, 10);
        }
        DeliverMessages(10);
        // No 200 ms pass before this frame, and the budget cuts it at three again.
        Assert.Equal(3, HandledInOneFrame());
    }

    [Fact]
    public void RandomBytesNeverCrashOrUnbalanceTheStack()
    {
        vm.Run("""
            Export2Lua.SetUnPackName("In")
            for _, signature in ipairs { "T{st{ih}}", "pSb", "t{C}d" } do Export2Lua.AddUnPackProtocol(0, "Any", signature) end
            In.Any = function() end
            """);
        // The fixed seed makes a failure repeatable. Ids run from 0 to 4 while three protocols are
        // registered, so unknown ids come up too.
        var random = new Random(5);
        for (var round = 0; round < 60; round++)
        {
            var packets = Enumerable.Range(0, 50)
                .SelectMany(_ => Frame(Gate2CltProtocol.eLuaPacket, [(byte)random.Next(5), 0, .. Noise()]));
            // The noise at the end has no frame around it and may end the connection before
            // Disconnect does; either way a 103 follows.
            Deliver([[.. packets, .. Noise()]]);
            Connection.Disconnect();
            FramesUntil(() => calls[^1].StartsWith("103"));
            Assert.Equal(0, vm.State.Top);
            Connect();
            FramesUntil(() => calls[^1].StartsWith("101"));
        }

        Assert.Contains(Errors, line => line.StartsWith("Rpc deserialize error"));
        Assert.DoesNotContain(Logged, line => line.Level == LogLevel.Exception);

        // Small values, so that many of them pass for frame types and sizes.
        byte[] Noise() => [.. Enumerable.Range(0, random.Next(200)).Select(_ => (byte)random.Next(6))];
    }

    sealed class Witness : Manager
    {
        /// <summary>
        /// This is set once AddManager has returned; calls before that are not noted.
        /// </summary>
        internal Action<string>? Report { private get; set; }

        public override void Initialize() => Report?.Invoke("up");

        public override void Uninitialize() => Report?.Invoke("down");
    }
}
