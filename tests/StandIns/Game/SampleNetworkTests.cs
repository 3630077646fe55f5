/*
 * Runs the sample's Lua network script against a real game server in one process. Its three
 * connection handlers, and the echo test's own, write a sentence to the Lua global `outcome`;
 * `Outcome` clears that global, runs a snippet and lets frames pass until a handler fills it.
 * xUnit builds a new instance for each test case, so the server and the Lua state are never shared
 * between cases.
 */
using Velmorand.Lua;
using Velmorand.StandIns.Game;
using Velmorand.Tests.Client.Net;

namespace Velmorand.Tests.StandIns.Game;

/// <summary>The sample's network script, the client's connection and the server, together over TCP.</summary>
public class SampleNetworkTests : EngineTest
{
    readonly GameServer server = new(new GameServerOptions());
    readonly LuaVm vm;

    public SampleNetworkTests()
    {
        vm = NetManagers.Start();
        // Must be set before the script runs, since `require "Network"` loads through it.
        vm.Loader = (string _, ref string file) => File.ReadAllBytes(Path.Join(Repository.Sample, "script", file));
        // A nil message in `ConnectionLost` gives "left", which tells a logout from a lost
        // connection.
        vm.Run("""
            require "Network"
            Network.On("LoggedIn", function(_, name) outcome = "in as " .. name end)
            Network.On("LoginFailed", function(message) outcome = "failed: " .. message end)
            Network.On("ConnectionLost", function(message) outcome = message and "lost: " .. message or "left" end)
            """);
    }

    public override void Dispose()
    {
        NetManagers.Stop();
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The snippet must lead to some handler call, or the wait cannot succeed.
    /// </summary>
    string Outcome(string script)
    {
        vm.Run($"outcome = nil {script}");
        FramesUntil(() => vm.Get<string>("outcome") is not null);
        return vm.Get<string>("outcome")!;
    }

    string Login(string name = "Ada", int? port = null) => Outcome($"Network.Login('{name}', '127.0.0.1:{port ?? server.Port}')");

    [Fact]
    public void EverySignatureCharacterMakesTheRoundTrip()
    {
        Login();

        // The integers sit at the limits of their widths, and 300 characters exceed what a
        // one-byte length can count. The stub `encode` returns the bare text, so `p.A` comes back
        // as "one".
        Assert.Equal("255 -128 65535 -32768 4294967295 -2147483648 0.1 true 名 300 2 7 x -3 one two", Outcome("""
            protobuf = { encode = function(_, message) return message.text end }
            Network.On("Echo", function(C, c, H, h, I, i, d, b, s, S, t, T, p, P)
                outcome = table.concat({ C, c, H, h, I, i, d, tostring(b), s, #S, t[2], T[1][1], T[1][2], T[1][3][1], p.A, P.B }, " ")
            end)
            Network.Send("Echo", 255, -128, 65535, -32768, 2^32 - 1, -2^31, 0.1, true, "名", ("x"):rep(300),
                { 1, 2 }, { { 7, "x", { -3 } } }, { A = { text = "one" } }, { B = { text = "two" } })
            """));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ALostConnectionIsReportedAndLoggingInAgainWorks()
    {
        Assert.Equal("in as Ada", Login());
        Assert.Equal("lost: The connection to the server was lost.", Outcome("Network.Send('Stage', 'disconnect')"));
        Assert.Equal("in as Ada", Login());
        Assert.Equal("left", Outcome("Network.Logout()"));
        Assert.Equal("in as Ada", Login());
        Assert.Empty(server.Rejections);
    }

    [Theory]
    [InlineData(GameFaults.HangUp, "Ada", "was lost")]
    [InlineData(GameFaults.BadKey, "Ada", "was lost")]
    [InlineData(GameFaults.NotReady, "Ada", "not ready")]
    [InlineData(GameFaults.None, "", "A name begins with a letter")]
    public void AFailedLoginSaysWhyAndCanBeRepeated(GameFaults faults, string name, string reason)
    {
        server.Faults = faults;
        Assert.Matches($"^failed: .*{reason}", Login(name));

        // The retry uses the default name, so the row with the empty name can succeed too.
        server.Faults = GameFaults.None;
        Assert.Equal("in as Ada", Login());
    }

    /// <summary>
    /// Relies on nothing listening on local port 1.
    /// </summary>
    [Fact]
    public void AServerThatIsDownCannotBeReached() => Assert.Equal("failed: The server cannot be reached.", Login(port: 1));
}
