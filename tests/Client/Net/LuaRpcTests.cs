/*
 * Checks how LuaRpc turns calls of Lua functions into packets, and packets into calls, by
 * signatures such as t{is}. A call goes from Out.Call through the connection to the scripted
 * socket; a packet is handed straight to UnPackProtocol, past the network. The handler In.Call
 * leaves its arguments as text in the global got, which the tests read back. Register has to come
 * before either direction is used.
 */
using Velmorand.Client.Net;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Tests.Client.Net;

public class LuaRpcTests : NetTest
{
    readonly LuaVm vm;
    readonly LuaRpc rpc;

    public LuaRpcTests()
    {
        vm = NetManagers.Start();
        rpc = LuaRpc.CltLogicLuaRpc!;
        (rpc.PackTableName, rpc.UnPackTableName) = ("Out", "In");
        // The table names are set before this runs, because the script adds Call to an existing
        // table In. encode returns the data field as it is, which gives p values predictable
        // bytes. select counts nils too, so got begins with the true number of arguments.
        vm.Run("""
            protobuf = { encode = function(name, message) return message.data or error("no data") end }
            local function show(value)
                if type(value) ~= "table" then return tostring(value) end
                local parts = {}
                for key, item in pairs(value) do parts[#parts + 1] = (type(key) == "string" and key .. "=" or "") .. show(item) end
                return "{" .. table.concat(parts, ",") .. "}"
            end
            function In.Call(...) got = select("#", ...) .. show { ... } end
            function list(count) local items = {} for i = 1, count do items[i] = 0 end return items end
            """);
        Connect();
    }

    public override void Dispose()
    {
        NetManagers.Stop();
        base.Dispose();
    }

    void Register(string signature)
    {
        rpc.AddPackProtocol(1, "Call", signature);
        // The 77 does not show on the wire: the first protocol registered answers to id 1, written
        // 0100.
        rpc.AddUnPackProtocol(77, "Call", signature);
    }

    int Receive(string hex)
    {
        var result = rpc.UnPackProtocol(0, new ByteBuffer(Convert.FromHexString(hex), exlusive: true));
        Assert.Equal(0, vm.State.Top);
        return result;
    }

    /// <summary>
    /// Numbers are first held to 32 bits, then cut to the field's width: 70000 is 0x11170 and
    /// leaves 0x1170, written 7011, while -1 as unsigned becomes 0. A missing number is 0. Counts
    /// take one byte for s and t, two for S and T; p has name length, data length, name, data. The
    /// stray brace in C}C is passed over.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "1{1}")]
    [InlineData("CcHh", ", -1, -1, 70000, '70000'", "00FF70117011", "5{1,0,-1,4464,4464}")]
    [InlineData("IiIi", ", 2^40, -2^40, 0/0, -1.9", "FFFFFFFF0000008000000000FFFFFFFF", "5{1,4294967295,-2147483648,0,-1}")]
    [InlineData("dbi", ", 1.5, true", "000000000000F83F0100000000", "4{1,1.5,true,0}")]
    [InlineData("sS", ", '', 12", "0002003132", "3{1,,12}")]
    [InlineData("t{i}t{C}", ", {5, 6}, {}", "02050000000600000000", "3{1,{5,6},{}}")]
    [InlineData("T{is}", ", {{7, 'ab'}}", "010007000000026162", "2{1,{{7,ab}}}")]
    [InlineData("t{t{h}C}C", ", {{{1, 2}, 3}}, 4", "0102010002000304", "3{1,{{{1,2},3}},4}")]
    [InlineData("p", ", {M = {data = 'xy'}}", "0102004D7879", "2{1,{M=xy}}")]
    [InlineData("C}C", ", 1, 2", "0102", "3{1,1,2}")]
    public void ValuesHaveTheirWireFormBothWays(string signature, string arguments, string wire, string decoded)
    {
        Register(signature);
        vm.Run($"Out.Call(1{arguments})");
        Settle();

        Assert.Equal("0100" + wire, Convert.ToHexString(Assert.Single(SentFrames()).Payload));
        Assert.Equal(LuaRpc.Handled, Receive("0100" + wire));
        Assert.Equal(decoded, vm.Get<string>("got"));
    }

