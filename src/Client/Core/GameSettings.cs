using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Velmorand.Client.Core;

/// <summary>
/// What a deployment supplies in settings.json: endpoints, ids and secrets. The launcher fills the endpoints and keys that
/// are left empty with those of the embedded stand-ins.
/// </summary>
public sealed partial class GameSettings
{
    static readonly JsonDocumentOptions Syntax = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static readonly JsonSerializerOptions Format = new()
    {
        PropertyNameCaseInsensitive = true,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    public static GameSettings Current { get; set; } = new();

    /// <summary>Replaces the built-in text "AssetBundleServerURL". A leading "|" has the version queried and files named by checksum.</summary>
    public string ResourceServer { get; set; } = "";

    /// <summary>"host:port" of the game server, which the scripts connect to.</summary>
    public string GameServer { get; set; } = "";

    /// <summary>The base address of the service that answers the version query.</summary>
    public string CommonService { get; set; } = "";

    public string ReportService { get; set; } = "";

    public string ErrorService { get; set; } = "";

    public string PhotoService { get; set; } = "";

    /// <summary>The base address of the store of voice clips.</summary>
    public string VoiceService { get; set; } = "";

    /// <summary>Signs the version query and the reports: 32 lower-case hex digits.</summary>
    public string SigningKey { get; set; } = "";

    /// <summary>
    /// The public key that every manifest must be signed with, PEM or the base64 of its SubjectPublicKeyInfo. It comes with
    /// the client, never from a server; the launcher trusts its own key for content that names none.
    /// </summary>
    public string PublisherKey { get; set; } = "";

    public string CrashReportAppId { get; set; } = "";

    public string Version { get; set; } = "1.21.4.27";

    public string Channel { get; set; } = ChanelDefine.eTest;

    public uint AppId { get; set; } = 10007;

    public int BugId { get; set; } = 15;

    public bool Overseas { get; set; }

    /// <summary>One of <see cref="PkgCountyCodeDefine"/>.</summary>
    public int Region { get; set; } = PkgCountyCodeDefine.eChina;

    public IosSettings Ios { get; set; } = new();

    public ReviewSettings Review { get; set; } = new();

    /// <summary>Reads JSON texts, each laid over the one before.</summary>
    /// <exception cref="JsonException">A text is malformed, or a setting is unknown or unusable.</exception>
    public static GameSettings Parse(params IEnumerable<string> layers)
    {
        var merged = new JsonObject(new JsonNodeOptions { PropertyNameCaseInsensitive = true });
        foreach (var layer in layers)
            Overlay(merged, Read(layer, merged.Options));

        var settings = merged.Deserialize<GameSettings>(Format)!;
        return System.Version.TryParse(settings.Version, out var version) && version.Revision >= 0
            ? settings
            : throw new JsonException($"The version \"{settings.Version}\" is not four numbers joined by dots.");
    }

    /// <summary>A text's values. A syntax error names its place only: the reader's own message quotes the text, secrets and all.</summary>
    static JsonObject Read(string layer, JsonNodeOptions? options)
    {
        JsonNode? values;
        try
        {
            values = JsonNode.Parse(layer, options, Syntax);
        }
        catch (JsonException error) when (error.LineNumber is { } line)
        {
            throw new JsonException($"The JSON is malformed on line {line + 1}, at byte {error.BytePositionInLine + 1}.");
        }
        return values as JsonObject ?? throw new JsonException("Settings are a JSON object.");
    }

    static void Overlay(JsonObject lower, JsonObject upper)
    {
        foreach (var (name, value) in upper)
        {
            if (lower[name] is JsonObject below && value is JsonObject above)
                Overlay(below, above);
            else
                lower[name] = value?.DeepClone();
        }
    }
}

/// <summary>The ids and secrets of the iOS platform, analytics and attribution SDKs.</summary>
public sealed class IosSettings
{
    public string AppId { get; set; } = "10068";

    public string ClientSecret { get; set; } = "";

    public string GameId { get; set; } = "10068";

    public bool Landscape { get; set; } = true;

    public string AnalyticsKey { get; set; } = "";

    public string AttributionAppId { get; set; } = "154774";

    public string AttributionChannel { get; set; } = "10000";

    public string AttributionAppName { get; set; } = "falomir";

    public string PackageName { get; set; } = "com.quorvel.tovu";
}

/// <summary>A build for a store's review: it sends no analytics and stays on one resource version.</summary>
public sealed class ReviewSettings
{
    public bool Enabled { get; set; }

    public int ServerId { get; set; }

    public bool UseCache { get; set; } = true;

    public string ResourceVersion { get; set; } = "";

    public string Product { get; set; } = "";
}
