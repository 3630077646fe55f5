/*
 * Checks what SceneDataProvider makes of the scene tables: areas with inherited properties,
 * barriers, map coordinates, weather colours and step sounds. The constructor stores tables
 * without rows, and each test fills its own before it calls Load, directly or through
 * LoadProperties. LoadProperties always stores the same four areas of scene 1, so that only the
 * property rows differ. The provider belongs to the test instance and is loaded once.
 */
using Velmorand.Client.Config;
using Velmorand.Engine;
using static Velmorand.Client.Config.SceneAreaPropertyType;

namespace Velmorand.Tests.Client.Config;

public class SceneDataTests : ConfigTest
{
    readonly SceneDataProvider scenes = new();

    public SceneDataTests() => UseSampleTables(withRows: false);

    void LoadProperties(params string[] rows)
    {
        // Area 10 has pieces of three numbers, of none and of two; only those with two become
        // points, as x and z. The other areas have no points.
        Table("scene/sceneArea", "nId,nSceneId,sPoints", "i32,i32,string", "10,1,1;2;3|4;5||6.5;7|", "11,1,", "12,1,", "13,1,");
        Table("scene/sceneAreaProps", [
            "nAreaId,nPropType,sStrParam1,sStrParam2,sStrParam3,sStrParam4,sStrParam5",
            "i32,i32,string,string,string,string,string", .. rows]);
        scenes.Load();
    }

    [Fact]
    public void AnAreaInheritsOnlyTheDefaultsBeforeItsLastOwnRow()
    {
        // The properties of area 10 serve as the defaults of the scene. The only row of 11 stands
        // before them, so it inherits nothing; 12 has rows after them and takes over the music; 13
        // has no row and gets none.
        LoadProperties("11,4,1,2,3,4,5", "10,1,1", "10,7,town", "12,2", "12,1,");

        Assert.Equal([new(4, 0, 5), new Vector3(6.5f, 0, 7)], scenes.GetSceneAreaData(1, 0)!.points);
        Assert.Equal([10, 12], scenes.GetSceneAreaTypeData(1, (int)eSceneBGM)!.Select(area => area.nAreaId));
        // Area 12 has its own row for this property, with an empty value, and the resulting 0
        // beats the default of 1.
        Assert.Equal(0, scenes.GetSceneAreaDataProperty(12, (int)eSafe)!.value.n);
        // The place 2 in scene 1 is area 12, counted from 0. Its row has no parameter at all,
        // which reads as 1 here.
        Assert.Equal(1, scenes.GetSceneAreaDataProperty(1, 2, (int)eRevived)!.value.n);
        Assert.Equal(
            new(enableLocal: 1, consumeType: 2, consumeCount: 3, disableSafe: 4, callbackId: 5),
            scenes.GetSceneAreaDataProperty(11, (int)eRevivedRule)!.value.revivedRule);
        Assert.Null(scenes.GetSceneAreaDataProperty(10, 16));
    }

    [Fact]
    public void APropertyWithoutAPlaceIsLoggedAndSkipped()
    {
        // Area 99 does not exist, and 16 and -1 lie outside the property types. Each of these rows
        // logs one error, and the good row behind them is still read.
        LoadProperties("99,1,1", "10,16", "10,-1", "10,1,1");

        Assert.Equal(3, Errors.Count);
        Assert.NotNull(scenes.GetSceneAreaDataProperty(10, (int)eSafe));
    }

    [Fact]
    public void ABadParameterNamesItsCell() => Assert.StartsWith(
        "configs/scene/sceneAreaProps.csv, row 3, column sStrParam2:",
        Assert.Throws<ConfigException>(() => LoadProperties("10,8,1,300")).Message);

    [Fact]
    public void BarriersSkipOnlyThePairsOutOfRange()
    {
        // The pairs are indices into the two points. -1;0 and 0;5 point outside and are dropped;
        // 0;1 joins (0, 0) and (10, 0), which gives the middle at x = 5, the length 10 and a
        // direction at right angles to the line.
        Table("scene/sceneAreaAlone", "nId,nSceneId,sPoints,sBlockPoints", "i32,i32,string,string", "3,1,0;0|10;0,-1;0|0;5|0;1");
        scenes.Load();
        scenes.GetSceneAreaAloneBlocks(1, 3, out var positions, out var directions, out var lengths);

        AssertNear(new(5, 0, 0), Assert.Single(positions));
        AssertNear(Vector3.UnitZ, Assert.Single(directions));
        Assert.Equal([10f], lengths);
    }

    [Fact]
    public void MapPositionsTurnScaleAndComeBack()
    {
        // Scene 1 refers to map 4 by nMapIndex, and the lookup below takes the scene's id, not the
        // map's.
        Table("scene/scene", "nId,nMapIndex", "i32,i32", "1,4");
        Table("scene/sceneMap", "nIndex,srcMapWidth,srcMapHeight,srcHeightUnit,centerPosX,centerPosZ,mapScale,cutLeft,cutTop",
            "i32,i32,i32,f32,f32,f32,f32,i32,i32", "4,200,100,50,30,40,2,5,7");
        scenes.Load();
        var map = scenes.GetSceneMapInfo(1)!;

        // The position is one unit from the map's centre in x only, so the turn by 90 degrees
        // shows in the result.
        map.ScenePos2MapPos(31, 40, 500, 300, 90, out var x, out var z);
        AssertNear(new(-55, 0, 61), new(x, 0, z));
        // x and z are passed by value before the call writes to them, so they can be both input
        // and output.
        map.MapPos2ScenePos(x, z, 500, 300, 90, out x, out z);
        AssertNear(new(31, 0, 40), new(x, 0, z));
    }

    [Fact]
    public void ColoursAndStepSoundsAreWorkedOutOnLoad()
    {
        Table("weather/scene_weather", "DupId,sColorDay,sColorNight", "i32,string,string", "1,FF8000,0");
        Table("scene/objectMaterialDesc", "MaterialID,SoundId", "u32,i32", "1,42", "2,0");
        scenes.Load();

        // The six hex digits are red, green and blue, FF8000 being 255, 128 and 0, and the colour
        // comes out opaque.
        Assert.Equal((Color)new Color32(255, 128, 0, 255), scenes.GetSceneWeatherConfig(1)!.colorDay);
        // The sound number is padded to five digits, and 0 means no sound, hence null instead of a
        // file name.
        Assert.Equal(("00042.wav", null), (scenes.GetObjectMaterialDesc(1)!.SoundStr, scenes.GetObjectMaterialDesc(2)!.SoundStr));
    }
}
