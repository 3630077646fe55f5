-- options: --headless --speed 8
-- Through the gate to the boss: weather, the cutscene, death and revival, a lost connection, and the way back.
local function await(what, condition) assert(Driver.WaitUntil(condition, 400), what) end
local function isIn(sceneId) return function() return Sample.InWorld() and Sample.SceneId() == sceneId end end

local seen = {}
for _, event in ipairs { "CutsceneStarted", "CutsceneEnded", "HeroDied", "HeroRevived", "ConnectionLost" } do
    Events.On(event, function(detail) seen[event] = detail or true end)
end
local function awaitEvent(event) await("no " .. event, function() return seen[event] end) end

Sample.Login("Cy")
await("the valley was not entered", isIn(1))

Export2Lua.TrackScene(2, 60, 54)
await("the path does not lead through the gate", isIn(2))
await("it does not rain", function() return LogicManager.curWeatherIntensity.x > 0.7 end)
awaitEvent("CutsceneStarted")
awaitEvent("CutsceneEnded")

Export2Lua.TrackScene(2, 60, 42)
awaitEvent("HeroDied")
assert(seen.HeroDied == "Cinderhorn" and Export2Lua.IsLocalPlayerDead())
Hero.Revive(false)
awaitEvent("HeroRevived")
assert(not Export2Lua.IsLocalPlayerDead() and GlobalExport.GetPlayerPosition(false).z > 95, "not revived at the start")

Sample.Stage("disconnect")
awaitEvent("ConnectionLost")
Driver.Wait(0.1)
assert(not Sample.InWorld() and not GlobalExport.GetBattlePanel(), "the world outlasts the connection")
Sample.Login("Cy")
await("the character is not back where it was", isIn(2))

Export2Lua.TrackScene(1, 133, 70)
await("there is no way back", isIn(1))
await("it goes on raining", function() return LogicManager.curWeatherIntensity.x < 0.02 end)

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
