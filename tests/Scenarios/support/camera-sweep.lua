-- options: --headless --speed 8
-- A survey, not played by the suite: the hero, riding and then on foot, comes close to each house of the town, by its doors,
-- gables and corners, and under the trees and to the open places of the first fields short of the goblins, and at each place turns the camera
-- through eight headings at both zooms. It reports each place where, in any frame there, the near plane cut the box round
-- the rider and the horse, or where a notch of the wheel left the camera where it stood, and, after all, whether the full range
-- came back on open ground. Raises if any did.
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()
local await, LONG = Views.await, Views.LONG

local SAME, MOVED, REACH = 0.05, 0.5, 60
local TOWN = 1

-- The houses as the town places them: where, turned how far, and how far their roofs reach from the middle, across and along.
local function around(bearing, distance)
    local rad = math.rad(bearing)
    return 135 + math.sin(rad) * distance, 138 + math.cos(rad) * distance, bearing + 180
end
local function reach(width, depth, storeys)
    local overhang = 0.5 * (storeys - 1) / 2
    return width / 2 + overhang + 0.55 * math.cos(math.rad(42)), depth / 2 + overhang + 0.55 + (storeys > 1 and 1 or 0)
end
local INN, HALL, COTTAGE, FORGE, FARMHOUSE = { reach(7, 7, 2) }, { reach(6, 7, 2) }, { reach(5, 6, 1) }, { reach(5.5, 6, 1) },
    { reach(5, 7, 1) }
