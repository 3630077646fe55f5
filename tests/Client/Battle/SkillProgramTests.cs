/*
 * Runs skill programs written as table rows and compares what they did with a short trace. Load
 * writes the rows to the skill tables and returns the first point of posture 10, Launch starts the
 * runner on it, and Play installs the callbacks, steps the clock and joins the notes. A note reads
 * number, then > and target unless the target is actor 1, then @ and the tick. Launches and
 * onAction have to be set up before Play, which is where time passes. Further tests load broken
 * tables and check the place or the table that the error names.
 */
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Resources;

namespace Velmorand.Tests.Client.Battle;

/// <summary>Programs from their rows to their end, on a runner whose actions only note their number, target and time.</summary>
public sealed class SkillProgramTests : BattleTest
{
    sealed record Mark(uint globalId) : SkillActor;

    readonly SkillTimeListRunner<Mark> runner = new();
    readonly List<string> done = [];
    /// <summary>
    /// Called after the note is taken, so an action that breaks a posture or throws has still left
    /// its trace.
    /// </summary>
    Action onAction = () => { };

    /// <summary>
    /// In the second case the condition holds and 1 waits for the doubled 100 ms, yet 3 behind the
    /// block runs at tick 0: a branch does not hold up what follows it. In the first loop, 7 and 8
    /// act at tick 2 and again 2 * 500 ms later, at 12. With the filters 9 and 7, target 8 passes
    /// the first and fails the second. In the trace case 1 lands at 20 + 2 * 4 = 28, its own 700 ms
    /// not counting, while 2 behind the EE stays at 20.
    /// </summary>
    [Theory]
    [InlineData("1@0 2@0 3@10", "0,,ET,1", "0,,ET,2", "0,,TE", "0,??,ET,9", "0,TL,??", "500,,ET,3")]
    [InlineData("3@0 1@2", "0,IF,TF,1", "100,,ET,1", "0,ES", "0,,ET,2", "0,ED", "0,,ET,3")]
    [InlineData("3@0 2@0", "0,IF,??", "0,,ET,1", "0,ES", "0,,ET,2", "0,ED", "0,,ET,3")]
    [InlineData("3@0", "0,IF,LC,1", "0,,ET,1", "0,ED", "0,,ET,3", "0,TP")]
    [InlineData("1>7@2 1>8@2 1>7@12 1>8@12", "0,TP;,,,,,1,500", "100,,ET,1", "0,TE")]
    [InlineData("1>7@0", "0,TP", "0,TL,CR,9", "0,TL,CR,7", "0,IF,TF,1", "0,,ET,1", "0,ED", "0,TE")]
    [InlineData("2@20 1@28 3@28", "1000,,ST,1,0,0,0", "700,,ET,1", "0,,ST,1,0,0,0", "0,,ET,3", "0,,EE", "0,,ET,2")]
    [InlineData("1@0 3@0", "0,BS,BT,1,0,0,0,0,0,0,0", "0,,ET,2", "0,BE", "0,,ET,3")]
    public void RunsInOrderAndOnTime(string expected, params string[] program)
    {
        // Times are doubled, and noted in tenths of a second. A trace takes 0.4 s.
        Launch(Load(program), speedUp: 2);
        Assert.Equal(expected, Play());
    }

    [Fact]
    public void ABreakFromInsideEndsItsPostureAndSkipsNobodyElse()
    {
        // When 1 runs at tick 1, the trace that lands at tick 4, the loop body due at tick 9 and
        // action 2 are still to come. The trace outlives the break; 5 and 2 are never noted.
        var first = Load("0,,ST,1,0,0,0", "0,,ET,4", "0,,EE", "0,TP;,,,,,0,0", "900,,ET,5", "0,TE", "100,,ET,1", "100,,ET,2");
        var share = Launch(first).ShareContext;
        // Posture 11 is built by hand, with its time in seconds. It falls due in the same tick as
        // the break and must still run.
        Launch(new SkillTimePoint { PostureId = 11, Time = 0.1f, Values = [new() { i = 3 }] });
        // The notes of 3 and 4 break posture 10 again, so a repeated break has to work too.
        onAction = () => runner.BreakPosture(10);
        Assert.Equal("1@1 3@1 4@4", Play());

        // Every context went back exactly once: no two that the pool hands out are the same, and the launch is let go.
        Assert.Equal(500, Enumerable.Range(0, 500).Select(_ => SkillContextPool.Get()).Distinct().Count());
        // If the launch has let go, the reference added here is the only one, and its release must
        // report true.
        share.AddRef();
        Assert.True(share.Release());
    }

    /// <summary>
    /// 1 is noted before the exception leaves the callback, 2 is never reached, and the remaining
    /// ticks neither retry nor log again.
    /// </summary>
    [Fact]
    public void AFailingActionEndsItsChainOnce()
    {
        Launch(Load("0,,ET,1", "0,,ET,2"));
        onAction = () => throw new InvalidOperationException();
        Assert.Equal("1@0", Play());
        Assert.Single(Errors);
    }

