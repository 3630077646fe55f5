/*
 * Times the engine's frame while 200 actors walk between random points on wavy ground. Run resets
 * the engine and the actors, installs a scene parsed from UnevenGround and spawns the walkers; its
 * local Frame then sends whoever has no path to a new place and steps the engine. The actors are
 * reset again at the end, so the crowd does not outlive the benchmark.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Bench;

/// <summary>The actors' own share of a frame: a crowd without models that walks and turns over uneven ground.</summary>
sealed class WalkingBenchmark : Benchmark
{
    const int Crowd = 200;
    const int Hills = 32;
    const int HillSpacing = 4;
    const float Side = Hills * HillSpacing;

    public override void Run()
    {
        EngineLoop.Reset();
        ActorMgr.Reset();
        AppFacade.Instance.AddManager<LogicManager>(ManagerName.Logic).MateScene = MateScene.Parse(UnevenGround().BlockFile());
        // ToArray spawns the crowd once; a lazy sequence would spawn it anew whenever Frame walked
        // through it.
        var walkers = Enumerable.Range(1, Crowd).Select(Spawn).ToArray();

        Report("actors.200_walking_ms", MedianMilliseconds(Frame, runs: 2001));
        Report("actors.200_walking_frame_bytes", AllocatedBytes(Frame));
        ActorMgr.Reset();

        void Frame()
        {
            foreach (var walker in walkers)
            {
                if (!walker.IsPathing())
                    walker.StartRemoteMove(Anywhere(), Anywhere(), acceleratorTime: 0.2f, initiative: false);
            }
            EngineLoop.Step(1f / 60);
        }
    }

    static float Anywhere() => Util.Random(1, Side - 1);

    static WalkSource UnevenGround()
    {
        // Heights belong to the corners of the cells, so 32 cells need 33 each way. They stay
        // between 2 and 4.
        var heights = new float[Hills + 1, Hills + 1];
        for (var x = 0; x <= Hills; x++)
        {
            for (var z = 0; z <= Hills; z++)
                heights[x, z] = 3 + MathF.Sin(x) * MathF.Cos(z);
        }
        return new WalkSource(heights, HillSpacing, (_, _) => false);
    }

    static CustomActor Spawn(int id)
    {
        var walker = new SceneObj { Speed = 5 };
        walker.Init(ActorType.eSceneObj, (uint)id, 0, 0);
        ActorMgr.AddActor((uint)id, walker);
        walker.SetPosition(Anywhere(), Anywhere());
        return walker;
    }
}
