using Velmorand.Client.PlayerControl;
using Velmorand.Engine;
using Velmorand.Tests.Client.ScriptApi;

namespace Velmorand.Tests.Client.Ui;

/// <summary>A list that a part of the interface keeps, as a list box shows one, stays charged to the scripts' memory bound after they drop it.</summary>
public sealed class ListBoxChargeTests : ScriptTest
{
    const long Bound = 16 << 20;

    /// <summary>Each list holds about 5 MB, of strings or of slots; 200 of them would keep a gigabyte outside a 16 MB bound.</summary>
    [Theory]
    [InlineData("ListString() for j = 1, 40 do list:Add(piece .. j) end", "Node('Box' .. i):Add(LuaListBox):Data(list)")]
    [InlineData("ListSprite() list.Capacity = 640000", "Node('Box' .. i):Add(UISpriteAnimation).spriteFrames = list")]
    public void ListsHandedToBoxesAndDroppedStayWithinTheBound(string made, string handed)
    {
        Vm.MemoryLimit = Bound;
        GC.Collect();
        var before = GC.GetTotalMemory(true);

        var shown = Vm.Run($"""
            local piece, shown = string.rep("x", 65536), 0
            local ok, failure = pcall(function()
                for i = 1, 200 do
                    local list = {made}
                    {handed}
                    shown = i
                    list = nil
                    collectgarbage()
                end
            end)
            return not ok and failure:find("not enough memory") and shown
            """);
        var kept = GC.GetTotalMemory(true) - before;

        Assert.InRange(Assert.IsType<double>(shown), 1, 4);
        Assert.InRange(kept, 0, 2 * Bound);

        foreach (var root in Stage.Roots.ToArray())
            if (root.Name.StartsWith("Box", StringComparison.Ordinal))
                root.DestroyNow();
        Vm.Run("collectgarbage()");
        Assert.InRange(Vm.MemoryBytes, 0, Bound / 4);
    }

    /// <summary>A model's tap handler keeps the names that a script gave it; the script cannot reach the handler but through a model.</summary>
    [Fact]
    public void NamesKeptByAModelsTapHandlerStayChargedUntilItGoes()
    {
        const long Slots = 8 * 4_000_000;
        Vm.Run("names = ListString() names.Capacity = 4e6");
        var handler = new Node("Model").Add<UISceneMouseComponent>();
        handler.Init(null, Vm.Get<List<string>>("names"), null);
        Vm.Run("names = nil collectgarbage()");

        Assert.InRange(Vm.MemoryBytes, Slots, 2 * Slots);
        handler.Node.DestroyNow();
        Assert.InRange(Vm.MemoryBytes, 0, Slots / 4);
    }
}
