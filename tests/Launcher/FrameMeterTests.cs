/*
 * Runs thirty empty frames of the test engine between the meter's start and stop, and fails if
 * even one of them is counted as allocating.
 */
using Velmorand.Engine;
using Velmorand.Launcher.Scenarios;

namespace Velmorand.Tests.Launcher;

public sealed class FrameMeterTests : EngineTest
{
    [Fact]
    public void FramesThatAllocateNothingAreCountedSoFromTheFirst()
    {
        // Paced, so that no listener to the runtime's events allocates on the side.
        FrameMeter.Start(atGameRate: true);
        try
        {
            Frames(30);
        }
        finally
        {
            var figures = FrameMeter.Stop();
            // The message multiplies by the frame count because alloc_bytes is a mean per frame.
            Assert.True(figures["allocating_frames"] == 0,
                $"{figures["allocating_frames"]} of {figures["frames"]} empty frames allocated, {figures["alloc_bytes"] * figures["frames"]} bytes in all");
        }
    }
}