local houses = {}
local function house(name, size, x, z, yaw) houses[#houses + 1] = { name, size, x, z, yaw } end
do
    local x, z, yaw = around(212, 15)
    house("inn", INN, x, z, yaw)
    x, z, yaw = around(149, 15)
    house("hall", HALL, x, z, yaw)
    x, z, yaw = around(116, 15)
    house("forge", FORGE, x, z, yaw)
    x, z, yaw = around(244, 15)
    house("cottage", COTTAGE, x, z, yaw)
end
house("south-cottage", COTTAGE, 143, 117, -90)
house("farmhouse", FARMHOUSE, 126, 115.5, 90)
house("west-hall", HALL, 113, 129.5, 0)
house("east-farmhouse", FARMHOUSE, 158, 125, -10)
house("north-forge", FORGE, 118, 153, 100)
house("north-cottage", COTTAGE, 153, 153, -100)

-- Just outside the ground that walkers keep off: before the door, behind, beside, and at the corners.
local OUTSIDE = 0.35 + 0.4
local SIDES = { { 0, 1, "door" }, { 0, -1, "back" }, { 1, 0, "side" }, { -1, 0, "other-side" }, { 1, 1, "door-corner" },
    { -1, 1, "other-door-corner" }, { 1, -1, "back-corner" }, { -1, -1, "other-back-corner" } }
local spots = {}
for _, h in ipairs(houses) do
    local name, size, x, z, yaw = unpack(h)
    local cos, sin = math.cos(math.rad(yaw)), math.sin(math.rad(yaw))
    for _, side in ipairs(SIDES) do
        local lx, lz = side[1] * (size[1] + OUTSIDE), side[2] * (size[2] + OUTSIDE)
        spots[#spots + 1] = { name .. "-" .. side[3], x + lx * cos + lz * sin, z - lx * sin + lz * cos, x, z }
    end
end
for _, spot in ipairs({
    { "lane", 144, 133 }, { "inn-door", 126, 132 }, { "oak", 119, 121 }, { "maple", 150, 121 }, { "cherry-east", 148.4, 145.75 },
    { "cherry-west", 121.6, 145.75 }, { "bunting-south", 135, 121 }, { "bunting-north", 135, 156 }, { "fruit-stall", 145, 141 },
    { "cloth-stall", 125, 141 }, { "stores-east", 145.5, 129 }, { "stores-west", 124.5, 129 }, { "anvil", 144.5, 133.5 },
    { "fountain", 135, 134.5 }, { "windmill", 156, 186 }, { "haystacks", 144, 176 }, { "bridge", 132, 92 },
    { "pier", 174, 132 }, { "meadow", 99, 136 }, { "ring", 104, 170 },
}) do
    spots[#spots + 1] = spot
end

-- The gate comes last, after the open ground, since it may take the hero to the highland, from where the next walk comes back
-- through it, to where the highland's gate sets travellers down.
local GATE = { "gate", 132, 53 }
spots[#spots + 1] = GATE

local function shown() return Driver.CameraDistance().shown end

local ride, eye, offBody = Views.ride, Views.eye, Views.offBody

-- Walks there, to within a hand's breadth, in this scene or, by way of the gates, from another; answers whether it came that
-- near, since a place beside a wall may lie on ground kept clear. Sent to the whole metres that a tracked walk takes, and let off
-- within its tolerance of nearly two metres, the hero would stand anywhere up to two and a half metres from the place.
local NEAR = 0.3
local getOff = Views.getOff
local onFoot = false
local function walkTo(x, z)
    local arrived
    local callback = function() arrived = true end
    -- A gate that takes the hero on to the highland as a walk sets out ends that walk there: the next one sets out from there.
    for _ = 1, 2 do
        Views.await("the hero is not back in the world", Sample.InWorld, LONG)
        local away = Sample.SceneId() ~= TOWN
        if away then
            Export2Lua.TrackScene(TOWN, math.floor(x + 0.5), math.floor(z + 0.5), callback)
        else
            Export2Lua.PathTo(TOWN, x, z, NEAR, callback)
        end
        Driver.Wait(0)
        Driver.Wait(0)
        Driver.WaitUntil(function()
            assert(#Driver.Errors() == 0, Driver.Errors()[1])
            return arrived or not Driver.HeroIsOnItsWay()
        end, REACH)
        if arrived or (not away and Sample.SceneId() == TOWN) then break end
    end
    -- A long walk rides whenever the hero has a mount, and the town's server gives it its mount anew as it comes back through
    -- the gate: so the first walk on foot after the gate comes riding.
    if onFoot and Driver.HeroWalk():find("riding True") then getOff() end
    return arrived
end

-- A place that lies on ground kept clear, as beside and behind the houses, where yards, fences and stalls keep walkers off for up
-- to six metres, is sought on rings round it, nearest first, so that the hero stands as near it as walkers may come. Sought only
-- outwards from the house's middle, it was missed wherever the clear ground reached farther out that way than to the sides.
local RING_STEP, RING_MOST, RING_TURN = 0.5, 6, 45
local function reachSpot(x, z, rings)
    local reached = walkTo(x, z)
    if reached or not rings then return reached end
    for out = RING_STEP, RING_MOST, RING_STEP do
        for bearing = 0, 360 - RING_TURN, RING_TURN do
            local rad = math.rad(bearing)
            if walkTo(x + math.cos(rad) * out, z + math.sin(rad) * out) then return true end
        end
    end
    return false
end

local faults = {}
local function fault(text)
    print("FAULT " .. text)
    faults[#faults + 1] = text
end

-- Both notches in, measured, and back out. A notch does something when it moves the camera, or, from the whole body to the half,
-- where the camera only comes nearer along the same line, when it changes the distance, unless the half body's stands as near to
-- the body as it may. Answers the least that a notch moved.
local function wheelAt(place, heading)
    -- The camera may still be on its way back out after the walk or the turn.
    Driver.Wait(1)
    local distances, eyes = { shown() }, { eye() }
    print(("%s, turned %d: the camera stands %.2f m off of %.2f m, looking down %.0f degrees, %.2f m outside the body")
        :format(place, heading, distances[1], Driver.CameraDistance().wanted, Camera.Main.Node.Euler.x, offBody()))
    for level = 1, 2 do
        Views.notch(1)
        Driver.Wait(0.5)
        distances[level + 1], eyes[level + 1] = shown(), eye()
    end
    local atBody = offBody() <= Views.AT_BODY
    Views.notch(-1)
    Views.notch(-1)
    Driver.Wait(0.5)
    local least = math.huge
    for level = 1, 2 do
        local moved = Vector3.Distance(eyes[level], eyes[level + 1])
        local changed = math.abs(distances[level] - distances[level + 1])
        local did = level == 1 and math.max(moved, changed) or changed
        least = math.min(least, did)
        if did < MOVED and not (level == 2 and atBody) then
            fault(("%s, turned %d: notch %d of the wheel leaves the camera %.2f m off, where it stood %.2f m off, moved %.2f m; %s")
                :format(place, heading, level, distances[level + 1], distances[level], moved, Driver.HeroWalk()))
        end
    end
    return least
end

local function cutsAt(place)
    local watched = Driver.NearPlaneCuts()
    if watched.cut > 0 then
        fault(("%s: in %d of %d frames the near plane cut the hero's box; the first:\n%s")
            :format(place, watched.cut, watched.frames, table.concat(Driver.NearPlaneCutLines(), "\n")))
    end
    Driver.WatchNearPlane()
    return watched
end

local function survey(place, x, z)
    local least = math.huge
    for heading = 0, 315, 45 do
        least = math.min(least, wheelAt(place, heading))
        Views.turn()
        Driver.Wait(0.2)
    end
    Views.zoomIn()
    for _ = 0, 315, 45 do
        Views.turn()
        Driver.Wait(0.2)
    end
    Views.zoomOut()
    local watched = cutsAt(place)
    local at = Views.position()
    print(("%s at (%.1f, %.1f), %.1f m off the place: %d frames, %d cut, the wheel moved it at least %.2f m"):format(place, at.x,
        at.z, math.sqrt((at.x - x) ^ 2 + (at.z - z) ^ 2), watched.frames, watched.cut, least))
end

local function standsAsAsked(zoom)
    local distance = Driver.CameraDistance()
    if math.abs(distance.shown - distance.wanted) > SAME then
        fault(("on open ground, zoomed %s, the camera stands %.2f m off, not %.2f m"):format(zoom, distance.shown, distance.wanted))
    end
end

local function openGround(after)
    -- North of the square, where no roof, crown, stall or lamp stands near enough to stop the camera at any heading.
    assert(walkTo(141, 152), "the hero does not reach open ground")
    Driver.Wait(2)
    standsAsAsked("out after " .. after)
    Views.zoomIn()
    Driver.Wait(2)
    standsAsAsked("in after " .. after)
    Views.zoomOut()
end

Views.enter()
local only = os.getenv("VELMORAND_SWEEP_ONLY")
local modes = os.getenv("VELMORAND_SWEEP_ON_FOOT") and { getOff } or { ride, getOff }
for _, how in ipairs(modes) do
    how()
    onFoot = how == getOff
    local mode = onFoot and "on foot" or "riding"
    Driver.WatchNearPlane()
    for _, spot in ipairs(spots) do
        if spot == GATE then openGround(mode) end
        local place, x, z = unpack(spot)
        if not only or place:find(only, 1, true) then
            place = place .. " " .. mode
            assert(Driver.HeroWalk():find("riding " .. (how == ride and "True" or "False")), "the hero rides as it should not: " .. Driver.HeroWalk())
            -- Round the gate, its arch fills the view wherever a drag could turn the camera, and the ground beyond it is the
            -- highland's way: it is taken as the walk there leaves it.
            if reachSpot(x, z, spot ~= GATE) then
                cutsAt(place .. ", on the way")
                survey(place, x, z)
            else
                print(("%s (%.1f, %.1f): not reached; %s"):format(place, x, z, Driver.HeroWalk()))
                Export2Lua.StopPathing()
            end
        end
    end
end
assert(#faults == 0, #faults .. " faults:\n" .. table.concat(faults, "\n"))
