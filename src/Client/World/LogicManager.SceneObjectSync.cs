using Velmorand.Client.Actors;
using Velmorand.Client.Net;

namespace Velmorand.Client.World;

public sealed partial class LogicManager
{
    /// <summary>A fixed-size name: its length and its field of 32 bytes.</summary>
    const int Name32Size = 1 + 32;

    static void syncSceneObjDesc(ByteBuffer buffer) => CreateSceneObject(buffer, tailSize: 0);

    static void syncSceneNameObjDesc(ByteBuffer buffer) => CreateSceneObject(buffer, Name32Size)?.SetName(buffer.ReadName32());

    static void syncSceneShowObjDesc(ByteBuffer buffer)
    {
        if (CreateSceneObject(buffer, tailSize: sizeof(uint) + sizeof(int)) is not SceneShowObj show)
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
    /// <param name="tailSize">The bytes of the fields that follow, which must be there before anything is created.</param>
    static CustomActor? CreateSceneObject(ByteBuffer buffer, int tailSize)
    {
        var globalId = buffer.ReadUInt();
        if (ActorMgr.GetActor(globalId) is not null)
            return null;

        // Only drops, whose config id is an item's, need more than 16 bits.
        var configId = buffer.ReadUInt();
        var subType = buffer.ReadByte();
        var configType = buffer.ReadByte();
        buffer.Require(tailSize);
        ActorMgr.CreateActor(ActorType.eSceneObj, subType, globalId, (ushort)configId, configType, configId, nExParam: 0);
        if (ActorMgr.GetActor(globalId) is not { } created)
            return null;
        AwaitPlace(created);
        return created;
    }
}
