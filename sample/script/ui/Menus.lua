-- Which screen shows when. The screens only listen to the game's events and call its modules; nothing else knows of them.
local Screens = require "ui/Screens"
local Death, Dialogue, Hud = require "ui/Death", require "ui/Dialogue", require "ui/Hud"
local Loading, Login, Markup = require "ui/Loading", require "ui/Login", require "ui/Markup"
local Notices, Settings, Voice = require "ui/Notices", require "ui/Settings", require "ui/Voice"

Events.On("Started", function()
    Markup.Install()
    Voice.Install()
    Login.Open()
end)

Events.On("ConnectionLost", function(reason)
    Screens.CloseAll()
    Login.Open(reason)
end)

Events.On("SceneLoading", function(sceneId)
    Screens.CloseAll()
    Loading.Open(sceneId)
end)

Events.On("SceneEntered", function()
    Loading.Close()
    Settings.Apply()
    Hud.Open()
    Notices.Open()
end)

Events.On("HeroDied", function(killer)
    Screens.CloseMenus()
    Death.Open(killer)
end)

Events.On("BackKey", function()
    if not Screens.CloseTop() and Hud.HasKeys() then Settings.Open() end
end)

Events.On("DialogueOpened", Dialogue.Open)
Events.On("CutsceneStarted", Screens.CloseMenus)
Events.On("ClosePanels", Screens.CloseMenus)
