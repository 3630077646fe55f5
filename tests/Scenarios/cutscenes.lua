-- options: --headless --speed 4
-- The sample's cutscenes played out, skipped at several moments and stopped: each gives the game back as it found it.
local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 120), what) end
local plots = LuaHelper.GetGameManager().Node:Get(PlotManager)
local managers = plots.Node

-- The elder stands in the second cutscene's cast.
local Elder, elder = 1, nil
local appear = NpcAppear
function NpcAppear(globalId, npcId, ...)
    if npcId == Elder then elder = globalId end
    return appear(globalId, npcId, ...)
end

Sample.Login("Cy")
await("the valley was not entered", function() return Sample.InWorld() and Sample.SceneId() == 1 end)

-- What a cutscene takes and must give back.
local function state()
    return {
        mask = Camera.Main.CullingMask,
        ui = LogicManager.UiCamera.Enabled,
        scale = Time.Scale,
        autoFight = Export2Lua.GetAutoFightState(),
        children = managers.ChildCount,
        rig = LogicManager.cameraRoot ~= nil,
        -- The game camera's heading, in whole degrees: a skip must not leave it at the cutscene's last shot.
        view = ("%.0f"):format(Camera.Main.Node.Euler.y),
        -- And the pitch that it rests at, which the rig's rises over scenery leave alone.
        pitch = LogicManager.cameraRoot and ("%.0f"):format(LogicManager.cameraRoot.Euler.x),
        elder = elder and tostring(Export2Lua.GetActorPos(elder)),
    }
end

-- The actors that a cutscene borrowed must leave the layer of its cast.
local CastLayer = 20
local function onCastLayer(node)
    if node.Layer == CastLayer and node:Get(Renderer) then return node.Path end
    for i = 0, node.ChildCount - 1 do
        local found = onCastLayer(node:GetChild(i))
        if found then return found end
    end
end

local function describe(s)
    return ("mask %d, ui %s, scale %g, auto fight %s, %d nodes under the managers, the elder at %s, the view at %s, pitched %s")
        :format(s.mask, tostring(s.ui), s.scale, tostring(s.autoFight), s.children, tostring(s.elder), s.view, tostring(s.pitch))
end

-- A walk goes on until the character has moved, which in long frames is a longer stride. Walks the same way would carry it
-- into the walls; so each heads back towards where this run of walks began, once the last one took it farther away.
local WALK_KEYS, PLACED = { W = "S", S = "W" }, 5
local home, key = nil, "W"
local function distance(a, b) return math.abs(a.x - b.x) + math.abs(a.z - b.z) end
local function walks()
    local from = GlobalExport.GetPlayerPosition(false)
    if not home or distance(from, home) > PLACED then home = from end
    Driver.Key(key, true)
    local moved = Driver.WaitUntil(function() return distance(GlobalExport.GetPlayerPosition(false), from) > 0.3 end, 5)
    Driver.Key(key, false)
    if distance(GlobalExport.GetPlayerPosition(false), home) > distance(from, home) then key = WALK_KEYS[key] end
    return moved
end

local function expectGivenBack(before, how)
    local after = state()
    for key, value in pairs(before) do
        assert(after[key] == value, ("%s: %s, not %s"):format(how, describe(after), describe(before)))
    end
    assert(not Driver.Find("plot_main"), how .. ": the cutscene's interface stays")
    -- A fade-out that the end fired runs its course.
    await(how .. ": the screen stays covered", function() return not Driver.Find("TopCanvas/TopLayer/Fade") end, 2)
    local borrowed = onCastLayer(Driver.Find("LocalPlayer").Root)
    assert(not borrowed, how .. ": " .. tostring(borrowed) .. " stays on the cast's layer")
    assert(walks(), how .. ": the character does not walk")
end

-- Plays a cutscene and ends it by the given means once the clock has reached a moment; nil plays it out.
local function play(id, moment, stop, autoFight)
    Export2Lua.SetAutoFight(autoFight or false)
    local before, finished, started = state(), 0, Time.Now
    Export2Lua.PlayPlot(id, function() finished = finished + 1 end)
    assert(plots:IsPlaying() and not Export2Lua.GetAutoFightState(), "cutscene " .. id .. " does not take over")
    if moment then
        Driver.WaitUntil(function() return not plots:IsPlaying() or Time.Now - started >= moment end, 60)
        stop()
    end
    await("cutscene " .. id .. " does not end", function() return not plots:IsPlaying() end)
    Driver.Wait(0.1)
    assert(finished == 1, ("cutscene %d finished %d times"):format(id, finished))
    expectGivenBack(before, ("cutscene %d ended at %s"):format(id, tostring(moment)))
