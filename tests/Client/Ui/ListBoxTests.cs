/*
 * Drives list boxes through Lua scripts and checks which copies are active, where they stand and
 * what the scripts print. The constructor builds the scroll view, binds the engine and framework
 * types into one VM and defines the Lua helpers that the tests' scripts call. Run executes a
 * script and then passes three frames, because copies are made over later frames; the assertions
 * then read the content node's children. Script output and script errors both land in printed, so
 * an empty list there also means that no script failed.
 */
using Velmorand.Client.ScriptApi;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using Velmorand.Lua;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Client.Ui;

/// <summary>The lists as scripts use them, in a view of 300 by 200 at the screen's bottom left.</summary>
public sealed class ListBoxTests : EngineTest
{
    readonly LuaVm vm = new();
    readonly List<string> printed = [];
    /// <summary>
    /// Stands in for the wall clock, so time moves only where a test advances it.
    /// </summary>
    readonly ManualClock clock = new();
    readonly ScrollView view;

    public ListBoxTests()
    {
        view = Scroller(NewCanvas(), 300, 200);
        WallClock.Source = clock;
        ScriptTypes.BindEngine(vm);
        ScriptTypes.BindFramework(vm);
        vm.Printed += printed.Add;
        vm.ErrorRaised += printed.Add;
        Content.Name = "List";
        // NewList and Rows assign list, binds and rows as globals, so later scripts and vm.Get can
        // reach them. The create handler looks onCreate up at each call, so a test may register it
        // after this runs. A bound copy is named by its index, with a star in front while
        // selected, and takes a height only from data that is a table.
        vm.Run("""
            local content = Stage.Find("List")

            function Numbers(count)
                local numbers = ListInt()
                for i = 0, count - 1 do numbers:Add(i) end
                return numbers
            end

            function NewList(kind)
                list, binds = content:Add(kind), 0
                list:SetItemCreateHandle(function(item)
                    if onCreate then onCreate() end
                    local body = Node("Body", item.Node):Add(Image).Rect
                    body:Stretch()
                    item:SetUpdateHandle(function(_, index, data, measuring, selected)
                        binds = binds + 1
                        item.Name = (selected and "*" or "") .. index
                        if type(data) == "table" then item.Node.Rect.SizeDelta = Vector2(300, data.height) end
                    end)
                    item:SetClickHandle(function(_, index, old, new) print("click " .. index .. " from " .. old) end)
                    item:SetSelectHandle(function(state) print(item.IndexInData .. " " .. tostring(state)) end)
                end)
            end

            function Rows(count, height)
                rows = ListLuaTable()
                for i = 0, count - 1 do rows:Add({ height = height(i) }) end
                return rows
            end
            """);
    }

    UiRect Content => view.Content!;

    /// <summary>
    /// Copies that are not in use stay children of the content but inactive, so the child count and
    /// this count differ.
    /// </summary>
    Node[] Shown => [.. Content.Node.Children.ToArray().Where(child => child.Active)];

    public override void Dispose()
    {
        // The flag is static and one test clears it, so it is set again for the tests that follow.
        vm.Dispose();
        ListBox.bShowListOnCreate = true;
        base.Dispose();
    }

    [Fact]
    public void AHugeListKeepsOnePageOfCopiesAndEachShowsTheElementOfItsPlace()
    {
        Run("NewList(LuaListBox) list:SetGap(Vector2(10, 10)) list:SetItemSize(130, 40) list:Data(Numbers(100001))");
        // Four rows of 50 fill the view's 200, two more are spare, and each row has two columns.
        Assert.Equal((4 + 2) * 2, Content.Node.ChildCount);
        // Two columns of 130 and a gap of 10 make 270. 100001 elements need 50001 rows of 40 + 10,
        // less the gap after the last.
        Assert.Equal(new Vector2(270, 50001 * 50 - 10), Content.Size);

        (string, int)[] jumps = [("SetShowIndex(41)", 38), ("setFirstItemIndex(999999)", 99992), ("setFirstRowIndex(0)", 0)];
        foreach (var (script, first) in jumps)
        {
            Run($"list:{script}");
            Assert.Equal(first, Shown.Min(IndexOf));
            Assert.Equal(first == 99992, Content.Node.Get<LuaListBox>()!.IsEnd());
            // The index alone gives the place: 41 is column 1 of row 20, at (140, -1000).
            Assert.All(
                Shown, copy => Assert.Equal(new Vector2(IndexOf(copy) % 2 * 140, IndexOf(copy) / 2 * -50), copy.Rect!.AnchoredPosition));
            // An index past the end stops at the last page, rows 49996 to 50000, whose last row
            // holds one element: 4 * 2 + 1 = 9.
            Assert.Equal(first == 99992 ? 9 : 12, Shown.Length);
        }

        Assert.Empty(printed);
    }

