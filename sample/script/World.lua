-- The scene that the character is in: going there, its areas and gates, and leaving it when the connection ends.
World = { sceneId = 0, entered = false }        -- also has area, a row of the area table

local journey       -- the switch under way; one that is no longer this one was given up

function World.Travel(sceneId) Network.Send("Travel", sceneId) end

local function showBattlePanel(shown)
    local panel = GlobalExport.GetBattlePanel()
    if panel then panel.Active = shown end
end

local function load(trip)
    local file = Tables.scenes[trip.sceneId].sSceneFileName
    local function progress(share) Events.Raise("SceneProgress", share) end

    LuaHelper.GetResManager():LoadScene("Scene/" .. file, trip.sceneId, file, file, trip.x, trip.z, function(success)
        if journey ~= trip then return end
        if not success then return Network.Logout() end
        Export2Lua.SetMemSceneId(trip.sceneId)
        Export2Lua.OnSceneReady(trip.from, trip.sceneId, trip.x, trip.z)
        World.sceneId, trip.arrived = trip.sceneId, true
        Network.Send("Arrived")
    end, progress)
end

local LARGEST_PLACE = 2 ^ 31 - 1
local function isPlace(coordinate) return math.abs(coordinate) <= LARGEST_PLACE end

Events.On("EnterScene", function(sceneId, x, z)
    -- A switch that could not end would hold the server's packets for ever: to a scene that this content lacks, or to a
    -- place that the framework cannot take.
    if not Tables.scenes[sceneId] or not (isPlace(x) and isPlace(z)) then
        return print(("There is no place %s, %s in scene %s to enter."):format(tostring(x), tostring(z), tostring(sceneId)))
    end
    local trip = { from = World.sceneId, sceneId = sceneId, x = x, z = z }
    journey, World.entered, World.area = trip, false, nil
    Export2Lua.StopPlot()
    Export2Lua.OnSwitchScene(trip.from, sceneId)
    showBattlePanel(false)
    Events.Raise("SceneLoading", sceneId)
    load(trip)
end)

Events.On("Entered", function()
    journey, World.entered = nil, true
    showBattlePanel(true)
    Events.Raise("SceneEntered", World.sceneId)
end)

Events.On("Area", function(id, index)
    World.area = Tables.areas[id]
    Export2Lua.SetMapName(World.area.sName)
    Export2Lua.OnSceneAreaChange(World.sceneId, index)
    Events.Raise("AreaChanged", World.area)
end)

-- The framework has removed the actors by now. The rest of the world is for the scripts to take down.
Events.On("ConnectionLost", function()
    if not journey and World.sceneId == 0 then return end
    journey, World.sceneId, World.entered, World.area = nil, 0, false, nil
    Export2Lua.StopPlot()
    Export2Lua.StopBgSound()
    Export2Lua.ClearLocalPlayer()
    Export2Lua.OnDisconnect()
    Export2Lua.UnloadCurScene()
    local panel = GlobalExport.GetBattlePanel()
    if panel then panel:Destroy() end
end)

-- How far the way into a scene has come, in words: for a report of a login or a switch that does not end.
function World.Step()
    if World.entered then return ("in scene %d"):format(World.sceneId) end
    if journey and journey.arrived then return ("scene %d loaded, the server has yet to let the hero in"):format(journey.sceneId) end
    if journey then return ("loading scene %d"):format(journey.sceneId) end
    return Network.IsLoggedIn() and "logged in, no scene given yet" or "not logged in"
end

function GetGateVisible() return true end

function PlayerEnterGate(_, gateId) World.Travel(Tables.gates[gateId].nTargetSceneId) end

-- A path leads to a scene that no gate reaches.
function LoadingGoToScene(sceneId)
    World.Travel(sceneId)
    return true
end

return World
