-- options: --speed 8
-- In the tight spots of the town, the lane east of the inn and the eastern farmhouse's door riding, and the inn's door riding and
-- on foot: through eight headings at both zooms the camera keeps the hero in view, and in no frame does its near plane cut into
-- the box round the rider and the horse. Where a roof leaves no room between it and the hero, the camera rises over it. Each notch
-- of the wheel moves the camera there, and on open ground the camera stands again as far off as it is asked to, at both zooms.
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()
local await, LONG = Views.await, Views.LONG

-- Nearer than this, two distances count as one; the wheel's levels lie metres apart.
local SAME, MOVED = 0.05, 0.5

local function shown() return Driver.CameraDistance().shown end
local ride, getOff, eye, offBody = Views.ride, Views.getOff, Views.eye, Views.offBody

-- Each notch of the wheel moves the camera, wherever the scenery has stopped it: the first to the whole body before the hero,
-- the second along the same line nearer, to the half body, even where a wall before the hero stops them both short, unless it
-- already stands as near to the body as it may.
local function wheelMoves(place)
    local before, from = shown(), eye()
    Views.notch(1)
    Driver.Wait(1)
    local whole = shown()
    local moved = Vector3.Distance(from, eye())
    assert(moved >= MOVED, ("at %s the first notch of the wheel moves the camera %.2f m, from %.2f m off to %.2f m off")
        :format(place, moved, before, whole))
    Views.notch(1)
    Driver.Wait(1)
    local half, off = shown(), offBody()
    assert(whole - half >= MOVED or off <= Views.AT_BODY,
        ("at %s the second notch of the wheel leaves the camera %.2f m off, where it stood %.2f m off, %.2f m outside the body")
        :format(place, half, whole, off))
    Views.zoomOut()
    Driver.Wait(1)
end

local function standsAsAsked(zoom)
    local distance = Driver.CameraDistance()
    assert(math.abs(distance.shown - distance.wanted) <= SAME, ("on open ground, zoomed %s, the camera stands %.2f m off, not %.2f m")
        :format(zoom, distance.shown, distance.wanted))
end

-- Every frame since the watch began, none skipped.
local function noCuts(place)
    local watched = Driver.NearPlaneCuts()
    print(("%s: %d frames watched, %d cut"):format(place, watched.frames, watched.cut))
    assert(watched.frames > 0, "no frame was watched")
    assert(watched.cut == 0, ("%s: in %d of %d frames the near plane cut the hero's box; the first:\n%s")
        :format(place, watched.cut, watched.frames, table.concat(Driver.NearPlaneCutLines(), "\n")))
    Driver.WatchNearPlane()
end

Views.enter()
Driver.WatchNearPlane()
-- Before the eastern farmhouse's door a wall stands in front of the rider, who comes to it facing it, within the close-ups' reach.
-- On foot the hero stands where the rider stopped, unless it is put on its spot: a quarter of a metre east of the inn's door, the
-- eaves hide all of it below the point looked at from the view turned to the south-east. At the end of the fruit stall, between
-- its awning and a lamp, the lantern hangs above the hero's shoulder, just clear of the lamp's foot. Each spot is one a player
-- walks to.
for _, spot in ipairs({
    { "lane", 144, 133, ride }, { "farmhouse-door", 156, 131, ride }, { "inn-door", 126, 132, ride }, { "inn-door", 126, 132, getOff },
    { "inn-door-east", 126, 132, getOff, 126.25 }, { "fruit-stall", 144, 138, getOff, 143.9, 140.6 },
}) do
    local place, x, z, how, standX, standZ = unpack(spot)
    place = place .. (how == ride and "-riding" or "-on-foot")
    Views.goTo(x, z)
    how()
    assert(not Driver.Blocked(standX or x, standZ or z), ("a player cannot stand at %s, %.2f, %.2f"):format(place, standX or x, standZ or z))
    if how == getOff then Views.standAt(standX or x, standZ or z) end
    Driver.Wait(2)
    wheelMoves(place)
    noCuts(place .. " before the drags")
    Views.checkBothZooms(place)
    wheelMoves(place .. " after the drags")
    noCuts(place)
end

-- North of the square, where no roof, crown, stall or lamp stands near enough to stop the camera at any heading.
Views.goTo(141, 152)
Driver.Wait(2)
standsAsAsked("out")
Views.zoomIn()
Driver.Wait(2)
standsAsAsked("in")
Views.zoomOut()
noCuts("open ground")
