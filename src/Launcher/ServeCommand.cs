using System.Net.Sockets;
using System.Text.Json;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.StandIns;

namespace Velmorand.Launcher;

/// <summary>Runs the stand-ins without a client.</summary>
static class ServeCommand
{
    /// <summary>Where players on one machine meet: the sample's server list has an entry for it.</summary>
    public const int MeetingPort = 7420;

    public static int Run(PlayOptions options, int port)
    {
        EngineLoop.Reset();
        using var signingKey = SigningKeys.ForPacking(options.Content, options.SigningKey, SigningKeys.PublisherOf(options.Content));
        var content = PackedContent.Pack(options.Content, signingKey);
        var settings = content.ReadSettings(options);
        SigningKeys.Trust(settings, signingKey, servedHere: true);
        using var standIns = Listen(content, settings, options, port);
        var sharedSettings = WriteSharedSettings(settings);
        Console.WriteLine($"Serving. Join with: ./run --server {standIns.Game.Address} --settings {sharedSettings}");
        Console.WriteLine($"Its resource server, for clients given its signing key too: --resources \"{settings.ResourceServer}\"");
        var exitCode = EngineLoop.Run();
        File.Delete(sharedSettings);
        return exitCode;
    }

    /// <summary>Players hear and see each other's voices and photos only when they use the same stores.</summary>
    /// <returns>A file that only this user can read, since it holds a key.</returns>
    static string WriteSharedSettings(GameSettings settings)
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, JsonSerializer.Serialize(new { settings.VoiceService, settings.PhotoService, settings.PhotoKey }));
        return file;
    }

    static StandInSuite Listen(PackedContent content, GameSettings settings, PlayOptions options, int port)
    {
        if (port is < 0 or > ushort.MaxValue)
            throw new LaunchException($"--port must be between 0 and {ushort.MaxValue}.");
        try
        {
            return new StandInSuite(settings, content.ServerFolder, new() { Port = port, Speed = options.Speed });
        }
        catch (SocketException error)
        {
            throw new LaunchException($"Cannot listen on port {port}: {error.Message}. Choose another with --port.");
        }
    }
}
