-- Sitting, gathering, digging and fishing. The framework shows them; the server decides what comes of them.
Pastimes = {}

local LAKE_SCENE, LAKE_AREA = 1, 102
local CAST, WAIT = 1, 2         -- steps of fishing
local AT_THE_EDGE = 0.2         -- metres from the end of the pier
local STILL_THERE = 1           -- metres from where it stopped at which a character that arrived early still casts

local gathering     -- the point that the character last set to work on
local atTheLake
local castFrom      -- where the walk to the end of the pier stopped, before the server has told that the character is at the lake

function Pastimes.Gather(globalId, configId)
    gathering = globalId
    Export2Lua.StartCollect(globalId, configId)
end

function Pastimes.Dig()
    if Export2Lua.IsInFightState() then return Events.Notice("You cannot dig in a fight.") end
    Export2Lua.SetMountId(0)
    Export2Lua.StartDig()
    Network.Send("Dig")
end

local function cast()
    Export2Lua.SetNextFishAct(WAIT)
    Export2Lua.StartFish(CAST)
end

-- Goes to the end of the pier first. The server tells of the lake once it has followed the character there, which on a
-- slow machine can come after the character has arrived: it casts then, if it still stands there. Where it stopped counts,
-- not the end itself: a walk stops clear of somebody who stands at the end, and from there it would never cast.
function Pastimes.Fish()
    local x, z = Tables.Place(LAKE_SCENE, "fishing")
    castFrom = nil
    Export2Lua.TrackScene(LAKE_SCENE, x, z, function()
        Export2Lua.SetMountId(0)
        local here = GlobalExport.GetPlayerPosition(false)
        if atTheLake then cast() else castFrom = Vector2(here.x, here.z) end
    end, 0, 0, AT_THE_EDGE)
end

local function castIfStillThere()
    local here, from = GlobalExport.GetPlayerPosition(false), castFrom
    castFrom = nil
    if from and Vector2.Distance(Vector2(here.x, here.z), from) <= STILL_THERE then cast() end
end

local function offerFishing() Events.Raise("GatherOffered", "Fish", Pastimes.Fish) end

Events.On("Gathered", function(globalId)
    GlobalExport.SetActorDisposeState(globalId, true)
    Export2Lua.CollectionEnd(globalId)
end)

Events.On("AreaChanged", function(area)
    if area.nId == LAKE_AREA then
        offerFishing()
    elseif atTheLake then
        Events.Raise("GatherWithdrawn")
    end
    atTheLake = area.nId == LAKE_AREA
    if atTheLake then castIfStillThere() end
end)

function PlayerEnterCollection(configId, globalId)
    Events.Raise("GatherOffered", Tables.collections[configId].sName, function() Pastimes.Gather(globalId, configId) end)
end

-- The character has walked up to a point that the user clicked.
function OpenCollectionPanel(configId, globalId) Pastimes.Gather(globalId, configId) end

function CloseCollectionPanel() Events.Raise("GatherWithdrawn") end

function ReqSyncCollectionDo()
    Network.Send("Gather", gathering)
    Events.Raise("GatherWithdrawn")
end

-- The sample has no tasks that hide a point.
function CollAddCheck() return true end

function CheckCanSit() return true end

function CheckCanFish() return atTheLake end

function OnFishObjClick() Pastimes.Fish() end

function OnStopFish()
    Network.Send("Fish", 0)
    offerFishing()
end

CBattleModule = CBattleModule or {}

function CBattleModule.OnSitdown() Network.Send("Sit") end

function CBattleModule.OnFish(step)
    Network.Send("Fish", step)
    Events.Raise("GatherWithdrawn")
end

return Pastimes
