-- What the camera scenarios share: the hero's share of its pixels that the scenery leaves in view, the wheel's zooms, the
-- drags that turn the camera, and walks to the stops, each checked at eight headings fully zoomed out and fully in. A scenario
-- loads it into its own environment.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
local await, picture = Screens.await, Screens.picture
local SETTLE, TURNED, LONG = 2, 0.1, 240

-- A pixel counts as changed when a channel moves by more than this, and the hero as in view when this share of its pixels shows.
local CHANGE, SEEN = 24, 0.4
local NORMAL, HALF_BODY = 0, 2

local function differs(a, b)
    for shift = 0, 16, 8 do
        if math.abs(math.floor(a / 2 ^ shift) % 256 - math.floor(b / 2 ^ shift) % 256) > CHANGE then return true end
    end
end

-- A close-up's hero covers some 50,000 pixels: an even sample of this many tells its share as well, in a fraction of the time.
local SAMPLED = 8000

-- Which pixels of the sample change when the model is hidden. Both pictures are drawn in one step, so that nothing else moves.
local function changedBy(model, x, y, width, height)
    local shown = Driver.View(x, y, width, height, SAMPLED)
    model.Active = false
    local hidden = Driver.View(x, y, width, height, SAMPLED)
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

local function check(place, zoom, settle)
    Driver.Wait(settle or SETTLE)
    local at = position()
    picture(("camera-%s-%.0f-%.0f-%s"):format(place, at.x, at.z, zoom))
    local share, outline = heroShare()
    print(("share %.0f%% at %s (%.2f, %.2f), zoomed %s"):format(share * 100, place, at.x, at.z, zoom))
    assert(share >= SEEN, ("at %s (%.0f, %.0f), zoomed %s, the hero is out of sight: %.0f%% of the %d of its pixels sampled show")
        :format(place, at.x, at.z, zoom, share * 100, outline))
end

-- One notch of the wheel, and the camera's move to the next view, during which it takes no other.
local function notch(towards)
    Driver.Wheel(towards)
    Driver.Wait(0)
    Driver.Wait(0)
    await("the camera does not settle after a zoom", function() return not LogicManager.bStopCameraContrel end, LONG)
end

