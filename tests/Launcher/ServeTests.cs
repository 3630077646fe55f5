using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Velmorand.Tests.Launcher;

/// <summary>The stand-ins in a process of their own, and a client that plays against all of them, its resources too.</summary>
public sealed partial class ServeTests
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task AClientGivenTheLinesThatServePrintsEntersItsWorldAndReadsItsResources()
    {
        await using var served = await Served.Start();
        var run = await ProgramRun.Play(
            """
            assert(Sample.Login("Joiner"))
            assert(Driver.WaitUntil(Sample.InWorld, 120), "the world was not entered")
            """,
            "--server", served.Server, "--resources", served.Resources, "--settings", served.ClientSettings);

        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>
    /// A client killed in the frame after its bag showed a pick-up and a setting was changed just after another, after it showed a
    /// level gained, and after the hero showed a weapon wielded, comes back each time on the same server and data folder to no less than it showed then: the level and experience,
    /// every stack in the bag, the weapon, the monsters counted for the elder, and the settings that it had kept. More may have come meanwhile, from what was on
    /// its way when it died.
    /// </summary>
    [Fact]
    public async Task AClientKilledAsItEarnsComesBackToAllThatItShowed()
    {
        await using var served = await Served.Start();
        var shown = Path.GetTempFileName();
        var data = Directory.CreateTempSubdirectory("velmorand-killed");
        try
        {
            string[] options = ["--speed", "4", "--server", served.Server, "--resources", served.Resources, "--settings", served.ClientSettings];

            // What the client shows: the bag's stacks by item, coins as item 1, and kills by monster; and as a table's source.
            const string State = """
                local function state()
                    local items, kills = { [1] = Bag.coins }, {}
                    for _, stack in ipairs(Bag.items) do items[stack.id] = stack.count end
                    for id, count in pairs(Story.kills) do kills[id] = count end
                    local _, _, weapon = GlobalExport.GetPlayerInfo(Export2Lua.GetLocalPlayerGlobalId())
                    local settings = LuaHelper.GetSettingManager()
                    return { level = Hero.level, exp = Hero.exp, music = settings.music_amount, effects = settings.effect_amount,
                        weapon = weapon, items = items, kills = kills }
                end

                local function source(value)
                    if type(value) ~= "table" then return tostring(value) end
                    local parts = {}
                    for field, inner in pairs(value) do
                        table.insert(parts, ("[%s] = %s"):format(type(field) == "string" and ("%q"):format(field) or field, source(inner)))
                    end
                    table.sort(parts)
                    return "{ " .. table.concat(parts, ", ") .. " }"
                end

                """;

            // Written in the frame that shows what was earned, and killed there.
            var record = $$"""
                local file = io.open([[{{shown}}]], "w")
                file:write(source(state()))
                file:close()
                Driver.Kill()
                """;

            // Logs in again and finds no less than the killed run showed.
            static string Check(string before) => $$"""
                assert(Sample.Login("Keeper"))
                assert(Driver.WaitUntil(Sample.InWorld, 120), "the world was not entered")
                assert(Driver.WaitUntil(function() return Hero.level and #Bag.items > 0 end, 30), "the progress or bag was not told")
                Driver.Wait(1)
                local before, now = {{before}}, state()
                local function lost()
                    if now.level < before.level or now.level == before.level and now.exp < before.exp then return "progress" end
                    if now.music ~= before.music then return "the music's setting" end
                    if now.effects ~= before.effects then return "the effects' setting" end
                    if now.weapon ~= before.weapon then return "the weapon wielded" end
                    for id, count in pairs(before.items) do
                        if (now.items[id] or 0) < count then return "item " .. id end
                    end
                    for id, count in pairs(before.kills) do
                        if (now.kills[id] or 0) < count then return "the kills of monster " .. id end
                    end
                end
                local what = lost()
                assert(not what, ("%s went: killed it showed %s; it came back to %s"):format(tostring(what), source(before), source(now)))

                """;

            var killed = await ProgramRun.PlayIn(data.FullName, State + $$"""
                local Play = setfenv(assert(loadfile("tests/Scenarios/support/Play.lua")), getfenv(1))()
                assert(Sample.Login("Keeper"))
                assert(Driver.WaitUntil(Sample.InWorld, 120), "the world was not entered")
                assert(Driver.WaitUntil(function() return Hero.level end, 30), "the character's progress was not told")
                LuaHelper.GetSettingManager().music_amount = 37
                Driver.Wait(2)
                local gained, count
                Events.On("ItemGained", function(itemId) gained, count = itemId, Bag.Count(itemId) end)
                Play.Hunt()
                Export2Lua.SetAutoFight(true)
                assert(Driver.WaitUntil(function() return gained and Bag.Count(gained) > count end, 120), "nothing was picked up")
                -- One setting written at the end of a frame, and another changed in the next, as a player moves down a menu.
                LuaHelper.GetSettingManager().music_amount = 38
                Driver.Wait(0)
                LuaHelper.GetSettingManager().effect_amount = 53
                Driver.Wait(0)

                """ + record, options);
            var before = File.ReadAllText(shown);
            Assert.True(before.StartsWith('{'), killed.ToString());

            // Back, it checks what it shows against the last run's, and then fights on until it gains a level, and is killed again.
            var back = await ProgramRun.PlayIn(data.FullName, State + Check(before) + """
                local Play = setfenv(assert(loadfile("tests/Scenarios/support/Play.lua")), getfenv(1))()
                local level = Hero.level
                Play.Hunt()
                Export2Lua.SetAutoFight(true)
                assert(Driver.WaitUntil(function() return Hero.level > level end, 600), "no level was gained")
            """ + record, options);
            var gained = File.ReadAllText(shown);
            Assert.True(gained != before, back.ToString());

            // Then it wields the gift that every newcomer has, and is killed as the hero shows it.
            var again = await ProgramRun.PlayIn(data.FullName, State + Check(gained) + """
                local MASTERPIECE = 26
                local weapon = state().weapon
                Bag.Use(MASTERPIECE)
                assert(Driver.WaitUntil(function() return state().weapon ~= weapon end, 30), "the weapon was not wielded")
            """ + record, options);
            var wielded = File.ReadAllText(shown);
            Assert.True(wielded != gained, again.ToString());

            var last = await ProgramRun.PlayIn(data.FullName, State + Check(wielded), options);
            Assert.True(last.ExitCode == 0, last.ToString());
        }
        finally
        {
            File.Delete(shown);
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A client killed as its hero sits on the horse at the inn door, where the wall leaves less room than a newcomer is given,
    /// brings the hero back on foot where the killed client showed it, within a step.
    /// </summary>
    [Fact]
    public async Task AClientKilledRidingAtTheInnDoorComesBackWhereItStood()
    {
        await using var served = await Served.Start();
        var shown = Path.GetTempFileName();
        var data = Directory.CreateTempSubdirectory("velmorand-rider");
        try
        {
            string[] options = ["--speed", "4", "--server", served.Server, "--resources", served.Resources, "--settings", served.ClientSettings];
            const string Enter = """
                assert(Sample.Login("Rider"))
                assert(Driver.WaitUntil(Sample.InWorld, 120), "the world was not entered")
                local me = Export2Lua.GetLocalPlayerGlobalId()

                """;
            var killed = await ProgramRun.PlayIn(data.FullName, Enter + $$"""
                Hero.ToggleMount()
                Driver.Wait(1)
                local arrived, px, pz = false
                Export2Lua.TrackScene(1, 132, 129, function() arrived = true end, 0, 0, 0.2)
                assert(Driver.WaitUntil(function() return arrived end, 120), "the inn door was not reached")
                assert(Driver.WaitUntil(function()
                    local x, z = GlobalExport.GetActorPosition(me)
                    local still = x == px and z == pz
                    px, pz = x, z
                    return still
                end, 30), "the hero does not stop")
                Driver.Wait(1)
                local file = io.open([[{{shown}}]], "w")
                file:write(("return %.3f, %.3f"):format(GlobalExport.GetActorPosition(me)))
                file:close()
                Driver.Kill()
                """, options);
            var before = File.ReadAllText(shown);
            Assert.True(before.StartsWith("return", StringComparison.Ordinal), killed.ToString());

            var back = await ProgramRun.PlayIn(data.FullName, Enter + $$"""
                Driver.Wait(1)
                local x, z = GlobalExport.GetActorPosition(me)
                local wasX, wasZ = (function() {{before}} end)()
                local off = math.sqrt((x - wasX) ^ 2 + (z - wasZ) ^ 2)
                print(("killed at %.2f, %.2f; back at %.2f, %.2f"):format(wasX, wasZ, x, z))
                assert(off <= 0.5, ("back %.2f m from where it was killed"):format(off))
                """, options);
            Assert.True(back.ExitCode == 0, back.ToString());
        }
        finally
        {
            File.Delete(shown);
            data.Delete(recursive: true);
        }
    }


    sealed class Served : IAsyncDisposable
    {
        const string SigningKey = "0123456789abcdef0123456789abcdef";

        readonly string key = Path.GetTempFileName();
        readonly Process process;

        Served()
        {
            File.WriteAllText(key, $$"""{ "signingKey": "{{SigningKey}}" }""");
            var start = new ProcessStartInfo("dotnet", [ProgramRun.Program, "serve", "--port", "0", "--settings", key])
            {
                WorkingDirectory = Repository.Root,
                RedirectStandardOutput = true,
            };
            process = Process.Start(start)!;
        }

        public string Server { get; private set; } = "";

        public string Resources { get; private set; } = "";

        public string ClientSettings { get; } = Path.GetTempFileName();

        /// <summary>Starts it, and writes the settings that it prints for a client, with the key its content is signed with.</summary>
        public static async Task<Served> Start()
        {
            var served = new Served();
            try
            {
                var (join, resources) = await ReadAddresses(served.process);
                var shared = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(join.Groups[2].Value))!;
                shared["signingKey"] = JsonSerializer.SerializeToElement(SigningKey);
                File.WriteAllText(served.ClientSettings, JsonSerializer.Serialize(shared));
                (served.Server, served.Resources) = (join.Groups[1].Value, resources);
                return served;
            }
            catch
            {
                await served.DisposeAsync();
                throw;
            }
        }

        public async ValueTask DisposeAsync()
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            process.Dispose();
            File.Delete(key);
            File.Delete(ClientSettings);
        }
    }

    static async Task<(Match Join, string Resources)> ReadAddresses(Process serve)
    {
        using var limit = new CancellationTokenSource(StartTimeout);
        Match? join = null;
        while (await serve.StandardOutput.ReadLineAsync(limit.Token) is { } line)
        {
            if (Joining().Match(line) is { Success: true } found)
                join = found;
            else if (join is not null && Resources().Match(line) is { Success: true } served)
                return (join, served.Groups[1].Value);
        }
        throw new InvalidOperationException("serve ended without saying where it listens");
    }

    [GeneratedRegex(@"--server (\S+) --settings (\S+)")]
    private static partial Regex Joining();

    [GeneratedRegex(@"--resources ""([^""]+)""")]
    private static partial Regex Resources();
}
