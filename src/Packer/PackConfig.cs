using System.IO.Enumeration;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmorand.Engine.Assets;

namespace Velmorand.Packer;

/// <summary>A content folder's pack.json: lists of patterns that say how its files are packed and delivered.</summary>
sealed class PackConfig
{
    public const string FileName = "pack.json";

    /// <summary>Files that are not content.</summary>
    public string[] Ignore { get; set; } = [];

    /// <summary>Files that make a bundle for each name, not one for their folder.</summary>
    public string[] Single { get; set; } = [];

    /// <summary>Files that are delivered as they are, not in bundles.</summary>
    public string[] Files { get; set; } = ["script", "configs", "icons", "sound"];

    /// <summary>Resources that are on the device before the scripts run.</summary>
    public string[] Start { get; set; } = ["script", "configs"];

    /// <summary>Resources that the package leaves to the server.</summary>
    public string[] Remote { get; set; } = [];

    /// <summary>Resources of the minimum package, which the loading screen fetches.</summary>
    public string[] Minimum { get; set; } = [];

    /// <summary>Resources that are fetched in the background while the game is played.</summary>
    public string[] Background { get; set; } = [];

    /// <exception cref="ContentException">The file is malformed.</exception>
    public static PackConfig Read(string contentFolder)
    {
        var path = Path.Join(contentFolder, FileName);
        try
        {
            var json = File.Exists(path) ? File.ReadAllText(path) : "{}";
            return JsonSerializer.Deserialize(json, PackJson.Default.PackConfig) ?? new PackConfig();
        }
        catch (JsonException error)
        {
            throw new ContentException(FileName, error.Message);
        }
    }

    /// <summary>Whether a pattern matches the path or a folder above it. A * stands for part of one name.</summary>
    public static bool Matches(string[] patterns, string path)
    {
        var names = path.Split('/');
        return patterns.Select(pattern => pattern.Trim('/').Split('/')).Any(steps => steps.Length <= names.Length
            && steps.Zip(names).All(pair => FileSystemName.MatchesSimpleExpression(pair.First, pair.Second, ignoreCase: false)));
    }
}

[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PackConfig))]
[JsonSerializable(typeof(PackRecord))]
partial class PackJson : JsonSerializerContext;
