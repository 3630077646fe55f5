using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;

namespace Velmorand.Client.World;

/// <summary>An actor that waits until the scripts want it, with what the server says of it meanwhile.</summary>
public class DelayCreateActor(ActorType type, byte subType, uint globalId, ushort configId)
{
    public readonly ActorType type = type;
    public readonly byte subType = subType;
    public readonly uint globalId = globalId;
    public readonly ushort configId = configId;

    /// <summary>The last position or move.</summary>
    public ActorMoveInfo? actorMoveInfo;

    /// <summary>The description is complete.</summary>
    public bool initEnd;

    /// <summary>The facing on the ground plane; both are 0 when none was given.</summary>
    public float dirX, dirY;

    public virtual void OnCreate() { }

    /// <summary>Called once, when the record is dropped, be it because its actor was created.</summary>
    public virtual void OnDestroy() { }

    public void SetAngle(short angle)
    {
        var facing = SyncFields.Facing(angle);
        (dirX, dirY) = (facing.X, facing.Z);
    }

    internal void ApplyTo(CustomActor actor)
    {
        if (actorMoveInfo is not null)
            actor.SetMoveInfo(actorMoveInfo);
        if (dirX != 0 || dirY != 0)
            actor.SetDirection(new Vector3(dirX, 0, dirY), true);
        if (!initEnd)
            return;
        actor.InitEnd();
        actor.FrameInitEnd();
    }
}

public sealed class DelayCreateNPC(byte subType, uint globalId, ushort configId)
    : DelayCreateActor(ActorType.eFunNpc, subType, globalId, configId)
{
    public override void OnCreate() => Util.PCallMethod("", "NpcAppear", globalId, configId);

    public override void OnDestroy() => Util.PCallMethod("", "NpcDisappear", globalId, configId);
}

public sealed class DelayCreateCollection(uint globalId, ushort configId)
    : DelayCreateActor(ActorType.eSceneObj, (byte)SceneObjType.eCollect, globalId, configId)
{
    readonly int taskId = ShowTaskOf(configId);

    public override void OnCreate()
    {
        if (taskId <= 0)
            return;
        ActorMgr.AddTaskDelayCollection(taskId, globalId, this);
        if (Util.PCallMethod<bool>("", "CollAddCheck", taskId, globalId))
            ActorMgr.CreateDelayCreateActor(globalId, deleteDelayInfo: true);
    }

    public override void OnDestroy()
    {
        if (taskId <= 0)
            return;
        ActorMgr.RemoveTaskDelayCollection(taskId, globalId);
        Util.PCallMethod("", "CollRemoveCheck", taskId, globalId);
    }

    internal static int ShowTaskOf(ushort configId) => DataManager.collectionDataProvider.GetConfigInfo(configId)?.nShowTaskId ?? 0;
}
