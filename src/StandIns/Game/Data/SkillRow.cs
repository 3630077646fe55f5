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

    /// <summary>How it knocks up the monsters that one of its searches finds; null where it knocks up none.</summary>
    public Throw? KnockUp { get; } = Throw.Of(Points);

    /// <summary>The caster rushes so far at so many metres a second, and stops that short of its target.</summary>
    public (float Distance, float Speed, float Gap) Rush { get; } =
        (Value(Points, "SM", point => point.StrValue1), Value(Points, "SM", point => point.StrValue2),
            Value(Points, "SM", point => point.StrValue3));

    static float Value(SkillTimePointDef[] points, string action, Func<SkillTimePointDef, string?> cell) =>
        Array.Find(points, point => point.StrAction == action) is { } found ? Number(cell(found)) : 0;

    internal static float Number(string? cell) => float.Parse(cell ?? "0", CultureInfo.InvariantCulture);
}

/// <summary>
/// A knock-up, as each client flies it: up at an angle, slowed by one pull and brought down by another, over level ground.
/// </summary>
/// <param name="Search">The search whose targets it throws.</param>
/// <param name="Seconds">When in the posture it throws them.</param>
/// <param name="Way">Which way from the thrown it flies.</param>
/// <param name="Speed">Metres a second along the ground.</param>
/// <param name="RiseSeconds">Until the top of the flight; a client's check for scenery looks where twice this would land.</param>
/// <param name="FlightSeconds">Until it lands.</param>
public sealed record Throw(
    SkillTimePointDef Search, float Seconds, HitFlyDirType Way, float Speed, float RiseSeconds, float FlightSeconds)
{
    internal static Throw? Of(SkillTimePointDef[] points)
    {
        var index = Array.FindIndex(points, point => point.StrAction == "HF");
        var search = index < 0 ? -1 : Array.FindLastIndex(points, index, point => point.Condition == "TP");
        if (search < 0)
            return null;

        var row = points[index];
        var (speed, angle) = (Posture.Number(row.StrValue2), Posture.Number(row.StrValue3));
        var (rise, fall) = (Posture.Number(row.StrValue4), Posture.Number(row.StrValue5));
        var way = (HitFlyDirType)(int)Posture.Number(row.StrValue6);
        var isValid = speed > 0 && rise > 0 && fall > 0 && Posture.Number(row.StrValue1) >= 0
            && way is >= HitFlyDirType.eSelfBehind and <= HitFlyDirType.eBetween;
        if (!isValid)
            return null;

        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(angle));
        var up = speed * sin;
        var (riseSeconds, height) = (up / rise, up * up / (2 * rise));
        var flightSeconds = riseSeconds + MathF.Sqrt(2 * height / fall);
        return new(points[search], row.Time / SkillRow.Millis, way, speed * cos, riseSeconds, flightSeconds);
    }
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
