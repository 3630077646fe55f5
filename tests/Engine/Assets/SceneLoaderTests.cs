/*
 * Tests how scenes replace one another, are added to one another, and pass their settings to
 * Lighting. The constructor registers Seeker and opens one bundle with two sound scenes and a
 * broken one, which SceneLoader then finds by name alone. The tests watch the stage's nodes, the
 * active scene and Lighting before and after each load.
 */
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Tests.Engine.Assets;

public sealed class SceneLoaderTests : ContentTest
{
    public SceneLoaderTests()
    {
        ComponentCatalog.Add<Seeker>();
        Open(
            ("Scene/light.png", Picture()),
            ("Scene/broken.scene.json", """{ "children": { "Map": { "from": "nothing" } } }"""),
            ("Scene/stage.scene.json", """{ "Atmosphere": { "FogStart": 5 }, "children": { "Podium": {} } }"""),
            ("Scene/town.scene.json", """
                {
                  "Atmosphere": { "Fog": true, "FogStart": 30, "Lightmaps": "light" },
                  "children": { "First": { "Seeker": {} }, "Map": {}, "Effect": { "active": false } }
                }
                """));
    }

    [Fact]
    public void AReplacingLoadKeepsOnlyPersistentRoots()
    {
        var (kept, dropped) = (new Node { Persistent = true }, new Node());
        var loading = SceneLoader.LoadAsync("town");
        // Nothing is removed when the load is asked for; the old roots go only once the new scene
        // is ready.
        Assert.True(dropped.Exists());
        var town = Await(loading)!;

        Assert.True(kept.Exists() && dropped.IsDestroyed);
        Assert.Same(town, SceneLoader.Active);
        Assert.Equal(["First", "Map", "Effect"], town.Roots.Select(root => root.Name));
        // Seeker sits on "First", which is listed before "Map", so it can find "Map" only if the
        // scene's nodes all exist before OnCreate runs.
        Assert.Same(town.FindRoot("Map"), Stage.FindComponent<Seeker>()!.FoundAtCreation);
        Assert.Equal((true, 1), (Lighting.Fog, Lighting.Lightmaps.Count()));

        SceneLoader.Load("stage");
        Assert.Empty(town.Roots);
        // "stage" mentions neither fog nor lightmaps, so these return to their defaults instead of
        // lingering from "town".
        Assert.Equal((false, 0), (Lighting.Fog, Lighting.Lightmaps.Count()));
        // A scene that has been replaced can't be made active again by its name.
        Assert.False(SceneLoader.SetActive("town"));
    }

    [Fact]
    public void AnAddedScenesSettingsApplyOnlyWhileItIsActive()
    {
        SceneLoader.Load("town");
        SceneLoader.Load("stage", additive: true);
        Assert.True(Stage.Find("Map").Exists() && Stage.Find("Podium").Exists());
        // Adding a scene leaves the active one as it was, so the fog still starts at town's 30 and
        // not at stage's 5.
        Assert.Equal(30, Lighting.FogStart);

        Assert.True(SceneLoader.SetActive("stage"));
        Assert.Equal(5, Lighting.FogStart);
        Assert.True(SceneLoader.SetActive("town"));
        Assert.Equal(30, Lighting.FogStart);
    }

    /// <summary>
    /// "broken" is found but includes a template that does not exist; "absent" has no file at all.
    /// </summary>
    [Theory]
    [InlineData("broken")]
    [InlineData("absent")]
    public void AFailedLoadLeavesTheStageAlone(string name)
    {
        var town = SceneLoader.Load("town");

        Assert.Null(Await(SceneLoader.LoadAsync(name)));
        Assert.Contains(name, Assert.Single(Errors));
        Assert.Same(town, SceneLoader.Active);
        Assert.NotNull(Stage.Find("Map"));
    }

    sealed class Seeker : Component
    {
        public Node? FoundAtCreation { get; private set; }

        protected override void OnCreate() => FoundAtCreation = Stage.Find("/Map");
    }
}
