using Velmorand.Engine;
using Velmorand.StandIns;

namespace Velmorand.Launcher;

/// <summary>Runs the stand-ins without a client.</summary>
static class ServeCommand
{
    public static int Run(PlayOptions options, int port)
    {
        EngineLoop.Reset();
        var content = PackedContent.Pack(options.Content);
        var settings = content.ReadSettings(options);
        using var standIns = new StandInSuite(settings, content.ServerFolder); // PENDING: the game server on its port
        Console.WriteLine($"Serving. Join with: ./run --server {settings.GameServer}");
        return EngineLoop.Run();
    }
}
