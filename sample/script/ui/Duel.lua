-- The bar at the top of the screen during a duel: the hero's health on the left, the opponent's on the right.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"

-- Below the target panel. That panel shows players and monsters only, so this bar is the opponent's frame.
local WIDTH, HEIGHT, SIDE, TOP = 560, 64, 250, 104
local CAPTION, GAP = 70, 6

-- The framework finds the parts by these names: oGrpSrc/oGrpSrcHp/oSliderSrc and the like. It writes the share of health
-- that is left as "25/100", which the caption above the gauge says is a percentage, not the health itself.
local function side(bar, suffix, place, name, color)
    local group = Widgets.Box(bar, "oGrp" .. suffix, place)
    -- On a low screen the caption's letters grow to stay readable, and it broke into "health" and a "%" over the gauge: it
    -- keeps to one line and takes from the name the room that it needs.
    local caption = Widgets.Label(group, Place.TopRight(0, 0, CAPTION, 22), "health %", { size = 13, color = Skin.Muted, align = "MiddleRight" })
    caption.HorizontalOverflow = HorizontalOverflow.Overflow
    local room = math.max(CAPTION, caption.PreferredWidth + GAP)
    Widgets.Label(group, Place.TopLeft(0, 0, SIDE - room, 22), "", { size = 16, bold = true, edge = true, align = "MiddleLeft" })
        :ShowAsTypedInOneLine(name)
    local gauge = Widgets.Box(group, "oGrp" .. suffix .. "Hp", Place.Bottom(0, 0, SIDE, 24))
    Widgets.Gauge(gauge, Place.Fill(), color).Node.Name = "oSlider" .. suffix
    Widgets.Label(gauge, Place.Fill(), "", { size = 13, bold = true, edge = true }).Node.Name = "oTxt" .. suffix .. "Hp"
end

local Duel = Screens.Define("Duel", { order = 6 }, function(screen, opponentId, opponentName)
    local bar = Widgets.Panel(screen.node, "ArenaBar", Place.Top(0, -TOP, WIDTH, HEIGHT), "plate")
    side(bar, "Src", Place.Left(12, -2, SIDE, 50), Hero.name or "", Skin.Green)
    side(bar, "Dst", Place.Right(-12, -2, SIDE, 50), opponentName, Skin.Red)
    Widgets.Picture(bar, Place.Center(0, -2, 34), "swords", Skin.Gold)
    -- It comes down over the square's middle, where names and bubbles would slip beneath it.
    Export2Lua.KeepLabelsClear(bar)
    Export2Lua.SetArenaTopHead(bar, opponentId)
    screen:OnClose(function() Export2Lua.DelArenaTopHead() end)
end)

-- How far down the screen the bar reaches while it shows; 0 when it does not.
function Duel.Bottom() return Duel.IsOpen() and TOP + HEIGHT or 0 end

Events.On("Duel", function(opponentId, name)
    if opponentId == 0 then return Duel.Close() end
    Duel.Open(opponentId, name)
end)

Events.On("SceneLoading", Duel.Close)
Events.On("ConnectionLost", Duel.Close)

return Duel
