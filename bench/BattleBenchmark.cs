/*
 * Measures three pieces of fight code in a crowd of 100 actors: starting and running a skill's
 * time point, searching for targets, and updating a bullet. Gather has to come first, because it
 * resets the engine, sets the scene and registers the actors that the rest works on. Measure times
 * each piece in batches and reports the cost of a single call. Run clears the actors at the end,
 * so that the crowd does not stay behind for whatever runs next.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.Scene;
using Velmorand.Client.Scene.Walking;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Bench;

/// <summary>What a program's step, a target search and a bullet's frame cost in a crowd, once the pools are warm.</summary>
sealed class BattleBenchmark : Benchmark
{
    const int Crowd = 100;
    const int Rounds = 1000;
    const uint Everybody = FightFilterType.Enemy | FightFilterType.SuperBody | FightFilterType.RigidBody;

    /// <summary>An actor with its fighting modules and nothing to show.</summary>
    sealed class Fighter : CustomActor
    {
        public override float GetOriBodyHeight() => 2;

        public override bool HideHeadTitle() => true;
    }

    public override void Run()
    {
        var caster = Gather();
        var action = new SkillTimePoint { actionType = (uint)SkillActionType.OutOfControl, Values = new CombineValue[4] };
        // On the grid that Gather lays out, a radius of 3 around the caster takes in 29 of the 100
        // places, its own included.
        var group = Searching(BlockType.GROUP, radius: 3, action);

        var runner = new SkillTimeListRunner<CustomActor>();
        caster.battleModule.SetUpRunner(runner);
        Measure("battle.runner_step", () =>
        {
            runner.Start(Launch(group));
            runner.Run(Time.Now);
        });

        // The context and the list are made once, outside the measured call, so their own creation
        // does not count towards the search.
        var (context, results) = (Launch(group), new List<CustomActor>());
        Measure("battle.search_100_actors", () => FightUtil.GetSkillTarget(context, caster, group, results, 0, 0, default));

        // Slow enough to stay in the crowd, so that it starts chains in every frame.
        var bullet = new Bullet();
        var launch = Launch(Searching(BlockType.BULLET_START, radius: 2, action));
        bullet.Setup(caster, Bullet.BulletType.eNormal, launch, caster.GetPositon(), 0.001f, 0, 0, 0, 0, time: 1e4f);
        Measure("battle.bullet_frame", () => bullet.Update());
        ActorMgr.Clear();
    }

    /// <summary>Stands the crowd on a grid, a metre apart, and answers one from its middle.</summary>
    static CustomActor Gather()
    {
        EngineLoop.Reset();
        EngineLoop.Step(1f / 60);
        var ground = new WalkSource(new float[2, 2] { { 1, 1 }, { 1, 1 } }, 40, (_, _) => false);
        AppFacade.Instance.AddManager<LogicManager>(ManagerName.Logic).MateScene = MateScene.Parse(ground.BlockFile());
        for (var id = 1u; id <= Crowd; id++)
        {
            var fighter = new Fighter();
            fighter.Init(ActorType.eMonster, id, configId: 1, configType: 0);
            // The last digit of the id picks the column and the tens pick the row: 9 stands at
            // (19, 10), 10 at (10, 11), and 100 alone in the last row at (10, 20).
            fighter.SetPosition(10 + id % 10, 10 + id / 10);
            ActorMgr.AddActor(id, fighter);
        }
        // Actor 55 stands at (15, 15), with neighbours on all sides. It exists as long as Crowd is
        // at least 55.
        return ActorMgr.GetActor(55)!;
    }

    static SkillTimePoint Searching(BlockType block, float radius, SkillTimePoint action) => new()
    {
        blockType = block,
        Block = action,
        RangeType = SkillRangeType.CIRCULAR,
        RangeValue3 = radius,
        Filter = Everybody,
    };

    static SkillContext Launch(SkillTimePoint first)
    {
        var context = SkillContextPool.Get();
        (context.EIP, context.ShareContext) = (first, PostureSkillShareContext.Begin(speedUp: 1));
        return context;
    }

    static void Measure(string name, Action once)
    {
        // The median is in milliseconds for a whole batch: 5 ms is 5000 microseconds over 1000
        // rounds, so 5 microseconds a call.
        Report($"{name}_us", MedianMilliseconds(Repeat) * 1000 / Rounds);
        // Dividing as a double keeps fractions: 500 bytes in a batch show as 0.5 a call, not as 0.
        Report($"{name}_bytes", AllocatedBytes(Repeat) / (double)Rounds);

        void Repeat()
        {
            for (var i = 0; i < Rounds; i++)
                once();
        }
    }
}
