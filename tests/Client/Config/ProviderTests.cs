/*
 * Checks the rules by which single providers turn their tables into lookups. The constructor
 * stores the sample's tables with names and types but no rows; a test then overwrites the ones it
 * needs and calls Load, which reads them into a new provider. Tables therefore have to be stored
 * before Load. The last test runs the providers in load order instead, where the empty tables
 * leave the faulty one as the source of the error.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Config;

public class ProviderTests : ConfigTest
{
    /// <summary>
    /// Ends behind the row of types, so that a case can append its rows. It has columns for one
    /// step only, which a row with Count 2 overruns.
    /// </summary>
    const string FootPrints = "Type,Id,Count,StartTime1,StartOffsetX1,StartOffsetY1,FootPrintEffect1\nu8,u32,u8,f32,f32,f32,u32\n";

    public ProviderTests() => UseSampleTables(withRows: false);

    static T Load<T>() where T : IBaseProvider, new()
    {
        var provider = new T();
        provider.Load();
        return provider;
    }

    [Fact]
    public void TheFirstTunableWinsAndAMissingOneKeepsItsDefault()
    {
        Table("global", "Name,IntegerValue,DoubleValue", "string,i32,f32", "a,1,0.1", "a,2,0");
        Table("qualityInfo", "normalFps", "u8", "20");
        var globals = Load<GlobalDataProvider>();

        // The first row named a wins and the second only causes a warning. Names are
        // case-sensitive, so A falls back to the given 7.
        Assert.Equal((1, 0.1f, 7), (globals.GetInteger("a"), globals.GetFloat("a"), globals.GetInteger("A", 7)));
        Assert.Single(Logged, line => line.Level == LogLevel.Warning);
        // The level is the position of the row counted from 1, so the single row answers to level
        // 1, and 0 and 2 find nothing.
        Assert.Equal([null, 20, null], new[] { 0, 1, 2 }.Select(level => (int?)globals.GetQualityInfo(level)?.normalFps));
    }

    [Fact]
    public void MonsterFlagsComeFromNumberedColumnsAndTheFirstRowSetsAModelsHeight()
    {
        Table("monster/monster", "Id,ModelId,Height,F0,F6,F8", "u16,u16,f32,u8,u8,u8", "1,9,3,0,1,2", "2,9,4,1,0,0");
        var monsters = Load<MonsterDataProvider>();

        // The number in the column name is the bit: F6 and F8 give 0x40 + 0x100 = 0x140, and the 2
        // under F8 counts as set. Model 9 keeps the 3 of its first row, and the unknown model 8
        // gets 2.2.
        Assert.Equal((0x140u, 1u), (monsters.GetMonsterInfo(1)!.flag, monsters.GetMonsterInfo(2)!.flag));
        Assert.Equal((3f, 2.2f), (monsters.GetModelHeight(9), monsters.GetModelHeight(8)));
    }

    [Fact]
    public void OnlyDirectGatesAreFound()
    {
        Table("scene/sceneGate", "nId,nSceneId,nTargetSceneId", "i32,i32,i32", "1,1,7", "2,1,5", "3,1,5", "4,7,9");
        var gates = Load<GateDataProvider>();

        // Two gates lead from scene 1 to 5, and the first row wins. Scene 9 can be reached only
        // through 7, which does not count.
        Assert.Equal((2, null), (gates.GetGateToTargetScene(1, 5)?.nId, gates.GetGateToTargetScene(1, 9)));
    }

    [Fact]
    public void CampsAreRelatedByRowAndColumn()
    {
        Table("attr/camp_define", "Camp,A,B", "string,u8,u8", "A,0,0", "B,1,0");
        var attributes = Load<AttrDataProvider>();

        // The first number picks the row and the second the column, so the relation need not be
        // mutual: A to B reads 0, friend, while B to A reads 1, enemy. A column outside the table
        // means peace.
        Assert.Equal(
            (CampInfo.Friend, CampInfo.Enemy, CampInfo.Peace),
            (attributes.GetCampInfo(0, 1), attributes.GetCampInfo(1, 0), attributes.GetCampInfo(1, 5)));
    }

    [Fact]
    public void AnItemsModelDependsOnWhatTheScriptsSayOfIt()
    {
        Table("itemclient/itemTypeModel", "nType,nQuality,nModelId", "u32,u16,u16", "10500,3,1", "10502,3,2", "20000,0,3");
        var items = Load<ItemDataProvider>();
        // The lookups below ask these functions, so they have to be defined first.
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua).Svr.Run("""
            function GetItemType() return 5 end
            function GetItemQuality() return 3 end
            function ItemIsEquip(id) return id == 8 end
            function GetEquipNType() return 2 end
            """);

        // The key is config type * 10000 + item type * 100, plus the equipment type for equipment:
        // item 7 gives 10500 and item 8 gives 10502, both with quality 3. Config type 2 finds
        // 20000 with quality 0, whatever the scripts say.
        Assert.Equal((1, 2, 3), (Model(1, 7), Model(1, 8), Model(2, 8)));

        int? Model(ushort configType, uint id) => items.GetItemModelInfo(configType, id)?.nModelId;
    }

    [Fact]
    public void PartsAreFiledByKindAndFootprintsStartEarly()
    {
        Table("player/actor_show", "ModelId,ShowId,Type,Mesh", "u16,u16,string,string", "12,3,Body,a", "12,3,Weapon,b", "12,3,Body,c");
        // The row of type 5 is skipped before its Count of 9 is checked, whereas a Count of 5
        // under type 1 is an error in the last test.
        Table("player/foot_print", FootPrints + "5,1,9\n2,1,1,0.56,0,0,77");
        var shows = Load<ActorShowDataProvider>();

        Assert.Equal(["a", "c"], shows.GetActorShowData(12, CommonModelType.Body, 3)!.Select(part => part.Mesh));
        // Steps start 0.06 s before the time in the table, so 0.56 becomes 0.5.
        Assert.Equal(0.5f, shows.GetFootPrintInfo(2, 1)!.StartTime[0], 1e-6f);
        Assert.Null(shows.GetFootPrintInfo(5, 1));
    }

    /// <summary>
    /// Both objects are marked as having regional art, so the tag alone decides: an empty one keeps
    /// the plain bundle, another one is put in place of {0}.
    /// </summary>
    [Theory]
    [InlineData("", "plain")]
    [InlineData("zh-TW", "zh-TW/body")]
    public void RegionalArtReplacesTheBundleOnlyWithATag(string tag, string bundle)
    {
        var model = new ActorModelData { AssetBundleName = "plain", bSpeRes = true, sSpeAssetBundleName = "{0}/body" };
        var part = new ActorShowData { AssetBundle = "plain", bSpeRes = true, sSpeAssetBundle = "{0}/body" };
        model.ApplyVariant(tag);
        part.ApplyVariant(tag);

        Assert.Equal((bundle, bundle), (model.AssetBundleName, part.AssetBundle));
    }

    /// <summary>
    /// A part's kind has to be a name, so 12 is refused. Repeated keys are reported at the second
    /// row, and for footprints type and id together form the key.
    /// </summary>
    [Theory]
    [InlineData("player/actor_show", "Type\nstring\n12", "row 3, column Type")]
    [InlineData("player/foot_print", FootPrints + "1,1,5", "row 3, column Count")]
    [InlineData("player/foot_print", FootPrints + "1,1,2", "row 3, column StartTime2")]
    [InlineData("player/foot_print", FootPrints + "1,1,1\n1,1,1", "row 4, column Id")]
    [InlineData("line/line", "Id\nu16\n1\n1", "row 4, column Id")]
    [InlineData("weather/scene_weather", "sColorDay\nstring\nred", "row 3, column sColorDay")]
    [InlineData("scene/sceneArea", "nId\ni32\nx", "row 3, column nId")]
    public void ATableErrorEndsTheLoadAndSaysWhere(string name, string text, string place)
    {
        Table(name, text);
        var error = Assert.Throws<ConfigException>(() => Array.ForEach(DataManager.ProvidersInLoadOrder, provider => provider.Load()));

        Assert.Contains($"configs/{name}.csv, {place}:", error.Message);
    }
}