    [Fact]
    public void CreationIsSpreadOverFramesAndMayHideTheListMeanwhile()
    {
        vm.Register(null, "onCreate", _ =>
        {
            clock.Advance(0.008);
            return 0;
        });
        // Run is not used here, as its three frames would pass the half-made state that is checked
        // after two. Each creation costs 8 ms of the manual clock.
        vm.Run("ListBox.bShowListOnCreate = false NewList(LuaListBox) list:SetItemSize(300, 50) list:Data(Numbers(3))");

        Frames(2);
        Assert.Equal((2, false), (Content.Node.ChildCount, Content.Node.Active));
        Frames(2);
        Assert.Equal((3, true), (Content.Node.ChildCount, Content.Node.Active));
    }

    [Fact]
    public void AClickMovesTheSelectionAndAHiddenCopyTakesNone()
    {
        Run("NewList(LuaListBox) list:SetItemSize(300, 50) list:Data(Numbers(8))");
        // Screen heights count from the bottom, so 75 is 125 below the view's top, in row 2; 125
        // falls in row 1.
        Click(10, 75);
        Click(10, 125);
        Run("list:FreshFixCountData()");
        Assert.Equal(["0 false", "click 2 from 0", "click 1 from 2", "2 false"], printed);
        Assert.NotNull(Content.Node.Find("*1"));

        printed.Clear();
        // Without a limit the content may scroll 300 down its 400, so rows 6 and 7 fill only the
        // top half and the click at 75 meets no element. The handler is called directly to skip
        // the hit test.
        view.Limit = ScrollLimit.None;
        Run("list:setFirstRowIndex(6)");
        Content.Node.Get<ListBox>()!.OnPointerClick(new PointerEvent { Position = new Vector2(10, 75) });
        Assert.Empty(printed);
    }

