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
    const int Faulty = 7, Absent = 8, Waiting = 9;
    const int WorldOnly = ~(1 << 5);

    protected override IEnumerable<PackedResource> MoreResources() =>
    [
        .. base.MoreResources(),
        new($"configs/plot/plot_{Faulty}.txt", Encoding.UTF8.GetBytes("1\r\nid:7\r\nevent count:1\r\ntype:End\r\ntime:soon\r\nparam count:0")),
        new($"configs/plot/plot_{Waiting}.txt", Encoding.UTF8.GetBytes("1\r\nid:9\r\nevent count:1\r\ntype:End\r\ntime:60\r\nparam count:0")),
        BundleOf("UI/Builds/Task", ("PlotMain.json", Encoding.UTF8.GetBytes("""{ "children": { "right_top": {} } }"""))),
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

    /// <summary>
    /// A script that starts and stops cutscenes again and again within one call has each start load the cutscene's interface;
    /// what arrives for the cutscenes it stopped builds nothing, so only the one that plays shows its interface.
    /// </summary>
    [Fact]
    public void CutscenesThatAScriptStoppedBuildNothingWhenTheirLoadsArrive()
    {
        var plots = AppFacade.Instance.AddManager<PlotManager>(ManagerName.Plot);
        _ = new Node("Effect", Camera.Main!.Node);
        Vm.Run($"for i = 1, 200 do Export2Lua.PlayPlot({Waiting}) Export2Lua.StopPlot() end Export2Lua.PlayPlot({Waiting})");
        FramesUntil(() => Interfaces() > 0);
        Frames(10);

        Assert.Equal((true, 1), (plots.IsPlaying(), Interfaces()));
        Assert.Empty(Errors);

        static int Interfaces()
        {
            var count = 0;
            foreach (var root in Stage.Roots)
                count += Count(root);
            return count;
        }

        static int Count(Node node)
        {
            var count = node.Name == "plot_main" ? 1 : 0;
            foreach (var child in node.Children)
                count += Count(child);
            return count;
        }
    }
}
