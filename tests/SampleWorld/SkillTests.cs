using System.Globalization;
using Velmorand.Client.Config;

namespace Velmorand.Tests.SampleWorld;

/// <summary>The sample's skill tables against how the client plays them.</summary>
public sealed class SkillTests
{
    /// <summary>A job's dash has the id of its normal attack and this, as the sample's scripts give it.</summary>
    const int RushAfterNormal = 5;

    /// <summary>How far inside its reach a dash may take a hero: a ranged hero that dashes nearer has given up its range.</summary>
    const float Step = 1.5f;

    /// <summary>
    /// The character dashes only on its way to a target beyond its attack's reach, and the dash stops short of the target by its
    /// stop distance, or ends sooner when it is shorter than the way.
    /// </summary>
    [Fact]
    public void EachJobsDashEndsJustWithinTheReachOfItsAttack()
    {
        var levels = Rows("posture_level").ToDictionary(row => row.Get<int>("PostureId"));
        var postures = Rows("posture").Where(row => row.Get<int>("Pos") == 0)
            .ToDictionary(row => row.Get<int>("SkillId"), row => levels[row.Get<int>("PostureId")]);
        var moves = Rows("timepoint").Where(row => row.Get<string>("StrAction") == "SM")
            .ToDictionary(row => row.Get<int>("PostureId"), row => (Length: Number(row, 1), Stop: Number(row, 3)));

        var jobs = Rows("born_skill").Select(row => row.Get<int>("NormalSkillId")).ToList();
        Assert.NotEmpty(jobs);
        foreach (var normal in jobs)
        {
            var (reach, rush) = (postures[normal].Get<float>("Distance"), postures[normal + RushAfterNormal]);
            var move = moves[rush.Get<int>("PostureId")];
            var (nearest, farthest) = (MathF.Max(rush.Get<float>("nMinDistance"), reach), rush.Get<float>("Distance"));
            foreach (var start in new[] { nearest, farthest })
            {
                var end = start - MathF.Min(move.Length, start - move.Stop);
                var said = $"the dash after {normal} from {start} m ends {end} m away, within {reach} m";
                Assert.True(end <= reach && end >= reach - Step, said);
            }
        }
    }

    static float Number(TableRow row, int value) => float.Parse(row.Get<string>("StrValue" + value), CultureInfo.InvariantCulture);

    static IEnumerable<TableRow> Rows(string table)
    {
        var path = Path.Join(Repository.Sample, "configs/skill", table + ".csv");
        return CSVDocument.Parse(path, File.ReadAllBytes(path)).Rows;
    }
}
