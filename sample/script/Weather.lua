-- Shows the weather that the server names: wet ground, and what falls around the camera.
local falling       -- the effect

local function show(id)
    Export2Lua.SetWeahterChange(World.weather or 0, id or 0)
    World.weather = id
    if falling then falling:Destory() end
    local effectId = id and Tables.weathers[id].nEffectId or 0
    falling = effectId ~= 0 and Export2Lua.PlayEffectCommon(effectId, true, LogicManager.cameraRoot, Vector3.Zero, 0) or nil
end

Events.On("Weather", show)
Events.On("SceneLoading", function() show(nil) end)
Events.On("ConnectionLost", function() show(nil) end)
