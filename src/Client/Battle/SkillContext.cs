using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

/// <summary>One running chain of a program.</summary>
public sealed class SkillContext
{
    SkillShareContext? _shareContext;

    /// <summary>The next node to run; null only in the pool.</summary>
    public BaseSkillTimePoint EIP = null!;

    /// <summary>Set on a context that only searches for targets: the group or bullet node that says how.</summary>
    public BaseSkillTimePoint? GroupCheck;

    /// <summary>The node whose filter the chain's target must still pass.</summary>
    public BaseSkillTimePoint? TargetCheck;

    /// <summary>0 for the runner's owner.</summary>
    public uint TargetGlobalId;

    /// <summary>What the last action answered.</summary>
    public int ReturnValue;

    /// <summary>The seconds by which this chain's time base lies after the launch.</summary>
    public float TimeOffset;

    /// <summary>When <see cref="EIP"/> is due.</summary>
    public float ExecuteTime;

    /// <summary>
    /// The seconds by which the running node comes after its due time, as one inside a long frame does: what it starts is as far
    /// along as that.
    /// </summary>
    public float SinceDue => MathF.Max(Time.Now - ExecuteTime, 0);

    /// <summary>Set once for each use of the context, which holds a reference until <see cref="Reset"/>.</summary>
    public SkillShareContext ShareContext
    {
        get => _shareContext!;
        set
        {
            _shareContext = value;
            value.AddRef();
        }
    }

    /// <summary>The node that is being run, with its parameters.</summary>
    public SkillTimePoint Point => (SkillTimePoint)EIP;

    public void Reset()
    {
        (EIP, GroupCheck, TargetCheck) = (null!, null, null);
        (TargetGlobalId, ReturnValue, TimeOffset, ExecuteTime) = (0, 0, 0, 0);
        if (_shareContext?.Release() == true)
            SkillShareContextPool.Put(_shareContext);
        _shareContext = null;
    }
}

/// <summary>What all chains of one launch, or of one bullet, have in common.</summary>
public class SkillShareContext
{
    int refCount;

    public ushort SkillId;
    public uint TargetId;

    // As they were at the launch. A bullet moves the start along with itself.
    public Vector3 TargetPos;
    public Vector3 StartPos;
    public Vector3 StartDir;

    /// <summary>The factor on all times of the program: 0.5 is twice as fast.</summary>
    public float SpeedUp = 1;
    public float StartTime;
    public float EndTime;

    public void AddRef() => refCount++;

    /// <returns>Whether that was the last reference.</returns>
    public bool Release()
    {
        if (refCount <= 0)
            Log.Error("Assertion failed: a skill's share context was released more often than it was held");
        return refCount-- == 1;
    }
}

public sealed class PostureSkillShareContext : SkillShareContext
{
    public ushort nTargetHitVoiceId;
    public ushort nTargetHitEffectId;

    /// <summary>A context from the pool for a launch that starts now. Nothing of its last launch is left in it.</summary>
    internal static PostureSkillShareContext Begin(float speedUp)
    {
        var share = SkillShareContextPool.Get() as PostureSkillShareContext ?? new();
        (share.SkillId, share.TargetId, share.nTargetHitVoiceId, share.nTargetHitEffectId) = (0, 0, 0, 0);
        share.TargetPos = share.StartPos = share.StartDir = Vector3.Zero;
        (share.SpeedUp, share.StartTime, share.EndTime) = (speedUp, Time.Now, 0);
        return share;
    }
}

public static class SkillContextPool
{
    static readonly TSObjectPool<SkillContext> pool = new(autoAlloc: true);

    public static SkillContext Get() => pool.Get()!;

    public static void Put(SkillContext context)
    {
        context.Reset();
        pool.Put(context);
    }
}

public static class SkillShareContextPool
{
    static readonly TSObjectPool<SkillShareContext> pool = new(autoAlloc: false);

    /// <summary>Null when the pool is empty: only the launcher knows which kind to make.</summary>
    public static SkillShareContext? Get() => pool.Get();

    public static void Put(SkillShareContext context) => pool.Put(context);
}
