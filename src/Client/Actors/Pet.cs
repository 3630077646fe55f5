/*
 * Builds a pet from its monster row, then applies single values that arrive through UpdatePetDesc.
 * The header starts as the pet's name and level; once the owner's actor can be found,
 * RefreshHeaderName replaces it with the names of owner and pet. Changes of owner and of
 * petQuaValue both trigger that refresh.
 */
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Actors;

/// <summary>A player's pet, named after its owner.</summary>
public sealed class Pet : OwnedCreature
{
    /// <summary>
    /// The numbers run on from 1, so eSkillEffect is 4; a member inserted in between would shift
    /// those after it.
    /// </summary>
    public new enum DescType
    {
        eOwnerGlobalId = 1,
        eShowBodyId,
        eQuaValue,
        eSkillEffect,
    }

    public enum PetSkillEffectState
    {
        eNone,
        eEffect,
    }

    /// <summary>The row's model, until the server names another.</summary>
    public ushort petBodyId { get; private set; }

    public ushort petQuaValue { get; private set; }

    public PetSkillEffectState petSkillEffect { get; private set; }

    public override string GetHeadIconPath(out string headIconName) => GetMonsterIconPath(out headIconName);

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        if (DataManager.monsterDataProvider.GetMonsterInfo(configId) is not { } row
            || !InitAs(row, actorType, globalId, configId, configType))
            return false;

        petBodyId = row.ModelId;
        SetName(row.Name);
        SetHeaderName(ActorText.Format(ActorText.NameAndLevel, row.Name, row.Level));
        SetLevel(row.Level);
        return true;
    }

    public override void SetOwnerGlobalId(uint id)
    {
        // The base call comes first because the header is built from ownGlobalId.
        base.SetOwnerGlobalId(id);
        RefreshHeaderName();
    }

    public void RefreshHeaderName()
    {
        // While the row or the owner's actor is missing, the header stays as it was until a later
        // call.
        if (monsterInfo is { } row && ActorMgr.GetActor(ownGlobalId) is { } owner)
            SetHeaderName(ActorText.Format(ActorText.OwnerAndPet, Text.Isolate(Text.Escape(owner.actorName)), row.Name));
    }

    public void UpdatePetDesc(DescType descType, uint value)
    {
        switch (descType)
        {
            case DescType.eOwnerGlobalId:
                SetOwnerGlobalId(value);
                break;
            case DescType.eShowBodyId:
                // In an unchecked context the cast keeps the low 16 bits: 65537 becomes 1, and
                // 65536 becomes 0, which keeps the body.
                SetPetBodyId((ushort)value);
                break;
            case DescType.eQuaValue:
                SetPetQuaValue((ushort)value);
                break;
            case DescType.eSkillEffect:
                SetPetSkillEffect((byte)value);
                break;
        }
    }

    /// <param name="id">0 keeps the body.</param>
    public void SetPetBodyId(ushort id)
    {
        // Init set petBodyId to the row's model, so receiving that same id again does not ask for
        // the model twice.
        if (id == 0 || id == petBodyId)
            return;
        petBodyId = id;
        setModelId(id, bUpdate: true);
    }

    public void SetPetQuaValue(ushort value)
    {
        if (value == petQuaValue)
            return;
        petQuaValue = value;
        RefreshHeaderName();
    }

    public void SetPetSkillEffect(byte state) => petSkillEffect = (PetSkillEffectState)state;
}
