/*
 * Covers the script functions that parse JSON, send web requests and register network protocols.
 * Requests go to servers run inside the test, and their callbacks store results in Lua globals, so
 * a test must run frames until those globals are filled before it compares them. A disabled `Main`
 * is put in place before a script sends. The last test needs no network and only registers
 * protocols.
 */
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Web;
using Velmorand.Tests.Client.Resources;
using Velmorand.StandIns.Web;

namespace Velmorand.Tests.Client.ScriptApi;

public sealed class WebFunctionTests : ScriptTest
{
    /// <summary>
    /// The single quotes belong to the text, which makes it a Lua string literal that can be pasted
    /// into a call. Its first number does not fit in 32 bits.
    /// </summary>
    const string Json = """'{"a": 5000000000, "b": "text", "c": {"d": true}, "e": [1], "f": 1.5, "g": null}'""";

    [Fact]
    public void JsonKeepsWhatScriptsAreUsedTo()
    {
        Vm.Run($"deep, flat = GlobalExport.JsonToLuaRec({Json}), GlobalExport.JsonToLua({Json})");

        // Arrays, fractions and nulls are left out by both functions; only `JsonToLuaRec` also
        // keeps the nested object.
        Assert.Equal("5000000000 text true nil nil nil", Show("deep.a, deep.b, deep.c.d, deep.e, deep.f, deep.g"));
        Assert.Equal("5000000000 text nil nil", Show("flat.a, flat.b, flat.c, flat.f"));
        // Broken text gives `JsonToLuaRec` an empty table and no log line. `JsonToLua` returns no
        // value for an array, which is why one "nil" appears here and not two.
        Assert.Equal("nil", Show("next(GlobalExport.JsonToLuaRec('{broken')), GlobalExport.JsonToLua('[1]')"));
        Assert.Equal(["JsonToLua: is not json data=[1]"], Errors);
    }

    [Fact]
    public void AHugeOrDeepReplyCostsOneShortLineOrNothing()
    {
        Assert.Equal("nil", Show("next(GlobalExport.JsonToLuaRec(string.rep('{\"a\":', 100000)))"));
        // The extra parentheses turn a call without results into a single nil, so that `Show` has
        // something to print.
        Assert.Equal("nil", Show("(GlobalExport.JsonToLua(string.rep('x', 1000000)))"));

        var line = Assert.Single(Errors);
        Assert.EndsWith("... (1000000 characters)", line);
        Assert.InRange(line.Length, 0, 300);
    }

