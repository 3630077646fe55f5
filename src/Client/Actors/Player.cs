namespace Velmorand.Client.Actors;

public partial class Player : CustomActor // PENDING
{
    public override float GetOriBodyHeight() => 2; // PENDING
    public uint GetTeamId() => 0; // PENDING
    public virtual void CheckOwnerState(uint ownGlobalId) { } // PENDING
    public virtual void onChangePlayerLoaded(Engine.Node model, int modelId) { } // PENDING
    public const float MoveAcceleratorTime = 0.2f; // PENDING
    public new enum DescType { eBody = 1 } // PENDING
    public void UpdateNameByIsWorldStatusChange() { } // PENDING
    public string GetRealName() => ""; // PENDING
    public ushort GetPlayerCeleBrity() => 0; // PENDING
    public bool IsInFightState() => false; // PENDING
    public ushort GetBodyId() => 0; // PENDING
    public ushort GetWeaponId() => 0; // PENDING
    public ushort GetBackId() => 0; // PENDING
    public ushort GetWingsId() => 0; // PENDING
    public void UpdatePlayerDesc(DescType descType, uint value) { } // PENDING
    public void SetPlayerState(uint state, byte value) { } // PENDING
    public void UpdatePlayerState(uint state, byte value) { } // PENDING
    public void SetBodyAndWeapon(ushort body, ushort weapon, ushort back, ushort wingsId, ushort jianqiId, bool updateShow) { } // PENDING
    public void SetEquipMountId(int id, bool updateShow) { } // PENDING
    public void UpdateMountState(uint value, bool updateShow) { } // PENDING
    public virtual void SetTeamId(uint teamId) { } // PENDING
    public virtual void SetFamilyId(uint familyId) { } // PENDING
    public void SetFamilyPos(byte position) { } // PENDING
    public void SetFamilyName(string name) { } // PENDING
    public void SetFamilyPosName(string name) { } // PENDING
    public void SetTouxianId(uint id) { } // PENDING
    public void SetEvil(uint value) { } // PENDING
    public void SetCeleBrity(ushort id) { } // PENDING
    public void SetCharId(ulong id) { } // PENDING
    public void SetTitleId(uint id) { } // PENDING
    public void SetAnger(sbyte value) { } // PENDING
    public void SetMilitaryNameId(ushort id) { } // PENDING
    public void ChangeHeadImage(uint id) { } // PENDING
    public void SetFlybackId(ushort id, bool updateShow) { } // PENDING
    public void SetWingsId(ushort id, bool updateShow) { } // PENDING
    public void SetJianQiId(ushort id, bool updateShow) { } // PENDING
    public void SetFootPrintId(ushort id, bool updateShow) { } // PENDING
    public void SetAnQiId(ushort id, bool updateShow) { } // PENDING
    public void AddDynamicAnima(ActionType type, Engine.Animation.AnimationClip[] clips) { } // PENDING
    public void RemoveDynamicAnima(ActionType type) { } // PENDING
    public virtual void BigJump(Config.TriggerInfo info, Vector3[] destVecPos, string[]? anims, int[] tJumpUpIndex, byte posSize) { } // PENDING
    public virtual void ConfigMove(Config.TriggerInfo info) { } // PENDING
    public virtual void PlayConfigAnim(Config.TriggerInfo info) { } // PENDING
    public uint SpecialSkillId { get; set; } // PENDING
    public void SetRemoteTargetId(uint targetId) { } // PENDING
    public virtual void SelfJump(Vector3 start, Vector3 end) { } // PENDING
    public void BigJump(ActionType type, Vector3 dstPosition, string? anim, int nJumpUpIndex) { } // PENDING
}
