-- options: --headless --speed 4
-- Back and forth between two scenes with the wardrobe's backdrop on the way, out to the empty scene and in again:
-- every bundle that a switch leaves behind is let go, so the count stays level.
local Wardrobe = require "ui/Wardrobe"
local function await(what, condition) assert(Driver.WaitUntil(condition, 200), what) end
local function isIn(sceneId) return function() return Sample.InWorld() and Sample.SceneId() == sceneId end end
local function bundlesOnceSettled()
    Driver.Wait(3)
    return Driver.Counts().bundles
end

Sample.Login("Dee")
await("the valley was not entered", isIn(1))
local level
for round = 1, 3 do
    Wardrobe.Open()
    await("no backdrop", function() return Driver.Find("UISceneRoot") ~= nil end)
    Wardrobe.Close()
    World.Travel(2)
    await("the highland was not entered", isIn(2))
    World.Travel(1)
    await("the valley was not entered again", isIn(1))
    local bundles = bundlesOnceSettled()
    level = level or bundles
    assert(bundles == level, ("round %d holds %d bundles, the first %d"):format(round, bundles, level))
end

Sample.Logout()
await("the world was not left", function() return Sample.SceneId() == 0 and Driver.Find("UISceneRoot") == nil end)
local empty = bundlesOnceSettled()
assert(empty < level, ("the empty scene holds %d bundles, the valley %d"):format(empty, level))

Sample.Login("Dee")
await("the valley was not entered after the empty scene", isIn(1))
assert(bundlesOnceSettled() == level, "coming back holds more bundles")
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
