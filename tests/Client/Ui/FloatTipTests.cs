/*
 * Checks which sprites a floating number or tip is built from, how wide it comes out, and when a
 * tip goes back to its pool. Numbers and tips are reused, so the tests show one value or kind
 * after another and look for leftovers. Tip reads the panel's last child, so it has to follow a
 * Show.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Ui;

public sealed class FloatTipTests : HudTest
{
    static Node Tip => LogicManager.PanelFloat!.Children[^1];

    [Fact]
    public void ANumberIsRebuiltForAnotherValueSignOrStyle()
    {
        var (number, parent) = (new NumText(), new Node());
        number.init(NumTextType.eRed, parent, Vector2.Zero);
        // The digits number 10 here and 19 for long.MinValue, plus a minus sign each; the latter
        // has no positive counterpart in a long.
        Assert.Equal(11 * DigitWidth, number.setNumber(int.MinValue));
        Assert.Equal(20 * DigitWidth, number.setNumber(long.MinValue));
        Assert.Equal(["0_2 0_5", "0_+ 0_2 0_5", "0_0", "0_- 0_7"], [Shown(25, false), Shown(25, true), Shown(0, true), Shown(-7, true)]);

        number.init(NumTextType.eYellow, parent, Vector2.Zero);
        number.setSpacing(4);
        Assert.Equal("3_- 3_7", Shown(-7, true));
        // Spacing counts after the last sprite too: two sprites take two gaps.
        Assert.Equal(new Vector2(2 * (DigitWidth + 4), 30), number.getSize());

        number.init(NumTextType.eTen, parent, Vector2.Zero);
        Assert.Equal("", Shown(-7, true));

        string Shown(long value, bool sign)
        {
            number.setNumber(value, sign);
            return Sprites(parent);
        }
    }

    [Theory]
    [InlineData(FloatTipType.eExp, 7, "jingyan 12_7", IconWidth + DigitWidth)]
    [InlineData(FloatTipType.eBaoji, 7, "baoji1 3_7", IconWidth)]
    [InlineData(FloatTipType.eBeiBaoji, 7, "baoji 3_7", IconWidth)]
    [InlineData(FloatTipType.eWuJiang, 7, "wujiang 3_7", IconWidth)]
    [InlineData(FloatTipType.eShanbi, 0, "shanbi0", IconWidth)]
    [InlineData(FloatTipType.eShanbi, 7, "shanbi1", IconWidth)]
    [InlineData(FloatTipType.eFireSkill, 1, "Passiveskill1", IconWidth)]
    [InlineData(FloatTipType.eRecover, 7, "3_+ 3_7", 2 * DigitWidth)]
    public void AReusedTipShowsOnlyWhatItsKindHas(FloatTipType kind, long number, string sprites, float width)
    {
        // Leaves a tip that showed 999 in the pool for the next Show; the single child below
        // proves the reuse.
        Show(kind == FloatTipType.eRecover ? FloatTipType.eNum : FloatTipType.eBaoji, 999).onDestroy();
        Show(kind, number);
        Assert.Equal((sprites, width), (Sprites(Tip), Tip.Rect!.Size.X));
        Assert.Equal(1, LogicManager.PanelFloat!.ChildCount);
    }

    [Fact]
    public void ATipOutlastsItsAnimationAndReturnsToItsPoolOnce()
    {
        var tip = Show(FloatTipType.eExp, 5);
        Seconds(1.55f);
        var place = Tip.Rect!.AnchoredPosition;
        tip.SetOffset(10, 0);
        Frames();
        Assert.Equal(place.X + 10, Tip.Rect.AnchoredPosition.X, 0.1f);
        Assert.Equal(0, PanelFloatTipPool.withIcon.Count);

        Seconds(0.3f);
        // Comes on top of the tip's own end, 1.85 seconds in; put back twice, one tip could be
        // handed out twice.
        tip.onDestroy();
        Assert.False(Util.IsValidPos(Tip.Rect));
        Assert.Equal(1, PanelFloatTipPool.withIcon.Count);

        Show(FloatTipType.eFireSkill, 999);
        Frames();
        Assert.Equal(1, PanelFloatTipPool.withIcon.Count);
    }

    /// <summary>
    /// Asks for yellow and a sign whatever the kind, yet eExp draws its digit in style 12 and
    /// eBaoji shows no plus.
    /// </summary>
    PanelFloatTip Show(FloatTipType kind, long number) =>
        PanelFloatTip.Show(kind, Player.GetPositon(), Vector3.Zero, number, NumTextType.eYellow, showSign: true, 1);
}
