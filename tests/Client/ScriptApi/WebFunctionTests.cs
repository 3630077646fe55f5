using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.StandIns.Web;

namespace Velmorand.Tests.Client.ScriptApi;

public sealed class WebFunctionTests : ScriptTest
{
    const string Json = """'{"a": 5000000000, "b": "text", "c": {"d": true}, "e": [1], "f": 1.5, "g": null}'""";

    [Fact]
    public void JsonKeepsWhatScriptsAreUsedTo()
    {
        Vm.Run($"deep, flat = GlobalExport.JsonToLuaRec({Json}), GlobalExport.JsonToLua({Json})");

        Assert.Equal("5000000000 text true nil nil nil", Show("deep.a, deep.b, deep.c.d, deep.e, deep.f, deep.g"));
        Assert.Equal("5000000000 text nil nil", Show("flat.a, flat.b, flat.c, flat.f"));
        Assert.Equal("nil", Show("next(GlobalExport.JsonToLuaRec('{broken')), GlobalExport.JsonToLua('[1]')"));
        Assert.Equal(["JsonToLua: is not json data=[1]"], Errors);
    }

    [Fact]
    public void AHugeOrDeepReplyCostsOneShortLineOrNothing()
    {
        Assert.Equal("nil", Show("next(GlobalExport.JsonToLuaRec(string.rep('{\"a\":', 100000)))"));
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

    [Fact]
    public void ProtocolsGiveTheScriptsSendersAndAChainedChecksum()
    {
        Assert.Equal("0 0", Show("Export2Lua.GetPackKey(), Export2Lua.GetUnpackKey()"));

        Vm.Run("""
            Export2Lua.SetPackName('Send') Export2Lua.SetUnPackName('Heard')
            Export2Lua.AddPackProtocol(7, 'Login', 'us') Export2Lua.AddPackProtocol(9, 'Move', 'ff')
            Export2Lua.AddUnPackProtocol(1, 'Talk', 's')
            """);

        Assert.Equal("function function table", Show("type(Send.Login), type(Send.Move), type(Heard)"));
        Assert.Equal("3029547319 2263068382", Show("Export2Lua.GetPackKey(), Export2Lua.GetUnpackKey()"));
    }
}
