using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Packer;
using Velmorand.StandIns.Web;

namespace Velmorand.Tests.Client.Resources;

public sealed class SceneSwitchTests : ScriptedResourceTest
{
    const int Low = 1, High = 2, Mask = 3;
    const string ShowBackdrop = "resources:LoadUIScene(7, 'Scene/menu', 'menu', done)";

    readonly List<SceneEventArgs> arrivals = [];

    public SceneSwitchTests()
    {
        UseSampleTables(withRows: true);
        Table("scene/scene", "nId,sSceneFileName", "i32,string", "1,town", "2,town", "3,forest");
        DataManager.globalDataProvider.Load();
        DataManager.sceneDataProvider.Load();

        var facade = AppFacade.Instance;
        facade.AddManager<EventManager>(ManagerName.Event);
        facade.AddManager<LogicManager>(ManagerName.Logic);
        facade.AddManager<CustomSceneManager>(ManagerName.Scene);
        facade.AddManager<QualityManager>(ManagerName.Quality).level = QualityLevels.Low;
        Managers.Event.AddEventListener(EventName.OnMateReady, (_, args) => arrivals.Add((SceneEventArgs)args));

        var backdrop = BundleOf(
            "Scene/menu", ("menu_s.scene.json", Utf8("""{ "Atmosphere": {}, "children": { "UISceneRoot": {} } }""")));
        var login = BundleOf("Scene/Login.scene", ("Login.scene.json", Utf8("""{ "children": { "Login": {} } }""")));
        Ship([World("town"), .. WalkData("town"), World("forest"), .. WalkData("forest"), backdrop, login]);
        Start();

        var builtin = Path.Join(ServerFolder, Builtin.PackageFile);
        File.WriteAllBytes(builtin, BundleOf(Builtin.Folder, ("EmptyScene.scene.json", Utf8("{}"))).Bytes);
        Builtin.Mount(builtin);
    }

    static (int?, int?) LightmapWidths => (Lighting.Lightmaps[0].Color?.Width, Lighting.Lightmaps[0].ShadowMask?.Width);

    public override void Dispose()
    {
        LogicManager.sceneId = 0;
        base.Dispose();
    }

    static PackedResource World(string name) => BundleOf(
        $"Scene/{name}",
        ($"{name}_s.scene.json",
            Utf8($$"""{ "Atmosphere": { "Lightmaps": ["Lightmap-0_comp_light"] }, "children": { "{{name}}": {} } }""")),
        ("Lightmap-0_comp_light_Low.png", Png(Low)),
        ("Lightmap-0_comp_light.png", Png(High)),
        ("Lightmap-0_comp_shadowmask.png", Png(Mask)));

    static PackedResource[] WalkData(string name)
    {
        var ground = new WalkSource(new float[7, 7], spacing: 2, isBlocked: (_, _) => false);
        var stem = $"configs/block/{name}/{name}";
        return [new(stem + ".block", ground.BlockFile()), new(stem + ".pav", ground.NavigationFile())];
    }

    /// <summary>Switches as the scripts do, and answers (success, same scene file).</summary>
    object?[] Enter(int id, string name)
    {
        var result = Await($$"""
            reports = {}
            resources:LoadScene('Scene/{{name}}', {{id}}, '{{name}}', '{{name}}', 4.5, 9.9, done,
                function(p) table.insert(reports, p) end)
            """);
        LogicManager.sceneId = id;
        return result;
    }

    List<double> Reports() => Vm.Get<List<double>>("reports")!;

