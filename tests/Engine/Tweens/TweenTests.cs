/*
 * Checks easing curves, single tweens and sequences. Most tests animate the shared field value
 * through To, run frames of chosen length and compare where the value ended up. Long frames are
 * deliberate: several parts of a sequence then fall into one frame and must still run in order,
 * each beginning with the time left over from the one before.
 */
using Velmorand.Engine;
using Velmorand.Engine.Tweens;

namespace Velmorand.Tests.Engine.Tweens;

public sealed class TweenTests : EngineTest
{
    float value;

    Tween To(float goal, float seconds) => Tween.Value(() => value, next => value = next, goal, seconds).SetEase(Ease.Linear);

    /// <summary>
    /// Numbers are cast straight to Ease, so renumbering the enum would change curves. 99 gives the
    /// same result as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4375f)]
    [InlineData(1, 0.25f)]
    [InlineData(5, 0.0625f)]
    [InlineData(9, 0.578125f)]
    [InlineData(10, 0.0625f)]
    [InlineData(26, -0.06414f)]
    [InlineData(30, 0.47266f)]
    [InlineData(99, 0.4375f)]
    public void EaseNumbersNameTheirCurves(int ease, float atAQuarter) => Assert.Equal(atAQuarter, ((Ease)ease).Apply(0.25f), 1e-4f);

    [Fact]
    public void EveryEaseIsContinuousFromZeroToOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            for (var step = 0; step < 1000; step++)
                Assert.InRange(ease.Apply((step + 1) / 1000f) - ease.Apply(step / 1000f), -0.05f, 0.05f);
        }
    }

    [Fact]
    public void ASequenceReadsStartValuesLateAndKeepsItsOrderWithinOneFrame()
    {
        List<float> seen = [];
        new Sequence()
            .Append(To(10, 0.05f)).AppendCallback(() => seen.Add(value))
            .AppendInterval(0.05f).AppendCallback(() => value = 20)
            .Append(To(30, 0.2f))
            .OnComplete(() => seen.Add(value));

        // Within this one frame the value reaches 10, is recorded and is set to 20; the last tween
        // then has half its time and gives 25. Had it read its start when it was built, it would
        // have begun from 0.
        Frames(1, 0.2f);
        Assert.Equal(25, value, 1e-3f);
        Frames(3, 0.2f);
        Assert.Equal([10, 30], seen);
    }

    [Fact]
    public void JoinedAndInsertedTweensRunSideBySide()
    {
        var node = new Node();
        var sequence = new Sequence()
            .AppendInterval(0.2f)
            .Append(Tween.MoveAlong(node, 0, 4, 0.2f).SetEase(Ease.Linear))
            .Join(Tween.MoveAlong(node, 1, 4, 0.4f).SetEase(Ease.Linear))
            .Insert(0, Tween.MoveAlong(node, 2, 4, 0.6f));

        Frames(3, 0.1f);
        // At 0.3 seconds x is halfway through its 0.2, y a quarter through its 0.4, and z at half
        // time has reached 3 of 4 by the default ease.
        AssertNear(new Vector3(2, 1, 3), node.Position);
        Assert.Equal(0.6f, sequence.Duration, 1e-5f);
    }

    /// <summary>
    /// Killed plainly, the sequence stops at 1 and never completes; killed with completion, it
    /// jumps to 2 and reports that once.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 2, 1)]
    public void ASequenceCanBeKilledFromItsOwnCallback(bool complete, float endValue, int completions)
    {
        var completed = 0;
        var sequence = new Sequence();
        sequence.Append(To(1, 0.1f)).AppendCallback(() => sequence.Kill(complete)).Append(To(2, 0.1f)).OnComplete(() => completed++);

        Frames(3, 0.15f);
        Assert.Equal((endValue, completions, false), (value, completed, sequence.IsActive));
    }

    [Fact]
    public void ATweenEndsWithItsNodeAndAFailingOneSparesTheOthers()
    {
        var node = new Node();
        var orphan = Tween.Move(node, Vector3.One, 0.1f).OnComplete(() => Log.Error("completed"));
        Tween.Value(() => 0, _ => throw new InvalidOperationException("broken"), 1, 1);
        To(1, 0.1f);
        node.DestroyNow();

        Seconds(0.2f);
        Assert.False(orphan.IsActive);
        // The single error proves two things: the failing tween is not run again, and the orphan's
        // completion, which would log too, never came.
        Assert.Contains("broken", Assert.Single(Errors));
        Assert.Equal(1, value);
    }
}
