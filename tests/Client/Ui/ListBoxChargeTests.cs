using Velmorand.Engine;
using Velmorand.Tests.Client.ScriptApi;

namespace Velmorand.Tests.Client.Ui;

/// <summary>A list that a list box shows stays charged to the scripts' memory bound after they drop it.</summary>
public sealed class ListBoxChargeTests : ScriptTest
{
    const long Bound = 16 << 20;

    [Fact]
    public void ListsHandedToBoxesAndDroppedStayWithinTheBound()
    {
        Vm.MemoryLimit = Bound;
        GC.Collect();
        var before = GC.GetTotalMemory(true);

        // Each list holds about 5 MB of strings; 200 of them would keep a gigabyte outside a 16 MB bound.
        var shown = Vm.Run("""
            local piece, shown = string.rep("x", 65536), 0
            local ok, failure = pcall(function()
                for i = 1, 200 do
                    local list = ListString()
                    for j = 1, 40 do list:Add(piece .. j) end
                    Node("Box" .. i):Add(LuaListBox):Data(list)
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
}
