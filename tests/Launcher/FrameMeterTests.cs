using Velmorand.Engine;
using Velmorand.Launcher.Scenarios;

namespace Velmorand.Tests.Launcher;

/// <summary>
/// The meter steps the engine and listens to the runtime's events, whose one shared session a new listener reconfigures under
/// the others: so it runs alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(nameof(FrameMeterTests), DisableParallelization = true)]
public sealed class FrameMeterCollection;

[Collection(nameof(FrameMeterTests))]
public sealed class FrameMeterTests
{
    [Fact]
    public void FramesThatCollectCountNothingOfWhatTheMeterAllocatesToNoteTheCollection()
    {
        const int Frames = 40, CollectEvery = 8;
        Log.Output = null;
        EngineLoop.Reset();
        for (var frame = 0; frame < Frames; frame++)
            EngineLoop.Step(1f / 60);

        FrameMeter.Start();
        // A collection that another thread's garbage brings about, as in a standing client; the last frames collect nothing, so
        // that what noting a collection allocates would fall in a measured frame.
        for (var frame = 1; frame <= Frames; frame++)
        {
            EngineLoop.Step(1f / 60);
            if (frame % CollectEvery == 0 && frame < Frames)
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }
        var figures = FrameMeter.Stop();

        Assert.True(figures["gen0_collections"] >= Frames / CollectEvery - 1, $"{figures["gen0_collections"]} collections");
        Assert.True(figures["gc_max_pause_ms"] > 0);
        Assert.Equal(0, figures["allocating_frames"]);
        Assert.Equal(0, figures["alloc_bytes"]);
    }
}
