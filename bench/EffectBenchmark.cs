/*
 * Measures replays of a short burst, "Hit", and frames with a looping emitter of up to 5000
 * particles, "Storm". Start writes both as JSON, packs and mounts them, and adds the effect
 * manager and a camera. Play starts each effect once and waits until it is placed, so that loading
 * stays out of the figures. In the end the loader is shut down before the folder is deleted.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Bench;

/// <summary>What it costs to play a pooled effect again, and to move and draw many particles.</summary>
sealed class EffectBenchmark : ContentBenchmark
{
    const int Plays = 100;
    /// <summary>
    /// At 60 frames a second this is 0.67 seconds, longer than the 0.1 of Hit's duration and the
    /// 0.4 of its particles' lifetime together, so one play is over before the next begins.
    /// </summary>
    const int FramesPerPlay = 40;

    /// <summary>
    /// The settings that both effects share, without outer braces, because Write puts them into the
    /// emitter's object ahead of the effect's own.
    /// </summary>
    const string Emitter = """
        "SharedMaterials": { "shader": "Legacy Shaders/Particles/Additive" }, "Speed": [1, 4], "Gravity": 6, "AlphaOverLife": [1, 0]
        """;

    public override void Run()
    {
        var folder = Directory.CreateTempSubdirectory("velmorand-effects");
        try
        {
            Start(folder.FullName);
            // Comes before Storm is played: that effect loops, and its particles would add to the
            // frames of the replays.
            MeasureReplays();
            Play("Storm");
            Report("effects.5000_particles_ms", MedianMilliseconds(() => Frames(1), runs: 1001));
            Report("effects.5000_particles_frame_bytes", AllocatedBytes(() => Frames(1)));
        }
        finally
        {
            ResourceLoaderManager.Destory();
            folder.Delete(recursive: true);
        }
    }

    static void Start(string folder)
    {
        EngineLoop.Reset();
        var effects = Directory.CreateDirectory(Path.Join(folder, "content", "Fx")).FullName;
        Write("Hit", """ "Duration": 0.1, "Lifetime": 0.4, "Bursts": { "Count": 30 } """);
        // Looping keeps the emitter going through all the measured frames.
        Write("Storm", """ "Loop": true, "Prewarm": true, "Rate": 5000, "MaxParticles": 5000 """);
        PackAndMount(folder);
        AppFacade.Instance.AddManager<EffectManager>(ManagerName.Effect);
        new Node { Position = new Vector3(0, 0, -10) }.Add<Camera>();

        void Write(string name, string settings) =>
            File.WriteAllText(Path.Join(effects, name + ".json"), $$"""{ "ParticleEmitter": { {{Emitter}}, {{settings}} } }""");
    }

    static void MeasureReplays()
    {
        var hit = Play("Hit");
        // Lets the first play run out, so that the counts below start from an effect that has
        // finished.
        Frames(FramesPerPlay);
        var gpuObjects = Drawing.Device.ObjectCount;

        // Ids count every node, component and asset that was ever made, so they also show those that have gone again.
        var firstId = new Node().Id;
        // AllocatedBytes runs this twice, once to warm up. The bytes are those of the second 100
        // plays, but the counts of new objects below cover all 200.
        var bytes = AllocatedBytes(() =>
        {
            for (var i = 0; i < Plays; i++)
            {
                Managers.Effect.PlayEffect(hit, null, isUnmanaged: false, ignoreQuality: true);
                Frames(FramesPerPlay);
            }
        });
        // The node made here to read the id is itself one of the new objects, hence the 1: if the
        // first id was 10 and nothing came between, this one is 11 and the result 0.
        Report("effects.replay_new_objects", new Node().Id - firstId - 1);
        Report("effects.replay_new_gpu_objects", Drawing.Device.ObjectCount - gpuObjects);
        // The bytes of one play include those of the 40 frames that follow it.
        Report("effects.replay_bytes", bytes / (double)Plays);
    }

    /// <summary>Plays an effect for the first time, and waits until it has loaded.</summary>
    static CommonEffectData Play(string asset)
    {
        var record = new CommonEffectData { AssetBundleName = "Fx", AssetName = asset };
        var placed = false;
        Managers.Effect.PlayEffect(record, null, isUnmanaged: false, finish: _ => placed = true, ignoreQuality: true);
        // If the effect is never placed, this ends in a TimeoutException.
        FramesUntil(() => placed);
        // MeasureReplays plays this same record again, which by now has been loaded.
        return record;
    }
}
