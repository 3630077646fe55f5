using Velmorand.Client.ScriptApi;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.ScriptApi;

/// <summary>
/// The tests that fill the world to the scripts' bound on its nodes run once nothing else in the process runs: the count is the
/// whole process's, so a script in a test beside them would be refused its nodes, and theirs would count its own.
/// </summary>
[CollectionDefinition(nameof(NodeBound), DisableParallelization = true)]
public sealed class NodeBound;

[Collection(nameof(NodeBound))]
public sealed class NodeBoundTests : ScriptTest
{
    public NodeBoundTests() => Vm.Run("root = Node('Root') child = Node('Child', root) child:Add('Image')");

    /// <summary>A node that the tree holds costs the scripts no memory of their own, so making them has a bound of its own.</summary>
    [Fact]
    public void NodesThatAScriptMakesStopAtTheirBound()
    {
        var failure = Vm.Run("local ok, failure = pcall(function() for i = 1, 1e6 do Node() end end) return not ok and failure");

        Assert.Contains("not enough memory", Assert.IsType<string>(failure));
        Assert.Equal(ScriptTypes.MostNodesForScripts, Stage.NodeCount);
        Assert.Equal("Child true", Show("child.Name, child:Add('Text') ~= nil"));
    }

    /// <summary>Every host call that makes nodes for a script is held to the same bound as the constructor.</summary>
    [Theory]
    [InlineData("root:Copy()")]
    [InlineData("root:Copy(Vector3.One, Quaternion.Identity)")]
    [InlineData("root:CopyAsTemplate()")]
    public void NodesThatHostCallsMakeForAScriptStopAtTheBound(string call)
    {
        var failure = Vm.Run($$"""
            made = {}
            local ok, failure = pcall(function() for i = 1, 2e5 do made[i] = {{call}} end end)
            return not ok and failure
            """);

        Assert.Contains("not enough memory", Assert.IsType<string>(failure));
        // A copy refused halfway leaves nothing, so the count ends where the last whole copy left it: at the bound or within a
        // copy of it, as the nodes that the process already held fall.
        Assert.InRange(Stage.NodeCount, ScriptTypes.MostNodesForScripts - 2, ScriptTypes.MostNodesForScripts);
        Assert.Equal("Child true", Show("child.Name, child:Add('Text') ~= nil"));
        // Copies made as templates stay off the stage, so clearing it would not take them.
        Vm.Run("for _, copy in ipairs(made) do copy:DestroyNow() end made = nil");
    }

    /// <summary>A template copy that a script drops without destroying it is garbage, and its nodes leave room for others.</summary>
    [Theory]
    [InlineData("root:CopyAsTemplate()")]
    [InlineData("Node.CreateTemplateRoot('Dropped')")]
    public void DroppedTemplateCopiesLeaveRoomForNodes(string call)
    {
        var made = Vm.Run($$"""
            local made = 0
            local ok, failure = pcall(function() for i = 1, 1.5e5 do local dropped = {{call}} made = made + 1 end end)
            return ok and made or failure
            """);

        Assert.Equal(1.5e5, made);
        Assert.InRange(Stage.NodeCount, 0, ScriptTypes.MostNodesForScripts);
    }
}
