using System.Diagnostics;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Packer;

namespace Velmorand.Bench;

/// <summary>
/// How a crowd that arrives at once keeps to the model budget, and how the update pass grows with the crowd: as it runs back to
/// back, and as it runs in a frame of a big crowd, which passes more data through the caches than they hold, so that the pass
/// finds its actors' objects gone from them.
/// </summary>
sealed class ActorBenchmark : ContentBenchmark
{
    const int Arrivals = 200;
    const int Kinds = 4;
    const int Bones = 40;

    /// <summary>More than the caches of the machines that the client runs on hold.</summary>
    const int EvictionBytes = 64 << 20;

    static byte[]? eviction;

    public override void Run()
    {
        var folder = Directory.CreateTempSubdirectory("velmorand-actors");
        try
        {
            Start(folder.FullName);
            MeasureArrivals();
            foreach (var count in new[] { 250, 500, 1000 })
                MeasureUpdates(count);
        }
        finally
        {
            ActorMgr.Reset();
            ResourceLoaderManager.Destory();
            folder.Delete(recursive: true);
        }
    }

    static void MeasureArrivals()
    {
        // One of each kind goes ahead, so that the bundles are open and the code is warm.
        GrowCrowd(Kinds);
        FramesUntil(AllHaveModels);

        GrowCrowd(Kinds + Arrivals);
        List<double> frames = [];
        var paused = GC.GetTotalPauseDuration();
        while (!AllHaveModels())
        {
            var start = Stopwatch.GetTimestamp();
            ActorMgr.UpdateReadyModel();
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        Report("actors.model_budget_ms", ActorMgr.nMaxReadyModelTick);
        Report("actors.200_arrivals_frames", frames.Count);
        Report("actors.200_arrivals_median_frame_ms", frames.Order().ElementAt(frames.Count / 2));
        Report("actors.200_arrivals_worst_frame_ms", frames.Max());
        Report("actors.200_arrivals_gc_pause_ms", (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
    }

    static void MeasureUpdates(int count)
    {
        GrowCrowd(count);
        FramesUntil(AllHaveModels);
        foreach (var actor in ActorMgr.Registered)
        {
            actor.Speed = 1;
            actor.StartRemoteMove(10000, actor.globalId, 0, initiative: false);
        }
        Report($"actors.update_{count}_ms", MedianMilliseconds(Update, runs: 10001));
        Report($"actors.update_{count}_bytes", AllocatedBytes(Update));
        Report($"actors.update_{count}_cold_ms", ColdMilliseconds(Update, runs: 101));

        static void Update()
        {
            ActorMgr.UpdateActor(Time.Now);
            ActorMgr.LateUpdateActor(Time.Now);
        }
    }

    /// <summary>The median time of <paramref name="work"/> in milliseconds, with the caches emptied before each run.</summary>
    static double ColdMilliseconds(Action work, int runs)
    {
        var times = new double[runs];
        for (var run = 0; run < runs; run++)
        {
            EvictCaches();
            var start = Stopwatch.GetTimestamp();
            work();
            times[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    static void EvictCaches()
    {
        const int CacheLine = 64;
        eviction ??= new byte[EvictionBytes];
        for (var i = 0; i < eviction.Length; i += CacheLine)
            eviction[i]++;
    }

    static void GrowCrowd(int count)
    {
        for (var id = ActorMgr.Count + 1; id <= count; id++)
        {
            ActorMgr.CreateActor(ActorType.eMonster, 0, (uint)id, (ushort)(id % Kinds + 1), 0, 0, 0);
            ActorMgr.GetActor((uint)id)!.InitEnd();
        }
    }

    static bool AllHaveModels() => ActorMgr.Registered.All(actor => actor.model?.Name == $"{actor.configId:00000}");

    static void Start(string folder)
    {
        EngineLoop.Reset();
        ActorMgr.Reset();
        WriteContent(Path.Join(folder, "content"));
        PackAndMount(folder);
        AppFacade.Instance.AddManager<EffectManager>(ManagerName.Effect);
        AppFacade.Instance.AddManager<LogicManager>(ManagerName.Logic);
        (DataManager.monsterDataProvider = new()).Load();
    }

    static void WriteContent(string content)
    {
        var bones = string.Join(',', Enumerable.Range(0, Bones).Select(i => $$""" "bone{{i}}": {} """));
        var rows = Enumerable.Range(1, Kinds).Select(id => $"{id},{id},1000");
        Write(PackConfig.FileName, """{ "single": ["Props/Prefabs/Character"] }""");
        Write("configs/monster/monster.csv", string.Join('\n', ["Id,ModelId,Scale", "u16,u16,i32", .. rows]));
        Write("configs/scene/sceneMonster.csv", "nSceneId\ni32");
        for (var id = 0; id <= Kinds; id++)
            Write($"Props/Prefabs/Character/Monster/{id:00000}.json", $$"""{ "AnimationPlayer": {}, "children": { {{bones}} } }""");

        void Write(string name, string text)
        {
            var file = new FileInfo(Path.Join(content, name));
            file.Directory!.Create();
            File.WriteAllText(file.FullName, text);
        }
    }
}
