-- A gathering point's name floats above the point, where a player aims: a click on the name walks there and gathers, as a click
-- on the point does. Played at the game's own speed, since a press that lasts longer than a click in game time is a drag.
local function await(what, condition) assert(Driver.WaitUntil(condition, 120), what) end
local function isNear(x, z, metres)
    local here = GlobalExport.GetPlayerPosition(false)
    return Vector2.Distance(Vector2(here.x, here.z), Vector2(x, z)) < metres
end

local gained
Events.On("ItemGained", function(id) gained = Tables.items[id].sName end)

-- Of the labels that show a name, the one nearest the middle of the screen, where no panel lies over it.
local function shownName(name)
    local middle, nearest, least = Vector2(Screen.Width / 2, Screen.Height / 2), nil, Screen.Width / 4
    for _, text in ipairs(Driver.Find("Canvas/BackLayer/HeadTitle/Texts"):GetAllInTree(Text)) do
        local away = Vector2.Distance(Driver.ScreenPoint(text.Node), middle)
        if text.Content == name and away < least then nearest, least = text.Node, away end
    end
    return nearest
end

Sample.Login("Gil")
await("the world was not entered", Sample.InWorld)
-- Beside the two crystals north of the cottage, 3 m from the nearer.
Export2Lua.TrackScene(1, 146, 110)
await("the crystals were not reached", function() return isNear(146, 110, 0.5) end)
-- The camera eases in behind the hero for a moment after the walk, and the names move with it.
Driver.Wait(3)
await("no crystal's name shows", function() return shownName("Sky Crystal") end)
-- On the name towards its top right, clear of the point's own click volume beneath it.
local at = Driver.ScreenPoint(shownName("Sky Crystal")) + Vector2(40, 10)
for _, phase in ipairs({ "began", "ended" }) do
    Driver.Touch(0, phase, at.x, at.y)
    Driver.Wait(0)
end
await("a click on the name does not gather", function() return gained end)
assert(gained == "Sky Crystal", gained)
assert(isNear(149, 108, 2), "the hero gathered from afar")
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
