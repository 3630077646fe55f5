namespace Velmorand.Client.Actors;

/// <summary>Slots of the skill bar that do not hold a job's own skills.</summary>
public static class ActorChangeSkillConst
{
    public const int ChangeShow_Skill_Start = 6;
    public const int Birth_Skill_Index = 10;
}
