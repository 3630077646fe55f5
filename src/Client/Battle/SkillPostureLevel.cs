/*
 * Holds a posture level's action ids and time as plain fields.
 */
namespace Velmorand.Client.Battle;

public sealed class SkillPostureLevel // PENDING
{
    public ushort ActionId, MoveActionId; // PENDING
    public float Time; // PENDING
}
