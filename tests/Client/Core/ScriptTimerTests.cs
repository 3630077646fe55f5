using Velmorand.Client.Core;
using Velmorand.Tests.Client.ScriptApi;

namespace Velmorand.Tests.Client.Core;

public sealed class ScriptTimerTests : ScriptTest
{
    /// <summary>
    /// A script that starts timers without end is refused past the bound, as when it runs out of memory; the timers that run go
    /// on calling the latest function, and once stopped the script may start them again.
    /// </summary>
    [Fact]
    public void ScriptTimersStopAtTheirBound()
    {
        AppFacade.Instance.AddManager<TimerManager>(ManagerName.Timer);

        var refusal = Vm.Run("""
            Ticks, Latest = 0, 0
            local timers = LuaHelper.GetTimerManager()
            local ok, failure = pcall(function()
                for i = 1, 200000 do timers:StartLuaTimer(0, function() Ticks, Latest = Ticks + 1, i end) end
            end)
            return not ok and failure
            """);
        Frames(2);
        var ticked = Vm.Run("return Ticks, Latest") as object?[];

        Assert.Contains("not enough memory", Assert.IsType<string>(refusal));
        Assert.NotNull(ticked);
        Assert.InRange((double)ticked[0]!, TimerManager.MostLuaTimers, 2 * TimerManager.MostLuaTimers);
        Assert.Equal((double)TimerManager.MostLuaTimers, ticked[1]);
        Assert.Equal(true, Vm.Run("""
            local timers = LuaHelper.GetTimerManager()
            timers:StopLuaTimer()
            Ticks = 0
            timers:StartLuaTimer(0, function() Ticks = Ticks + 1 end)
            return true
            """));
        Frames(2);
        Assert.InRange(Vm.Run("return Ticks") as double? ?? 0, 1, 2);
    }
}
