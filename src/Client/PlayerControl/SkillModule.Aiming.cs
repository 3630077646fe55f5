using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

public sealed partial class SkillModule
{
    /// <summary>Within this many degrees of straight ahead, a skill finds targets at twice its reach.</summary>
    const float SectorHalfAngle = 30;

    uint lastShowNoTargetSkillId;
    float lastShowNoTargetTime;

    public void setDirSkillTarget(uint skillId, bool normal) =>
        Aim(getDirSkillTarget(skillId, actor.GetPositon()), normal ? 0 : skillId);

    public void SetFixPosSkillTarget(uint skillId, Vector3 pos) => Aim(getDirSkillTarget(skillId, pos), skillId);

    /// <summary>The nearest enemy ahead of a point, or else the nearest within reach of it; 0 when there is neither.</summary>
    public uint getDirSkillTarget(uint skillId, Vector3 pos)
    {
        if (Skills.GetSkillData(skillId) is not { Levels.Count: > 0 } skill)
            return 0;
        if (skill.GetPostureByIndex(0)?.GetLevel(FirstLevel) is not { } posture)
            return 0;

        var facing = actor.GetDir();
        (uint Id, float Distance) ahead = (0, float.PositiveInfinity), around = ahead;
        foreach (var other in ActorMgr.Registered)
        {
            if (!localPlayer.CanAttack(other, true))
                continue;
            var way = other.GetPositon() - pos;
            var distance = way.Length();
            var inSector = Vector3.Dot(facing, way) > 0 && Vector3.Angle(facing, way) <= SectorHalfAngle;
            if (inSector && distance <= 2 * posture.Distance && distance < ahead.Distance)
                ahead = (other.globalId, distance);
            if (distance <= posture.Distance && distance < around.Distance)
                around = (other.globalId, distance);
        }
        return ahead.Id != 0 ? ahead.Id : around.Id;
    }

    /// <summary>Tells the user that the server found no target, at most once a second for a skill.</summary>
    public void showNoTargetMessage(uint skillId)
    {
        const uint TextFile = 3, NoTargetText = 48;
        if ((skillId == lastShowNoTargetSkillId && Time.Now - lastShowNoTargetTime < 1) || localPlayer.IsOnAutoFight())
            return;
        (lastShowNoTargetSkillId, lastShowNoTargetTime) = (skillId, Time.Now);
        Util.PCallMethod("", "ScrollMsgForCSharp", DataManager.langDataProvider.GetLangFile(TextFile)?[NoTargetText] ?? "");
    }

    void Aim(uint targetId, uint tracedSkillId)
    {
        localPlayer.AimAt(targetId, (int)tracedSkillId);
        ActorMgr.SetCurrentSelectTarget(ActorMgr.GetActor(targetId), isDie: false);
    }
}
