-- What the server can stage where the hero stands.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"

local COLUMNS, MOST_ROWS, CARD_WIDTH, CARD_HEIGHT = 3, 5.5, 330, 92

local SIGNS = {
    wedding = "heart", escort = "horse", arena = "swords", transform = "sparks", bonfire = "flame", rain = "bolt", boss = "beast",
    crowd = "hero", cutscene = "map", companion = "hero", totems = "sparks", offline = "smile", tombstone = "beast", helper = "smile",
    clear = "close",
}

-- The room of a card's text, which the card's rectangles below leave it.
local TEXT_WIDTH, TEXT_HEIGHT, TITLE_HEIGHT = CARD_WIDTH - 8 - 82 - 8, CARD_HEIGHT - 8 - 4 - 36, CARD_HEIGHT - 8 - 50 - 8
local TEXT_STYLE = { align = "UpperLeft", size = 14 }

-- A card as high as the longest text needs: a short window raises the letters to stay readable, and three lines then came
-- where two fit. The list scrolls through cards that grew.
local function cardHeight(window, events)
    local probe = Widgets.Label(window, Place.TopLeft(0, 0, TEXT_WIDTH, TEXT_HEIGHT), "", TEXT_STYLE)
    local tallest = 0
    for _, event in ipairs(events) do
        probe.Content = event.text
        tallest = math.max(tallest, probe.PreferredHeight)
    end
    probe.Node.Active = false
    probe.Node:Destroy()
    return CARD_HEIGHT + math.max(0, math.ceil(tallest - TEXT_HEIGHT))
end

local function eventCard(item, screen)
    local card = Widgets.Panel(item.Node, "Card", Place.Fill(4), "well")
    local sign = Widgets.Picture(Widgets.Picture(card, Place.Left(12, 0, 58), "round").Node, Place.Fill(13), nil, Skin.Cream)
    -- The title keeps to the top of a card that grew, above the text.
    local title = Widgets.Label(card, Place.TopLeft(82, -8, TEXT_WIDTH, TITLE_HEIGHT), "",
        { align = "MiddleLeft", bold = true, color = Skin.Gold })
    local text = Widgets.Label(card, Place.Fill(82, 4, 8, 36), "", TEXT_STYLE)
    item:SetUpdateHandle(function(_, _, event)
        card.Name, title.Content, text.Content = event.name, event.title, event.text
        sign.Sprite = Skin.Sprite(SIGNS[event.name] or "events")
    end)
    item:SetClickHandle(function(_, _, _, event)
        Sample.Stage(event.name)
        -- Not in the frame of the click, or whatever lies behind the card would take it too.
        Timer.After(0, function() screen:Close() end)
    end)
end

return Screens.Define("Events", { menu = true }, function(screen)
    local events = Sample.Events or {}
    local width, height = COLUMNS * CARD_WIDTH, math.min(math.max(math.ceil(#events / COLUMNS), 1), MOST_ROWS) * CARD_HEIGHT
    local window = screen:Window("Events", width + 52, height + 136)
    Widgets.Label(window, Place.Top(0, -70, width, 26), "Pick one, and it happens where you stand.", { size = 16, color = Skin.Muted })
    local list = Widgets.List(window, "List", Place.Bottom(0, 28, width, height), LuaListBox, function(item) eventCard(item, screen) end)
    list:SetItemSize(CARD_WIDTH, cardHeight(window, events))
    list:Data(events)
end)
