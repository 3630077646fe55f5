using Velmorand.Engine;

namespace Velmorand.Client.Battle;

/// <summary>What the runner needs of an actor.</summary>
public interface SkillActor
{
    uint globalId { get; }
}

/// <summary>Runs time-point programs. It only keeps time and follows links; all that touches the game is a callback.</summary>
public class SkillTimeListRunner<ActorClass> where ActorClass : class, SkillActor
{
    public delegate void TargetSearch(SkillContext context, Vector3? center, Vector3? dir, List<ActorClass> results, byte effectCount);

    /// <summary>The chains of launched postures, and their forks.</summary>
    readonly List<SkillContext> _skillContext = [];

    /// <summary>The chains that wait for something to arrive. Breaking their posture does not call them back.</summary>
    readonly List<SkillContext> _traceContext = [];
    readonly List<ActorClass> _tmpTargets = [];
    ActorClass actor = null!;

    // A callback may break a posture, and so take contexts out of the list that is being walked: the running one too.
    List<SkillContext>? walked;
    int cursor;
    SkillContext? running;

    public Func<SkillContext, byte> GetEffectCountCallBack = null!;
    public TargetSearch GetSkillTargetCallBack = null!;
    public Func<SkillContext, BaseSkillTimePoint, ActorClass, bool> TakeSkillTimePointGroupCallBack = null!;

    /// <summary>Starts a trace and answers the seconds until it arrives.</summary>
    public Func<SkillContext, ActorClass, float> GetSkillTimePointAddTimeCallBack = null!;
    public Func<SkillContext, ActorClass, bool> TakeSkillTimePointConditionCallBack = null!;
    public Func<SkillContext, ActorClass, bool> CheckTargetCallBack = null!;
    public Func<SkillContext, ActorClass, int> TakeSkillTimePointEffectCallBack = null!;
    public Func<uint, ActorClass?> GetActorCallBack = null!;

    protected List<SkillContext> PostureChains => _skillContext;

    public void Setup(ActorClass _actor) => actor = _actor;

    /// <summary>Takes the eight callbacks of another runner, so that this one acts for the same owner.</summary>
    public void CopyCallBacks(SkillTimeListRunner<ActorClass> other)
    {
        (GetEffectCountCallBack, GetSkillTargetCallBack) = (other.GetEffectCountCallBack, other.GetSkillTargetCallBack);
        TakeSkillTimePointGroupCallBack = other.TakeSkillTimePointGroupCallBack;
        GetSkillTimePointAddTimeCallBack = other.GetSkillTimePointAddTimeCallBack;
        TakeSkillTimePointConditionCallBack = other.TakeSkillTimePointConditionCallBack;
        (CheckTargetCallBack, TakeSkillTimePointEffectCallBack) = (other.CheckTargetCallBack, other.TakeSkillTimePointEffectCallBack);
        GetActorCallBack = other.GetActorCallBack;
    }

    public void Start(SkillContext context) => expanding(_skillContext, context);

    /// <summary>Runs every node that is due, those of chains that are forked meanwhile included.</summary>
    public void Run(float currTime, Vector3? center = null, Vector3? dir = null)
    {
        Walk(_skillContext, currTime, center, dir);
        Walk(_traceContext, currTime, center, dir);
    }

    public void BreakPosture(ushort postureId)
    {
        for (var i = _skillContext.Count - 1; i >= 0; i--)
        {
            if (_skillContext[i].EIP.PostureId == postureId)
                Remove(_skillContext, i);
        }
    }

    /// <summary>Abandons all chains.</summary>
    public void Discard()
    {
        // The contexts go back to their pools: a pooled bullet would otherwise run its old chains again when next fired.
        while (_skillContext.Count > 0)
            Remove(_skillContext, _skillContext.Count - 1);
        while (_traceContext.Count > 0)
            Remove(_traceContext, _traceContext.Count - 1);
        _tmpTargets.Clear();
    }

    /// <summary>Searches for targets, and adds to the list a chain for each that passes the block's checks.</summary>
    /// <returns>The targets found, in a list that the next search reuses.</returns>
    public List<ActorClass> doGroupCheck(SkillContext context, List<SkillContext> contexts, Vector3? center, Vector3? dir)
    {
        _tmpTargets.Clear();
        GetSkillTargetCallBack(context, center, dir, _tmpTargets, GetEffectCountCallBack(context));
        foreach (var target in _tmpTargets)
        {
            var node = context.GroupCheck!.Block;
            while (node?.blockType == BlockType.GROUP_CHECK)
                node = TakeSkillTimePointGroupCallBack(context, node, target) ? node.Next : null;
            if (Fork(contexts, context, node, context.TimeOffset) is { } chain)
                (chain.TargetCheck, chain.TargetGlobalId) = (context.GroupCheck, target.globalId);
        }
        return _tmpTargets;
    }

