/*
 * Turns one row of the time-point table into a SkillTimePoint, or into null for a row to skip.
 * Parse maps Condition to a block type, SignatureOf uses that block to choose the table where
 * StrAction is looked up, and ReadParameters converts as many value columns as the signature
 * lists. The lookup tables are only read after construction, so the shared Instance carries
 * nothing from row to row. Nodes come back unlinked, with Next and the block references still
 * null.
 */
using Velmorand.Client.Config;

namespace Velmorand.Client.Battle;

/// <summary>The vocabulary of the time-point language: turns a table row into a node with typed parameters.</summary>
public sealed class SkillTimePointConverter
{
    const string Int = "int", UInt = "uint", Float = "float", Boolean = "boolean";

    /// <summary>
    /// Type holds a number from one of three enums, so a node's actionType has a meaning only
    /// together with its blockType.
    /// </summary>
    readonly record struct Signature(uint Type, params string[] Parameters);

    /// <summary>
    /// Has no parameters, so a node built from it gets an empty Values array and reading its value1
    /// would throw.
    /// </summary>
    static readonly Signature Bare = new(0);

    /// <summary>
    /// The types stand in the order of the StrValue columns, and a code can have eight at most;
    /// "BT" uses them all.
    /// </summary>
    readonly Dictionary<string, Signature> actions = new()
    {
        ["ET"] = Action(SkillActionType.TargetEffect, Int),
        ["SC"] = Action(SkillActionType.ShockCamera, Float, Float, Float),
        ["ST"] = Action(SkillActionType.StartTrace, Float, Int, Float, Float),
        ["EE"] = Action(SkillActionType.EndTrace),
        ["SB"] = Action(SkillActionType.StartBullet),
        ["EB"] = Action(SkillActionType.EndBullet),
        ["EW"] = Action(SkillActionType.WorldEffect, Int, Float, Float, UInt, Float, Float, Float),
        ["te"] = Action(SkillActionType.TraceEffect, Float, Int, Float, Float, UInt, Float, Float),
        ["AS"] = Action(SkillActionType.AudioSelf, Int, Float, Float, UInt),
        ["AT"] = Action(SkillActionType.AudioTarget, Int),
        ["OT"] = Action(SkillActionType.OutOfControl, UInt, UInt, UInt, UInt),
        ["CM"] = Action(SkillActionType.ShowCamara, UInt),
        ["MG"] = Action(SkillActionType.ModelGhost, Float, Float),
        ["WR"] = Action(SkillActionType.WarnRect, Float, Int, Float, Float, Float, Float, Float),
        ["WC"] = Action(SkillActionType.WarnCircle, Float, Int, Float, Float, Float),
        ["WF"] = Action(SkillActionType.WarnFan, Float, Int, Float, Float, Float, Float, Float),
        ["SM"] = Action(SkillActionType.MoveSelf, Float, Float, Float),
        ["ES"] = Action(SkillActionType.SelfEffect, UInt, Float, Float, Float, Float, Float),
        ["CP"] = Action(SkillActionType.CastProgress, Int, Int),
        ["BT"] = Action(SkillActionType.Bullet, UInt, UInt, Int, Float, Float, Float, UInt, UInt),
        ["HF"] = Action(SkillActionType.HitFly, UInt, Float, Float, Float, Float, UInt),
    };

    readonly Dictionary<string, Signature> conditions = new()
    {
        ["TF"] = new((uint)SkillConditionType.CheckTianFu, UInt),
        ["LC"] = new((uint)SkillConditionType.LifeCheck, UInt),
    };

    readonly Dictionary<string, Signature> groupChecks = new()
    {
        ["CR"] = new((uint)SkillGroupCheckType.CheckReturn, UInt),
    };

    /// <summary>
    /// Matched against Condition, not StrAction, so "ES" here is an else while the same letters as
    /// a plain action mean SelfEffect.
    /// </summary>
    readonly Dictionary<string, BlockType> keywords = new()
    {
        ["IF"] = BlockType.IF,
        ["ES"] = BlockType.ELSE,
        ["ED"] = BlockType.END,
        ["TP"] = BlockType.GROUP,
        ["TE"] = BlockType.GROUP_END,
        ["TL"] = BlockType.GROUP_CHECK,
        ["BS"] = BlockType.BULLET_START,
        ["BE"] = BlockType.BULLET_END,
    };

