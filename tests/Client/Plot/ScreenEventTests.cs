using Velmorand.Client.Core;
using Velmorand.Client.Plot;
using Velmorand.Client.Plot.Events;
using Velmorand.Engine;
using Velmorand.Tests.Client.World;

namespace Velmorand.Tests.Client.Plot;

public sealed class ScreenEventTests : WorldTest
{
    readonly PlotManager plots;

    public ScreenEventTests() => plots = AppFacade.Instance.AddManager<PlotManager>(ManagerName.Plot);

    /// <summary>
    /// A black cover of 3 s keeps the cutscene's time: a pause of 1 s in the middle holds it up 1 s longer, and a skip of 2 s
    /// brings its end 2 s nearer.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2.9f, 3.1f)]
    [InlineData(1, 0, 3.9f, 4.1f)]
    [InlineData(0, 2, 0.9f, 1.1f)]
    public void TheBlackCoverLastsItsTimeOnTheCutscenesClock(float pause, float skip, float stillUp, float gone)
    {
        const float Cover = 3, Before = 0.5f;
        var black = Fire(Cover);
        Seconds(Before);
        plots.PauseTime();
        Seconds(pause);
        plots.ResumeTime();
        plots.SkipTime(skip);

        Seconds(stillUp - pause - Before);
        Assert.False(black.HasEnded, "the cover is already down");
        Seconds(gone - stillUp);
        Assert.True(black.HasEnded, "the cover is still up");
    }

    PlotEventScreenBlack Fire(float time)
    {
        var record = new PlotEvent();
        record.SetType(PlotEventType.ScreenBlack);
        record.SetParam("time", null, time);
        record.SetParam("content", null, "");
        var black = new PlotEventScreenBlack();
        black.Bind(plots, record);
        new Node("event0", plots.Node).Attach(black);
        black.OnFire();
        return black;
    }
}
