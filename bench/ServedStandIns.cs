using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Velmorand.Bench;

/// <summary>
/// The stand-in servers in a process of their own (the program's serve command), so that a client measured against them has only
/// its own threads and garbage in its figures. The process ends with this object, with the benchmark's interruption, and with its
/// exit, also when a benchmark fails.
/// </summary>
sealed partial class ServedStandIns : IDisposable
{
    const int TerminationSignal = 15;
    const string SigningKey = "signingKey";
    static readonly TimeSpan StartTimeout = TimeSpan.FromMinutes(2);
    static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(10);

    readonly Process process;
    readonly string settingsFile;
    readonly string clientSettingsFile = Path.GetTempFileName();
    readonly PosixSignalRegistration[] interruptions;
    int disposed;

    /// <exception cref="InvalidOperationException">The servers did not say where they listen.</exception>
    public ServedStandIns(string launcher)
    {
        // The client checks the signed version list of the served resources: both processes get one signing key.
        settingsFile = Path.GetTempFileName();
        File.WriteAllText(settingsFile, JsonSerializer.Serialize(new Dictionary<string, string> { [SigningKey] = NewKey() }));

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // A free port: the meeting port may belong to somebody's own serve.
        foreach (var argument in new[] { launcher, "serve", "--port", "0", "--settings", settingsFile })
            start.ArgumentList.Add(argument);
        process = Process.Start(start)!;
        AppDomain.CurrentDomain.ProcessExit += OnExit;
        interruptions = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(Interrupt)];
        try
        {
            ClientOptions = ReadAddresses();
        }
        catch
        {
            Dispose();
            throw;
        }
        process.StandardOutput.ReadToEndAsync();
    }

    /// <summary>What a client is given to play against these servers: game server, resources and the shared settings.</summary>
    public string[] ClientOptions { get; }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        foreach (var interruption in interruptions)
            interruption.Dispose();
        Stop();
        process.Dispose();
        File.Delete(settingsFile);
        File.Delete(clientSettingsFile);
    }

    /// <summary>Asks the servers to end as Ctrl+C would, so that they clear up, and ends them if they do not.</summary>
    void Stop()
    {
        try
        {
            if (process.HasExited)
                return;
            _ = kill(process.Id, TerminationSignal);
            if (!process.WaitForExit(StopTimeout))
                process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It has gone already.
        }
    }

    string[] ReadAddresses()
    {
        var reading = Task.Run(() =>
        {
            var (server, shared, resources) = ((string?)null, (string?)null, (string?)null);
            while (resources is null && process.StandardOutput.ReadLine() is { } line)
            {
                if (Joining().Match(line) is { Success: true } join)
                    (server, shared) = (join.Groups[1].Value, join.Groups[2].Value);
                else if (Resources().Match(line) is { Success: true } served)
                    resources = served.Groups[1].Value;
            }
            return server is null || shared is null || resources is null
                ? throw new InvalidOperationException($"The stand-ins ended without saying where they listen (exit code {ExitCode()}).")
                : new[] { "--server", server, "--resources", resources, "--settings", WriteClientSettings(shared) };
        });
        return reading.Wait(StartTimeout) ? reading.Result : throw new InvalidOperationException("The stand-ins did not start in time.");
    }

    /// <summary>The stores that the servers share with their clients, and the signing key of their resources.</summary>
    string WriteClientSettings(string sharedFile)
    {
        var settings = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(sharedFile))!;
        settings[SigningKey] = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(settingsFile))![SigningKey];
        File.WriteAllText(clientSettingsFile, JsonSerializer.Serialize(settings));
        return clientSettingsFile;
    }

    static string NewKey() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    string ExitCode() => process.WaitForExit(StopTimeout) ? $"{process.ExitCode}" : "none";

    void OnExit(object? sender, EventArgs e) => Dispose();

    PosixSignalRegistration Interrupt(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        // The benchmark still ends as the signal asks, once its servers have gone.
        Dispose();
        context.Cancel = false;
    });

    [GeneratedRegex(@"--server (\S+) --settings (\S+)")]
    private static partial Regex Joining();

    [GeneratedRegex(@"--resources ""([^""]+)""")]
    private static partial Regex Resources();

    [DllImport("libc", SetLastError = false)]
    static extern int kill(int process, int signal);
}
