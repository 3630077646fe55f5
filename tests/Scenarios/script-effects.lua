-- options: --headless --speed 4
-- What scripts set in the world reaches the real character, camera and settings, and reads back.
local function await(what, condition) assert(Driver.WaitUntil(condition, 120), what) end

Sample.Login("Ada")
await("the world was not entered", Sample.InWorld)
local me = Export2Lua.GetLocalPlayerGlobalId()
assert(Export2Lua.MainSceneAllDone() and not Export2Lua.IsLocalPlayerDead() and Export2Lua.IsInFightState() == false)
assert(GlobalExport.GetPlayerInfo(me) == 2)
await("no attributes came", function() return GlobalExport.GetLocalPlayerAttr()[0] end)
await("no NPC came", function() return #GlobalExport.getNearNpcId() > 0 end)
assert(select("#", GlobalExport.GetBattlePanel()) == 5 and select("#", GlobalExport.GetCurrentCityPoint()) == 3)

Export2Lua.CheckActorAndSetVisible(me, false)
assert(not Export2Lua.CheckActorIsExistAndVisible(me))
Export2Lua.CheckActorAndSetVisible(me, true)

local map = Driver.Find("Map")
Export2Lua.SMap()
assert(not Export2Lua.smapShow and not map.Active and Camera.Main.CullingMask == 1025)
Export2Lua.SMap()
assert(Export2Lua.smapShow and map.Active and Camera.Main.CullingMask == -1)

GlobalExport.SwitchScenePostHDR(true)
assert(Camera.Main.AllowHdr)
Export2Lua.CameraRootRotateToDest(0, 90)
Driver.Wait(0.2)
assert(math.abs(LogicManager.cameraRoot.Euler.y - 90) < 0.1)

Export2Lua.SetSceneBrightness(Color(0.5, 0.25, 1), false)
assert(Export2Lua.GetSceneBrightness().g == 0.25)
LuaHelper.GetQualityManager().level = 1
assert(Export2Lua.GetQualityLevel() == 1)
Export2Lua.SetResolutionWidth(640)
assert(Screen.Width == 640)

local switches = {}
Export2Lua.OnSwitchAutoFight(nil)
Export2Lua.OnSwitchAutoFight(function(on) table.insert(switches, tostring(on)) end)
Export2Lua.SetAutoFight(true, nil)
Export2Lua.SetTransferState(true)
assert(table.concat(switches, " ") == "true false" and not Export2Lua.GetAutoFightState())
Export2Lua.SetTransferState(false)

local start, arrived = Export2Lua.GetActorPos(me), false
Export2Lua.PathTo(Sample.SceneId(), start.x, start.z + 5, 0.5, function() arrived = true end)
await("the character did not arrive", function() return arrived end)
assert(select(2, GlobalExport.GetActorPosition(me)) > start.z + 4)

local holder = Node("Holder")
local first = Util.Add(Node("Child", holder), Image)
local second = Util.Add(first.Node, Image)
Driver.Wait(0)
assert(first.IsDestroyed and Util.Get(holder, "Child", Image) == second)
await("no frame rate was measured", function() return FPSCounter.GetCurFps() > 0 end)

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
