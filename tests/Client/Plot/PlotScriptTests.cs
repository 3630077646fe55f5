/*
 * Checks how the text of a cutscene script is read into settings and events. The constructor loads
 * the sample tables before a script is read; Load then lets a test write a script on one line,
 * turning each | into the line end under test.
 */
using System.Text;
using Velmorand.Client.Config;
using Velmorand.Client.Plot;
using Velmorand.Tests.Client.Config;

namespace Velmorand.Tests.Client.Plot;

public class PlotScriptTests : ConfigTest
{
    public PlotScriptTests()
    {
        UseSampleTables(withRows: true);
        DataManager.plotDataProvider.Load();
        DataManager.plotDataProvider.Build();
    }

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\n")]
    public void AScriptKeepsItsSettingsAndGetsAnEnd(string lineEnd)
    {
        // The name keeps what follows its first colon, space included, and an End event is added
        // at time 0 after the one that is counted.
        var script = Load("1|name: a:b|hide actors: true |other:x|event count:1|t:CharacterShowHide|t:5e-1|n:2|id:x|show:TRUE|rest", lineEnd);

        Assert.Equal((" a:b", true, true), (script.GetName(), script.hide_actors, script.SkipFadeIn()));
        Assert.Equal(
            [(PlotEventType.CharacterShowHide, 0.5f, 0), (PlotEventType.End, 0, 1)],
            script.GetEvents().Select(record => (record.GetType(), record.GetTime(), record.index)));

        // A value that does not convert fails only when it is read.
        var first = script.GetEvents()[0];
        Assert.Equal((true, 0), (first.GetParam<bool>("show"), first.GetParam<int>("absent")));
        // The id line is stored under char_id, so its x fails as a number here, whereas an absent
        // key gives 0.
        Assert.Throws<InvalidDataException>(() => first.GetParam<int>("char_id"));
    }

    [Theory]
    [InlineData("2|event count:0")]
    [InlineData("1|id:1")]
    [InlineData("1|no colon|event count:0")]
    [InlineData("1|hide actors:1|event count:0")]
    [InlineData("1|event count:1|starteffect:x|t:0|n:0")]
    [InlineData("1|event count:1|t:Count|t:0|n:0")]
    [InlineData("1|event count:1|t:CharacterDelete|t:0|n:2|a:1|b:2")]
    [InlineData("1|event count:2000000000|t:End|t:0|n:0")]
    public void AFaultyFileDoesNotLoad(string text) => Assert.Throws<InvalidDataException>(() => Load(text));

    /// <summary>
    /// NaN is refused as a time, and lines count from 1.
    /// </summary>
    [Fact]
    public void AFaultIsReportedWithItsLine() =>
        Assert.StartsWith("Line 4: ", Assert.Throws<InvalidDataException>(() => Load("1|event count:1|t:End|t:NaN|n:0")).Message);

    [Fact]
    public void AnEventWaitsOnlyForPositionsThatExist()
    {
        // Of the wait list, -1 and x are dropped; 7 is kept but, with no event there, does not
        // hold this one up.
        var script = Load("1|event count:2|t:End|t:0|n:0|t:9|t:0|n:4|a:1|b:2|c:False|wait:0  -1 x 7");
        Assert.Equal([0, 7], script.GetEvents()[1].GetWaitEvents());
        Assert.False(script.IsWaitEventsComplete(1));

        script.GetEvents()[0].Complete();
        Assert.True(script.IsWaitEventsComplete(1));
    }

    [Fact]
    public void TheSampleUsesEveryKind()
    {
        var used = Directory.GetFiles(Path.Join(Repository.Sample, "configs", "plot"), "plot_*.txt")
            .SelectMany(file => PlotScript.Load(File.ReadAllBytes(file)).GetEvents())
            .Select(record => record.GetType());

        // A new kind fails here until a sample script uses it.
        Assert.Equal([PlotEventType.Count, PlotEventType.None], Enum.GetValues<PlotEventType>().Except(used));
    }

    static PlotScript Load(string text, string lineEnd = "\r\n") => PlotScript.Load(Encoding.UTF8.GetBytes(text.Replace("|", lineEnd)));
}
