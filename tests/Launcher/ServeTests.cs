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
        var key = Path.GetTempFileName();
        File.WriteAllText(key, """{ "signingKey": "0123456789abcdef0123456789abcdef" }""");
        var start = new ProcessStartInfo("dotnet", [Path.Join(AppContext.BaseDirectory, "Velmorand.Launcher.dll"), "serve", "--port", "0", "--settings", key])
        {
            WorkingDirectory = Repository.Root,
            RedirectStandardOutput = true,
        };
        using var serve = Process.Start(start)!;
        var client = Path.GetTempFileName();
        try
        {
            var (join, resources) = await ReadAddresses(serve);
            var shared = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(join.Groups[2].Value))!;
            shared["signingKey"] = JsonSerializer.Deserialize<JsonElement>("\"0123456789abcdef0123456789abcdef\"");
            File.WriteAllText(client, JsonSerializer.Serialize(shared));

            var run = await ProgramRun.Play(
                """
                assert(Sample.Login("Joiner"))
                assert(Driver.WaitUntil(Sample.InWorld, 120), "the world was not entered")
                """,
                "--server", join.Groups[1].Value, "--resources", resources, "--settings", client);

            Assert.True(run.ExitCode == 0, run.ToString());
        }
        finally
        {
            serve.Kill(entireProcessTree: true);
            await serve.WaitForExitAsync();
            File.Delete(key);
            File.Delete(client);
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
