/*
 * Checks the script functions that read tables, the server list and area properties by running Lua
 * and comparing the text that `Show` returns. The constructor writes two small tables and defines
 * the Lua helpers `Row` and `Found`, on which most lookups build. Tests that need other data load
 * it before they call the script.
 */
using Velmorand.Client.Config;

namespace Velmorand.Tests.Client.ScriptApi;

public sealed class TableFunctionTests : ScriptTest
{
    public TableFunctionTests()
    {
        // The rows hold edge cases: "sword" stands twice, 4000000000 is past the largest signed
        // 32-bit number, and `#note` is a column that scripts do not see.
        Table("items", "id,name,#note,weight,rare,big", "i32,string,string,f32,bool,u32",
            "1001,sword,x,0.1,1,4000000000", "1002,shield,x,2,0,0", "1003,sword,x,3,0,0");
        Table("empty", "id", "i32");
        Vm.Run("""
            G, items = GlobalExport, 'configs/items.csv'
            function Row(key, value) return G.GetCSVRow(G.LoadCSVObject(items, key), value) end
            function Found(key, value) return select(2, Row(key, value)) end
            """);
    }

    /// <summary>
    /// The key column is left out of its own rows, so a row found by `id` has no `id`. Of two rows
    /// with one key the last wins: "sword" gives 1003, not 1001. Without a key column `GetCSVRow`
    /// counts rows from 1, whereas index 1 of `PushCSVValue` is the second row, "shield".
    /// </summary>
    [Theory]
    [InlineData("Found('id', 1001).name, Found('id', 1001).rare, Found('id', 1001).big", "sword true 4000000000")]
    [InlineData("Found('id', 1001).id, Found('id', 1001).note, Found('id', 1001)['#note']", "nil nil nil")]
    [InlineData("Found('name', 'sword').id, Found('weight', 0.1).id, Found('rare', true), Found(nil, 2).id", "1003 1001 nil 1002")]
    [InlineData("Row('id', 7)", "true nil")]
    [InlineData("Row(nil, 0)", "true nil")]
    [InlineData("#G.LoadCSV(items), G.LoadCSV(items, 'name').sword.id, G.LoadCSV(items, 'id')[1002].id", "3 1003 nil")]
    [InlineData("next(G.LoadCSV('configs/empty.csv', 'other')), type(G.LoadCSVObject('configs/empty.csv'))", "nil table")]
    [InlineData("select('#', G.LoadCSV(items, 'other')), select('#', G.LoadCSVObject({}))", "0 0")]
    [InlineData("Export2Lua.PushCSVValue(G.LoadCSVObject(items, 'name').KeyCol, 1)", "shield")]
    [InlineData("Export2Lua():GetCSVRow(G.LoadCSVObject(items), 9), Export2Lua().GetCSVRow(G.LoadCSVObject(items), 9)", "true true nil")]
    public void TablesAnswer(string expressions, string expected)
    {
        Assert.Equal(expected, Show(expressions));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AWrongKeyAnswersFalseAndIsLogged()
    {
        // Text cannot match the i32 column, so false comes back alone; a number that is merely
        // absent, such as 7, gives true and nil.
        Assert.Equal("false", Show("Row('id', 'sword')"));
        Assert.StartsWith("GetCSVRow error", Assert.Single(Errors));
    }

    [Fact]
    public void TheRegistryHoldsEachNameOnceWhateverTheGlobalWasBefore()
    {
        Vm.Run("Export2Lua.Export() count = 0 for _ in pairs(G) do count = count + 1 end Other = 1");
        // `Echo` hands back as many values as it was given, so `Echo(5)` is 5. Had the second
        // registration replaced it, nothing would come back.
        Velmorand.Client.ScriptApi.Export2Lua.RegisterFunc(Vm.State, lua => lua.Top, "Echo", "Other");
        Velmorand.Client.ScriptApi.Export2Lua.RegisterFunc(Vm.State, _ => 0, "Echo", "Other");

        Assert.Equal("55 nil function 5", Show("count, G.PickAllDrop, type(Export2Lua().PickAllDrop), Other.Echo(5)"));
    }

    [Fact]
    public void ServerGroupsComeWithTheirAttributes()
    {
        Store("configs/ServerList.xml", """
            <Servers><Group name="East"><!-- busy --><Server id="1"/><Server id="2"/></Group><Note/><Group name="West"/></Servers>
            """);
        DataManager.LoadServerList();
        Vm.Run("groups = G.GetGroupServers()");

        Assert.Equal("2 East 2 0", Show("#groups, groups[1].name, groups[1].servers[2].id, #groups[2].servers"));
    }

    [Fact]
    public void AreaPropertiesComeInTheScriptsOrder()
    {
        UseSampleTables(withRows: false);
        Table("scene/sceneArea", "nId,nSceneId", "i32,i32", "10,1");
        Table("scene/sceneAreaProps", "nAreaId,nPropType,sStrParam1,sStrParam2,sStrParam3", "i32,i32,string,string,string",
            "10,6,2,30,40", "10,9,7,,");
        DataManager.sceneDataProvider.Load();

        // Property 6 gives its three parameters in column order, and a property type without a
        // row, 99, gives 0.
        Assert.Equal("2 30 40", Show("G.GetCityPoint(1, '0')"));
        Assert.Equal("7 0", Show("Export2Lua.GetCommonAreaProperty(1, 0, 9), Export2Lua.GetCommonAreaProperty(1, 0, 99)"));
        Assert.Equal("", Show("G.GetRevivedRule(1, 0)"));
    }
}