    public static SkillTimePointConverter Instance { get; } = new();

    /// <returns>Null for a row that is not the client's: the table is shared with the server, which has codes of its own.</returns>
    /// <exception cref="ConfigException">A parameter is missing or does not parse.</exception>
    public SkillTimePoint? Parse(CSVDocument loader, int row, SkillTimePointDef cfg)
    {
        var block = BlockType.NONE;
        if (cfg.Condition != "" && !keywords.TryGetValue(cfg.Condition, out block))
            return null;
        // Decided before any value is parsed, so a skipped row cannot throw over its parameters.
        if (SignatureOf(block, cfg.StrAction) is not { } signature)
            return null;

        // For the two trace actions the code decides the block: an "ST" row with an empty
        // Condition is looked up as NONE yet becomes START_NEWTIME.
        return new SkillTimePoint
        {
            PostureId = cfg.PostureId,
            Level = cfg.Level,
            Time = cfg.Time / SkillDataProvider.MillisecondsPerSecond,
            Repeat = cfg.Repeat,
            Interval = cfg.Interval / SkillDataProvider.MillisecondsPerSecond,
            blockType = (SkillActionType)signature.Type switch
            {
                SkillActionType.StartTrace => BlockType.START_NEWTIME,
                SkillActionType.EndTrace => BlockType.END_NEWTIME,
                _ => block,
            },
            actionType = signature.Type,
            Values = ReadParameters(new TableRow(loader, row), cfg, signature.Parameters),
            RangeType = cfg.RangeType,
            RangeValue1 = cfg.RangeValue1,
            RangeValue2 = cfg.RangeValue2,
            RangeValue3 = cfg.RangeValue3,
            RangeValue4 = cfg.RangeValue4,
            TargetCenter = cfg.TargetCenter,
            EffectCount = cfg.EffectCount,
            EffectCountExt = cfg.EffectCountExt,
            Filter = cfg.Filter,
        };
    }

    /// <returns>Null when the text is not of that type; zero for an unknown type.</returns>
    public static CombineValue? StrConvertValue(string type, string? value)
    {
        // The fields share their bytes and a bool fills only one of the four, so the struct starts
        // zeroed; otherwise IsSet, which reads all four through u, could see leftovers.
        var result = new CombineValue();
        var parsed = type.ToLowerInvariant() switch
        {
            Int => NumberText.TryParse(value, out result.i),
            UInt => NumberText.TryParse(value, out result.u),
            Float => NumberText.TryParse(value, out result.f),
            Boolean => bool.TryParse(value, out result.b),
            _ => true,
        };
        return parsed ? result : null;
    }

    static Signature Action(SkillActionType type, params string[] parameters) => new((uint)type, parameters);

    /// <summary>
    /// An unknown code drops a plain action or a group check, but an IF or BULLET_START keeps its
    /// node, without parameters. Dropping it would leave the matching END or BULLET_END, whose code
    /// is ignored, without an opening.
    /// </summary>
    Signature? SignatureOf(BlockType block, string code) => block switch
    {
        BlockType.NONE => actions.TryGetValue(code, out var action) ? action : null,
        BlockType.GROUP_CHECK => groupChecks.TryGetValue(code, out var check) ? check : null,
        BlockType.IF => conditions.GetValueOrDefault(code, Bare),
        BlockType.BULLET_START => actions.GetValueOrDefault(code, Bare),
        _ => Bare,
    };

    static CombineValue[] ReadParameters(TableRow row, SkillTimePointDef cfg, string[] types)
    {
        string?[] texts =
            [cfg.StrValue1, cfg.StrValue2, cfg.StrValue3, cfg.StrValue4, cfg.StrValue5, cfg.StrValue6, cfg.StrValue7, cfg.StrValue8];
        var values = new CombineValue[types.Length];
        for (var k = 0; k < values.Length; k++)
        {
            // Columns past the signature's length are not looked at. "SC" takes three floats, so k
            // runs from 0 to 2 and a bad third value is reported under StrValue3.
            values[k] = StrConvertValue(types[k], texts[k])
                ?? throw row.Error($"StrValue{k + 1}", $"\"{texts[k]}\" is not a valid {types[k]}");
        }
        return values;
    }
}