    [Fact]
    public void RepliesReachTheirCallbacksAndFailuresComeWithoutAnArgument()
    {
        using var host = new WebHost();
        host.Map("/empty", _ => Reply.Text(""));
        host.Map("/form", request => Reply.Text(request.Form["a"] + request.Form["b"] + request.Form["c"]));
        Main.main = new Node().Attach(new Main { Enabled = false });

        // `keep` records the argument count before the value, which tells an empty reply, "1:",
        // from a failure, "0:nil". The form fields are joined in order, so "x20" is x, 2 and a 0
        // for the boolean. A body that is not a table never reaches its callback, so `unsent` must
        // stay out of the wait below.
        Vm.Run($$"""
            Got = {}
            local function keep(name) return function(...) Got[name] = select('#', ...) .. ':' .. tostring((...)) end end
            GlobalExport.Get('{{host.Address}}/empty', keep('empty'))
            GlobalExport.Get('{{host.Address}}/absent', keep('absent'))
            GlobalExport.Get(nil, keep('nowhere'))
            GlobalExport.Post('{{host.Address}}/form', { a = 'x', b = 2, c = true }, keep('form'))
            GlobalExport.Post('{{host.Address}}/form', 1, keep('unsent'))
            """);

        FramesUntil(() => Vm.Run("return Got.empty and Got.absent and Got.nowhere and Got.form") is not null);
        Assert.Equal("1: 0:nil 0:nil 1:x20 nil", Show("Got.empty, Got.absent, Got.nowhere, Got.form, Got.unsent"));
        Assert.Equal(2, Errors.Count(line => line.StartsWith("_Get error", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A hostile script that sends in a loop to a server that holds every request: a few reach the server at once, the next ones
    /// wait their turn, the rest fail at once with the callback's empty answer, and the client's own reads are not held up.
    /// </summary>
    [Fact]
    public void AScriptInALoopGetsItsShareOfRequestsAndNoMore()
    {
        int open = 0, most = 0;
        var release = new TaskCompletionSource();
        using var server = new HostileServer(async (stream, token) =>
        {
            var now = Interlocked.Increment(ref open);
            // Raises `most` to `now` without a lock: if another request changed it in between, the
            // exchange does nothing and the loop compares again.
            for (var seen = most; now > seen; seen = most)
                Interlocked.CompareExchange(ref most, now, seen);
            try
            {
                // Every request is held here until the test releases it, so those open at once
                // pile up to the limit and can be counted.
                await release.Task.WaitAsync(token);
                await HostileServer.Head("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close")(stream, token);
                await stream.WriteAsync("ok"u8.ToArray(), token);
            }
            finally
            {
                Interlocked.Decrement(ref open);
            }
        });
        var own = Path.GetTempFileName();
        File.WriteAllText(own, "mine");
        Main.main = new Node().Attach(new Main { Enabled = false });
        var share = GameFolders.ScriptShare;
        var admitted = share.MaxRunning + share.MaxWaiting;

        Vm.Run($$"""
            Got, Failed = 0, 0
            for i = 1, 2000 do
                GlobalExport.Get('{{server.Address}}/' .. i, function(text) if text then Got = Got + 1 else Failed = Failed + 1 end end)
            end
            """);
        FramesUntil(() => Vm.Run("return Failed") is double failed && failed >= 2000 - admitted && server.Requests.Count >= share.MaxRunning);
        // Gives a request beyond the limit time to arrive, so that `most` would show it.
        Thread.Sleep(200);
        // This read is made by the client and not by a script, so it must finish while the
        // scripts' share is still full.
        using (var read = WebRequest.Get("file://" + own))
        {
            FramesUntil(() => read.IsDone, timeoutSeconds: 10);
            Assert.Equal("mine", read.Text);
        }

        Assert.Equal(share.MaxRunning, most);
        Assert.Equal($"0 {2000 - admitted}", Show("Got, Failed"));
        Assert.StartsWith("_Get error", Errors[0]);
        Assert.Contains("Too many requests", Errors[0]);
        release.SetResult();
        // Once released, a request's turn can pass to the next before the server has counted the first one closed.
        FramesUntil(() => Vm.Run("return Got") is double got && got == admitted);
        // The share is reached through a static member, so places that were not given back would
        // be missing for later requests too.
        Assert.Equal(0, share.Admitted);
        File.Delete(own);
    }

    [Fact]
    public void ProtocolsGiveTheScriptsSendersAndAChainedChecksum()
    {
        Assert.Equal("0 0", Show("Export2Lua.GetPackKey(), Export2Lua.GetUnpackKey()"));

        Vm.Run("""
            Export2Lua.SetPackName('Send') Export2Lua.SetUnPackName('Heard')
            Export2Lua.AddPackProtocol(7, 'Login', 'us') Export2Lua.AddPackProtocol(9, 'Move', 'ff')
            Export2Lua.AddUnPackProtocol(1, 'Talk', 's')
            """);

        // `SetPackName` and `SetUnPackName` name the global tables; each pack protocol then adds a
        // sending function to `Send`. The two keys start at 0 and are pinned to exact values, so a
        // change in how they are computed shows here.
        Assert.Equal("function function table", Show("type(Send.Login), type(Send.Move), type(Heard)"));
        Assert.Equal("3029547319 2263068382", Show("Export2Lua.GetPackKey(), Export2Lua.GetUnpackKey()"));
    }
}
