-- options: --headless --speed 8
-- Before the highland's stone ring and behind it, the camera is turned round the hero through eight headings at both zooms: it
-- never comes to rest inside the ring's blocks or plinths, and neither their stone nor the swirl in the opening hides the hero's
-- chest and head beyond its near plane (a line that grazes one of them leaves the hero in the picture), and the near plane
-- never cuts the hero's box.
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()
local await, LONG = Views.await, Views.LONG

-- Lines of sight are looked along in steps of this many metres, at these shares of the hero's height.
local STEP, CHEST, HEAD = 0.05, 0.6, 0.9

-- The core of the ring's stone in its own frame, in which it spans the x axis: its blocks, 0.6 m deep or more, lie round a
-- middle 2 m above its foot, 1.85 m out, and reach 0.25 m or more either way; its plinths stand 1.35 m either side, 1 m wide,
-- 0.6 m high.
local RING_X, RING_Z, MIDDLE, RADIUS, REACH, DEPTH = 52, 100, 2, 1.85, 0.25, 0.3
local PLINTH_ASIDE, PLINTH_HALF, PLINTH_HEIGHT = 1.35, 0.5, 0.6
-- The lowest blocks end this far round from the top: below them the ring is open.
local LOWEST = math.rad(140 + 15)

-- The ring's model, which the trigger puts on its spot.
local function ringModel()
    local root = Driver.Find("ActorMgr")
    for i = 0, root.ChildCount - 1 do
        local model = root:GetChild(i)
        if model.Name == "00001" and math.abs(model.Position.x - RING_X) < 0.1 and math.abs(model.Position.z - RING_Z) < 0.1 then
            return model
        end
    end
end

-- The swirl that fills the ring's opening: a disc of this radius about this height, in the ring's plane.
local SWIRL_MIDDLE, SWIRL_RADIUS = 1.92, 1.5

-- Whether a point lies within the ring's stone, or in its swirl when asked.
local function inStone(ring, point, swirl)
    local at = ring:ToLocalPoint(point)
    if swirl and math.abs(at.z) < STEP and math.sqrt(at.x * at.x + (at.y - SWIRL_MIDDLE) ^ 2) < SWIRL_RADIUS then return true end
    if math.abs(at.z) > DEPTH then return false end
    if math.abs(math.abs(at.x) - PLINTH_ASIDE) <= PLINTH_HALF and at.y >= 0 and at.y <= PLINTH_HEIGHT then return true end
    local radial = math.sqrt(at.x * at.x + (at.y - MIDDLE) ^ 2)
    return math.abs(radial - RADIUS) <= REACH and math.abs(math.atan2(at.x, at.y - MIDDLE)) <= LOWEST
end

-- Whether the stone or the swirl hides this share of the hero's height from the camera, between its near plane and the hero.
local function hidden(ring, eye, share)
    local box = Driver.HeroBounds()
    local point = Vector3((box.Min.x + box.Max.x) / 2, box.Min.y + (box.Max.y - box.Min.y) * share, (box.Min.z + box.Max.z) / 2)
    local way = point - eye
    local length = Vector3.Distance(point, eye)
    for along = Camera.Main.Near, length, STEP do
        if inStone(ring, eye + way * (along / length), true) then return true end
    end
    return false
end

local function noCuts(place)
    local watched = Driver.NearPlaneCuts()
    assert(watched.frames > 0, "no frame was watched")
    assert(watched.cut == 0, ("%s: in %d of %d frames the near plane cut the hero's box; the first:\n%s")
        :format(place, watched.cut, watched.frames, table.concat(Driver.NearPlaneCutLines(), "\n")))
end

Views.enter()
Export2Lua.TrackScene(2, RING_X, RING_Z - 5)
await("the highland is not entered", function() return Sample.InWorld() and Sample.SceneId() == 2 end, LONG)
await(function() return "the hero does not come to the ring: " .. Driver.HeroWalk() end, function()
    local at = Views.position()
    return math.abs(at.x - RING_X) < 2 and math.abs(at.z - RING_Z + 5) < 2 and not Driver.HeroIsOnItsWay()
end, LONG)
Views.getOff()
local ring
await("the ring is not shown", function() ring = ringModel() return ring end, LONG)
-- Spots in front of the ring and behind it, just off its trigger, which would take the hero away; in front, the camp's stores
-- stand before the middle of it.
for _, offset in ipairs({ Vector3(0, 0, -1.3), Vector3(-1.3, 0, 1.2) }) do
    Export2Lua.StopPathing()
    local spot = ring:ToWorldPoint(offset)
    local standX, standZ = spot.x, spot.z
    assert(not Driver.Blocked(standX, standZ), ("a player cannot stand at %.2f, %.2f"):format(standX, standZ))
    Views.standAt(standX, standZ)
    Driver.Wait(2)
    Driver.WatchNearPlane()
    for _, zoom in ipairs({ "out", "in" }) do
        if zoom == "in" then Views.zoomIn() end
        for heading = 0, 315, 45 do
            Driver.Wait(1)
            local eye, at = Views.eye(), Views.position()
            local place = ("%.1f, %.1f, zoomed %s, turned %d"):format(at.x, at.z, zoom, heading)
            assert(math.abs(at.x - standX) < 0.01 and math.abs(at.z - standZ) < 0.01, "the hero left its spot at " .. place)
            assert(not inStone(ring, eye), ("at %s the camera stands in the ring's stone, at %.2f, %.2f, %.2f")
                :format(place, eye.x, eye.y, eye.z))
            assert(not (hidden(ring, eye, CHEST) and hidden(ring, eye, HEAD)),
                ("at %s the ring's stone hides the hero's chest and head from the camera at %.2f, %.2f, %.2f")
                :format(place, eye.x, eye.y, eye.z))
            Views.turn()
        end
        if zoom == "in" then Views.zoomOut() end
    end
    noCuts(("beside the ring at %.1f, %.1f"):format(standX, standZ))
end
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
