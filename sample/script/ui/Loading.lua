-- Covers the switch to another scene.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"
local Backdrop = require "ui/Backdrop"

local TIPS = {
    "Click on the map, and your hero finds the way.",
    "Step out of the red marks on the ground before they fill.",
    "The Events menu stages a wedding, a siege of monsters and more, right where you stand.",
    "Hold the microphone in the chat to talk.",
}

local shown = 0

local function pictureOf(sceneId) return ("icons/loading/%d.jpg"):format(sceneId) end

-- Each scene's picture is fetched as soon as somebody logs in, so that its first loading screen does not wait for it.
Events.On("LoggedIn", function()
    for sceneId in pairs(Tables.scenes) do Backdrop.Fetch(pictureOf(sceneId)) end
end)

return Screens.Define("Loading", { order = 500 }, function(screen, sceneId)
    shown = shown % #TIPS + 1
    Backdrop.Show(screen, pictureOf(sceneId))
    Widgets.Title(screen.node, Place.Bottom(0, 112, 900, 64), Tables.scenes[sceneId].sName, 48)
    Widgets.Label(screen.node, Place.Bottom(0, 34, 1000, 26), TIPS[shown], { edge = true })
    Widgets.Animation(screen.node, Place.Bottom(440, 66, 44), "spinner")
    local gauge = Widgets.Gauge(screen.node, Place.Bottom(0, 78, 800, 20), Skin.Gold)
    screen:On("SceneProgress", function(progress) gauge.Value = math.max(gauge.Value, progress) end)
end)
