/*
 * Checks the helpers of Util against exact results, by plain calls and comparisons. Util and
 * WallClock hold static state, so what a test registers or swaps there outlives the test object.
 * The order of the tests does not matter to any of them.
 */
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Core;

public class UtilTests : EngineTest
{
    /// <summary>
    /// The first pair crosses at (1, 1), the second shares only the end (1, 0). In the last row the
    /// lines would meet at (3, 3), but the second segment ends at y = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, true)]
    [InlineData(0, 0, 1, 0, 1, 0, 2, 0, true)]
    [InlineData(0, 0, 1, 0, 0, 1, 1, 1, false)]
    [InlineData(0, 0, 1, 1, 2, 2, 3, 3, false)]
    [InlineData(0, 0, 4, 4, 3, 0, 3, 2, false)]
    public void SegmentsMeetWhenTheyCrossOrTouch(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, bool meet) =>
        Assert.Equal(meet, Util.LineIntersect(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy)));

    [Fact]
    public void NumbersAndTextsTakeTheirAgreedForms()
    {
        // Both inputs are exact ties at two decimals and go to the even digit; rounding ties
        // upward would give 0.13.
        Assert.Equal([0.12f, 0.38f], [Util.Float(0.125), Util.Float("0.375")]);
        // 6059 seconds are 100 minutes and 59 seconds, so the text is held to two digits of
        // minutes.
        Assert.Equal(["02:05", "99:59"], [Util.BuildMinuteSecondsString(125), Util.BuildMinuteSecondsString(6059)]);
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", Util.GetMD5Str(" abc "));
        Assert.Equal(4294967295, Util.IpToLong("255.255.255.255"));
        Assert.Equal(18154523, SystemDefine.version);
        Assert.True(Util.AlmostEquals(new Vector2(0, -1), Util.RotationMatrix(Vector2.UnitX, 90)));
        Assert.Equal(new Color32(255, 0, 0, 128), (Color32)Util.HexToColor("#FF000080"));
        Assert.Equal(Color.Green, Util.HexToColor("0x00ff00"));
        Assert.Throws<FormatException>(() => Util.HexToColor("12345"));
        Assert.Equal(Color.Green, Util.HexToColor("#0x00ff00"));
        // A title colours its name each time that its actor comes into view.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Util.HexToColor("#FF000080");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheTwoClocksCutAndRound()
    {
        var clock = new ManualClock();
        WallClock.Source = clock;
        clock.Advance(0.7);

        // 0.7 lies past the half, so the stamp rounds up where the cast cuts the fraction off.
        Assert.Equal((long)Util.GetNow() + 1, Util.GetTimeStamp());
    }

    [Fact]
    public void CleanUpRunsTheLatestActionFirst()
    {
        var order = "";
        ClearMemoryAction a = () => order += "a", b = () => order += "b";
        Util.AddClearMemoryAction(a);
        Util.AddClearMemoryAction(b);
        Util.ClearMemory();
        // Both are taken out before the assertion, so that a failure leaves neither registered.
        Util.RemoveClearMemoryAction(a);
        Util.RemoveClearMemoryAction(b);

        Assert.Equal("ba", order);
    }
}