end

-- The button comes with the cutscene's interface, which loads with the cast.
local function skip()
    await("there is no skip button", function() return Driver.Find("plot_main/right_top") end, 10)
    Driver.Click("plot_main/right_top")
end
local function stop() Export2Lua.StopPlot() end

await("the elder is not there", function() return elder and Export2Lua.GetActorPos(elder).x > 0 end)
for _, id in ipairs { 2, 3 } do
    play(id)
    play(id, 0, stop)
    for _, moment in ipairs { 0, 0.5, 3, 6 } do
        play(id, moment, skip)
    end
    play(id, 2, stop, true)
end

-- The boss's cutscene plays when the highland's last area is first entered; skipped in slow motion, it gives time back.
local BossCutscene, SlowMotion = 1, 4.5
local before
local Started = false
Events.On("CutsceneStarted", function() Started = true end)
Export2Lua.TrackScene(2, 60, 54)
await("the boss's cutscene does not start", function() return Started end, 400)
local shown = Time.Now
await("no slow motion", function() return Time.Scale < 1 or not plots:IsPlaying() end, 60)
assert(plots:IsPlaying() and Time.Now - shown > 4, "the cutscene ended before its slow motion")
assert(Driver.Find("plot_main"), "the boss's cutscene has no interface")
skip()
await("the boss's cutscene is not skipped", function() return not plots:IsPlaying() end)
Driver.Wait(0.1)
assert(Time.Scale == 1 and not onCastLayer(Driver.Find("LocalPlayer").Root), "the boss's cutscene keeps the time or the cast")
Export2Lua.StopPathing()
play(BossCutscene)
play(BossCutscene, SlowMotion, stop)

-- A cutscene that is stopped while it ends still ends once.
local finished = 0
before = state()
Export2Lua.PlayPlot(3, function()
    finished = finished + 1
    Export2Lua.StopPlot()
end)
stop()
Driver.Wait(0.1)
assert(finished == 1 and not plots:IsPlaying(), "a stop from the finish ends the cutscene again")
expectGivenBack(before, "a stop from the finish")

-- A cutscene that is asked for while another plays is refused; one that does not exist changes nothing.
local calls = 0
Export2Lua.PlayPlot(3)
Export2Lua.PlayPlot(2, function() calls = calls + 1 end)
stop()
assert(calls == 0, "the refused cutscene was finished")

before = state()
Export2Lua.SetAutoFight(true)
before.autoFight = true
Export2Lua.PlayPlot(99, function() calls = calls + 1 end)
assert(not plots:IsPlaying() and calls == 0, "a missing cutscene plays")
expectGivenBack(before, "a missing cutscene")
Export2Lua.SetAutoFight(false)

-- An effect handed to a playing cutscene goes with its camera, and leaves with it.
Export2Lua.PlayPlot(3)
local glow = Node("PlotGlow")
Export2Lua.SetPlotEffect(glow)
local plotCamera = managers:Find("Plot Camera 3/camera")
assert(plotCamera and plotCamera:Find("PlotGlow"), "the cutscene's camera did not take the effect")
stop()
Driver.Wait(0.1)
assert(plotCamera.IsDestroyed and not glow.IsDestroyed, "the effect did not leave with the cutscene")
glow:Destroy()

-- A lost connection stops the cutscene with the world, and the next world plays cutscenes again.
local lost
Events.On("ConnectionLost", function() lost = true end)
Export2Lua.PlayPlot(BossCutscene)
await("the boss's cutscene does not start", function() return Driver.Find("plot_main") end, 10)
Sample.Stage("disconnect")
await("the connection is not lost", function() return lost end)
Driver.Wait(0.1)
assert(not plots:IsPlaying() and Time.Scale == 1 and managers.ChildCount == 0, "the cutscene outlasts the connection")
assert(LogicManager.UiCamera.Enabled and not Driver.Find("plot_main"), "the interface stays hidden")
await("the screen stays covered", function() return not Driver.Find("TopCanvas/TopLayer/Fade") end, 2)
Sample.Login("Cy")
await("the highland was not entered again", function() return Sample.InWorld() and Sample.SceneId() == 2 end)
play(BossCutscene, SlowMotion, skip)

local errors = Driver.Errors()
assert(#errors == 1 and errors[1]:find("plot 99 not exist", 1, true), table.concat(errors, "\n"))
