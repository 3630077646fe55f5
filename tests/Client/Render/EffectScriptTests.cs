using Velmorand.Client.Render;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Tests.Client.Render;

public sealed class EffectScriptTests : EffectTest
{
    readonly LuaVm vm = new();
    readonly List<string> printed = [];

    public EffectScriptTests()
    {
        ScriptTypes.BindEngine(vm);
        ScriptTypes.BindFramework(vm);
        vm.Printed += printed.Add;
        vm.ErrorRaised += printed.Add;
    }

    public override void Dispose()
    {
        vm.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ScriptsPlayEffectsAndHearOfTheirLoadAndEnd()
    {
        vm.Run("""
            print(Export2Lua.PlayEffect(99, nil, function() print("never") end, false))
            Export2Lua.PlayEffect(3, Node("Panel"), function(handle)
                handle:SetLuaDestroyCallback(function() print("ended " .. handle:GetId()) end)
            end, false)
            print(Export2Lua.PlayEffectCommon(1, false, nil, Vector3(1, 2, 3), 0, function(copy) placedAt = copy:GetPosition().z end))
            """);

        FramesUntil(() => printed.Count > 2 && vm.Get<double>("placedAt") == 3);
        Assert.Equal(["nil", "nil", "ended 3"], printed);
    }

    [Fact]
    public void ScriptsEaseAndKillTheirTweens()
    {
        vm.Run("""
            node = Node("Mover")
            tween = Tween.Move(node, Vector3(4, 0, 0), 1):OnComplete(function() print(node.Position.x) end)
            Export2Lua.SetTweenEase(tween, Ease.Linear)
            """);
        Frames(2, 0.125f);
        vm.Run("print(node.Position.x) Export2Lua.KillTween(tween, true)");

        Assert.Equal(["1", "4"], printed);
    }
}

/// <summary>Fills the world to the scripts' bound on its nodes, so it runs once nothing else in the process runs.</summary>
[Collection(nameof(Velmorand.Tests.Client.ScriptApi.NodeBound))]
public sealed class EffectNodeBoundTests : EffectTest
{
    readonly LuaVm vm = new();

    public EffectNodeBoundTests()
    {
        ScriptTypes.BindEngine(vm);
        ScriptTypes.BindFramework(vm);
    }

    public override void Dispose()
    {
        vm.Dispose();
        base.Dispose();
    }

    /// <summary>Copies of an effect that a script played while it loaded are made later, and meet the bound as the call would have.</summary>
    [Fact]
    public void CopiesMadeOnceTheEffectHasLoadedStopAtTheNodeBound()
    {
        // The host's own nodes fill the world to near the bound; the script's plays, two nodes each, would take it past.
        var filler = new Node("Filler");
        while (Stage.NodeCount < ScriptTypes.MostNodesForScripts - 1000)
            _ = new Node("Filled", filler);
        vm.Run("for i = 1, 2000 do Export2Lua.PlayEffect(3, nil, nil, true) end");
        // The host's own plays are not the scripts' to bound.
        var own = Loaded(Effects.PlayEffect(UiBurst, null, isUnmanaged: true));

        Assert.NotNull(own.obj);
        // The script's copies fill the world to the bound, short of it by less than a copy; the host's own copy may stand past it.
        Assert.InRange(Stage.NodeCount, ScriptTypes.MostNodesForScripts - 2, ScriptTypes.MostNodesForScripts + 2);
    }
}
