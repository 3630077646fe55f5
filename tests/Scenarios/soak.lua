-- options: --headless --speed 32
-- Fifty rounds of entering, fighting, opening menus, switching scenes and leaving again end with what was alive after the
-- third. Some pools fill up to their high mark a little later (the digits in pooled float tips, the glyph atlas), so each count
-- has a small allowance; a leak of one bundle, script reference or GPU object a round, or of a model a round, exceeds it.
local Wardrobe = require "ui/Wardrobe"
local Play = setfenv(assert(loadfile("tests/Scenarios/support/Play.lua")), getfenv(1))()
local ROUNDS, BASELINE = 50, 3
local NODE_SHARE, OBJECT_ALLOWANCE, HEAP_ALLOWANCE_KILOBYTES = 0.02, 4, 4096

local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 120), what) end
local function isIn(sceneId) return function() return Sample.InWorld() and Sample.SceneId() == sceneId end end

local function menus()
    Wardrobe.Open()
    await("no backdrop", function() return Driver.Find("UISceneRoot") ~= nil end)
    Wardrobe.Close()
end

local function round()
    assert(Sample.Login("Soak"))
    await("the valley was not entered", isIn(1))
    Play.Hunt(600)
    menus()
    World.Travel(2)
    await("the highland was not entered", isIn(2))
    World.Travel(1)
    await("the valley was not entered again", isIn(1))
    Sample.Logout()
    await("the world was not left", function() return not Network.IsLoggedIn() and Sample.SceneId() == 0 end)
end

-- Loads that were under way at the logout land, and then pools and caches give back what lies idle, as on the phone's
-- memory warning, so that what stays is what is held.
local function settled()
    Driver.Wait(5)
    Util.ClearMemory()
    Driver.Wait(1)
    return Driver.Counts()
end

local function show(counts, number)
    print(("after round %d: %d nodes, %d bundles, %d references, %d GPU objects, %d KB"):format(number, counts.nodes,
        counts.bundles, counts.luaRefs, counts.gpuObjects, counts.heapKilobytes))
    return counts
end

local baseline
for number = 1, ROUNDS do
    round()
    if number == BASELINE then baseline = show(settled(), number) elseif number % 10 == 0 then show(settled(), number) end
end

local final = show(settled(), ROUNDS)
local allowances = {
    nodes = math.floor(baseline.nodes * NODE_SHARE), bundles = OBJECT_ALLOWANCE, luaRefs = OBJECT_ALLOWANCE,
    gpuObjects = OBJECT_ALLOWANCE, heapKilobytes = HEAP_ALLOWANCE_KILOBYTES,
}
for name, allowance in pairs(allowances) do
    assert(final[name] <= baseline[name] + allowance, ("%s went from %d to %d"):format(name, baseline[name], final[name]))
end
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
