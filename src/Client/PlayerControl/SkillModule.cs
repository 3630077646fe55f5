namespace Velmorand.Client.PlayerControl;

public partial class SkillModule // PENDING
{
    public static float MAX_SEARCH_TARGET_DISTANCE = 10; // PENDING
    public void showNoTargetMessage(uint skillId) { } // PENDING
    public void ChangeCD(ushort skillId, int changeCD) { } // PENDING
}
