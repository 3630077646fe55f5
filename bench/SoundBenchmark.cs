/*
 * Measures mixing one second of sound from 32 looping spatial sources, the allocations of an
 * engine frame with those sources attached, and the encoding of a minute of voice.
 */
using Velmorand.Client.Audio;
using Velmorand.Engine;
using Velmorand.Engine.Audio;

namespace Velmorand.Bench;

sealed class SoundBenchmark : Benchmark
{
    const int Sources = 32, MessageSeconds = 60;

    public override void Run()
    {
        EngineLoop.Reset();
        float[] samples = [.. Enumerable.Range(0, MessageSeconds * AmrCodec.SampleRate).Select(i => MathF.Sin(i * 0.3f))];
        var clip = new AudioClip("tone", new(samples, 1, AmrCodec.SampleRate));
        for (int i = 0; i < Sources; i++)
            new Node { Position = new(i, 0, 1) }.Attach(new AudioSource { Clip = clip, Loop = true, SpatialBlend = 1 });

        // One element for each output sample, left and right together, makes exactly a second.
        var second = new Vector2[Mixer.SampleRate];
        Report($"sound.mix_second_of_{Sources}_sources_ms", MedianMilliseconds(() => Mixer.Render(second)));
        Report("sound.frame_bytes", AllocatedBytes(() => EngineLoop.Step(0.02f)));

        // One byte a sample is ample room, as AMR speech takes far less.
        byte[] encoded = new byte[samples.Length];
        Report("voice.encode_minute_ms", MedianMilliseconds(() => AmrCodec.EncodePCMF32(samples, encoded), runs: 3));
    }
}
