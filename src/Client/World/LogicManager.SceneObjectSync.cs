using Velmorand.Client.Actors;
using Velmorand.Client.Net;

namespace Velmorand.Client.World;

public sealed partial class LogicManager
{
    static void syncSceneObjDesc(ByteBuffer buffer) => CreateSceneObject(buffer);

    static void syncSceneNameObjDesc(ByteBuffer buffer) => CreateSceneObject(buffer)?.SetName(buffer.ReadName32());

    static void syncSceneShowObjDesc(ByteBuffer buffer)
    {
        if (CreateSceneObject(buffer) is not SceneShowObj show)
            return;

        // The remaining seconds come after a field that the client has no use for.
        buffer.ReadUInt();
        show.SetDiAppearTime(buffer.ReadInt());
    }

    static void syncSceneObjNameChange(ByteBuffer buffer) => buffer.ReadActor()?.SetName(buffer.ReadName32());

    static void syncSceneObjModuleId(ByteBuffer buffer) => buffer.ReadActor<SceneObj>()?.SetModuleId(buffer.ReadUShort());

    static void syncDropDesc(ByteBuffer buffer) => buffer.ReadActor<DropObj>()?.SetDropExt(
        nTeamId: buffer.ReadUInt(),
        nDropProtectTime: buffer.ReadUInt(),
        nCharId: buffer.ReadULong(),
        nTeamCharId: buffer.ReadULong(),
        flagCreate: buffer.ReadByte(),
        nbTeamPersonal: buffer.ReadByte(),
        nPosX: buffer.ReadFloat(),
        nPosZ: buffer.ReadFloat());

    /// <summary>Answers the new actor; null when the id was known already, or nothing has been created yet.</summary>
    static CustomActor? CreateSceneObject(ByteBuffer buffer)
    {
        var globalId = buffer.ReadUInt();
        if (ActorMgr.GetActor(globalId) is not null)
            return null;

        // Only drops, whose config id is an item's, need more than 16 bits.
        var configId = buffer.ReadUInt();
        var subType = buffer.ReadByte();
        var configType = buffer.ReadByte();
        ActorMgr.CreateActor(ActorType.eSceneObj, subType, globalId, (ushort)configId, configType, configId, nExParam: 0);
        if (ActorMgr.GetActor(globalId) is not { } created)
            return null;
        AwaitPlace(created);
        return created;
    }
}