    [Fact]
    public void ShorterDataPoolsCopiesAndClearingForgetsThemAll()
    {
        Run("NewList(LuaListBox) list:SetItemSize(300, 50) list:Data(Numbers(50))");
        Run("list:Data({ 7, 8 })");
        Assert.Equal((2, 6), (Shown.Length, Content.Node.ChildCount));
        Run("list:Data(Numbers(5))");
        Assert.Equal((5, 6), (Shown.Length, Content.Node.ChildCount));
        // The create handler adds a Body whenever it runs, so a single child shows that a reused
        // copy was not created again.
        Assert.All(Shown, copy => Assert.Equal(1, copy.ChildCount));

        // ClearList drops the item size too: new data makes no copies until the size is given
        // again.
        Run("list:ClearList() list:Data(Numbers(4))");
        Assert.Equal(0, Content.Node.ChildCount);
        Run("list:SetItemSize(300, 50) list:Data(Numbers(4))");
        Assert.Equal([0, 1, 2, 3], Shown.Select(IndexOf));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AListThatIsSetUpWhileInactivePagesSidewaysEvenInALowView()
    {
        Content.Node.Active = false;
        Run("NewList(LuaListBox) list:SetHorizontalDire() list:SetItemSize(100, 250) list:Data(Numbers(20))");
        Run("list.Node.Active = true list:SetScrollPage()");
        Assert.Equal(new Vector2(2000, 250), Content.Size);

        // Both drags carry the content to about -250, and it settles on the next multiple of the
        // item width in the drag's direction: -300 leftwards, -200 rightwards.
        Drag(280, 50, -250, 0);
        Assert.Equal(-300, Content.AnchoredPosition.X);
        Drag(20, 50, 50, 0);
        Assert.Equal(-200, Content.AnchoredPosition.X);
    }

    [Fact]
    public void AShortListIsCentredAsOneLine()
    {
        Run("NewList(LuaListBox) list:SetHorizontalDire() list:SetItemSize(50, 100) list:SetInCenter(true) list:Data(Numbers(1))");

        // The copy's top left corner is at (300 - 50) / 2 = 125 across and 150 up, which leaves 50
        // above and below its height of 100.
        AssertClose(new Vector2(125, 150), Content.Node.LocalPosition.XY + Shown.Single().LocalPosition.XY);
    }

    [Fact]
    public void UnequalRowsAreMeasuredOnceAndStackedAsTheyScroll()
    {
        Run("NewList(ListBoxUnequalHeight) list:Data(Rows(30, function(i) return i % 2 == 0 and 50.6 or 80 end))");
        Assert.Equal(15 * 130.6f, Content.Size.Y, 0.01f);
        Assert.Equal(5 + 3, Content.Node.ChildCount);

        // Row 0 has been measured already, so its passing height of 500 leaves no trace and the
        // total grows by the new row's 41 alone.
        Run("rows[0].height = 500 rows:Add({ height = 41 }) list:Data(rows) rows[0].height = 50.6 list:Data(rows)");
        Assert.Equal(15 * 130.6f + 41, Content.Size.Y, 0.01f);

        foreach (var index in new[] { 20, 0 })
        {
            Run($"list:SetShowIndex({index})");
            Assert.Contains(index, Shown.Select(IndexOf));
            // Places count 50.6 as 50, though the content's size keeps the fraction: row 21 stands
            // at 10 * 130 + 50 = 1350.
            Assert.All(
                Shown, copy => Assert.Equal(-(IndexOf(copy) / 2 * 130 + IndexOf(copy) % 2 * 50), copy.Rect!.AnchoredPosition.Y));
        }

        Assert.Empty(printed);
    }

    [Fact]
    public void VariableRowsAreMeasuredLazilyAndStillCoverTheViewAfterNewData()
    {
        Run("NewList(ListBoxVHeight) list:Data(Rows(200, function(i) return 100 + i % 3 * 20 end))");
        // Rows of 100 and 120 cover the view's 200, and one more is bound.
        Assert.Equal(3, vm.Get<double>("binds"));

        Run("list:SetShowIndex(199)");
        // A jump over nearly 200 rows may bind only a few of them.
        Assert.InRange(vm.Get<double>("binds"), 4, 20);
        Assert.Contains(199, Shown.Select(IndexOf));
        Assert.Equal(Content.Size.Y - 200, Content.AnchoredPosition.Y);
        AssertViewIsCovered();

        Run("list:SetShowIndex(50)");
        Run("list:Data(rows)");
        AssertViewIsCovered();

        // The rows shrink with no new Data call, and 15000 lies past the 11980 that the remaining
        // hundred take, so the list has to come back to row 99.
        Run("for i = 1, 100 do rows:RemoveAt(rows.Count - 1) end list.Node.Rect.AnchoredPosition = Vector2(0, 15000)");
        Assert.Contains(99, Shown.Select(IndexOf));
        AssertViewIsCovered();
        Assert.Empty(printed);
    }

    static int IndexOf(Node copy) => copy.Get<ListItem>()!.IndexInData;

    /// <summary>
    /// Body is the image in each copy; a gap between rows would give another node, or none, at one
    /// of the three heights.
    /// </summary>
    void AssertViewIsCovered() =>
        Assert.All([5, 100, 195], y => Assert.Equal("Body", UiEvents.PickTop(new Vector2(10, y))?.Node.Name));

    void Run(string script)
    {
        vm.Run(script);
        Frames(3);
    }
}