-- Where a drag may begin, as shares of the screen's width and height from its lower left corner, those near the hero first. A
-- press that begins on somebody is a click on them wherever it ends, and the hero would set off to fight a jelly or to talk; one
-- in the lower left quarter moves the joystick. When people or their labels stand on all of those near the hero, a player
-- looks further out, over the rest of the scene that a drag fits in.
local DRAG_STARTS = { { 0.6, 0.6 }, { 0.6, 0.75 }, { 0.6, 0.45 }, { 0.35, 0.6 }, { 0.35, 0.75 }, { 0.8, 0.55 } }
local NEAR_STARTS = #DRAG_STARTS
for y = 0.85, 0.09, -0.15 do
    for x = 0.1, 0.86, 0.15 do
        if x > 0.5 or y > 0.5 then DRAG_STARTS[#DRAG_STARTS + 1] = { x, y } end
    end
end

-- How long a player waits for a crowd to pass, or a bubble to close, when every place is taken.
local FREE_WAIT = 20

-- A drag's three points, an eighth of the screen's width across in two steps.
local function dragPoints(from)
    return { from, Vector2(from.x + Screen.Width / 16, from.y), Vector2(from.x + Screen.Width / 8, from.y) }
end

-- A finger over a label, a bubble or a panel is the UI's: the camera takes no press and no step of a drag there.
local function overUi(point) return LogicManager.IsScreenPositionOverUI(point) end

-- The first place where a drag may begin now, if any. The world stands as the next frame's press will find it: the scenario
-- runs after the frame's updates.
local function freeStart()
    for _, share in ipairs(DRAG_STARTS) do
        local from = Vector2(Screen.Width * share[1], Screen.Height * share[2])
        local clear = not Driver.Clickable(from.x, from.y)
        for _, point in ipairs(dragPoints(from)) do clear = clear and not overUi(point) end
        if clear then return from end
    end
end

-- What stands under the places near the hero, for the message of a wait for a free place that ran out.
local function takenPlaces()
    local under = {}
    for i = 1, NEAR_STARTS do
        local from = Vector2(Screen.Width * DRAG_STARTS[i][1], Screen.Height * DRAG_STARTS[i][2])
        local what = {}
        for _, point in ipairs(dragPoints(from)) do
            what[#what + 1] = ("%.0f,%.0f: %s"):format(point.x, point.y, Driver.Under(point.x, point.y))
        end
        under[#under + 1] = table.concat(what, "; ")
    end
    return ("somebody or some label stands under every place where a drag may begin (of %d), near the hero: %s; %s")
        :format(#DRAG_STARTS, table.concat(under, " | "), Driver.HeroWalk())
end

local function dragStart()
    local from
    await(takenPlaces, function()
        from = freeStart()
        return from
    end, FREE_WAIT)
    return from
end

local function yaw() return Driver.Find("CameraRoot").Euler.y end

-- Drags an eighth of the screen's width across, which turns the camera by an eighth of a full turn: a drag that the camera
-- took only in part, or not at all, would leave every later view, and the normal view that the wheel returns to, turned away.
-- The camera takes no drag while it moves into a volume's view or after a zoom, so the drag waits for that to end.
local function turn()
    await("the camera does not settle", function() return not LogicManager.bStopCameraContrel end, LONG)
    local points, before = dragPoints(dragStart()), yaw()
    local phases, covered = { "began", "moved", "moved" }, {}
    for i, point in ipairs(points) do
        Driver.Touch(0, phases[i], point.x, point.y)
        Driver.Wait(0)
        covered[i] = overUi(point) and "over the UI" or "over the scene"
    end
    Driver.Touch(0, "ended", points[3].x, points[3].y)
    Driver.Wait(0)
    local turned = (yaw() - before) % 360
    assert(math.abs(turned - 45) <= 1, ("a drag from (%.0f, %.0f) turns the camera by %.1f degrees, not 45; its points were %s; %s")
        :format(points[1].x, points[1].y, turned, table.concat(covered, ", "), Driver.HeroWalk()))
end

-- The eight headings, each checked, ending where they began. A drag turns the camera at once, with nothing to settle.
local function checkHeadings(place, zoom)
    for heading = 0, 315, 45 do
        check(("%s-turned-%03d"):format(place, heading), zoom, heading > 0 and TURNED or nil)
        turn()
    end
end

local function zoomIn()
    notch(1)
    notch(1)
    assert(LogicManager.nViewDisLevel == HALF_BODY, "two notches do not zoom fully in")
end

local function zoomOut()
    notch(-1)
    notch(-1)
    assert(LogicManager.nViewDisLevel == NORMAL, "two notches do not zoom fully out")
end

local function checkBothZooms(place)
    checkHeadings(place, "out")
    zoomIn()
    checkHeadings(place, "in")
    zoomOut()
end

local function goTo(x, z)
    local arrived
    Export2Lua.TrackScene(1, x, z, function() arrived = true end)
    await(function() return ("the hero does not reach %d, %d: %s"):format(x, z, Driver.HeroWalk()) end,
        function() return arrived end, LONG)
end

-- Enters the world as the hero, and waits for its model.
local function enter()
    assert(Sample.Login("Rowan"))
    await("the hero is not in the world", Sample.InWorld, LONG)
    await("the hero shows no model", Driver.HeroModel, LONG)
end

-- Walks to each stop in turn, and checks it at both zooms.
local function walk(stops)
    for _, stop in ipairs(stops) do
        local place, x, z = unpack(stop)
        goTo(x, z)
        checkBothZooms(place)
    end
end

local HORSE = 1

-- The walk there may have mounted the hero already, with the horse still on its way: asking for it again only waits for it.
local function ride()
    Export2Lua.SetMountId(HORSE)
    await(function() return "the hero does not mount: " .. Driver.HeroWalk() end,
        function() return Driver.HeroWalk():find("riding True") end, LONG)
end

-- A gate that the walk there crossed may still show its loading screen, and a key pressed over it reaches no HUD: after a scene
-- change every key reads up. So the tap waits for the HUD to take keys, and the hero gets off by the key, as a player's would.
local function getOff()
    local Hud = require "ui/Hud"
    await("the HUD takes no keys", Hud.HasKeys, LONG)
    for _, down in ipairs({ true, false }) do
        Driver.Key("R", down)
        Driver.Wait(0)
    end
    -- Or the next walk would mount it again.
    Export2Lua.SetEquipMountId(0)
    await(function() return "the hero does not get off: " .. Driver.HeroWalk() end,
        function() return not Driver.HeroWalk():find("riding True") end, LONG)
end

-- Puts the hero on a spot to the centimetre: where a walk ends, and so where getting off leaves it, depends on the way there.
local function standAt(x, z)
    Export2Lua.SetPlayerPos(x, z)
    await(function() return ("the hero does not stand at %.2f, %.2f: %s"):format(x, z, Driver.HeroWalk()) end, function()
        local at = position()
        return math.abs(at.x - x) < 0.01 and math.abs(at.z - z) < 0.01
    end, LONG)
end

local function eye() return Camera.Main.Node.Position end

-- The camera keeps out of the box round the rider and the horse grown by this much on every side: at that grown box's corners, as
-- far as the root of 3 times this from the body. Within that, and a rounding, it stands as near to the body as it may.
local BODY_GAP, ROUNDING = 0.3, 0.05
local AT_BODY = BODY_GAP * math.sqrt(3) + ROUNDING

-- How far the camera stands from the box round the rider and the horse.
local function offBody()
    local box, at = Driver.HeroBounds(), eye()
    return Vector3.Distance(at, Vector3.Max(box.Min, Vector3.Min(box.Max, at)))
end

return {
    ride = ride, getOff = getOff, standAt = standAt, eye = eye, offBody = offBody, AT_BODY = AT_BODY,
    await = await, LONG = LONG, position = position, check = check, heroShare = heroShare, checkHeadings = checkHeadings,
    turn = turn, notch = notch,
    checkBothZooms = checkBothZooms, zoomIn = zoomIn, zoomOut = zoomOut, goTo = goTo, enter = enter, walk = walk,
}
