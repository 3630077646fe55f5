using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Tests.Client.ScriptApi;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Client.Ui;

/// <summary>Fills the world to the scripts' bound on its nodes, so it runs once nothing else in the process runs.</summary>
[Collection(nameof(NodeBound))]
public sealed class ListBoxNodeBoundTests : ScriptTest
{
    /// <summary>The copies of a script's list are made over the frames after its call, and meet the bound as the call would have.</summary>
    [Fact]
    public void CopiesOfAScriptsListStopAtTheNodeBound()
    {
        Scroller(NewCanvas(), 300, 200).Content!.Node.Name = "List";
        // The host's own nodes fill the world to near the bound; a page of 3,000 one-node copies would take it past. The count
        // first loses what the tests before this one dropped, which the bound would find and take out of it when reached.
        Stage.CountAbandonedTemplates();
        var filler = new Node("Filler");
        while (Stage.NodeCount < ScriptTypes.MostNodesForScripts - 1000)
            _ = new Node("Filled", filler);
        Vm.Run("""
            local numbers = ListInt()
            for i = 1, 3000 do numbers:Add(i) end
            list = Stage.Find('List'):Add(LuaListBox)
            list:SetItemSize(1, 1)
            list:Data(numbers)
            """);
        Frames(10);

        Assert.InRange(Stage.NodeCount, ScriptTypes.MostNodesForScripts - 10, ScriptTypes.MostNodesForScripts);
        Assert.Single(Logged, line => line.Level == LogLevel.Warning && line.Message.EndsWith("not enough memory"));
        Assert.Equal("true", Show("list.Node.Active"));
    }
}
