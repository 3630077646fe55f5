using System.Text;
using Velmorand.Client.Core;
using Velmorand.Client.Plot;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Packer;
using Velmorand.Tests.Client.PlayerControl;

namespace Velmorand.Tests.Client.Plot;

public sealed class PlotPlayerTests : ControlTest
{
    const int Faulty = 7, Absent = 8;
    const int WorldOnly = ~(1 << 5);

    protected override IEnumerable<PackedResource> MoreResources() =>
    [
        .. base.MoreResources(),
        new($"configs/plot/plot_{Faulty}.txt", Encoding.UTF8.GetBytes("1\r\nid:7\r\nevent count:1\r\ntype:End\r\ntime:soon\r\nparam count:0")),
    ];

    [Fact]
    public void AFailedStartIsLoggedAndTheGameGoesOn()
    {
        var plots = AppFacade.Instance.AddManager<PlotManager>(ManagerName.Plot);
        Time.Scale = 0.5f;
        Player.StartAutoFight(null);
        Assert.True(Player.IsOnAutoFight());
        var finished = 0;

        // The failure comes before anything is taken, and still leaves the clock as it was.
        Camera.Main!.Node.DestroyNow();
        plots.PlayPlot(Faulty, () => finished++);
        Assert.StartsWith($"PlayPlot {Faulty} error:", Assert.Single(Errors));
        Assert.Equal((false, 1, 0.5f, true), (plots.IsPlaying(), finished, Time.Scale, Player.IsOnAutoFight()));

        var camera = new Node("Main Camera") { Tag = Camera.MainTag }.Attach(new Camera { CullingMask = WorldOnly });
        plots.PlayPlot(Faulty, () => finished++);
        Assert.StartsWith($"PlayPlot {Faulty} error:", Errors[^1]);
        Assert.Equal((false, 2, WorldOnly, 0.5f, true),
            (plots.IsPlaying(), finished, camera.CullingMask, Time.Scale, Player.IsOnAutoFight()));

        // A script that does not exist never counts as playing, and is never finished.
        plots.PlayPlot(Absent, () => finished++);
        Assert.Equal($"plot {Absent} not exist", Errors[^1]);
        Assert.Equal((false, 2, WorldOnly, 0.5f, true),
            (plots.IsPlaying(), finished, camera.CullingMask, Time.Scale, Player.IsOnAutoFight()));
        Frames();
        Assert.Equal(0, plots.Node.ChildCount);
    }
}