    [Fact]
    public void ANewSceneIsDownloadedLoadedLitAndAnnouncedInThatOrder()
    {
        Managers.Event.AddEventListener(EventName.OnMateReady, (_, _) => Assert.Equal((Low, null), LightmapWidths));
        Assert.Equal([true, false], Enter(1, "town"));

        var reports = Reports();
        var downloaded = reports.IndexOf(100) + 1;
        Assert.All(reports[..downloaded], report => Assert.InRange(report, 2, 102));
        Assert.All(reports[downloaded..^2], report => Assert.InRange(report, 0, 0.801));
        Assert.Equal([0.85, 0.9], reports[^2..].Select(report => Math.Round(report, 2)));
        Assert.Equal((0, 1, 4, 9), arrivals.Select(args => (args.oldSceneId, args.newSceneId, args.x, args.y)).Single());
        Assert.NotNull(Stage.Find("town"));
        Assert.Equal(("Scene/town", 12u), (Managers.Logic.sceneAssetBundle, Managers.Logic.MateScene.mateWidth));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheSameFileIsKeptButOnlyWhileItIsLoaded()
    {
        Enter(1, "town");
        var town = Stage.Find("town");

        Assert.Equal([true, true], Enter(2, "town"));
        Assert.Equal(1, Reports()[^1]);
        Assert.True(town.Exists());
        Assert.Single(arrivals);
        FramesUntil(() => Managers.Logic.sceneConfigId == 2);

        Manager.UnloadCurScene();
        Assert.False(town.Exists());
        Assert.Empty(References);
        Assert.Equal([true, false], Enter(2, "town"));
        Assert.NotNull(Stage.Find("town"));
    }

    [Fact]
    public void AnAreaFileThatWasReadForAnEarlierSwitchIsDropped()
    {
        Enter(1, "town");
        Manager.LoadScene("Scene/town", 2, "town", "town", 0, 0);
        Enter(1, "town");
        Thread.Sleep(100);
        Frames();
        Assert.Equal(1u, Managers.Logic.sceneConfigId);
    }

    [Fact]
    public void ABackdropLoadsOnceAndTheWorldComesBackWithItsQualitysLightmaps()
    {
        Enter(1, "town");
        var first = Await(ShowBackdrop);
        var root = Assert.IsType<Node>(first[0]);
        Assert.Equal((true, "menu_s"), (first[1], SceneLoader.Active?.Name));

        Manager.UnloadUIScene(7, "menu");
        Assert.Equal((false, "town_s", (Low, null)), (root.Active, SceneLoader.Active?.Name, LightmapWidths));
        Assert.Equal([root, false], Await(ShowBackdrop));
        Assert.True(root.Active);

        Managers.Quality.level = QualityLevels.High;
        Manager.SetLightmap();
        FramesUntil(() => Shader.Globals.HasKeyword("SHADOWS_SHADOWMASK"));
        Assert.Empty(Lighting.Lightmaps);
        Manager.UnloadUIScene(7, "menu");
        Assert.Equal((High, Mask), LightmapWidths);
    }

    [Fact]
    public void RepeatedSwitchingLeavesTheBundleCountLevel()
    {
        for (var round = 0; round < 3; round++)
        {
            Enter(1, "town");
            Assert.Equal(true, Await(ShowBackdrop)[1]);
            Enter(3, "forest");
            Assert.Equal(["Scene/forest"], References.Keys);
            Assert.Equal([true], Await("resources:LoadOriginalScene('Login', done)"));
            Assert.Equal(new() { ["Scene/Login.scene"] = 1 }, References);
        }
        Assert.Equal([1.0], Await("resources:AppLoadScene('EmptyScene', done)"));
        Assert.Equal((2, null), (Bundle.OpenCount, Stage.Find("Login")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AFailedSwitchReportsFalseAndNeverReplacesALaterScene()
    {
        Break("Scene/town", Fault.ServerError);
        Assert.Equal([false, false], Enter(1, "town"));
        Assert.Equal([false, false], Enter(1, "unlisted"));
        Host.Mend();
        Enter(3, "forest");

        Await("resources:LoadTexture('Scene/town', 'Lightmap-0_comp_light', done)");
        Frames(5);
        Assert.Equal("forest_s", SceneLoader.Active?.Name);
        Assert.Equal([true, false], Enter(1, "town"));
    }
}
