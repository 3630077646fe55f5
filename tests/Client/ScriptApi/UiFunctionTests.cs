/*
 * Runs the script functions for UI geometry, node search, input filtering and click listeners on a
 * small real node tree. The constructor builds that tree and a camera in Lua, and the tests read
 * the answers back as text.
 */
namespace Velmorand.Tests.Client.ScriptApi;

public sealed class UiFunctionTests : ScriptTest
{
    /// <summary>
    /// An orthographic size of half the screen height makes one world unit one pixel, so the
    /// expected positions can be worked out from the rectangle sizes.
    /// </summary>
    public UiFunctionTests() => Vm.Run("""
        E = Export2Lua
        local camera = Node('UICamera'):Add(Camera)
        camera.Orthographic, camera.OrthographicSize = true, Screen.Height / 2
        camera.Node.Position = Vector3(0, 0, -10)
        view = Node('View')
        item = Node('Item', Node('List', view))
        view:Add(UiRect).Size = Vector2(200, 100)
        item:Add(UiRect).Size = Vector2(20, 20)
        function VisibleAt(x) item.Position = Vector3(x, 0, 0) return E.ChildIsVisibleForRectTransform(view, item) end
        function Round(x, y) return math.floor(x + 0.5), math.floor(y + 0.5) end
        """);

    /// <summary>
    /// The view reaches 100 either side of its centre and the item 10: at 105 the item still
    /// overlaps by 5, at 115 it starts at 105 and is out. `DeepFindChild` searches below the node
    /// it is given, so it does not find the view itself.
    /// </summary>
    [Theory]
    [InlineData("Round(GlobalExport.GetLeftTopPos(view.Rect))", "540 410")]
    [InlineData("VisibleAt(-105), VisibleAt(105), VisibleAt(115)", "true true false")]
    [InlineData("E.FindIncludeInactive(view, 'View') == view, E.DeepFindChild(view, 'Item') == item", "true true")]
    [InlineData("E.DeepFindChild(view, 'View'), E.ValidateInput('', 0, 0xD83D), E.ValidateInput('', 0, 65)", "nil 0 65")]
    public void FunctionsAnswer(string expressions, string expected) => Assert.Equal(expected, Show(expressions));

    [Fact]
    public void AListenerAddedAfterRemovingAllOfThemStays()
    {
        Vm.Run("""
            local handle = LuaHandle()
            handle:AddEventListener(item, EventTriggerType.PointerClick, function() heard = 'old' end)
            handle:RemoveAllEventsByObject(item)
            handle:AddEventListener(item, EventTriggerType.PointerClick, function() heard = (heard or '') .. 'new' end)
            """);
        // The frame lets any postponed removal run before the click, which would then take the new
        // listener too.
        Frames();
        Vm.Run("E.OnPointerClickRayTargetButton(Vector3.Zero, item)");

        Assert.Equal("new", Show("heard"));
    }
}
