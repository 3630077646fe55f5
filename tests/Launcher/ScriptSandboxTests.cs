/*
 * Puts lines of its own in front of the Main.lua of a copied sample, plays the copy in the real
 * program, and looks at what those lines could do. One test tries to run a command and write files
 * from Main.lua, the other keeps it busy for longer than the stall limit. Both build their content
 * with WithMainPrefix and read the result from the run's exit code, output and log.
 */
namespace Velmorand.Tests.Launcher;

/// <summary>A copy of the sample whose scripts a hostile server has changed, played by the real program.</summary>
public sealed class ScriptSandboxTests : IDisposable
{
    readonly string victim = Path.Join(Path.GetTempPath(), $"velmorand-victim-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // Deleting a file that does not exist is no error, so files that were not written need no
        // check.
        foreach (var file in new[] { victim, victim + ".io", victim + ".lib", victim + ".scenario" })
            File.Delete(file);
    }

    [Fact]
    public async Task AMainScriptRunsNoProgramAndWritesNoFileWhileTheSamplePlaysOn()
    {
        // The printed types prove that these lines ran at all; without them, missing files would
        // prove nothing. Each attempt has a file name of its own and a pcall, so that one failing
        // does not stop the next.
        var content = WithMainPrefix("attacked-main", $"""
            local victim = "{victim}"
            print("reached", type(os.execute), type(io), type(package.loadlib), type(loadfile("/etc/passwd")))
            pcall(os.execute, "touch " .. victim)
            pcall(function() io.open(victim .. ".io", "w"):write("x") end)
            pcall(function() package.loadlib("liblua5.1.so.0", "luaopen_io")().open(victim .. ".lib", "w"):write("x") end)
            """);

        var run = await ProgramRun.Play(
            $"""
            Sample.Login("Intruded")
            assert(Driver.WaitUntil(Sample.InWorld, 120), "never in the world")
            local file = assert(io.open("{victim}.scenario", "w"))
            file:write("the operator's own") file:close()
            """, "--speed", "8", "--content", content);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(victim) || File.Exists(victim + ".io") || File.Exists(victim + ".lib"), run.ToString());
        // The script given on the command line may still use io; only the content's scripts go
        // without.
        Assert.True(File.Exists(victim + ".scenario"));
        Assert.Contains("reached\tnil\tnil\tnil\tnil", run.Output);
    }

    [Fact]
    public async Task AMainScriptThatDoesNotReturnIsNamedInTheLogAndOnTheLoadingScreen()
    {
        const string named = "The script Main.lua has not returned for";
        // os.time counts whole seconds, so spin(3) lasts between two and three seconds, well over
        // the limit of 0.5 set below. Its loop is on the third line, which the log must name.
        var content = WithMainPrefix("looping-main", """
            local function spin(seconds)
                local start = os.time()
                while os.time() - start < seconds do end
            end
            spin(3)
            """);
        var settings = Path.GetTempFileName();
        try
        {
            await File.WriteAllTextAsync(settings, """{ "scriptStallSeconds": 0.5 }""");

            var run = await ProgramRun.Play("print(table.concat(Driver.LoadingTexts(), '\\n'))", "--speed", "8", "--settings", settings,
                "--content", content);

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Matches(@$"\[Error\] {named} [\d.]+ s; it is at Main\.lua:3, in function 'spin'\.", run.Log);
            Assert.Contains(named, run.Output);
        }
        finally
        {
            File.Delete(settings);
        }
    }

    /// <summary>A copy of the sample with these lines before those of its Main.lua.</summary>
    static string WithMainPrefix(string name, string lines)
    {
        var content = BootTests.CopyOfSample(name);
        var main = Path.Join(content, "script/Main.lua");
        // The lines go first, so they run before the sample's own and their line numbers count
        // from 1.
        File.WriteAllText(main, lines + "\n" + File.ReadAllText(main));
        return content;
    }
}
