-- options: --headless --speed 4
-- Goes through the sample's scenes without a server: streaming, barriers, rain, the map and the fade.
local Valley, Highland, Rain = 1, 2, 2
local files = { "valley", "highland" }

Export2Lua.SetViewProcess(1)
LuaHelper.GetGameManager():SetViewLoaderAutoRemove()
Stage.Find("GameManager"):Get(LogicManager):Initialize()

local function await(what, condition)
    assert(Driver.WaitUntil(condition, 120), what)
end

local function enter(id, x, z)
    local from, file, result = LogicManager.sceneId, files[id], nil
    Export2Lua.OnSwitchScene(from, id)
    LuaHelper.GetResManager():LoadScene("Scene/" .. file, id, file, file, x, z, function(...) result = { ... } end)
    await("the switch never ended", function() return result end)
    assert(result[1], "the switch failed")
    Export2Lua.OnSceneReady(from, id, x, z)
    return result[2]
end

local function hasCell(column, row)
    return Driver.Find(("Map/Group_%d_%d"):format(column, row)) ~= nil
end

assert(not enter(Valley, 135, 145))
assert(hasCell(3, 3) and hasCell(5, 5) and not hasCell(2, 4), "the wrong cells are loaded")
assert(Driver.Find("CameraRoot/CameraShock/CameraMiddle/Main Camera"), "there is no rig")

assert(enter(Valley, 104, 176), "the scene file was not kept")
assert(hasCell(2, 6) and hasCell(5, 3), "a cell that has just been left is gone")
await("a cell that was left stays", function() return not hasCell(5, 3) end)

Export2Lua.SetAreaAloneFlag(1, 1, false)
assert(Driver.Find("zudang"), "no barrier rose")
Export2Lua.SetAreaAloneFlag(0, 0, false)
await("a barrier stays", function() return not Driver.Find("zudang") end)

Export2Lua.SetWeahterChange(0, Rain)
await("it does not rain", function() return LogicManager.curWeatherIntensity.x > 0.7 end)
Export2Lua.SetWeahterChange(Rain, 0)
await("it goes on raining", function() return LogicManager.curWeatherIntensity.x < 0.02 end)

local panel = Node("Chart", LogicManager.TopLayer)
panel:Add(UiRect)
local map = panel:Add(MapComponent)
map:SetSceneId(Valley)
map:ResetMapInfo()
map:LoadBg(Driver.Find("LittleMap"):Get(Image))
assert(panel:Find("mapObject/staticObject/1"):Get(Text).Content ~= "", "the map has no names")
assert(panel:Find("mapObject/bgObject/oAreaSafe0/txtSafeArea"), "the map shows no safe area")

-- The same mask must raise barriers again in the next scene.
Export2Lua.SetAloneAreaBlockEffect(1)
local covered, cleared
Export2Lua.FadeIn(0.5, function() covered = true end)
await("the screen is never covered", function() return covered end)
assert(not enter(Highland, 60, 42))
Export2Lua.SetAloneAreaBlockEffect(1)
assert(Driver.Find("zudang"), "the barriers of the last scene were remembered")
Export2Lua.FadeOut(0.5, function() cleared = true end)
await("the screen stays covered", function() return cleared end)

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
