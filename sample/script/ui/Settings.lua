-- Quality, brightness, sound, the stick and auto fight's shape. The framework keeps all of them across runs but the brightness
-- and the shape, which are kept here.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"

local QUALITIES = { "Low", "Medium", "High" }       -- by their numbers in QualityLevels
local BRIGHTNESS_KEY, DARKEST, BRIGHTEST = "Brightness", 0.3, 0.7
-- Wide enough that "Keeps my shape" stays on one line when a short window raises its letters to stay readable.
local CONTROL_WIDTH, ROW_STEP = 400, 62

-- From 0 to 1; the middle leaves the scene as it is.
local function brightness() return tonumber(LuaHelper.GetSettingManager():GetCustomStringValue(BRIGHTNESS_KEY, "")) or 0.5 end

-- The framework's auto fight takes the goblin's shape by itself unless the user turns it off; this game asks first, in here.
local AUTO_SHAPE_KEY, AUTO_SHAPE_TOGGLE = "AutoShape", 6   -- the place of that choice among the framework's toggles

local function autoShape() return LuaHelper.GetSettingManager():GetCustomStringValue(AUTO_SHAPE_KEY, "") == "1" end

local function applyAutoShape()
    local settings = LuaHelper.GetSettingManager()
    local toggles = settings.private_toggle_other
    settings.private_toggle_other = toggles:sub(1, AUTO_SHAPE_TOGGLE - 1) .. (autoShape() and "1" or "0")
        .. toggles:sub(AUTO_SHAPE_TOGGLE + 1)
end

local function applyBrightness()
    local grey = DARKEST + (BRIGHTEST - DARKEST) * brightness()
    Export2Lua.SetSceneBrightness(Color(grey, grey, grey), true)
end

local Settings = Screens.Define("Settings", { menu = true }, function(screen)
    local window, rows = screen:Window("Settings", 640, 552), 0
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

    Widgets.Tabs(window, "Auto fight", row("Auto fight", 42), { "Keeps my shape", "May transform" }, autoShape() and 2 or 1,
        function(index)
            settings:SetCustomStringValue(AUTO_SHAPE_KEY, index == 2 and "1" or "0")
            applyAutoShape()
        end)

    Widgets.Button(window, Place.Bottom(-100, 30, 180, 46), "Log out", Sample.Logout)
    Widgets.Button(window, Place.Bottom(100, 30, 180, 46), "Quit", Export2Lua.ApplicationQuit)
    screen:OnClose(Preferences.Save)
end)

-- What the framework keeps of these settings, applied once the world is entered.
function Settings.Apply()
    applyBrightness()
    applyAutoShape()
end

return Settings
