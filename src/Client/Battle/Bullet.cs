using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

/// <summary>A projectile. It searches as it flies, and is the runner of the chains that it starts, which outlive the flight.</summary>
public sealed class Bullet : SkillTimeListRunner<CustomActor>
{
    public enum BulletType
    {
        /// <summary>Flies through its targets, and hits them in every frame in which they are in range.</summary>
        eNormal,

        /// <summary>Stops at the first hit.</summary>
        eExplose,
    }

    BulletType type;
    EffectPlay effectInstance;
    uint exploseEffectId;
    Vector3 curPos;
    Vector3 dir;
    float speed;
    float acc;

    /// <summary>The seconds of flight so far.</summary>
    float flown;

    /// <summary>The seconds of flight that are left.</summary>
    float time;
    bool isFinish;

    /// <summary>Searches around the bullet; null in the pool.</summary>
    SkillContext? context;

    /// <param name="skillContext">The launching chain, at the node that opens the bullet's block.</param>
    /// <param name="angle">Degrees to the right of the caster's facing.</param>
    public void Setup(
        CustomActor sponser, BulletType type, SkillContext skillContext, Vector3 startPos, float speed, float acc, float angle,
        uint effectId, uint exploseEffectId, float time)
    {
        context = BulletSkillContextPool.Get();
        context.ShareContext = PostureSkillShareContext.Begin(skillContext.ShareContext.SpeedUp);
        (context.EIP, context.GroupCheck, context.TargetCheck) = (skillContext.EIP, skillContext.EIP, skillContext.TargetCheck);

        (this.type, this.speed, this.acc, this.time, this.exploseEffectId) = (type, speed, acc, time, exploseEffectId);
        (curPos, flown, isFinish) = (startPos, 0, false);
        dir = Quaternion.AroundAxis(Vector3.UnitY, angle) * FacingOf(sponser);
        if (effectId != 0)
            effectInstance = new EffectPlay(Managers.Effect.PlayEffect(effectId, parent: null, isUnmanaged: true, startPos, dir: dir));
        sponser.battleModule.SetUpRunner(this);
    }

    /// <returns>True once the flight is over and its chains have ended.</returns>
    public bool Update()
    {
        if (!isFinish && context is not null)
        {
            Fly();
            Hit(context);
        }
        Run(Time.Now, curPos, dir);
        return isFinish && PostureChains.Count == 0;
    }

    public void Release()
    {
        EndEffect();
        if (context is not null)
        {
            context.Reset();
            BulletSkillContextPool.Put(context);
        }
        context = null;
        Discard();
    }

    static Vector3 FacingOf(CustomActor sponser)
    {
        if (!sponser.IsDestroyed())
            return sponser.GetForward();
        Util.LogError("Bullet.Setup sponser.TF is null");
        return Vector3.UnitZ;
    }

    void Fly()
    {
        // The step ends at the flight time flown so far, not at the clock's time since the launch: the launching frame's step
        // would otherwise end at 0, run backwards, and leave an accelerating bullet short of its way by one frame.
        var step = MathF.Min(time, Time.Delta);
        (time, flown) = (time - step, flown + step);
        curPos += dir * (step * speed + step * (2 * flown - step) * acc / 2);
        isFinish = time <= 0 || !Managers.Logic.MateScene.IndexOK((int)curPos.X, (int)curPos.Z);

        if (effectInstance.Instance is { } effect)
        {
            // The offset is where an effect that is still loading will appear.
            effect.EffectOffset = curPos;
            effect.SetPosition(curPos);
        }
    }

    void Hit(SkillContext search)
    {
        (search.ShareContext.StartPos, search.ShareContext.StartDir) = (curPos, dir);
        var targets = doGroupCheck(search, PostureChains, curPos, dir);
        if (targets.Count == 0 || type != BulletType.eExplose)
            return;

        if (exploseEffectId != 0)
        {
            foreach (var target in targets)
                target.PlayEffect(exploseEffectId, isUnmanaged: false);
        }
        EndEffect();
        isFinish = true;
    }

    void EndEffect()
    {
        effectInstance.Instance?.Destory();
        effectInstance = default;
    }
}

/// <summary>A process-wide pool that keeps only a few idle objects.</summary>
public abstract class LimitedPool<T> where T : class, new()
{
    const int poolLimit = 10;

    static readonly TUSObjectPool<T> pool = new(autoAlloc: true);

    public static T Get() => pool.Get()!;

    public static void Put(T obj)
    {
        if (pool.Count < poolLimit)
            pool.Put(obj);
    }

    public static void Clear() => pool.Clear();
}

public abstract class BulletPool : LimitedPool<Bullet>;

public abstract class BulletSkillContextPool : LimitedPool<SkillContext>;
