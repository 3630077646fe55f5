namespace Velmorand.Client.Actors;

public class Pet : CustomActor // PENDING
{
    public override float GetOriBodyHeight() => 2; // PENDING
    public new enum DescType { eOwnerGlobalId = 1 } // PENDING
    public void UpdatePetDesc(DescType descType, uint value) { } // PENDING
    public void SetPetBodyId(ushort id) { } // PENDING
    public void SetPetQuaValue(ushort value) { } // PENDING
    public void SetPetSkillEffect(byte effect) { } // PENDING
}
