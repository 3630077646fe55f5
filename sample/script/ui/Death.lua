-- The box that stays while the hero is dead.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"

return Screens.Define("Death", { order = 300 }, function(screen, killer)
    local window = screen:Window("You have fallen", 480, 290)
    Widgets.Picture(window, Place.Top(0, -80, 64), "swords", Skin.Red)
    local cause = killer and killer ~= "" and killer .. " was too much for you." or "That was too much for you."
    Widgets.Label(window, Place.Top(0, -152, 420, 40), cause, { plain = true })
    Widgets.Button(window, Place.Bottom(-108, 30, 200, 50), "Return to safety", function() Hero.Revive(false) end)
    Widgets.Button(window, Place.Bottom(108, 30, 200, 50), "Rise here", function() Hero.Revive(true) end, true)
    screen:On("HeroRevived", function() screen:Close() end)
end)