    static void processEIPTime(SkillContext context) =>
        context.ExecuteTime = context.ShareContext.StartTime + context.TimeOffset + context.EIP.Time * context.ShareContext.SpeedUp;

    static void expanding(List<SkillContext> list, SkillContext context)
    {
        processEIPTime(context);
        list.Add(context);
    }

    /// <summary>Starts another chain of the same launch; none when there is no node to start at.</summary>
    static SkillContext? Fork(List<SkillContext> list, SkillContext parent, BaseSkillTimePoint? first, float timeOffset)
    {
        if (first is null)
            return null;
        var context = SkillContextPool.Get();
        (context.EIP, context.TimeOffset, context.ShareContext) = (first, timeOffset, parent.ShareContext);
        expanding(list, context);
        return context;
    }

    void Remove(List<SkillContext> list, int index)
    {
        var context = list[index];
        list.RemoveAt(index);
        if (list == walked && index <= cursor)
            cursor--;

        // The callback that removed the running context still reads it, so the walk releases that one.
        if (context == running)
            running = null;
        else
            SkillContextPool.Put(context);
    }

    void Walk(List<SkillContext> list, float now, Vector3? center, Vector3? dir)
    {
        walked = list;
        for (cursor = 0; cursor < list.Count; cursor++)
        {
            var context = list[cursor];
            if (now < context.ExecuteTime)
                continue;

            running = context;
            var goesOn = TryAdvance(list, context, now, center, dir);
            var wasRemoved = running is null;
            running = null;
            if (wasRemoved)
                SkillContextPool.Put(context);
            else if (!goesOn)
                Remove(list, cursor);
        }
        walked = null;
    }

    /// <summary>A node that fails ends its chain. Left in the list, it would fail each frame and hold its actor for good.</summary>
    bool TryAdvance(List<SkillContext> list, SkillContext context, float now, Vector3? center, Vector3? dir)
    {
        try
        {
            if (context.GroupCheck is null)
                return TargetOf(context) is { } target && Advance(list, context, target, now);
            doGroupCheck(context, list, center, dir);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
        return false;
    }

    ActorClass? TargetOf(SkillContext context)
    {
        if (context.TargetGlobalId == 0 || context.TargetGlobalId == actor.globalId)
            return actor;
        return GetActorCallBack(context.TargetGlobalId) is { } target && CheckTargetCallBack(context, target) ? target : null;
    }

    /// <returns>Whether the chain has a node left that lies in the future.</returns>
    bool Advance(List<SkillContext> list, SkillContext context, ActorClass target, float now)
    {
        while (now >= context.ExecuteTime)
        {
            if (!Execute(list, context, target) || running is null || context.EIP.Next is not { } next)
                return false;
            context.EIP = next;
            processEIPTime(context);
        }
        return true;
    }

    /// <returns>False for a node that ends its chain.</returns>
    bool Execute(List<SkillContext> list, SkillContext context, ActorClass target)
    {
        var node = context.EIP;
        switch (node.blockType)
        {
            case BlockType.NONE or BlockType.BULLET_START:
                context.ReturnValue = TakeSkillTimePointEffectCallBack(context, target);
                return true;

            case BlockType.IF:
                var branch = TakeSkillTimePointConditionCallBack(context, target) ? node.TrueBlock : node.FalseBlock;
                if (Fork(list, context, branch, context.TimeOffset) is { } chain)
                    (chain.TargetCheck, chain.TargetGlobalId) = (context.TargetCheck, context.TargetGlobalId);
                return true;

            case BlockType.GROUP:
                var interval = node.Interval * context.ShareContext.SpeedUp;
                for (var repetition = 0; repetition <= node.Repeat; repetition++)
                    Fork(list, context, node.Block, context.TimeOffset + interval * repetition)?.GroupCheck = node;
                return true;

            case BlockType.START_NEWTIME:
                var travel = GetSkillTimePointAddTimeCallBack(context, target);
                Fork(_traceContext, context, node.Block, travel + context.TimeOffset + node.Time);
                return true;

            default:
                return false;
        }
    }
}
