/*
 * Reads the skill tables into containers keyed by id, and joins their rows into object graphs that
 * the getters hand out. Load runs the loaders in a fixed order, because a row that refers to a
 * skill or posture looks it up among those already read and throws when it is absent. Skills
 * therefore come before their levels, postures and groups, and postures before their levels and
 * time points. Once all time points are read, ProgramLinker chains those of each posture into a
 * program.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

/// <summary>Skills with their postures and programs, buffs and passive skills. A repeated key replaces the earlier row.</summary>
public sealed class SkillDataProvider : IBaseProvider
{
    internal const float MillisecondsPerSecond = 1000;
    const int GroupCount = 32;

    readonly DictionaryContainer<Skill> skillDatas = new();
    readonly DictionaryContainer<SkillPosture> postureDatas = new();
    readonly DictionaryContainer<BornSkill> bornSkills = new();
    readonly DictionaryContainer<BuffData> buffDatas = new();
    readonly DictionaryContainer<PassiveSkill> passiveSkillDatas = new();

    /// <summary>
    /// A ConfigException is logged and thrown on, so the caller still sees the failure; the tables
    /// read before it stay filled.
    /// </summary>
    public void Load()
    {
        try
        {
            loadSkill();
            loadSkillLevel();
            loadPosture();
            loadPostureLevel();
            loadTimePoint();
            loadBorSkill();
            loadSkillGroup();
            loadBuffData();
            loadPassiveSkill();
        }
        catch (ConfigException error)
        {
            Log.Info($"msg: {error.Message}, traceback {error.StackTrace}");
            throw;
        }
        Log.Info("SkillDataProvider loaded");
    }

    public Skill? GetSkillData(uint skillId) => skillDatas.Get(skillId);

    public SkillPosture? GetSkillPosture(uint postureId) => postureDatas.Get(postureId);

    public BornSkill? GetBornSkill(uint jobId) => bornSkills.Get(jobId);

    public BuffData? GetBuffData(uint buffId) => buffDatas.Get(buffId);

    public PassiveSkill? GetPassiveSkillData(uint skillId) => passiveSkillDatas.Get(skillId);

    static IEnumerable<(T Record, TableRow Row)> Read<T>(string path, string failure) where T : class, new() =>
        DataManager.RequireTable(path, failure: failure).Records<T>();

    /// <summary>
    /// The error is raised on the row that holds the reference, under its SkillId column, so the
    /// message leads to the faulty table entry.
    /// </summary>
    Skill SkillOf(TableRow row, uint skillId) =>
        GetSkillData(skillId) ?? throw row.Error(nameof(SkillLevel.SkillId), $"there is no skill {skillId}");

    SkillPosture PostureOf(TableRow row, uint postureId) =>
        GetSkillPosture(postureId) ?? throw row.Error(nameof(SkillPosture.PostureId), $"there is no posture {postureId}");

    void loadSkill()
    {
        foreach (var (skill, _) in Read<Skill>("configs/skill/skill.csv", "load skill faliure"))
            skillDatas.Set(skill.Id, skill);
    }

    void loadSkillLevel()
    {
        foreach (var (level, row) in Read<SkillLevel>("configs/skill/skill_level.csv", "load skill_level faliure"))
            SkillOf(row, level.SkillId).Levels.Set(level.Level, level);
    }

    void loadPosture()
    {
        foreach (var (posture, row) in Read<SkillPosture>("configs/skill/posture.csv", "load posture faliure"))
        {
            postureDatas.Set(posture.PostureId, posture);
            // The same object goes into both containers, so levels and time points added later by
            // posture id also show through the skill.
            SkillOf(row, posture.SkillId).Postures.Set(posture.Pos, posture);
        }
    }

    void loadPostureLevel()
    {
        foreach (var (level, row) in Read<SkillPostureLevel>("configs/skill/posture_level.csv", "load posture_level faliure"))
        {
            // The table's 1500 becomes 1.5 here. PrepareTime and EndTime are left in milliseconds.
            level.Time /= MillisecondsPerSecond;
            level.OMTime /= MillisecondsPerSecond;
            // GetTimePoints reads through this link, which is null until it is set here.
            level.Posture = PostureOf(row, level.PostureId);
            level.Posture.Levels.Set(level.Level, level);
        }
    }

    void loadTimePoint()
    {
        foreach (var (definition, row) in Read<SkillTimePointDef>("configs/skill/timepoint.csv", "load time point faliure"))
        {
            // A row for which the converter answers null adds no point.
            if (SkillTimePointConverter.Instance.Parse(row.Table, row.Index, definition) is { } point)
                PostureOf(row, point.PostureId).TimePoints.Add(point);
        }
        // Linking waits for the last row, since a block's end may come many rows after its start.
        // Ids without a posture are skipped.
        for (var id = 0u; id < postureDatas.Count; id++)
        {
            if (postureDatas.Get(id) is { } posture)
                new ProgramLinker(posture.TimePoints).walkTimePoints();
        }
    }

    void loadBorSkill()
    {
        foreach (var (born, _) in Read<BornSkill>("configs/skill/born_skill.csv", "load born_skill faliure"))
            bornSkills.Set(born.JobId, born);
    }

    void loadSkillGroup()
    {
        // Each row adds one bit, so a skill in groups 1 and 3 gets the mask 10. Types wrap at 32:
        // group 33 shares the bit of group 1.
        foreach (var (group, row) in Read<SkillGroup>("configs/skill/skill_group.csv", "load skill group failure"))
            SkillOf(row, group.SkillId).GroupMask |= 1u << (int)(group.GroupType % GroupCount);
    }

    void loadBuffData()
    {
        foreach (var (buff, _) in Read<BuffData>("configs/skill/buff.csv", "load buff data faliure"))
            buffDatas.Set(buff.Id, buff);
    }

    void loadPassiveSkill()
    {
        foreach (var (passive, _) in Read<PassiveSkill>("configs/skill/passive_skill.csv", "load passive_skill failure"))
            passiveSkillDatas.Set(passive.Id, passive);
    }
}
