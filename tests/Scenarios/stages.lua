-- options: --headless --speed 4
-- The stages of the menus load without an error: character creation by itself, the terrace beside the world.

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

assert(load("LoadUIScene", 100, "Scene/terrace", "terrace"):Find("Stand"))
resources:UnloadUIScene(100, "terrace")

assert(#Driver.Errors() == 0, Driver.Errors()[1])
