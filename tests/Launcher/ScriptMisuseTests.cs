/*
 * Calls the functions that scripts can reach with bad and odd arguments, and checks that the real
 * program outlives them. The test lists the public static methods of Export2Lua by reflection,
 * turns their parameters into kinds of value with KindOf, and writes the result as a Lua table
 * named typed. The Abuse script reads that table and finds the functions of GlobalExport for
 * itself. It all happens in one run, so what a call leaves behind is still there for the next.
 */
using System.Reflection;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Tests.Launcher;

public sealed class ScriptMisuseTests
{
    /// <summary>These take the world away, and so would spare the functions that are called after them.</summary>
    static readonly string[] CalledLast =
    [
        nameof(Export2Lua.StopDispatch), nameof(Export2Lua.OnSwitchScene), nameof(Export2Lua.OnMateReady),
        nameof(Export2Lua.OnSceneReady), nameof(Export2Lua.ClearLocalPlayer), nameof(Export2Lua.UnloadCurScene),
    ];

    /// <summary>
    /// Calls every function with each kind of nonsense in all positions, then with odd values that pass its argument checks, and
    /// lets frames pass on what that leaves behind.
    /// </summary>
    const string Abuse = """
        local me = Export2Lua.GetLocalPlayerGlobalId()
        local victim = Node("Victim", Stage.Find("Canvas/UILayer"))
        victim:Add(Image)
        local odd = {
            whole = { 0, 1, 2, -1, 100, 255, 65535, 2^31 - 1, -2^31, 2^32 - 1, me },
            real = { 0, 1, -1, 1e-30, 140, 1e9, 3e38, -3e38, 1/0, -1/0 },
            text = { "", "x", "../x", "{0}%s<color=", "\0\255", ("long "):rep(2000) },
            flag = { true, false },
            call = { function() end, function() return {} end, error },
            point = { Vector3.Zero, Vector3(135, 0, 140), Vector3.One * 3e38 },
            node = { victim, Node("Bare") },
            rect = { victim.Rect },
            any = { 0/0, 2^53, -1e300, {}, { {} }, { { 0/0, 1/0, -1e300 }, { me + 1, 1e30, 0/0 }, 2^40 } },
        }
        local nonsense = { 0, -1, 1, me, 1/0, 2^31 - 1, "", "x", true, error, victim, Vector3.One, unpack(odd.any) }

        local seed = 1
        local function pick(values)
            seed = seed * 16807 % 2147483647
            return values[seed % #values + 1]
        end

        local function abuse(name, call, kinds)
            print(name)
            pcall(call)
            for _, value in ipairs(nonsense) do
                local arguments = {}
                for count = 1, #kinds do
                    arguments[count] = value
                    pcall(call, unpack(arguments))
                end
            end
            for round = 1, 12 * #kinds do
                local arguments = {}
                for i, kind in ipairs(kinds) do arguments[i] = pick(odd[kind] or nonsense) end
                pcall(call, unpack(arguments))
                if round % 4 == 0 then Driver.Wait(0) end
            end
            Driver.Wait(0)
        end

        local raw = {}
        for name in pairs(GlobalExport) do table.insert(raw, name) end
        table.sort(raw)
        for _, name in ipairs(raw) do abuse(name, GlobalExport[name], { "mixed", "mixed", "mixed" }) end
        abuse("PickAllDrop", Export2Lua().PickAllDrop, { "mixed" })
        for _, entry in ipairs(typed) do abuse(entry[1], Export2Lua[entry[1]], { unpack(entry, 2) }) end
        Driver.Wait(1)
        print("survived")
        """;

    /// <summary>
    /// The empty preparation makes the calls without a login; the other makes the same calls once
    /// the character is in the world.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Sample.Login('Vandal') assert(Driver.WaitUntil(Sample.InWorld, 120))")]
    public async Task NoExportedFunctionEndsTheProcess(string preparation)
    {
        // IndexOf gives -1 for a name outside CalledLast, so those methods come first, by name,
        // and the listed ones follow in the array's order. A method Foo(int, string) becomes {
        // 'Foo', 'whole', 'text' }; one without parameters is only its name and is called once,
        // with nothing. The fixed order matters, as the script's seed runs on from function to
        // function.
        var typed = typeof(Export2Lua).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(method => !method.IsSpecialName && method.Name != nameof(Export2Lua.ApplicationQuit))
            .OrderBy(method => Array.IndexOf(CalledLast, method.Name)).ThenBy(method => method.Name, StringComparer.Ordinal)
            .Select(method => $"{{ '{string.Join("', '", method.GetParameters().Select(KindOf).Prepend(method.Name))}' }}");

        // Preparation, table and Abuse form a single chunk, because typed is a local that Abuse
        // must still see.
        var run = await ProgramRun.Play($"{preparation} local typed = {{ {string.Join(", ", typed)} }} {Abuse}", "--speed", "4");

        // Errors from the calls are swallowed by pcall, so the exit code alone would not show that
        // the script got to its end: "survived" must be the last output. The names printed before
        // it show how far a failed run came.
        Assert.True(run.ExitCode == 0 && run.Output.EndsWith("survived\n", StringComparison.Ordinal), run.ToString());
    }

    /// <summary>
    /// The kinds are the keys of the script's table odd. The arms for bool, float and double must
    /// stay above the primitive one, which would match them too. "mixed" has no entry in odd, so
    /// pick falls back to nonsense.
    /// </summary>
    static string KindOf(ParameterInfo parameter) => parameter.ParameterType switch
    {
        var type when type == typeof(bool) => "flag",
        var type when type == typeof(float) || type == typeof(double) => "real",
        { IsPrimitive: true } or { IsEnum: true } => "whole",
        var type when type == typeof(string) => "text",
        var type when type == typeof(LuaFunction) => "call",
        var type when type == typeof(Vector3) => "point",
        var type when type == typeof(Node) => "node",
        var type when type == typeof(UiRect) => "rect",
        _ => "mixed",
    };
}
