using System.Text.Json.Nodes;
using Velmorand.Client.Scene;

namespace Velmorand.Tests.SampleWorld;

/// <summary>What the generated land gives the follow camera to keep out of.</summary>
public sealed class CoverTests
{
    /// <summary>A rider's eyes and a lamp's lantern stand at about this height above the ground.</summary>
    const float LanternHeight = 2.7f;

    [Fact]
    public void EveryLampInTheValleyIsABoxThatTheCameraDoesNotLookThroughUpToItsLantern()
    {
        var lamps = 0;
        foreach (var file in Directory.GetFiles(Path.Join(Repository.Root, "build/art/Scene_Processed/valley"), "Group_*.json"))
        {
            foreach (var copy in Copies(JsonNode.Parse(File.ReadAllText(file))!).Where(copy => $"{copy["from"]}".EndsWith("/lamp")))
            {
                lamps++;
                var cover = copy["children"]?["cover"];
                Assert.True(cover is not null, $"the lamp at {copy["position"]!.ToJsonString()} has no cover");
                Assert.Equal(TerrainUtil.SceneryLayer, (int)cover["layer"]!);
                var (center, size) = (cover["BoxCollider"]!["Center"]!.AsArray(), cover["BoxCollider"]!["Size"]!.AsArray());
                Assert.InRange((float)center[1]! + (float)size[1]! / 2, LanternHeight, 4);
                Assert.InRange((float)size[0]!, 0.5f, 1);
            }
        }
        // Round the square, by the inn's door and along the streets.
        Assert.True(lamps >= 10, $"only {lamps} lamps");
    }

    static IEnumerable<JsonObject> Copies(JsonNode node) => node switch
    {
        JsonObject copy when copy["from"] is not null => [copy, .. copy.SelectMany(pair => pair.Value is { } value ? Copies(value) : [])],
        JsonObject other => other.SelectMany(pair => pair.Value is { } value ? Copies(value) : []),
        JsonArray array => array.SelectMany(item => item is null ? [] : Copies(item)),
        _ => [],
    };
}
