/*
 * Times one engine step over 200 skeletons that play looped clips, and counts the bytes that such
 * a step allocates. Run makes the two clips once and shares them among all the players, then
 * measures single steps of a sixtieth of a second. The track paths that Clip writes must match the
 * chain of nodes that Skeleton builds, so the two have to change together.
 */
using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Bench;

/// <summary>A crowd of skeletons whose every bone is keyed, a quarter of them in a cross-fade.</summary>
sealed class AnimationBenchmark : Benchmark
{
    const int Actors = 200;
    const int Bones = 16;
    const int Keys = 24;

    public override void Run()
    {
        EngineLoop.Reset();
        var (run, idle) = (Clip("Run"), Clip("Idle"));
        for (var i = 0; i < Actors; i++)
        {
            var player = Skeleton().Add<AnimationPlayer>();
            player.AddClip(run);
            player.AddClip(idle);
            player.Play("Idle");
            // Actors 0, 4, 8 and so on, 50 of the 200, get a fade of 1000; the others get zero.
            player.CrossFade("Run", i % 4 == 0 ? 1000 : 0);
        }

        static void Frame() => EngineLoop.Step(1f / 60);
        Report("animation.200_actors_ms", MedianMilliseconds(Frame, runs: 2001));
        Report("animation.frame_bytes", AllocatedBytes(Frame));
    }

    static Node Skeleton()
    {
        var root = new Node();
        var bone = root;
        // Each bone is the parent of the next, which gives one chain 16 deep.
        for (var i = 0; i < Bones; i++)
            bone = new Node("Bone", bone);
        return root;
    }

    static AnimationClip Clip(string name)
    {
        float[] times = [.. Enumerable.Range(0, Keys).Select(key => key / (float)Keys)];
        // One track for each bone and channel, 32 in all; the bone at depth 3 has the path
        // "Bone/Bone/Bone".
        var tracks =
            from depth in Enumerable.Range(1, Bones)
            from channel in new[] { Channel.Position, Channel.Rotation }
            let values = Enumerable.Range(0, Keys * Track.WidthOf(channel)).Select(_ => Rng.Value).ToArray()
            select new Track(string.Join('/', Enumerable.Repeat("Bone", depth)), channel, times, values);
        return new AnimationClip(name, tracks) { Wrap = Wrap.Loop };
    }
}
