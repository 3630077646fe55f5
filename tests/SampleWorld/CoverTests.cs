using System.Text.Json.Nodes;
using Velmorand.Client.Scene;

namespace Velmorand.Tests.SampleWorld;

/// <summary>What the generated land gives the follow camera to keep out of.</summary>
public sealed class CoverTests
{
    /// <summary>A rider's eyes and a lamp's lantern stand at about this height above the ground.</summary>
    const float LanternHeight = 2.7f;

    /// <summary>
    /// Its lantern is a box that the camera does not look through, and its stem below it a post thin enough for the camera to look
    /// past, at whoever stands behind it.
    /// </summary>
    [Fact]
    public void EveryLampInTheValleyIsALanternBoxOnAThinPost()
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
                var post = copy["children"]?["post"];
                Assert.True(post is not null, $"the lamp at {copy["position"]!.ToJsonString()} has no post");
                Assert.Equal(TerrainUtil.SceneryLayer, (int)post["layer"]!);
                var (stemCenter, stem) = (post["BoxCollider"]!["Center"]!.AsArray(), post["BoxCollider"]!["Size"]!.AsArray());
                Assert.Equal(0, (float)stemCenter[1]! - (float)stem[1]! / 2, 0.01f);
                Assert.Equal((float)center[1]! - (float)size[1]! / 2, (float)stem[1]!, 0.01f);
                Assert.True((float)stem[0]! < 0.3f && (float)stem[2]! < 0.3f, $"the lamp's post is {stem.ToJsonString()}");
            }
        }
        // Round the square, by the inn's door and along the streets.
        Assert.True(lamps >= 10, $"only {lamps} lamps");
    }

    /// <summary>
    /// The camera neither stands in nor looks through what stands solid in the streets, from the ground up to about its top, and
    /// the box is no slimmer than what walkers keep out of.
    /// </summary>
    [Theory]
    [InlineData("fence", 1.1f, 1.2f, 0.1f)]
    [InlineData("fruit_stall", 2.6f, 1.3f, 0.7f)]
    [InlineData("cloth_stall", 2.6f, 1.3f, 0.7f)]
    [InlineData("stores", 1, 0.6f, 0.6f)]
    [InlineData("fountain", 2.9f, 1.1f, 1.1f)]
    [InlineData("haystack", 1.9f, 0.9f, 0.9f)]
    public void EverySolidPropInTheValleyIsABoxThatTheCameraDoesNotLookThrough(string prop, float top, float halfWidth,
        float halfDepth)
    {
        var copies = 0;
        foreach (var file in Directory.GetFiles(Path.Join(Repository.Root, "build/art/Scene_Processed/valley"), "Group_*.json"))
        {
            foreach (var copy in Copies(JsonNode.Parse(File.ReadAllText(file))!).Where(copy => $"{copy["from"]}".EndsWith($"/{prop}")))
            {
                copies++;
                var cover = copy["children"]?["cover"];
                Assert.True(cover is not null, $"the {prop} at {copy["position"]!.ToJsonString()} has no cover");
                Assert.Equal(TerrainUtil.SceneryLayer, (int)cover["layer"]!);
                var (center, size) = (cover["BoxCollider"]!["Center"]!.AsArray(), cover["BoxCollider"]!["Size"]!.AsArray());
                Assert.Equal((float)size[1]! / 2, (float)center[1]!, 0.01f);
                Assert.InRange((float)size[1]!, top, top + 1);
                Assert.True((float)size[0]! / 2 >= halfWidth && (float)size[2]! / 2 >= halfDepth,
                    $"the {prop}'s cover is {size.ToJsonString()}");
            }
        }
        Assert.True(copies > 0, $"no {prop} in the valley");
    }

    /// <summary>The copies of templates that a scene's group lists, those inside others too.</summary>
    internal static IEnumerable<JsonObject> Copies(JsonNode node) => node switch
    {
        JsonObject copy when copy["from"] is not null => [copy, .. copy.SelectMany(pair => pair.Value is { } value ? Copies(value) : [])],
        JsonObject other => other.SelectMany(pair => pair.Value is { } value ? Copies(value) : []),
        JsonArray array => array.SelectMany(item => item is null ? [] : Copies(item)),
        _ => [],
    };
}
