using Velmorand.Client.World;
using Velmorand.Tests.Client.Ui;

namespace Velmorand.Tests.Client.ScriptApi;

/// <summary>The script functions that put numbers on the HUD, read back from the sprites on show.</summary>
public sealed class HudFunctionTests : HudTest
{
    [Fact]
    public void ExperienceRisesAboveTheCharacterAsATip()
    {
        var before = LogicManager.PanelFloat?.ChildCount ?? 0;
        Vm.Run("Export2Lua.ShowPlayerExp(7)");

        Assert.Equal(before + 1, LogicManager.PanelFloat!.ChildCount);
        Assert.Equal("jingyan 12_7", Sprites(LogicManager.PanelFloat.Children[^1]));
    }
}
