-- Quality, brightness and sound. The framework keeps all of them across runs but the brightness, which is kept here.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"

local QUALITIES = { "Low", "Medium", "High" }       -- by their numbers in QualityLevels
local BRIGHTNESS_KEY, DARKEST, BRIGHTEST = "Brightness", 0.3, 0.7
local CONTROL_WIDTH, ROW_STEP = 360, 62

-- From 0 to 1; the middle leaves the scene as it is.
local function brightness() return tonumber(LuaHelper.GetSettingManager():GetCustomStringValue(BRIGHTNESS_KEY, "")) or 0.5 end

local function applyBrightness()
    local grey = DARKEST + (BRIGHTEST - DARKEST) * brightness()
    Export2Lua.SetSceneBrightness(Color(grey, grey, grey), true)
end

local Settings = Screens.Define("Settings", { menu = true }, function(screen)
    local window, rows = screen:Window("Settings", 600, 490), 0
    local settings, quality = LuaHelper.GetSettingManager(), LuaHelper.GetQualityManager()

    -- Answers the place of the row's control.
    local function row(caption, height)
        local middle = -112 - rows * ROW_STEP
        rows = rows + 1
        Widgets.Label(window, Place.TopLeft(40, middle + 15, 160, 30), caption, { align = "MiddleLeft" })
        return Place.TopRight(-40, middle + height / 2, CONTROL_WIDTH, height)
    end

    local function slider(caption, value, onChanged) Widgets.Slider(window, caption, row(caption, 34), value, onChanged) end

    Widgets.Tabs(window, "Quality", row("Quality", 42), QUALITIES, quality.level, function(level) quality.level = level end)
    slider("Brightness", brightness(), function(value)
        settings:SetCustomStringValue(BRIGHTNESS_KEY, ("%.2f"):format(value))
        applyBrightness()
    end)
    slider("Music", settings.music_amount / 100, function(value) settings.music_amount = value * 100 end)
    slider("Sounds", settings.effect_amount / 100, function(value) settings.effect_amount = value * 100 end)
    Widgets.Tabs(window, "Stick", row("Stick", 42), { "Fixed", "Follows finger" }, settings.stick_dynamic and 2 or 1, function(index)
        settings.stick_dynamic = index == 2
    end)

    Widgets.Button(window, Place.Bottom(-100, 30, 180, 46), "Log out", Sample.Logout)
    Widgets.Button(window, Place.Bottom(100, 30, 180, 46), "Quit", Export2Lua.ApplicationQuit)
    screen:OnClose(Preferences.Save)
end)

Settings.ApplyBrightness = applyBrightness

return Settings
