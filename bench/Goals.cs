using System.Globalization;

namespace Velmorand.Bench;

/// <summary>
/// The figures that have a goal, and whether the last run met each. The summary goes to standard error, so that standard output stays
/// one "name value" line for each figure for the scripts that read it.
/// </summary>
static class Goals
{
    enum Bound { AtMost, Exactly }

    sealed record Goal(string Figure, Bound Bound, double Value, string Unit = "")
    {
        public bool IsMetBy(double figure) => Bound == Bound.AtMost ? figure <= Value : figure == Value;

        public override string ToString() => $"{(Bound == Bound.AtMost ? "<=" : "=")} {Value.ToString(CultureInfo.InvariantCulture)}{Unit}";
    }

    static readonly Goal[] All =
    [
        // A frame over 16.7 ms is one dropped at 60 frames a second; the aim is 8.
        new("stream.worst_frame_ms", Bound.AtMost, 16.7),
        new("stream.gc_max_pause_ms", Bound.AtMost, 5),
        new("stream.jit_longest_ms", Bound.AtMost, 5),
        new("idle.alloc_bytes", Bound.Exactly, 0),
        new("startup.after_notice_s", Bound.AtMost, 0.5, " s"),
        new("town.allocating_frames", Bound.Exactly, 0),
        new("town.collections", Bound.Exactly, 0),
        new("crowd1000.frame_ms", Bound.AtMost, 8),
        new("crowd1000.ratio", Bound.AtMost, 4),
        new("lua.call_ratio", Bound.AtMost, 3),
        new("window.own_share_pct", Bound.AtMost, 10, "%"),

        // The per-frame work that the benchmarks count allocates nothing.
        new("idle_frame_bytes", Bound.Exactly, 0),
        new("lua.typed_call_bytes", Bound.Exactly, 0),
        new("animation.frame_bytes", Bound.Exactly, 0),
        new("battle.runner_step_bytes", Bound.Exactly, 0),
        new("battle.search_100_actors_bytes", Bound.Exactly, 0),
        new("battle.bullet_frame_bytes", Bound.Exactly, 0),
        new("actors.update_1000_bytes", Bound.Exactly, 0),
    ];

    static readonly Dictionary<string, (double Value, string? Where)> figures = [];

    public static void Note(string name, double value, string? where = null)
    {
        lock (figures)
            figures[name] = (value, where);
    }

    /// <summary>One line for each goal: its figure, the goal, and whether it was met or not measured in this run.</summary>
    public static void Summarise(TextWriter writer, bool onlyMeasured)
    {
        var lines = new List<string>();
        var (met, measured) = (0, 0);
        foreach (var goal in All)
        {
            if (!figures.TryGetValue(goal.Figure, out var figure))
            {
                if (!onlyMeasured)
                    lines.Add($"  {goal.Figure,-32} {"-",10}  goal {goal,-8} not measured");
                continue;
            }
            var isMet = goal.IsMetBy(figure.Value);
            (met, measured) = (met + (isMet ? 1 : 0), measured + 1);
            var value = figure.Value.ToString("0.###", CultureInfo.InvariantCulture);
            var where = figure.Where is { } place ? $" {place}" : "";
            lines.Add($"  {goal.Figure,-32} {value,10}  goal {goal,-8} {(isMet ? "met" : "MISSED")}{where}");
        }
        if (lines.Count == 0)
            return;
        writer.WriteLine($"Goals: {met} of the {measured} measured met");
        lines.ForEach(writer.WriteLine);
    }
}
