using System.Net.Sockets;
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
        using var standIns = Listen(content, options, port);
        Console.WriteLine($"Serving. Join with: ./run --server {standIns.Game.Address}");
        return EngineLoop.Run();
    }

    static StandInSuite Listen(PackedContent content, PlayOptions options, int port)
    {
        if (port is < 0 or > ushort.MaxValue)
            throw new LaunchException($"--port must be between 0 and {ushort.MaxValue}.");
        try
        {
            return new StandInSuite(content.ReadSettings(options), content.ServerFolder, new() { Port = port, Speed = options.Speed });
        }
        catch (SocketException error)
        {
            throw new LaunchException($"Cannot listen on port {port}: {error.Message}");
        }
    }
}
