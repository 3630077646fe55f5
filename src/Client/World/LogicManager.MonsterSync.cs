/*
 * Applies server messages about monsters, pets and other non-player actors to actors that already
 * exist. Each handler takes the actor from the buffer first, then its values in the order they
 * were sent, and passes them to the actor's own setters. Actors that are missing or of another
 * kind are left as they are.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Net;

namespace Velmorand.Client.World;

public sealed partial class LogicManager
{
    static void syncUpdateMonsterDesc(ByteBuffer buffer)
    {
        // ReadUpdate takes value and type from the buffer even when no actor is found. Both cases
        // share the Monster.DescType codes; other actors match neither and the change is dropped.
        switch (ReadUpdate<CustomActor>(buffer, out var type, out var value))
        {
            case PlayerWeddingObj procession:
                procession.UpdateWeddingObjDesc((Monster.DescType)type, value);
                break;
            case Monster monster:
                monster.UpdateMonsterDesc((Monster.DescType)type, value);
                break;
        }
    }

    static void syncFirstShow(ByteBuffer buffer) => ReadMonster(buffer)?.SetFirstShow();

    static void syncFirstShowEffect(ByteBuffer buffer) => ReadMonster(buffer)?.SetFirstShowEffect();

    static void syncMonName(ByteBuffer buffer)
    {
        if (buffer.ReadActor() is { actorType: ActorType.eMonster or ActorType.eActorWeddingObj } actor)
            actor.SetName(buffer.ReadText8());
    }

    static void syncMonTitleName(ByteBuffer buffer)
    {
        // Only the title is new: the present name is passed back in, or an empty one if there is
        // none yet.
        if (ReadMonster(buffer) is { } monster)
            monster.SetName(monster.actorName ?? "", buffer.ReadText8(), null);
    }

    static void syncRunActinName(ByteBuffer buffer) => ReadMonster(buffer)?.SetRunName(buffer.ReadText8());

    static void syncIdleActinName(ByteBuffer buffer) => ReadMonster(buffer)?.SetIdleName(buffer.ReadText8());

    static void syncPetExtDesc(ByteBuffer buffer)
    {
        if (buffer.ReadActor() is not Pet pet)
            return;
        // Both ids travel as 32 bits, but the setters get only 16.
        var (body, quality, skillEffect) = ((ushort)buffer.ReadUInt(), (ushort)buffer.ReadUInt(), buffer.ReadByte());
        pet.SetPetBodyId(body);
        pet.SetPetQuaValue(quality);
        pet.SetPetSkillEffect(skillEffect);
    }

    static void syncUpdatePetDesc(ByteBuffer buffer) =>
        ReadUpdate<Pet>(buffer, out var type, out var value)?.UpdatePetDesc((Pet.DescType)type, value);

    static void syncUpdateWuJiangDesc(ByteBuffer buffer) =>
        ReadUpdate<Wujiang>(buffer, out var type, out var value)?.UpdateWuJiangDesc((Wujiang.DescType)type, value);

    static void syncUpdateEscortDesc(ByteBuffer buffer) =>
        ReadUpdate<EcsortObject>(buffer, out var type, out var value)?.UpdateEscortDesc((EcsortObject.DescType)type, value);

    /// <summary>
    /// Asks for the class and the actor type together. On null, the callers' ?. also skips reading
    /// the text that follows.
    /// </summary>
    static Monster? ReadMonster(ByteBuffer buffer) => buffer.ReadActor<Monster>(ActorType.eMonster);
}
