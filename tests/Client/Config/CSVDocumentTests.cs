/*
 * Pins down how CSVDocument turns bytes into typed columns, key lookups and records. A table
 * starts with a row of names and a row of types, so data begins at row 3 in the messages. Parse
 * feeds its text in as UTF-8 under the name t.csv, with which the expected places therefore begin.
 * Malformed text ends in a ConfigException that names the row and, where one cell is to blame, the
 * column; binding to records adds an error for a cell that does not fit its field.
 */
using System.Text;
using Velmorand.Client.Config;

namespace Velmorand.Tests.Client.Config;

public class CSVDocumentTests
{
    static CSVDocument Parse(string text) => CSVDocument.Parse("t.csv", Encoding.UTF8.GetBytes(text));

    [Fact]
    public void EveryTypeReadsInItsOwnWidth()
    {
        var table = Parse("""
            a,b,c,d,e,f,g,h,i,j,k
            f32,i8,u8,i16,u16,i32,u32,i64,u64,string,bool
            -1.5e1,-128,255,-32768,65535,-7,4294967295,-9000000000,18446744073709551615,名,5
            """);

        // The casts matter: boxed numbers of different types are not equal, so a value read in the
        // wrong width fails here. The bool cell holds 5, which reads as true.
        object[] expected =
            [-15f, (sbyte)-128, (byte)255, (short)-32768, (ushort)65535, -7, uint.MaxValue, -9000000000, ulong.MaxValue, "名", true];
        Assert.Equal(expected, Enumerable.Range(0, table.ColumnCount).Select(i => table.GetColumn(i)!.GetValue(0)));
        // GetValues returns the members by ascending value, so the columns above have to stand in
        // the same order.
        Assert.Equal(Enum.GetValues<CSVDocument.ValueType>(), Enumerable.Range(0, 11).Select(i => table.GetColumn(i)!.Type));
        // Column f is i32, and asking it for a u32 throws instead of converting.
        Assert.Equal("Invalid Requested Value Type",
            Assert.Throws<InvalidOperationException>(() => table.GetColumn("f")!.GetUInteger32(0)).Message);
    }

    [Fact]
    public void QuotesLineEndsAndMissingCellsFollowCommonUse()
    {
        // The empty line yields no row, while the line with a lone comma yields one with Id 0.
        // Cells missing at the end of a row read as 0, an empty string or false.
        var table = Parse("\uFEFFId,Text,#Note,On\r\ni32,string,string,bool\r\n1,\"a,\"\"b\"\"\nc\",x,TRUE\r\n\r\n,\r\n3\r\n");

        Assert.Equal([1, 0, 3], table.Rows.Select(row => row.Get<int>("Id")));
        Assert.Equal(["a,\"b\"\nc", "", ""], table.Rows.Select(row => row.Get<string>("Text")));
        Assert.Equal([true, false, false], table.Rows.Select(row => row.Get<bool>("On")));
        // The # marks the column as a comment and is not part of its name.
        Assert.True(table.GetColumn("Note")!.Commented);
        Assert.False(table.GetColumn("Id")!.Commented);
    }

    [Fact]
    public void LaterNamesAndLaterKeysWin()
    {
        var table = Parse("k,k,s\nf32,i16,string\n0,7,a\n0,-2,b\n0,7,c");
        var indexer = table.GetColumn("k")!.CreateIndexer()!;

        // The name k means the second column, the i16 one. 7 stands at index 0 and 2, and the
        // later one wins. 65534 has the same 16 bits as -2 but must not find it.
        Assert.Equal((2, 1, -1), (indexer.FindIndex(7), indexer.FindIndex(-2), indexer.FindIndex(65534)));
        Assert.Null(table.GetColumn(0)!.CreateIndexer());
        Assert.All([table.GetColumn(-1), table.GetColumn(3), table.GetColumn("K"), Parse("").GetColumn(0)], Assert.Null);
    }

    /// <summary>
    /// Empty lines count, so 256 sits in row 5. A surplus cell has no column to name, an unclosed
    /// quote is reported at the row where it opens, and a table without types fails at row 2.
    /// </summary>
    [Theory]
    [InlineData("a,b\nu8,u8\n1,2\n\n3,256", "t.csv, row 5, column b:")]
    [InlineData("a\nf32\nNaN", "t.csv, row 3, column a:")]
    [InlineData("a\nbool\nyes", "t.csv, row 3, column a:")]
    [InlineData("a,b\ni32,int", "t.csv, row 2, column b:")]
    [InlineData("a\ni32\n1,2", "t.csv, row 3:")]
    [InlineData("a\nstring\nx\n\"open\ny\n", "t.csv, row 4:")]
    [InlineData("a,b", "t.csv, row 2:")]
    public void AMalformedTableSaysWhere(string text, string place)
    {
        Assert.StartsWith(place, Assert.Throws<ConfigException>(() => Parse(text)).Message);
        Assert.False(new CSVDocument().LoadFromString(text));
    }

    [Fact]
    public void RecordsBindByExactNameAndConvertWhatFits()
    {
        var records = Parse("Small,Wide,Camp,scale,Other\ni32,f32,u8,i32,string\n200,0.5,2,1,x\n1,0,0,1,y")
            .Records<Record>().Select(entry => entry.Record).ToArray();

        // scale differs from Scale in case, so the field keeps its initial 1000; Other has no
        // field and is passed over.
        var first = records[0];
        Assert.Equal((200, 0.5, CampDefine.Monster, 1000), ((int)first.Small, first.Wide, first.Camp, first.Scale));
        // Both rows were read before the first was checked, so a record shared between them would
        // have shown 1 there instead of 200.
        Assert.Equal(1, records[1].Small);
    }

    /// <summary>
    /// 256 is too large for a byte and 1.5 would lose its fraction. ToList makes sure that the rows
    /// are read, even if Records hands them out lazily.
    /// </summary>
    [Theory]
    [InlineData("Small\ni32\n256")]
    [InlineData("Small\nf32\n1.5")]
    [InlineData("Small\nstring\nten")]
    public void ACellThatDoesNotFitItsFieldIsAnError(string text) => Assert.StartsWith(
        "t.csv, row 3, column Small:", Assert.Throws<ConfigException>(() => Parse(text).Records<Record>().ToList()).Message);

    sealed class Record
    {
        public byte Small = 0;
        public double Wide = 0;
        public CampDefine Camp = CampDefine.None;
        public int Scale = 1000;
    }
}
