-- options: --speed 4
-- The follow camera keeps the hero in view in the town and on the road out of it, where houses stand between the two if the
-- view stays low: the picture must change where the hero stands when its model is hidden. With VELMORAND_PICTURES set, it
-- keeps a picture of each place.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
local Play = setfenv(assert(loadfile("tests/Scenarios/support/Play.lua")), getfenv(1))()
local await, picture = Screens.await, Screens.picture
local SETTLE, LONG = 3, 120

-- A pixel counts as changed when a channel moves by more than this, and the hero as seen when this share of them changes.
local CHANGE, SEEN = 24, 0.25

local function differs(a, b)
    for shift = 0, 16, 8 do
        if math.abs(math.floor(a / 2 ^ shift) % 256 - math.floor(b / 2 ^ shift) % 256) > CHANGE then return true end
    end
end

-- The share of the pixels around the middle of the hero's model that its absence changes.
local function heroShare()
    local model = Driver.HeroModel()
    local centre, half = Driver.ScreenPoint(model), math.floor(Screen.Height / 40)
    local x, y = math.floor(centre.x) - half, math.floor(centre.y) - half
    local shown = Driver.Pixels(x, y, 2 * half, 2 * half)
    model.Active = false
    Driver.Wait(0)
    Driver.Wait(0)
    local hidden = Driver.Pixels(x, y, 2 * half, 2 * half)
    model.Active = true
    local changed = 0
    for i = 1, #shown do
        if differs(shown[i], hidden[i]) then changed = changed + 1 end
    end
    return #shown > 0 and changed / #shown or 0
end

local function position() return GlobalExport.GetPlayerPosition(false) end

local function check(place)
    Driver.Wait(SETTLE)
    picture("camera-" .. place)
    local share = heroShare()
    assert(share >= SEEN, ("at %s (%.0f, %.0f) the hero is out of sight: %.0f%% of its pixels show"):format(place,
        position().x, position().z, share * 100))
end

local function goTo(x, z)
    local arrived
    Export2Lua.TrackScene(1, x, z, function() arrived = true end)
    await(("the hero does not reach %d, %d"):format(x, z), function() return arrived end, LONG)
end

assert(Sample.Login("Rowan"))
await("the hero is not in the world", Sample.InWorld, LONG)
await("the hero shows no model", Driver.HeroModel, LONG)
check("square")
Play.Hunt(200)
goTo(113, 120)
check("valley-road")
