using System.Security.Cryptography;
using Velmorand.Client.Core;
using Velmorand.StandIns.Game;
using Velmorand.StandIns.Game.Data;
using Velmorand.StandIns.Web;

namespace Velmorand.StandIns;

/// <summary>The stand-in servers of one run. Each takes over the endpoint that the settings leave empty.</summary>
public sealed partial class StandInSuite : IDisposable
{
    /// <summary>Starts the servers and completes <paramref name="settings"/> with their addresses and with fresh keys.</summary>
    /// <param name="settings">The client's settings.</param>
    /// <param name="serverFolder">The packer's server tree.</param>
    /// <param name="game">The game server's port and speed.</param>
    public StandInSuite(GameSettings settings, string serverFolder, GameServerOptions game)
    {
        // With another game server given, the embedded one only listens: a world of its own would tick in the client's process.
        var world = settings.GameServer.Length == 0 ? GameData.Find(serverFolder) : null;
        Game = new GameServer(game with { Scrambler = settings.Scrambler, Data = world });
        settings.GameServer = OrElse(settings.GameServer, Game.Address);
        settings.SigningKey = OrElse(settings.SigningKey, NewKey());
        settings.CommonService = OrElse(settings.CommonService, Web.Address);

        // Another resource server has a version of its own: left without an answer here, the client reads it there.
        if (settings.ResourceServer.Length == 0)
        {
            settings.ResourceServer = "|" + new ResourceServer(Web, serverFolder).Address;
            Versions = new VersionService(Web, serverFolder, settings.SigningKey);
        }

        settings.ReportService = OrElse(settings.ReportService, Web.Address);
        Reports = new ReportService(Web, settings.SigningKey);
        settings.ErrorService = OrElse(settings.ErrorService, Web.Address);
        ErrorLog = new ErrorLogService(Web);
        settings.PhotoKey = OrElse(settings.PhotoKey, NewKey());
        settings.PhotoService = OrElse(settings.PhotoService, Web.Address);
        Photos = new PhotoService(Web, settings.PhotoKey);

        Voices = new VoiceStore(Web);
        settings.VoiceService = OrElse(settings.VoiceService, Voices.Address);
        var speech = new SpeechService(Web);
        settings.SpeechTokenService = OrElse(settings.SpeechTokenService, speech.Address);
        settings.SpeechService = OrElse(settings.SpeechService, speech.Address);
    }

    public GameServer Game { get; }

    public WebHost Web { get; } = new();

    /// <summary>Null when the resources come from elsewhere.</summary>
    public VersionService? Versions { get; }

    public ReportService Reports { get; }

    public ErrorLogService ErrorLog { get; }

    public PhotoService Photos { get; }

    public VoiceStore Voices { get; }

    public void Dispose()
    {
        Game.Dispose();
        Web.Dispose();
    }

    static string OrElse(string setting, string standIn) => setting.Length > 0 ? setting : standIn;

    static string NewKey() => RandomNumberGenerator.GetHexString(32, lowercase: true);
}