    /// <summary>
    /// The index is the zero-based position in the signature: in t{is} the s is 3, and an item that
    /// is no table is reported at the closing brace, 4. In the last row the text fits its own
    /// count, but two bytes of count and two of id bring it to 65539, over the 65535 of a packet.
    /// </summary>
    [Theory]
    [InlineData("Cb", "1, 1", "param index: 1")]
    [InlineData("Cs", "1", "param index: 1")]
    [InlineData("x", "1", "param index: 0")]
    [InlineData("s", "('x'):rep(256)", "param index: 0")]
    [InlineData("S", "('x'):rep(65536)", "param index: 0")]
    [InlineData("t{C}", "list(256)", "param index: 0")]
    [InlineData("t{}", "{}", "param index: 2")]
    [InlineData("t{p}", "{}", "param index: 2")]
    [InlineData("t{i", "{}", "param index: 3")]
    [InlineData("t{is}", "{{1, true}}", "param index: 3")]
    [InlineData("t{is}", "{5}", "param index: 4")]
    [InlineData("p", "{M = {}}", "param index: 0")]
    [InlineData("p", "{[('M'):rep(256)] = {data = ''}}", "param index: 0")]
    [InlineData("S", "('x'):rep(65535)", "too many for one packet")]
    public void AValueThatDoesNotFitIsAnErrorAndNothingIsSent(string signature, string arguments, string message)
    {
        Register(signature);

        Assert.Contains(message, Assert.Throws<LuaException>(() => vm.Run($"Out.Call(1, {arguments})")).Message);
        Settle();
        Assert.Empty(Wire.Sent);
    }

    [Fact]
    public void ACallForAnotherConnectionIsDropped()
    {
        Register("b");
        vm.Run("Out.Call(2, true)");
        Settle();

        Assert.Empty(Wire.Sent);
    }

    /// <summary>
    /// ByteBuffer reads zeros past its end, so the decoder itself has to notice a short packet. The
    /// last row promises 65535 items and brings two bytes.
    /// </summary>
    [Theory]
    [InlineData("", "", LuaRpc.UnknownProtocol)]
    [InlineData("", "0000", LuaRpc.UnknownProtocol)]
    [InlineData("", "0200", LuaRpc.UnknownProtocol)]
    [InlineData("I", "0100010203", LuaRpc.Malformed)]
    [InlineData("s", "01000261", LuaRpc.Malformed)]
    [InlineData("p", "010001010061", LuaRpc.Malformed)]
    [InlineData("T{Cb}", "0100FFFF0101", LuaRpc.Malformed)]
    public void ABadPacketNeverReachesTheHandler(string signature, string packet, int result)
    {
        Register(signature);

        Assert.Equal(result, Receive(packet));
        Assert.Null(vm.Get<string>("got"));
        Assert.Single(Logged, line => line.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AHandlerIsLookedUpOnceAndOutlivesItsErrors()
    {
        Register("");
        vm.Run("In = nil");
        Assert.Equal(LuaRpc.NoHandlerTable, Receive("0100"));
        vm.Run("In = {}");
        Assert.Equal(LuaRpc.NoHandler, Receive("0100"));
        Assert.Equal(0, rpc.ResolvedHandlerCount);
        // The handler puts print in its own place. The second packet fails all the same, which
        // shows that the function found first is called again, not looked up anew.
        vm.Run("function In.Call() In.Call = print; error('broken') end");

        Assert.Equal((LuaRpc.HandlerFailed, LuaRpc.HandlerFailed), (Receive("0100"), Receive("0100")));
        Assert.Equal((1, 1), (rpc.ResolvedHandlerCount, rpc.UnPackProtocolCount));
        Assert.Contains("Call RPC In.Call error. param \n", Errors);
        Assert.Contains(Errors, line => line.Contains("broken") && line.Contains("stack traceback"));
    }

    [Fact]
    public void TheKeysAreTheCrcOfNamesAndSignatures()
    {
        // 123456789 is the usual check text of CRC-32, with the result 0xCBF43926. Names and
        // signatures are joined in the order of registration, and the numbers 9 and 3 leave no
        // trace. With nothing registered the key is 0.
        rpc.AddPackProtocol(9, "123", "4");
        rpc.AddPackProtocol(3, "5678", "9");

        Assert.Equal((0xCBF43926, 0u), (rpc.GetPackKey(), rpc.GetUnpackKey()));
    }
}
