-- Auto fight on the wolves' ground, played as a player would: JOB (2 the Swordsman, 3 the Mage) walks to the wolves' camp west of
-- the town and, as HOW says, presses Auto at once ("auto"), only once the wolves have set upon it from behind ("behind"), or
-- only once it has fallen to them and risen where it fell ("rise"). It then watches for SECONDS of game time, through level-ups,
-- and reports each stretch in which a wolf stays beside the hero and hurts it while no wolf is hurt, which fails the run. Not
-- played by the suite:
--   ./run --speed 4 --script tests/Scenarios/support/AutoWolves.lua      (JOB=3 HOW=behind SECONDS=240 ...)
local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 120), what) end
local WOLF, CAMP = 106, Vector3(56, 0, 122)
local job, how = tonumber(os.getenv("JOB") or "2"), os.getenv("HOW") or "auto"
local seconds = tonumber(os.getenv("SECONDS") or "180")
-- Beside it, and long enough for any fighter to have struck back.
local BESIDE, STILL = 4, 5

assert(Sample.Login((job == 3 and "Mage" or "Sword") .. how:gsub("^%l", string.upper), job))
await("the world was not entered", Sample.InWorld)
local me = Export2Lua.GetLocalPlayerGlobalId()
local function hero() return GlobalExport.GetPlayerPosition(false) end

local function wolves()
    local found = {}
    for _, line in ipairs(Driver.Actors()) do
        local id, kind, config = line:match("^(%d+) (%S+) (%d+)")
        if kind == "eMonster" and tonumber(config) == WOLF then found[tonumber(id)] = Driver.Health(tonumber(id)) end
    end
    return found
end

local function nearestWolf()
    local best
    for id in pairs(wolves()) do
        local away = Vector3.Distance(hero(), Export2Lua.GetActorPos(id))
        if not best or away < best then best = away end
    end
    return best or math.huge
end

Export2Lua.TrackScene(1, CAMP.x + 10, CAMP.z)
local reached = Driver.WaitUntil(function() return Vector3.Distance(hero(), CAMP) < 14 end, 240)
print(("scene %d, hero at %.1f %.1f, %s"):format(Sample.SceneId(), hero().x, hero().z, Driver.HeroWalk()))
assert(reached, "the wolves' ground was not reached")
Export2Lua.StopPathing()

local function pressAuto()
    Driver.Click("Canvas/BattlePanel/oImgAutoBg")
    await("auto fight does not start", Export2Lua.GetAutoFightState, 5)
end

if how == "auto" then
    pressAuto()
else
    -- Walks in among them with its back to them, and waits to be set upon.
    Export2Lua.TrackScene(1, CAMP.x, CAMP.z)
    local full = Driver.MaxHealth(me)
    await("no wolf attacks", function() return Driver.Health(me) < full end, 120)
    if how == "rise" then
        await("the wolves do not fell the hero", Export2Lua.IsLocalPlayerDead, 240)
        Driver.Wait(2)
        Hero.Revive(true)
        await("the hero does not rise", function() return not Export2Lua.IsLocalPlayerDead() end, 20)
        await("no wolf attacks the risen hero", function() return Driver.Health(me) < Driver.MaxHealth(me) end, 120)
    end
    pressAuto()
end

-- Watches: a stretch of STILL seconds in which a wolf stays beside the hero, the hero loses health and no wolf loses any is a
-- fight that stands idle.
local last, idle, lines = wolves(), 0, {}
local heroBefore, wolfHurtAt, heroHurtAt = Driver.Health(me), Driver.Now(), -math.huge
local startLevel, startedAt, reported = Hero.level, Driver.Now(), -math.huge
local gone, hurts, falls, besideSince = 0, 0, 0, math.huge
while Driver.Now() - startedAt < seconds do
    Driver.Wait(0.25)
    local now, current = Driver.Now(), wolves()
    for id, health in pairs(current) do
        if last[id] and health < last[id] then wolfHurtAt = now end
    end
    for id in pairs(last) do
        if not current[id] then wolfHurtAt, gone = now, gone + 1 end
    end
    last = current
    -- A wolf that has only now come up after a lull has had no time to be struck.
    if nearestWolf() >= BESIDE then besideSince = math.huge elseif besideSince == math.huge then besideSince = now end
    local health = Driver.Health(me)
    if health < heroBefore then heroHurtAt, hurts = now, hurts + 1 end
    heroBefore = health
    if Export2Lua.IsLocalPlayerDead() then
        falls = falls + 1
        print(("%.1f the hero fell, level %d; rises here"):format(now - startedAt, Hero.level))
        Driver.Wait(2)
        Hero.Revive(true)
        await("the hero does not rise", function() return not Export2Lua.IsLocalPlayerDead() end, 20)
        wolfHurtAt, heroBefore = Driver.Now(), Driver.Health(me)
        if not Export2Lua.GetAutoFightState() then pressAuto() end
    elseif now - heroHurtAt < 1 and now - wolfHurtAt > STILL and now - besideSince > STILL and now - reported > STILL then
        idle, reported = idle + 1, now
        local line = ("%.1f idle: hurt %.0f/%.0f, nearest wolf %.1f m, auto %s, on its way %s, level %d, walk %s"):format(
            now - startedAt, health, Driver.MaxHealth(me), nearestWolf(), tostring(Export2Lua.GetAutoFightState()),
            tostring(Driver.HeroIsOnItsWay()), Hero.level, Driver.HeroWalk())
        print(line)
        for id, wolfHealth in pairs(current) do
            local away = Vector3.Distance(hero(), Export2Lua.GetActorPos(id))
            if away < 12 then print(("  wolf %d at %.1f m, health %d"):format(id, away, wolfHealth)) end
        end
        lines[#lines + 1] = line
    end
end
local lyingDrops = 0
for _, line in ipairs(Driver.Actors()) do
    if line:match("^%d+ eDrop ") then lyingDrops = lyingDrops + 1 end
end
print(("the bag holds %d stacks; %d drops lie about"):format(#Bag.items, lyingDrops))
print(("job %d, %s: %d idle stretches in %d s; the hero was hurt %d times and fell %d; %d wolves went; level %d to %d, auto %s"):format(
    job, how, idle, seconds, hurts, falls, gone, startLevel, Hero.level, tostring(Export2Lua.GetAutoFightState())))
assert(idle == 0, table.concat(lines, "\n"))
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
