using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Tests.Client.Actors;
using Velmorand.Tests.Client.ScriptApi;

namespace Velmorand.Tests.Client.Showcase;

/// <summary>Fills the world to the scripts' bound on its nodes, so it runs once nothing else in the process runs.</summary>
[Collection(nameof(NodeBound))]
public sealed class ShowcaseNodeBoundTests : PlayerTest
{
    const string Backdrop = "backdrop";

    public ShowcaseNodeBoundTests() => OpenWardrobe(BundleOf(
        $"PropsUI/Prefabs/Fx/UI/UIBg/{Backdrop}.prefab",
        ($"{Backdrop}.json", Utf8("""{ "children": { "a": {}, "b": {}, "c": {}, "d": {} } }"""))));

    /// <summary>
    /// A scene model asks for its model in its first frame, or in a script's call when its look changes, and the copy is made in
    /// a later frame: it meets the bound as the script's call would have, while the host's own copies do not.
    /// </summary>
    /// <param name="kinds">The models that the look is made of, each of which warns once of the copies it refused.</param>
    /// <param name="leastShown">
    /// The scene models that show their models: a player's body takes the room that its weapon would need, so none shows.
    /// </param>
    /// <param name="hostsPastTheBound">
    /// The most nodes that the host may make for itself once the copies have filled the room: a model's template and the
    /// original that the cache copies from. A single model's come before any copy of it can be made. Of a look of two models,
    /// the one whose bundle is read first may be copied up to the bound before the other is in; that is at worst the body, whose
    /// template and original are six nodes each (the sword's are one).
    /// </param>
    [Theory]
    [InlineData("UISceneModelUitl.CreateUISceneModel(Monster, Jelly, -1, -1, -1, -1, nil, Vector3.Zero, 1, 'Idle', nil, 24)", 1, 10, 0)]
    [InlineData("""
        UISceneModelUitl.CreateUISceneModel(Monster, 0, -1, -1, -1, -1, nil, Vector3.Zero, 1, 'Idle', nil, 24)
        UISceneModelUitl.ChangeActorShow(shown[i], Job, 0, 0, 0, 1, Vector3.Zero)
        """, 2, 0, 2 * 6)]
    public void ModelsThatArriveForAScriptsSceneModelsStopAtTheNodeBound(
        string show, int kinds, int leastShown, int hostsPastTheBound)
    {
        // The host's own nodes fill the world to near the bound; a hundred models of five nodes or more would take it past. The
        // count first loses what the tests before this one dropped, which the bound would find and take out of it when reached.
        Stage.CountAbandonedTemplates();
        var filler = new Node("Filler");
        while (Stage.NodeCount < ScriptTypes.MostNodesForScripts - 300)
            _ = new Node("Filled", filler);
        Vm.Run($$"""
            local Monster, Jelly, Job = {{(int)CommonModelType.Monster}}, {{Jelly}}, {{Job}}
            shown = {}
            for i = 1, 100 do
                shown[i] = {{show}}
            end
            """);
        Frames(2);
        FramesUntil(() => !ActorMgr.AwaitsModels());

        // The model that the cache copies from is its own, made once for all: one that loads past the bound goes past it.
        var most = ScriptTypes.MostNodesForScripts;
        Assert.InRange(Stage.NodeCount, most - 20, most + hostsPastTheBound);
        var models = Vm.Run("local n = 0 for _, s in ipairs(shown) do n = n + (UISceneModelUitl.GetModelGo(s) and 1 or 0) end return n");
        Assert.InRange(Convert.ToInt32(models), leastShown, 90);
        var warnings = Logged.Where(line => line.Level == LogLevel.Warning).Select(line => line.Message).ToList();
        Assert.Equal(kinds, warnings.Count(warning => warning.EndsWith("that scripts asked for were refused: not enough memory")));

        // The host's own request past the bound is served.
        Node? own = null;
        ActorMgr.LoadCommonModel(CommonModelType.Monster, Boar, model => (own = model) is not null);
        FramesUntil(() => own is not null);
        Assert.True(Stage.NodeCount > ScriptTypes.MostNodesForScripts);
    }

    /// <summary>
    /// An image's background arrives in a later frame than the script's call that made the image: it meets the bound as that call
    /// would have, and one line tells of the run of refusals.
    /// </summary>
    [Fact]
    public void BackgroundsThatArriveForAScriptsImagesStopAtTheNodeBound()
    {
        // Each image takes a rig of the host's own, parked beforehand as the game preloads it.
        AppFacade.Instance.AddManager<GameManager>(ManagerName.Game).Enabled = false;
        var rigs = Enumerable.Range(0, 50).Select(_ =>
        {
            var rig = new Node("UI");
            new Node("UI Camera", rig).Attach(new Camera());
            Managers.Game.PutPrefabObject("Props/Prefabs/Other/UI_Camera/UI.prefab", "UI", rig);
            return rig;
        }).ToList();
        Stage.CountAbandonedTemplates();
        var filler = new Node("Filler");
        while (Stage.NodeCount < ScriptTypes.MostNodesForScripts - 300)
            _ = new Node("Filled", filler);

        // Fifty images fit within the call; their backgrounds, five nodes each, would take the world past the bound.
        Vm.Run($$"""
            shown = {}
            for i = 1, 50 do
                shown[i] = ActorShowImageUtil.CreateImageCommonModel(
                    {{(int)CommonModelType.Monster}}, 999, nil, 64, 64, Vector3.Zero, true, 1, true, 64, Vector3.Zero, '{{Backdrop}}')
            end
            """);
        Assert.True(Stage.NodeCount <= ScriptTypes.MostNodesForScripts - 50, $"{Stage.NodeCount} nodes after the call");
        FramesUntil(() => rigs.Any(rig => rig.ChildCount == 3));
        Frames(20);

        Assert.InRange(Stage.NodeCount, ScriptTypes.MostNodesForScripts - 5, ScriptTypes.MostNodesForScripts);
        Assert.InRange(rigs.Count(rig => rig.ChildCount == 3), 1, 49);
        Assert.Single(Logged, line => line.Level == LogLevel.Warning && line.Message.Contains($"background {Backdrop}"));
    }
}
