/*
 * Checks that tips of passive skills fired in one frame come out one at a time, and that those
 * still waiting are dropped on death.
 */
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Tests.Client.Ui;

namespace Velmorand.Tests.Client.PlayerControl;

public sealed class PassiveTipTests : HudTest
{
    /// <summary>The sample's seconds between two tips of passive skills.</summary>
    const float Interval = 0.5f;

    [Fact]
    public void ABurstOfPassiveSkillsShowsOneTipAnIntervalAndTheRestDiesWithTheCharacter()
    {
        FireThree();
        Assert.Equal(1, Tips());
        // The waits add up to 0.8, 1.2 and 2.2 intervals, to either side of the moments when the
        // second and third tips are due.
        Seconds(Interval * 0.8f);
        Assert.Equal(1, Tips());
        Seconds(Interval * 0.4f);
        Assert.Equal(2, Tips());
        Seconds(Interval);
        Assert.Equal(3, Tips());
        Seconds(3);
        Assert.Equal(0, Tips());

        FireThree();
        // The first tip is already out and stays; the two waiting must not follow.
        Player.battleModule.OnDie(Player.globalId, immediately: true);
        Seconds(Interval * 2.2f);
        Assert.Equal(1, Tips());
    }

    void FireThree()
    {
        for (var i = 0; i < 3; i++)
            Player.OnFirePassiveSkill(1);
        Frames();
    }

    /// <summary>
    /// A tip parked at the invalid position is not on show and does not count.
    /// </summary>
    static int Tips() => LogicManager.PanelFloat!.Children.ToArray().Count(tip => tip.Rect is { } rect && Util.IsValidPos(rect));
}
