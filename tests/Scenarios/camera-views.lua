-- options: --speed 8
-- The follow camera keeps the hero in view along the town's streets and the roads out of it, zoomed fully out and fully in, and
-- turned round where a house stands close behind. At each stop, of the pixels that hiding the hero's model changes with the
-- scenery hidden as well, hiding it must change at least 40% with the scenery shown. With VELMORAND_PICTURES set, it keeps a
-- picture of each stop.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
local await, picture = Screens.await, Screens.picture
local SETTLE, LONG = 2, 240

-- A pixel counts as changed when a channel moves by more than this, and the hero as in view when this share of its pixels shows.
local CHANGE, SEEN = 24, 0.4
local NORMAL, HALF_BODY = 0, 2

-- Walking the town from the square, in the order in which a player would come by them. Those behind the houses and the trees
-- stand on the first ground that walkers may take behind them, where a view over their roofs and crowns would lose one first.
local STOPS = {
    { "west-road", 122, 138 }, { "hall-door", 112, 137 }, { "jellies", 101, 134 }, { "hall-west", 108, 126 },
    { "herb", 106, 119 }, { "behind-hall", 112, 111 }, { "behind-inn", 122, 109 }, { "behind-farmhouse", 128, 109 },
    { "farmhouse", 131, 113 }, { "inn-corner", 132, 119 }, { "south-road", 135, 122 }, { "town-end", 135, 108 },
    { "bridge", 132, 92 }, { "gate-road", 132, 74 }, { "gate", 133, 62 }, { "market", 135, 131 }, { "east-road", 156, 138 },
    { "pier", 166, 132 }, { "farmhouse-east", 158, 131 }, { "north-road", 135, 160 }, { "forge", 128, 151 },
    { "behind-forge", 126, 147 }, { "birches", 124, 162 }, { "green", 135, 166 }, { "mill-road", 142, 182 },
}

local function differs(a, b)
    for shift = 0, 16, 8 do
        if math.abs(math.floor(a / 2 ^ shift) % 256 - math.floor(b / 2 ^ shift) % 256) > CHANGE then return true end
    end
end

-- Which pixels of the block change when the model is hidden. Both pictures are drawn in one step, so that nothing else moves.
local function changedBy(model, x, y, width, height)
    local shown = Driver.View(x, y, width, height)
    model.Active = false
    local hidden = Driver.View(x, y, width, height)
    model.Active = true
    local changed = {}
    for i = 1, #shown do
        if differs(shown[i], hidden[i]) then changed[i] = true end
    end
    return changed
end

-- The share of the hero that the scenery leaves in view: of the pixels that its absence changes in a world that holds nothing
-- else, those that it changes among the scenery too. Others are left out of both, since whoever walks by the camera, or the
-- hero's own pet by a close-up, hides the hero for a moment whatever the view.
local function heroShare()
    local model, scenery = Driver.HeroModel(), Driver.Find("Map")
    local box = Driver.ScreenBox(model)
    local x, y, width, height = math.floor(box.X), math.floor(box.Y), math.ceil(box.Width), math.ceil(box.Height)
    Driver.ShowOthers(false)
    local seen = changedBy(model, x, y, width, height)
    scenery.Active = false
    local whole = changedBy(model, x, y, width, height)
    scenery.Active = true
    Driver.ShowOthers(true)
    local all, shows = 0, 0
    for i in pairs(whole) do
        all = all + 1
        if seen[i] then shows = shows + 1 end
    end
    return all > 0 and shows / all or 0, all
end

local function position() return GlobalExport.GetPlayerPosition(false) end

local function check(place, zoom)
    Driver.Wait(SETTLE)
    local at = position()
    picture(("camera-%s-%.0f-%.0f-%s"):format(place, at.x, at.z, zoom))
    local share, outline = heroShare()
    assert(share >= SEEN, ("at %s (%.0f, %.0f), zoomed %s, the hero is out of sight: %.0f%% of its %d pixels show"):format(place,
        at.x, at.z, zoom, share * 100, outline))
end

-- One notch of the wheel, and the camera's move to the next view, during which it takes no other.
local function notch(towards)
    Driver.Wheel(towards)
    Driver.Wait(0)
    Driver.Wait(0)
    await("the camera does not settle after a zoom", function() return not LogicManager.bStopCameraContrel end, LONG)
end

local function checkBothZooms(place)
    check(place, "out")
    notch(1)
    notch(1)
    assert(LogicManager.nViewDisLevel == HALF_BODY, "two notches do not zoom fully in")
    check(place, "in")
    notch(-1)
    notch(-1)
    assert(LogicManager.nViewDisLevel == NORMAL, "two notches do not zoom fully out")
end

local function goTo(x, z)
    local arrived
    Export2Lua.TrackScene(1, x, z, function() arrived = true end)
    await(("the hero does not reach %d, %d"):format(x, z), function() return arrived end, LONG)
end

-- Drags across the right of the screen, as a player turns the camera.
local function turn()
    local from = Vector2(Screen.Width * 0.6, Screen.Height * 0.6)
    Driver.Touch(0, "began", from.x, from.y)
    Driver.Wait(0)
    for step = 1, 8 do
        Driver.Touch(0, "moved", from.x + step * Screen.Width / 32, from.y)
        Driver.Wait(0)
    end
    Driver.Touch(0, "ended", from.x + Screen.Width / 4, from.y)
    Driver.Wait(0)
end

assert(Sample.Login("Rowan"))
await("the hero is not in the world", Sample.InWorld, LONG)
await("the hero shows no model", Driver.HeroModel, LONG)
checkBothZooms("square")

-- The elder's way to the jellies, a few steps after it has begun, where the square's view gives way to the streets'.
local dialogue
Events.On("DialogueOpened", function(opened) dialogue = opened end)
Export2Lua.TrackNpc(1)
await("the elder does not talk", function() return dialogue end, LONG)
-- She stands where the hero comes to talk, so a close-up may show her in front of it.
check("elder", "out")
local start = position()
dialogue.choices[1].act()
await("the way to the jellies does not start", function() return position().x < start.x - 3 end, LONG)
Export2Lua.StopPathing()
assert(not Export2Lua.GetAutoFightState(), "the way to the jellies fights on its own")
-- Where the way stops depends on the frames, so only the view that it walks in is looked at: a close-up there may face a lamp.
check("jellies-run", "out")

for _, stop in ipairs(STOPS) do
    local place, x, z = unpack(stop)
    goTo(x, z)
    checkBothZooms(place)
    if place == "behind-hall" then
        for _ = 1, 3 do
            turn()
            check("behind-hall-turned", "out")
        end
        turn()
    end
end