    /// <summary>
    /// Names and types take rows 1 and 2 and a good action takes row 3, so the bad row is the
    /// fourth. The cases are a word in place of a number, a missing fourth value and a negative
    /// value.
    /// </summary>
    [Theory]
    [InlineData("0,,SC,1,x,3", "timepoint.csv, row 4, column StrValue2")]
    [InlineData("0,,OT,1,2,3", "timepoint.csv, row 4, column StrValue4")]
    [InlineData("0,IF,TF,-1", "timepoint.csv, row 4, column StrValue1")]
    public void ABadParameterNamesItsPlace(string row, string place) =>
        Assert.Contains(place, Assert.Throws<ConfigException>(() => Load("0,,ET,1", row)).Message);

    [Theory]
    [InlineData("timepoint", "PostureId")]
    [InlineData("posture_level", "PostureId")]
    [InlineData("skill_level", "SkillId")]
    [InlineData("posture", "SkillId")]
    public void ARowWithoutItsOwnerNamesItsPlace(string table, string column)
    {
        // Skills writes a full set first; the table under test is then overwritten with a single
        // row whose owner, 77, is unknown.
        Skills(0);
        Table($"skill/{table}", $"{column},StrAction", "u16,string", "77,EE");
        Assert.Contains($"{table}.csv, row 3, column {column}", Assert.Throws<ConfigException>(new SkillDataProvider().Load).Message);
    }

    [Theory]
    [InlineData("skill", "load skill faliure")]
    [InlineData("skill_level", "load skill_level faliure")]
    [InlineData("posture", "load posture faliure")]
    [InlineData("posture_level", "load posture_level faliure")]
    [InlineData("timepoint", "load time point faliure")]
    [InlineData("born_skill", "load born_skill faliure")]
    [InlineData("skill_group", "load skill group failure")]
    [InlineData("buff", "load buff data faliure")]
    [InlineData("passive_skill", "load passive_skill failure")]
    public void AMissingTableIsNamedByItsLoader(string table, string failure)
    {
        Skills(0);
        // Stored file names go through ResourceName.Of, so the delete has to do the same to hit
        // the file.
        File.Delete(Path.Join(FileStore.CacheFolder, ResourceName.Of($"configs/skill/{table}.csv")));
        var error = Assert.Throws<ConfigException>(new SkillDataProvider().Load);
        // The prefix is matched letter by letter and has to follow the loader's wording exactly;
        // the text behind the colon is left open.
        Assert.StartsWith($"{failure}: ", error.Message);
        Assert.Contains(Logged, line => line.Message.StartsWith($"msg: {error.Message}, traceback "));
    }

    SkillTimePoint Load(params string[] program)
    {
        Skills(0, program);
        var skills = new SkillDataProvider();
        skills.Load();
        return skills.GetSkillPosture(10)!.TimePoints[0];
    }

    /// <summary>
    /// speedUp multiplies the times, so 2 makes a program last longer: 500 ms fall due after 1 s.
    /// The entry point and the shared state have to be in the context before Start.
    /// </summary>
    SkillContext Launch(SkillTimePoint first, float speedUp = 1)
    {
        var context = SkillContextPool.Get();
        (context.EIP, context.ShareContext) = (first, new PostureSkillShareContext { SpeedUp = speedUp });
        runner.Start(context);
        return context;
    }

    string Play()
    {
        var tenths = 0;
        runner.Setup(new Mark(1));
        runner.GetEffectCountCallBack = _ => 0;
        // 9 is offered as a target but has no actor, so a loop acts on 7 and 8 only.
        runner.GetSkillTargetCallBack = (_, _, _, results, _) => results.AddRange([new(7), new(8), new(9)]);
        runner.GetActorCallBack = id => id == 9 ? null : new Mark(id);
        runner.CheckTargetCallBack = (_, _) => true;
        runner.TakeSkillTimePointGroupCallBack = (_, check, target) => target.globalId <= ((SkillTimePoint)check).value1.u;
        runner.GetSkillTimePointAddTimeCallBack = (_, _) => 0.4f;
        runner.TakeSkillTimePointConditionCallBack = (context, _) => context.Point.actionType == (uint)SkillConditionType.CheckTianFu;
        runner.TakeSkillTimePointEffectCallBack = (context, target) =>
        {
            done.Add($"{context.Point.value1.i}{(target.globalId == 1 ? "" : $">{target.globalId}")}@{tenths}");
            onAction();
            return context.Point.value1.i;
        };
        // The extra millisecond keeps float rounding from pushing an action that is due exactly on
        // a tick into the next one. The last tick is at 3.9 s, and what falls due later is not
        // noted.
        for (; tenths < 40; tenths++)
            runner.Run(tenths / 10f + 0.001f);
        return string.Join(' ', done);
    }
}
