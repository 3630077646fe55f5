-- Whatever a script does wrong ends in a Lua error with a traceback, and the game goes on.
local scripts = LuaHelper.GetLuaManager()

-- Has the framework call `body`, and answers the first error that it logs.
local function errorOf(body)
    local before = #Driver.Errors()
    Faulty = body
    scripts:CallFunction("Faulty")
    return Driver.Errors()[before + 1] or "no error"
end

local function expect(text, body)
    local logged = errorOf(body)
    assert(logged:find(text, 1, true), ("expected '%s' in: %s"):format(text, logged))
    assert(logged:find("stack traceback.*script%-faults%.lua"), "no traceback in: " .. logged)
end

expect("on purpose", function() error("on purpose") end)

expect("bad argument #1 to 'Export2Lua.AndOperation'", function() Export2Lua.AndOperation("1", 2) end)
expect("bad argument #2 to 'Node.LocalPosition'", function() Node("n").LocalPosition = Vector3.One.x end)
expect("no overload of 'Export2Lua.PreLoadEnable'", function() Export2Lua.PreLoadEnable({}) end)
expect("bad argument #1 to 'GetCityPoint'", function() GlobalExport.GetCityPoint("here") end)
assert(GlobalExport.LoadCSV(nil) == nil and GlobalExport.GetSceneInfo({}) == nil)

expect("stack overflow", function() scripts:CallFunction("Faulty") end)
expect("stack overflow", function() coroutine.wrap(function() scripts:CallFunction("Faulty") end)() end)

expect("in function 'inner'", function()
    local function inner() Node(42) end
    coroutine.wrap(function() coroutine.wrap(function() inner() end)() end)()
end)

local node = Node("Doomed")
local image = node:Add(Image)
node:Destroy()
Driver.Wait(0)
assert(node.IsDestroyed and Export2Lua.IsNull(node) and Driver.Find("Doomed") == nil)
expect("destroyed Node", function() node.Name = "Risen" end)
expect("destroyed Image", function() image:SetNativeSize() end)

-- Starting the scripts a second time must not take the interpreter away from the main thread.
scripts:InitStart()
Driver.Wait(0.5)

-- A faulty callback takes neither the frame nor the next callback with it.
local finished = false
Sequence():AppendCallback(function() error("in a tween") end):AppendInterval(0.05):OnComplete(function() finished = true end)
assert(Driver.WaitUntil(function() return finished end))
