-- options: --headless --speed 4
-- Every scene of the sample loads without an error, the highland from the server.

local resources = LuaHelper.GetResManager()

local function load(method, ...)
    local arguments, result = { ... }, nil
    arguments[#arguments + 1] = function(loaded) result = loaded end
    resources[method](resources, unpack(arguments))
    assert(Driver.WaitUntil(function() return result end, 120), method .. " failed")
    return result
end

load("LoadOriginalScene", "Creation")
assert(Driver.WaitUntil(function() return Driver.Find("UISceneRoot/Reveal/Canvas") end, 10), "the crystal never sank")

load("LoadScene", "Scene/valley", 1, "valley", "valley", 135, 145)
assert(Driver.Find("Map/Group_4_4/fountain"), "the square is missing")
assert(not Driver.Find("Map/Group_0_0"), "a far cell is loaded")

assert(load("LoadUIScene", 100, "Scene/terrace", "terrace"):Find("Stand"))
resources:UnloadUIScene(100, "terrace")

load("LoadScene", "Scene/highland", 2, "highland", "highland", 60, 42)
assert(Driver.Find("Map/Group_1_1/Road"), "the arena is missing")
assert(#Driver.Errors() == 0, Driver.Errors()[1])
