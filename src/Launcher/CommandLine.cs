/*
 * Turns the program's arguments into one of three actions: playing, which is the root command,
 * serving, or packing. Run builds the command tree from the static options, parses, and invokes
 * the action of the command that was named. Playing and serving go through Read, which gathers the
 * parsed values into PlayOptions and has Checked refuse bad ones before anything starts; packing
 * takes its few values straight from the parse result. Bad input ends in a LaunchException, which
 * is left to the caller.
 */
using System.CommandLine;
using System.Globalization;
using Velmorand.Engine;

namespace Velmorand.Launcher;

static class CommandLine
{
    const float MaxSpeed = 100;
    const float MaxFrameRate = 1000;

    static readonly Option<string> Content = Text("--content", "DIR", "A game's content folder (default: sample)", shared: true);
    static readonly Option<string> Settings = Text("--settings", "FILE", "JSON laid over the content's settings.json", shared: true);
    static readonly Option<string> SigningKey = Text(
        "--signing-key", "FILE", "The PEM file of the private key that signs the content (default: one that this machine keeps for it)", shared: true);
    static readonly Option<string> Data = Text("--data", "DIR", "Cache, preferences and photos (default: the user's data folder)");
    static readonly Option<string> Server = Text("--server", "HOST:PORT", "This game server, not the embedded one");
    static readonly Option<string> Resources = Text("--resources", "URL", "This resource server; a leading | has files named by checksum");
    static readonly Option<string> Script = Text("--script", "FILE", "Play a scenario and exit with its result");
    static readonly Option<string> FrameRate = Text(
        "--frame-rate", "N[-M]", "Hold frames to N a second of game time, or to a rate between N and M drawn for each, as on a slow machine");
    static readonly Option<bool> Headless = new("--headless") { Description = "No window or sound device" };
    static readonly Option<bool> Verbose = new("--verbose") { Description = "Print every log line, not only warnings and errors" };
    static readonly Option<int> Port = new("--port")
    {
        HelpName = "N",
        Description = "The game server's port; 0 for a free one",
        DefaultValueFactory = _ => ServeCommand.MeetingPort,
    };
    static readonly Option<string> Out = new("--out") { HelpName = "DIR", Description = "Gets package/ and server/", Required = true };

    /// <summary>
    /// Being recursive, it is accepted after a subcommand as well as on the root.
    /// </summary>
    static readonly Option<float> Speed = new("--speed")
    {
        HelpName = "N",
        Description = "Game time runs N times as fast",
        DefaultValueFactory = _ => 1,
        Recursive = true,
    };

    public static int Run(string[] args)
    {
        var serve = new Command("serve", "Run only the stand-in servers, so that several clients can meet") { Port };
        serve.SetAction(given => ServeCommand.Run(Read(given), given.GetValue(Port)));

        var pack = new Command("pack", "Write the application package and the resource server's tree") { Out };
        pack.SetAction(given =>
        {
            EngineLoop.Reset();
            var content = given.GetValue(Content);
            // The same key signs the content and is described in the summary, so it is disposed
            // only after both.
            using var key = SigningKeys.ForPacking(content, given.GetValue(SigningKey), SigningKeys.PublisherOf(content));
            Console.Write(PackedContent.Pack(content, key, given.GetValue(Out)).Summary(content, key));
        });

        var play = new RootCommand("Plays Velmorand. `./run bench` measures it.")
        {
            Content, Data, Settings, SigningKey, Server, Resources, Headless, Speed, FrameRate, Script, Verbose, serve, pack,
        };
        // This runs when no subcommand is named; the exit code is the game's own, and the game is
        // disposed before it is handed back.
        play.SetAction(given =>
        {
            using var game = new Game(Read(given));
            return game.Run();
        });

        var parsed = play.Parse(args);
        // Only the first parse error is reported, and no action has run by then.
        if (parsed.Errors is [var first, ..])
            throw new LaunchException($"{first.Message} See ./run --help.");
        // With the library's own handler off, exceptions from the actions reach the caller, which
        // picks the message and exit code.
        return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
    }

    /// <summary>
    /// Options without a default come out as null when absent, which PlayOptions takes as "not
    /// given".
    /// </summary>
    static PlayOptions Read(ParseResult given) => Checked(new PlayOptions
    {
        Content = given.GetValue(Content),
        Data = given.GetValue(Data),
        Settings = given.GetValue(Settings),
        Server = given.GetValue(Server),
        Resources = given.GetValue(Resources),
        SigningKey = given.GetValue(SigningKey),
        Headless = given.GetValue(Headless),
        Speed = given.GetValue(Speed),
        FrameRate = given.GetValue(FrameRate) is { } rate ? ReadFrameRate(rate) : null,
        Script = given.GetValue(Script),
        Verbose = given.GetValue(Verbose),
    });

    /// <summary>
    /// The first arm that matches throws. The negated range also refuses a speed of NaN, which a
    /// plain "&lt;= 0 or &gt; MaxSpeed" would let through. The leading | is trimmed only for the
    /// check and stays in the options.
    /// </summary>
    static PlayOptions Checked(PlayOptions options) => options switch
    {
        { Speed: not (> 0 and <= MaxSpeed) } => throw new LaunchException($"--speed must be above 0 and at most {MaxSpeed}."),
        { Server: { } server } when !IsHostAndPort(server) => throw new LaunchException($"--server takes HOST:PORT, not \"{server}\"."),
        { Resources: { } url } when !IsWebAddress(url.TrimStart('|')) => throw new LaunchException($"--resources takes a URL, not \"{url}\"."),
        { Script: { } script } when !File.Exists(script) => throw new LaunchException($"There is no scenario {script}."),
        _ => options,
    };

    /// <summary>
    /// "30" gives (30, 30) and "20-40" gives (20, 40), while "40-20" and "10-20-30" match no arm
    /// and throw.
    /// </summary>
    static (float Lowest, float Highest) ReadFrameRate(string text)
    {
        // The split comes before the parsing, so "-5" becomes an empty part and "5", and is
        // refused.
        var rates = text.Split('-').Select(Rate).ToArray();
        return rates switch
        {
            [var only] when IsFrameRate(only) => (only, only),
            [var lowest, var highest] when IsFrameRate(lowest) && IsFrameRate(highest) && lowest <= highest => (lowest, highest),
            _ => throw new LaunchException($"--frame-rate takes N or N-M, from 1 to {MaxFrameRate} with N at most M, not \"{text}\"."),
        };

        // NaN stands for an unreadable part: it fails each comparison in IsFrameRate, so no
        // separate error path is needed.
        static float Rate(string part) => float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) ? rate : float.NaN;

        static bool IsFrameRate(float rate) => rate is >= 1 and <= MaxFrameRate;
    }

    /// <summary>
    /// In "localhost:8080" the last colon is at 9 and "8080" is the port. ":8080" fails for want of
    /// a host, and 65536 overflows the ushort.
    /// </summary>
    static bool IsHostAndPort(string text) =>
        text.LastIndexOf(':') is var colon and > 0 && ushort.TryParse(text.AsSpan(colon + 1), out var port) && port > 0;

    /// <summary>
    /// Requiring the scheme matters, since an absolute URI may also be a file path.
    /// </summary>
    static bool IsWebAddress(string text) => Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "http" or "https";

    /// <summary>
    /// A shared option is recursive, so that subcommands accept it too.
    /// </summary>
    static Option<string> Text(string name, string valueName, string description, bool shared = false) =>
        new(name) { HelpName = valueName, Description = description, Recursive = shared };
}
