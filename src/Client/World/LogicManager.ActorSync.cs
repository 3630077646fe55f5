using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Net;

namespace Velmorand.Client.World;

public sealed partial class LogicManager
{
    static void syncActorDesc(ByteBuffer? buffer)
    {
        if (buffer is null)
        {
            Util.LogError("syncActorDesc buffer is null");
            return;
        }

        var globalId = buffer.ReadUInt();
        var kind = (ActorType)buffer.ReadByte();
        var camp = (CampDefine)buffer.ReadByte();
        var level = buffer.ReadUShort();
        var speed = buffer.ReadUShort();
        var configId = buffer.ReadUShort();
        var facing = new Vector3(buffer.ReadSByte(), 0, buffer.ReadSByte());
        var skillSpeedUp = buffer.ReadByte();
        var owner = buffer.ReadUInt();
        if (ActorMgr.GetActor(globalId) is { } known)
        {
            ChangeLevel(known, level);
            return;
        }

        ActorMgr.CreateActor(kind, subType: 0, globalId, configId, configType: 0, configBidId: 0, nExParam: level);
        if (ActorMgr.GetActor(globalId) is { } actor)
        {
            AwaitPlace(actor);
            actor.SetLevel(level);
            actor.SetCampId(camp);
            actor.Speed = SyncFields.FromHundredths(speed);
            actor.SkillSpeedUp = SyncFields.FromHundredths(skillSpeedUp);
            actor.SetDirection(facing, immediately: true);
            actor.SetOwnerGlobalId(owner);
        }
        else if (ActorMgr.GetDelayCreateActor(globalId) is { } waiting)
        {
            (waiting.dirX, waiting.dirY) = (facing.X, facing.Z);
        }
    }

    /// <summary>
    /// The actor or scene object that the last description created, until the message that places it: a new body stands at the scene's origin,
    /// a pooled one where its last life ended. 0 while none waits.
    /// </summary>
    static uint unplacedActor;

    /// <summary>Whether a described actor waits for its place, which the packet pump then does not keep for the next frame.</summary>
    internal static bool AwaitsPlacement => unplacedActor != 0 && ActorMgr.GetActor(unplacedActor) is not null;

    /// <summary>Keeps a described body from view until its place comes.</summary>
    static void AwaitPlace(CustomActor actor)
    {
        // One whose description came without a place is shown where it stands, as it would be without the wait.
        Placed(unplacedActor);
        unplacedActor = actor.globalId;
        actor.HideUntilPlaced();
    }

    static void Placed(uint globalId)
    {
        if (globalId == 0 || globalId != unplacedActor)
            return;
        unplacedActor = 0;
        ActorMgr.GetActor(globalId)?.ShowOncePlaced();
    }

    static void syncDataEnd(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        // A description that ends without a place has none to wait for.
        Placed(globalId);
        if (ActorMgr.GetActor(globalId) is { } actor)
        {
            actor.InitEnd();
            actor.FrameInitEnd();
        }
        else
        {
            ActorMgr.GetDelayCreateActor(globalId)?.initEnd = true;
        }
    }

    static void syncDestroyFollower(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        Placed(globalId);
        ActorMgr.RemoveActor(globalId, destoryGo: true);
    }

    static void syncUpdateActorDesc(ByteBuffer buffer) =>
        ReadUpdate<CustomActor>(buffer, out var type, out var value)?.UpdateActorDesc((CustomActor.DescType)type, value);

    static void syncSetLevel(ByteBuffer buffer)
    {
        if (buffer.ReadActor() is { } actor)
            ChangeLevel(actor, buffer.ReadUShort());
    }

    /// <summary>A new level of a known actor; the target panel shows it at once if it is the selected target.</summary>
    static void ChangeLevel(CustomActor actor, ushort level)
    {
        var changed = actor.level != level;
        actor.SetLevel(level);
        if (changed && actor.globalId == ActorMgr.SelectedTarget)
            ActorMgr.SetSelectTargetInfo(ActorMgr.SelectedTarget, actor, isDie: false);
    }

    static void syncScale(ByteBuffer buffer) => buffer.ReadActor()?.Scale = buffer.ReadUShort();

    static void syncGroupId(ByteBuffer buffer) => buffer.ReadActor()?.GroupId = buffer.ReadUInt();

    static void syncBattleData(ByteBuffer buffer)
    {
        if (buffer.ReadActor() is not { } actor)
            return;
        var (hp, maxHp, area, mode) = (buffer.ReadLong(), buffer.ReadLong(), buffer.ReadUShort(), (BattleMode)buffer.ReadByte());
        var (shield, maxShield) = (buffer.ReadLong(), buffer.ReadLong());
        actor.battleModule.InitHp(hp, Math.Max(maxHp > 0 ? maxHp : hp, 1));
        if (hp == 0)
            actor.battleModule.OnDie(0, true);
        actor.SetSceneAreaId(area);
        actor.SetUserBattleMode(mode, initiative: false);
        actor.battleModule.SetCurrentHuDun(shield, maxShield);
    }

    /// <summary>Reads a message that changes one value, and answers its actor if that is of the kind.</summary>
    static T? ReadUpdate<T>(ByteBuffer buffer, out byte type, out uint value) where T : CustomActor
    {
        var actor = buffer.ReadActor<T>();
        value = buffer.ReadUInt();
        type = buffer.ReadByte();
        return actor;
    }
}
