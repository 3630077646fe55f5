-- A script builds a small menu, the driver works it like a user, and nothing of it is left afterwards.
local function play()
    local root = Node("TestMenu")
    root:Add(Canvas).SortingOrder = 30000

    local function widget(name, y)
        local node = Node(name, root)
        node:Add(Image).Color = Color(0.2, 0.3, 0.5)
        node.Rect.Size = Vector2(200, 50)
        node.Rect.AnchoredPosition = Vector2(0, y)
        return node
    end

    local clicks, released, slid = 0, nil, {}
    local ok = widget("Ok", 100)
    ok:Add(Button).Clicked:Add(function() clicks = clicks + (ok.Active and 1 or 0) end)
    LuaHandle():AddEventListener(ok, EventTriggerType.PointerUp, function(pointer) released = pointer.Position end)

    local field = widget("Name", 0):Add(InputField)
    field.Label = Node("Label", field.Node):Add(Text)

    local slider = widget("Volume", -100):Add(Slider)
    local function onSlide(value) slid[#slid + 1] = value end
    Util.AddLuaEvent(slider.ValueChanged, onSlide)
    Driver.Wait(0)

    Driver.Click("TestMenu/Ok")
    assert(clicks == 1 and Vector2.Distance(released, Driver.ScreenPoint(ok)) < 1)

    Driver.Click(field.Node)
    Driver.Type("Ann")
    assert(Driver.WaitUntil(function() return field.Content == "Ann" end), field.Content)

    slider.Value = 0.5
    Util.RemoveLuaEvent(slider.ValueChanged, onSlide)
    slider.Value = 1
    assert(#slid == 1 and slid[1] == 0.5)

    assert(root:GetInTree(Text) == field.Label and #root.Children == 3)
    root:Destroy()
    Driver.Wait(0.1)
end

assert(rawget(_G, "Driver") == nil, "the game's scripts can see the driver")
play()
local before = Driver.Counts()
play()
local after = Driver.Counts()
for _, kind in ipairs { "nodes", "digitNodes", "soundNodes", "templateNodes" } do
    assert(after[kind] == before[kind], kind .. " were left behind")
end
assert(after.luaRefs == before.luaRefs, "script references were left behind")
assert(#Driver.Errors() == 0, Driver.Errors()[1])
