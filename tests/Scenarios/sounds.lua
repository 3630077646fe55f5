-- options: --headless --speed 4
-- The sample's sounds load, play to their end and follow the user's settings.
local sounds, settings = LuaHelper.GetSoundManager(), LuaHelper.GetSettingManager()
Export2Lua.StopBgSound()
assert(Driver.WaitUntil(function() return sounds:GetCurrentPlayCount() == 0 end))

for _, track in ipairs { "login", "town", "field", "battle" } do
    local session = sounds:PlaySound(0, track)
    assert(Driver.WaitUntil(function() return session.Source.IsPlaying end), track)
    sounds:StopSoundById(session.Id)
end

local ended = false
local chime = Export2Lua.PlayPlotSound("chime.wav")
chime:SetLuaDestroyCallback(function() ended = true end)
assert(chime:IsPlaying())
assert(Driver.WaitUntil(function() return ended end))

settings.effect_on = false
assert(Export2Lua.PlaySound("click.wav") == nil)
assert(#Driver.Errors() == 0, Driver.Errors()[1])
