-- options: --headless --speed 4
-- A running character leaves prints, dust and step sounds as the quality level allows, and the guide's arrow points the way.
local function await(what, condition) assert(Driver.WaitUntil(condition, 60), what) end
local function position() return GlobalExport.GetPlayerPosition(false) end
local STEP_SOUND, PRINT, DUST, GUIDE = "00007.wav", "footprint", "dust", "guide"

-- The character's own, near it: whatever else runs about the town raises dust of its own, at the low level too.
local OWN = 4
local function count(effect)
    local parent, found, hero = Driver.Find("Effects Parent"), 0, position()
    for i = 0, parent.ChildCount - 1 do
        local child = parent:GetChild(i)
        if child.Active and child.Name:find(effect, 1, true) == 1
            and math.abs(child.Position.x - hero.x) + math.abs(child.Position.z - hero.z) < OWN then
            found = found + 1
        end
    end
    return found
end

-- The first effect of a new quality level loads over a few frames, however long they are: at three frames a second the
-- first dust at level 2 came 1.6 game seconds after the run began.
local LOAD_FRAMES = 15

-- Runs until enough has been seen, or for some seconds and enough frames for a load, and answers whether prints, dust and a
-- step sound were seen. The client takes the press in the frame after it and runs from then on, so the seconds count from that
-- frame: the one in between may be long, as the frame in which a new quality level is applied is on a busy machine, and a run
-- timed from the press then went only a metre.
local function run(key, seconds, enough)
    local seen, frames, stop = {}, 0, nil
    Driver.Key(key, true)
    Driver.WaitUntil(function()
        seen.prints = seen.prints or count(PRINT) > 0
        seen.dust = seen.dust or count(DUST) > 0
        seen.steps = seen.steps or Driver.Find(STEP_SOUND) ~= nil
        frames = frames + 1
        if frames == 2 then stop = Time.Now + seconds end
        if enough ~= nil then return enough(seen) end
        return stop ~= nil and Time.Now >= stop and frames >= LOAD_FRAMES
    end, 60)
    Driver.Key(key, false)
    await("the effects outlast the run", function() return count(PRINT) + count(DUST) == 0 end)
    return seen
end

Sample.Login("Fen")
-- Logging in is the machine's work, which the speed does not hasten: two real minutes, as on a starved machine.
assert(Driver.WaitUntil(Sample.InWorld, 120 * Time.Speed), "the world was not entered")
Export2Lua.StopBgSound()
local home = position()

-- The character may still be dressing when it enters, so the first run lasts until all has been seen.
local HIGH, MEDIUM, LOW = 3, 2, 1
LuaHelper.GetQualityManager().level = HIGH
local seen = run("W", 60, function(seen) return seen.prints and seen.dust and seen.steps end)
assert(seen.prints and seen.dust and seen.steps, "running leaves nothing behind")
-- Then west, along the square: a few steps south of the start, a lamp's foot bars the way.
for _, case in ipairs {
    { level = MEDIUM, key = "D", dust = true },
    { level = LOW, key = "D", dust = false },
} do
    LuaHelper.GetQualityManager().level = case.level
    seen = run(case.key, 1.5)
    local name = "at level " .. case.level
    assert(not seen.prints and seen.dust == case.dust, ("%s: prints and dust do not follow the quality (prints %s, dust %s)")
        :format(name, tostring(seen.prints), tostring(seen.dust)))
    assert(seen.steps, name .. ": the steps are silent")
end
local away = position()
assert(Vector3.Distance(home, away) > 3, ("the runs went nowhere: from (%.2f, %.2f) to (%.2f, %.2f); %s")
    :format(home.x, home.z, away.x, away.z, Driver.HeroWalk()))

-- The arrow hangs at the character's feet, points home along the way run, and goes on arrival.
Export2Lua.SetTargetTip(home.x, home.z, false)
local arrow = Driver.Find("TargetTipRoot")
assert(arrow, "there is no guide")
await("the guide shows nothing", function() return count(GUIDE) == 1 end)
local way = Vector3(home.x - away.x, 0, home.z - away.z) / Vector3.Distance(home, away)
await("the guide does not point home", function() return Vector3.Dot(arrow.Forward, way) > 0.95 end)
Export2Lua.SetTargetTip(home.x, home.z, false)
assert(count(GUIDE) == 1, "setting the guide again adds another")
local arrived
Export2Lua.PathTo(Sample.SceneId(), home.x, home.z, 0.5, function() arrived = true end)
await("the character did not walk home", function() return arrived end)
await("the guide outlasts the arrival", function() return count(GUIDE) == 0 end)

-- One that is kept stays after the arrival, until it is cleared.
Export2Lua.SetTargetTip(away.x, away.z, true)
arrived = false
Export2Lua.PathTo(Sample.SceneId(), away.x, away.z, 0.5, function() arrived = true end)
await("the character did not walk back", function() return arrived end)
Driver.Wait(0.5)
assert(count(GUIDE) == 1, "a kept guide went on arrival")
Export2Lua.SetTargetTip(0, 0, false)
Export2Lua.SetTargetTip(0, 0, false)
Driver.Wait(0.1)
assert(count(GUIDE) == 0 and Driver.Find("TargetTipRoot") == arrow, "the guide was not cleared")

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
