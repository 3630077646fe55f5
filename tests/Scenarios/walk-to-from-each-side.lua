-- options: --headless --speed 4
-- A rider sent to a townsperson from close by, on each side of them, stops before them with its horse clear of them and of
-- everyone else as drawn, and their dialogue opens. The horse is long and the rider sits behind its head, so the side that the
-- rider comes from decides where the head ends up; a walk from farther than a riding distance comes from one side only. It raises
-- with each pair that stays inside each other over three samples a second apart.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
local await = Screens.await
local LONG, SAMPLES, SIDES, AWAY = 60, 3, 4, 3.5
local PEOPLE = { 3, 2 }

local function seconds(count)
    local from = Driver.Now()
    Driver.WaitUntil(function() return Driver.Now() - from >= count end, LONG)
end

-- Three samples of the drawn bodies, a second apart on the client's clock and in the server's ticks: a server starved of the
-- processor has had no time to move a pair apart in fewer. Answers each pair that overlapped in all three.
local function overlapping()
    local inARow, found = {}, {}
    for round = 1, SAMPLES do
        if round > 1 then
            local from, served = Driver.Now(), Driver.ServedNow()
            Driver.WaitUntil(function()
                return Driver.Now() - from >= 1 and (served < 0 or Driver.ServedNow() - served >= 1)
            end, LONG)
        end
        local now = {}
        for _, line in ipairs(Driver.Overlaps()) do now[line:match("^(%S+ %S+) ")] = line end
        for pair, line in pairs(now) do
            inARow[pair] = (inARow[pair] or 0) + 1
            if inARow[pair] == SAMPLES then found[#found + 1] = line end
        end
        for pair in pairs(inARow) do if not now[pair] then inARow[pair] = nil end end
    end
    return found
end

-- Where a townsperson is drawn, by config id.
local function placeOf(config)
    for _, line in ipairs(Driver.Bodies()) do
        local x, z = line:match("^%d+ .- %(" .. config .. "%) at <([%d.-]+), ([%d.-]+)>")
        if x then return tonumber(x), tonumber(z) end
    end
end

local function stands() return Driver.HeroWalk():find("moving False", 1, true) ~= nil end

local opened = {}
local open = OpenNpcDialoguePanel
function OpenNpcDialoguePanel(npcId)
    opened[npcId] = Driver.HeroWalk():find("riding True", 1, true) ~= nil
    return open(npcId)
end

assert(Sample.Login("Sider"))
await("the world was not entered", Sample.InWorld, LONG)
Screens.shown("Hud")
Screens.press("R")
await("the hero does not mount", function() return Driver.HeroWalk():find("riding True", 1, true) end, LONG)

local scene, faults = Sample.SceneId(), {}
for _, config in ipairs(PEOPLE) do
    local x, z
    await(config .. " is not drawn", function() x, z = placeOf(config); return x end, LONG)
    for side = 0, SIDES - 1 do
        local turn = side * 2 * math.pi / SIDES
        Export2Lua.TrackScene(scene, math.floor(x + AWAY * math.cos(turn) + 0.5), math.floor(z + AWAY * math.sin(turn) + 0.5), nil)
        seconds(0.5)
        await("the hero does not stop on its way out", stands, LONG)
        local from = Driver.HeroWalk():match("stands at (%b<>)")
        opened[config] = nil
        Export2Lua.TrackNpc(config)
        await(function() return "from " .. from .. " to " .. config .. ": no dialogue; " .. Driver.HeroWalk() end,
            function() return opened[config] ~= nil end, LONG)
        assert(opened[config], "from " .. from .. " to " .. config .. ": on foot as the dialogue opened")
        await("the hero does not stop before " .. config, stands, LONG)
        for _, line in ipairs(overlapping()) do faults[#faults + 1] = "from " .. from .. " to " .. config .. ": " .. line end
    end
end

print(#PEOPLE * SIDES .. " walks to townsfolk from beside them, riding")
assert(#faults == 0, #faults .. " pairs stay inside each other:\n" .. table.concat(faults, "\n"))
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
