using Velmorand.Client.Config;
using Velmorand.Client.ScriptApi;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Tests.Client.Actors;
using Velmorand.Tests.Client.ScriptApi;

namespace Velmorand.Tests.Client.Showcase;

/// <summary>Fills the world to the scripts' bound on its nodes, so it runs once nothing else in the process runs.</summary>
[Collection(nameof(NodeBound))]
public sealed class ShowcaseNodeBoundTests : PlayerTest
{
    public ShowcaseNodeBoundTests() => OpenWardrobe();

    /// <summary>
    /// A scene model asks for its model in its first frame, or in a script's call when its look changes, and the copy is made in
    /// a later frame: it meets the bound as the script's call would have, while the host's own copies do not.
    /// </summary>
    /// <param name="kinds">The models that the look is made of, each of which warns once of the copies it refused.</param>
    /// <param name="leastShown">
    /// The scene models that show their models: a player's body takes the room that its weapon would need, so none shows.
    /// </param>
    [Theory]
    [InlineData("UISceneModelUitl.CreateUISceneModel(Monster, Jelly, -1, -1, -1, -1, nil, Vector3.Zero, 1, 'Idle', nil, 24)", 1, 10)]
    [InlineData("""
        UISceneModelUitl.CreateUISceneModel(Monster, 0, -1, -1, -1, -1, nil, Vector3.Zero, 1, 'Idle', nil, 24)
        UISceneModelUitl.ChangeActorShow(shown[i], Job, 0, 0, 0, 1, Vector3.Zero)
        """, 2, 0)]
    public void ModelsThatArriveForAScriptsSceneModelsStopAtTheNodeBound(string show, int kinds, int leastShown)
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
        Assert.InRange(Stage.NodeCount, ScriptTypes.MostNodesForScripts - 20, ScriptTypes.MostNodesForScripts + 5);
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
}
