/*
 * Checks how the engine loop turns real time into its several game clocks, and how a held frame
 * rate bounds the length of a frame. The first test feeds a single step by hand and compares how
 * far each clock moved; the second lets the loop run by itself until a routine asks it to quit.
 */
using System.Collections;
using Velmorand.Engine;

namespace Velmorand.Tests.Engine;

public sealed class TimeTests : EngineTest
{
    const float Third = Time.LongestStep;

    /// <summary>
    /// The cap applies to the elapsed time before the speed multiplies it, so 0.05 at speed 32
    /// gives a full 1.6. Stepped time is capped but ignores the scale, unscaled time ignores both
    /// cap and scale, and uncapped time ignores only the cap: 1 second at speed 4 and scale 0.5
    /// gives 4 and 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.05f, 0.05f, 0.05f, 0.05f, 0.05f)] // a player's frame is left as it is
    [InlineData(1f, 1f, 2f, Third, Third, 2f, 2f)] // a stall
    [InlineData(32f, 1f, 0.05f, 1.6f, 1.6f, 1.6f, 1.6f)] // a slow frame at a high speed keeps pace with the server
    [InlineData(4f, 1f, 2f, 4 * Third, 4 * Third, 8f, 8f)] // a stall at a speed
    [InlineData(4f, 0.5f, 0.05f, 0.1f, 0.2f, 0.2f, 0.1f)] // slow motion
    [InlineData(4f, 0.5f, 1f, 2 * Third, 4 * Third, 4f, 2f)] // a stall in slow motion
    [InlineData(4f, 0f, 1f, 0f, 4 * Third, 4f, 0f)] // time stopped; the steps still count
    public void AStepOfGameTimeIsCappedButSoundTimeIsNot(
        float speed, float scale, float elapsed, float delta, float stepped, float unscaled, float uncapped)
    {
        (Time.Speed, Time.Scale) = (speed, scale);
        // Clocks are compared by their advance, so they need not start at zero.
        var (now, steppedNow, unscaledNow, uncappedNow) = (Time.Now, Time.SteppedNow, Time.UnscaledNow, Time.UncappedNow);

        EngineLoop.Step(elapsed);

        Assert.Equal(delta, Time.Delta, 1e-5f);
        Assert.Equal(delta, Time.Now - now, 1e-5f);
        Assert.Equal(uncapped, Time.UncappedDelta, 1e-5f);
        Assert.Equal(uncapped, Time.UncappedNow - uncappedNow, 1e-4f);
        Assert.Equal(stepped, Time.SteppedNow - steppedNow, 1e-5f);
        Assert.Equal(unscaled, Time.UnscaledDelta, 1e-5f);
        Assert.Equal(unscaled, Time.UnscaledNow - unscaledNow, 1e-4f);
    }

    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(10f, 40f)]
    public void AHeldFrameRateMakesEveryFrameAtLeastThatLongInGameTime(float lowest, float highest)
    {
        const int FrameCount = 4;
        const float Slack = 0.002f;
        Time.Speed = 2;
        EngineLoop.HeldFrameRate = (lowest, highest);
        var steps = new List<float>();
        Routine.Run(Record());

        EngineLoop.Run();

        Assert.Equal(FrameCount, steps.Count);
        // The steps include the speed of 2, so a highest rate of 40 asks for 0.025 seconds of game
        // time, not of real time.
        Assert.All(steps, step => Assert.True(step >= 1 / highest - Slack, $"A frame of {step} s of game time is too short."));

        IEnumerator Record()
        {
            while (steps.Count < FrameCount)
            {
                yield return null;
                steps.Add(Time.UnscaledDelta);
            }
            // Run returns only once this has been asked for.
            EngineLoop.RequestQuit();
        }
    }
}
