using System.Globalization;
using Velmorand.Client.Battle;

namespace Velmorand.StandIns.Game.Data;

/// <summary>One movement of a skill, and what the server has to do while it plays.</summary>
/// <param name="Seconds">How long it plays.</param>
/// <param name="Reach">The distance from which it is launched.</param>
/// <param name="Points">Its rows of the time-point table.</param>
public sealed record Posture(float Seconds, float Reach, SkillTimePointDef[] Points)
{
    /// <summary>The rows that hurt: every bullet, or else the first search. A second search only knocks up.</summary>
    public SkillTimePointDef[] Blows { get; } =
        [.. Points.Where(point => point.Condition == "BS").Concat(Points.Where(point => point.Condition == "TP").Take(1))];

    /// <summary>How long those whom it hits can do nothing.</summary>
    public float StunSeconds { get; } = Value(Points, "OT", point => point.StrValue1) / SkillRow.Millis;

    /// <summary>The row that knocks monsters up, and the search whose targets it throws; null where it throws none.</summary>
    public (SkillTimePointDef Toss, SkillTimePointDef Search)? KnockUp { get; } = KnockUpOf(Points);

    /// <summary>The caster rushes so far at so many metres a second, and stops that short of its target.</summary>
    public (float Distance, float Speed, float Gap) Rush { get; } =
        (Value(Points, "SM", point => point.StrValue1), Value(Points, "SM", point => point.StrValue2),
            Value(Points, "SM", point => point.StrValue3));

    static (SkillTimePointDef, SkillTimePointDef)? KnockUpOf(SkillTimePointDef[] points)
    {
        var index = Array.FindIndex(points, point => point.StrAction == "HF");
        var search = index < 0 ? -1 : Array.FindLastIndex(points, index, point => point.Condition == "TP");
        return search < 0 ? null : (points[index], points[search]);
    }

    static float Value(SkillTimePointDef[] points, string action, Func<SkillTimePointDef, string?> cell) =>
        Array.Find(points, point => point.StrAction == action) is { } found
            ? float.Parse(cell(found) ?? "0", CultureInfo.InvariantCulture)
            : 0;
}

/// <summary>A skill's outcome, which only the server knows, joined with its timing from the client's tables.</summary>
public sealed class SkillRow
{
    internal const float Millis = 1000;

    public ushort Id;

    /// <summary>The damage of each blow, as a share of the caster's attack.</summary>
    public int DamagePercent;

    public int HealPercent;
    public uint SelfBuff;
    public uint TargetBuff;

    /// <summary>The line that flashes to each target.</summary>
    public ushort Line;

    /// <summary>Metres by which the targets are pushed away.</summary>
    public float KnockBack;

    public float CooldownSeconds { get; private set; }

    /// <summary>One press plays all of its postures, though the client reports only the first.</summary>
    public bool PlaysWhole { get; private set; }

    public Posture[] Postures { get; private set; } = [];

    internal static Dictionary<ushort, SkillRow> ReadAll(GameData data)
    {
        var points = data.Read<SkillTimePointDef>("skill/timepoint").ToLookup(point => point.PostureId);
        var levels = data.Read<SkillPostureLevel>("skill/posture_level").ToLookup(level => level.PostureId);
        var postures = data.Read<SkillPosture>("skill/posture").OrderBy(row => row.Pos).ToLookup(row => row.SkillId, row =>
        {
            var level = levels[row.PostureId].First();
            return new Posture(level.Time / Millis, level.Distance, [.. points[row.PostureId]]);
        });
        var cooldowns = data.Read<LevelRow>("skill/skill_level").ToLookup(row => row.SkillId, row => row.CD / Millis);
        var whole = data.Read<Skill>("skill/skill").Where(row => row.OneKeyLaunch).Select(row => row.Id).ToHashSet();

        var skills = data.Read<SkillRow>("server/skill").ToDictionary(skill => skill.Id);
        foreach (var skill in skills.Values)
        {
            skill.Postures = [.. postures[skill.Id]];
            (skill.CooldownSeconds, skill.PlaysWhole) = (cooldowns[skill.Id].FirstOrDefault(), whole.Contains(skill.Id));
        }
        return skills;
    }

    public sealed class LevelRow
    {
        public ushort SkillId;
        public uint CD;
    }
}
