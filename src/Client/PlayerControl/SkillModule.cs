using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

/// <summary>The skills of the user's own character: the bar as the scripts fill it, cooldowns, aiming and casting.</summary>
public sealed partial class SkillModule : ActorModule
{
    const float SecondsPerMillisecond = 0.001f;
    const uint FirstLevel = 1;

    /// <summary>How far targets are looked for, in metres.</summary>
    public static float MAX_SEARCH_TARGET_DISTANCE = 10;

    readonly Dictionary<uint, SkillInfo> castedSkills = [];

    LocalPlayer localPlayer = null!;
    SkillInfo? castedRushSkill;

    /// <summary>A skill of several postures, whose cooldown waits for the last of them or for <see cref="waitTimeOut"/>.</summary>
    uint waitCDSkillId;

    float waitTimeOut;

    /// <summary>The job's normal attack; 0 for a job without one.</summary>
    public uint NormalSkillId => Skills.GetBornSkill(actor.configId)?.NormalSkillId ?? 0u;

    static SkillDataProvider Skills => DataManager.skillDataProvider;

    public override ModuleId GetModuleId() => ModuleId.eSkill;

    public override void OnInit()
    {
        localPlayer = (LocalPlayer)actor;
        if (DataManager.attrDataProvider.GetPlayerDef(actor.configId) is { } job)
            MAX_SEARCH_TARGET_DISTANCE = job.SearchDist;
    }

    /// <summary>Puts a skill at a bar index, whose cooldown stays. Skill 0 empties an index that is taken.</summary>
    public SkillInfo updateCastedSkill(uint index, uint skillId, uint level, bool release)
    {
        if (!castedSkills.TryGetValue(index, out var entry))
            castedSkills[index] = entry = new();
        else if (skillId == 0)
            castedSkills.Remove(index);
        return entry.Set(skillId, level, release);
    }

    public void changeCastedSkillIndex(uint index1, uint index2)
    {
        // An empty index takes the skill: a skill moved to a free button would otherwise stay on the old one.
        castedSkills.Remove(index1, out var first);
        castedSkills.Remove(index2, out var second);
        if (first is not null)
            castedSkills[index2] = first;
        if (second is not null)
            castedSkills[index1] = second;
    }

    public SkillInfo UpdateRushSkill(uint skillId, uint level, bool release) =>
        (castedRushSkill ??= new()).Set(skillId, level, release);

    public uint GetRushSkillId() => castedRushSkill?.skillId ?? 0;

    public SkillInfo? GetSkillInfo(int index) => castedSkills.GetValueOrDefault((uint)index);

    public uint GetSkillId(int index) => GetSkillInfo(index)?.skillId ?? 0;

    public SkillInfo? GetCastedSkill(uint skillId)
    {
        if (castedRushSkill?.skillId == skillId)
            return castedRushSkill;
        foreach (var entry in castedSkills.Values)
        {
            if (entry.skillId == skillId)
                return entry;
        }
        return null;
    }

    public uint getSkillLevel(uint skillId) => GetCastedSkill(skillId)?.level ?? FirstLevel;

    public bool isNormalSkill(uint skillId) => skillId != 0 && skillId == NormalSkillId;

    /// <summary>Whether auto fight may cast a skill now.</summary>
    public bool GetNextAutoFightSkillId(uint skillId) =>
        Skills.GetSkillData(skillId) is not null && GetCastedSkill(skillId) is { release: true } entry && Time.Now > entry.cdEndTime;

    /// <summary>The full cooldown of a skill on the bar, in seconds.</summary>
    public float GetSkillCD(ushort skillId)
    {
        if (GetCastedSkill(skillId) is not { } entry || Skills.GetSkillData(skillId) is not { } skill)
            return 0;
        if ((skill.GetLevel(entry.level) ?? (isNormalSkill(skillId) ? skill.GetLevel(FirstLevel) : null)) is not { } level)
        {
            Log.Error($"Skill {skillId} has no level {entry.level}");
            return 0;
        }
        // A value that the server has not sent adds nothing, or the whole cooldown would be lost.
        var extra = level.CDExt > 0 ? actor.valueModule.GetSkillValue(skillId, (uint)level.CDExt) : 0;
        return (level.CD + (float.IsNaN(extra) ? 0 : extra)) * SecondsPerMillisecond;
    }

    /// <summary>True until the skill's button has shown the cooldown's end.</summary>
    public bool IsInSkillCD(uint skillId) => GetCastedSkill(skillId) is { cdEndTime: > 0 };

    /// <summary>Moves the end of a running cooldown by so many milliseconds.</summary>
    public void ChangeCD(ushort skillId, int changeCD)
    {
        if (GetCastedSkill(skillId) is { } entry && !Util.IsZero(entry.cdEndTime))
            entry.cdEndTime += changeCD * SecondsPerMillisecond;
    }

    public void UpdateSkill()
    {
        if (Time.Now >= waitTimeOut)
            applySkillCD();
    }

    void applySkillCD()
    {
        if (waitCDSkillId != 0)
            GetCastedSkill(waitCDSkillId)?.cdEndTime = Time.Now + GetSkillCD((ushort)waitCDSkillId);
        (waitCDSkillId, waitTimeOut) = (0, 0);
    }

    /// <summary>One entry of the bar.</summary>
    public sealed class SkillInfo
    {
        public uint skillId { get; private set; }

        public uint level { get; private set; }

        /// <summary>Whether auto fight may use the skill.</summary>
        public bool release { get; private set; } = true;

        /// <summary>0 when there is no cooldown.</summary>
        public float cdEndTime { get; set; }

        internal SkillInfo Set(uint skillId, uint level, bool release)
        {
            (this.skillId, this.level, this.release) = (skillId, level, release);
            return this;
        }
    }
}
