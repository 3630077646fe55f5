-- options: --headless --speed 4
-- The J key leaps ahead in the whole program, and the character walks on from where it landed.
local function await(what, condition) assert(Driver.WaitUntil(condition, 60), what) end
local function position() return GlobalExport.GetPlayerPosition(false) end

Sample.Login("Jo")
await("the world was not entered", Sample.InWorld)
-- A short walk west, which turns the character that way, along the open south side of the square: a few steps south of where
-- it stands, a lamp's foot bars the way, and some 8 m west a bench. The walk ends where it was sent: a step of the D key lasts
-- as many frames as it is held, and a slow device's one long frame carried the character 6 m, so that the leap from there met
-- the bench after 2 m.
local spawn, arrived = position(), false
Export2Lua.PathTo(Sample.SceneId(), spawn.x - 2, spawn.z, 0.5, function() arrived = true end)
await("the character does not walk west", function() return arrived end)
Driver.Wait(1)

local start = position()
Driver.Key("J", true)
Driver.Wait(0.1)
Driver.Key("J", false)
await("the character does not leap", function() return Vector3.Distance(position(), start) > 4 end)
Driver.Wait(1)
local landed = position()

-- The leap stops short of the bench and lands right against it. The way back is the leap's own line, which it found free for
-- more than 4 m.
local leap = Vector3.Distance(start, landed)
local back = { x = (start.x - landed.x) / leap, z = (start.z - landed.z) / leap }
Driver.Key("W", true)
if not Driver.WaitUntil(function() return Vector3.Distance(position(), landed) > 2 end, 60) then
    local here = position()
    error(string.format("the character does not walk on: it leapt from (%.2f, %.2f) to (%.2f, %.2f), and %s; W is %s; the ground a metre on is %s",
        start.x, start.z, landed.x, landed.z, Driver.HeroWalk(), Driver.Held("W") and "held" or "up",
        Driver.Blocked(here.x + back.x, here.z + back.z) and "barred" or "open"))
end
Driver.Key("W", false)
Driver.Wait(1)
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
