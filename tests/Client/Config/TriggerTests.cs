/*
 * Feeds trigger rows through the CSV parser and TriggerReader and checks the decoded fields. Each
 * test supplies only the text from sData onward, and Read sets it behind fixed leading columns, so
 * the expected rectangle and the direction of 45 come from that shared row. The number that opens
 * sData decides how the rest is read.
 */
using System.Text;
using Velmorand.Client.Config;

namespace Velmorand.Tests.Client.Config;

public class TriggerTests
{
    static TriggerInfo Read(string cells)
    {
        var table = CSVDocument.Parse("t.csv", Encoding.UTF8.GetBytes($"""
            nId,nSceneId,fPosX,fPosZ,fWidth,fHeight,fDirDeg,sData,sAnim,sPoints,sEffect,sEffectScale
            i32,i32,f32,f32,f32,f32,f32,string,string,string,string,string
            1,2,10.7,-3.2,5,4,45,{cells}
            """));
        return new TriggerReader(table.Rows.Single()).Read();
    }

    [Fact]
    public void TheRectangleLiesOnWholeMetres()
    {
        var trigger = Read("x;1");

        // The numbers fit a centre cut to (10, -3) and edges pushed outward: width 5 gives 7.5 to
        // 12.5, widened to 7 and 13.
        Assert.Equal((new Vector2(7, -5), new Vector2(13, -1)), (trigger.min, trigger.max));
        Assert.Equal((-1, null), (trigger.dataType, trigger.datas));
        Assert.Equal(["a", "", "b"], Read("2;a;;b").datas!);
    }

    [Fact]
    public void AJumpEndsAtItsFirstZeroStop()
    {
        var jump = Read("4;1;2;3;0;0;0;7;8;9;0;0;0;0;2.9;3;4;5;6,Up;;Down");

        // The stop 7;8;9 is ignored because 0;0;0 stands before it. Among the jump indices 0 is
        // read as 1 and 2.9 as 2.
        Assert.Equal((1, new Vector2(1, 3), 5, 6), ((int)jump.posSize, jump.lastDestPos, jump.fromArea, jump.destArea));
        Assert.Equal([1, 2, 3, 4], jump.tJumpUpIndex);
        Assert.Equal(["Up", "Down"], jump.destAnim!);
    }

    [Fact]
    public void AMoveReadsItsListsLeniently()
    {
        var move = Read("6;1;2,Fly,1_2_x_4_5;,101_2;102;1_2_3,101_0.5;7");

        // An unreadable number becomes 0 and the empty entry is dropped. A lone 102 gets 0 as its
        // partner, while 1_2_3 is no pair and gives 0, 0.
        Assert.Equal(new float[,] { { 1, 2, 0, 4, 5 } }, move.posInfos);
        Assert.Equal([101, 2, 102, 0, 0, 0], move.effectIds!);
        Assert.Equal(new() { [101] = 0.5f }, move.effectScale);
    }

    [Fact]
    public void AnimationsNeedThreeEntries()
    {
        var (full, partial, scene) = (Read("8;1;2;90;Cam,a;b"), Read("8;1;2"), Read("9;Door;Open;3"));

        Assert.Equal((90f, "Cam", "a;b"), (full.fDirDeg, full.CameraAnimName, Assert.Single(full.destAnim!)));
        Assert.Equal((45f, 0), (partial.fDirDeg, partial.fromArea));
        Assert.Equal(("Door", "Open", 3), (scene.SceneAnimNodeName, scene.SceneAnimName, scene.SceneAnimId));
    }

    /// <summary>
    /// Row 3 is the data row, after the names and the types. The last case repeats key 1.
    /// </summary>
    [Theory]
    [InlineData("4;1;2;3", "sData")]
    [InlineData("6;a;2", "sData")]
    [InlineData("6,,1_2_3_4", "sPoints")]
    [InlineData("6,,,,1_2;1_3", "sEffectScale")]
    public void BadDataNamesItsColumn(string cells, string column) =>
        Assert.StartsWith($"t.csv, row 3, column {column}:", Assert.Throws<ConfigException>(() => Read(cells)).Message);
}
