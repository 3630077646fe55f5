using System.Reflection;
using Velmorand.Client.ScriptApi;

namespace Velmorand.Tests.Launcher;

public sealed class ScriptMisuseTests
{
    /// <summary>Calls every function with each kind of nonsense in every position, and lets frames pass on what that leaves behind.</summary>
    const string Scenario = """
        local nonsense = { 0, -1, 1, 0/0, 1/0, 2^31 - 1, 2^53, -1e300, "", "x", true, {}, { {} }, function() end, Node("Victim"), Vector3.One }
        local function abuse(name, call, arity)
            print(name)
            assert(type(call) == "function", name .. " is not bound")
            pcall(call)
            for _, value in ipairs(nonsense) do
                local arguments = {}
                for count = 1, arity do
                    arguments[count] = value
                    pcall(call, unpack(arguments))
                end
            end
            Driver.Wait(0)
        end
        for name, arity in pairs(typed) do abuse(name, Export2Lua[name], arity) end
        for name, call in pairs(GlobalExport) do abuse(name, call, 4) end
        abuse("PickAllDrop", Export2Lua().PickAllDrop, 2)
        Driver.Wait(1)
        print("survived")
        """;

    [Fact]
    public async Task EveryExportedFunctionIsBoundAndNoneEndsTheProcess()
    {
        var typed = typeof(Export2Lua).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(method => !method.IsSpecialName && method.Name != nameof(Export2Lua.ApplicationQuit))
            .GroupBy(method => method.Name, (name, overloads) => $"{name} = {overloads.Max(each => each.GetParameters().Length)}");

        var run = await ProgramRun.Play($"local typed = {{ {string.Join(", ", typed)} }} {Scenario}", "--speed", "4");

        Assert.True(run.ExitCode == 0 && run.Output.EndsWith("survived\n", StringComparison.Ordinal), run.ToString());
    }
}
