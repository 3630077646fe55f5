-- options: --speed 2
-- The bodies as the window draws them stand apart, each judged by the ground that its meshes cover, with its mount: a horse is
-- long, a rider sits on it, a cart is wide. Bodies may pass through each other on the move, but no pair overlaps in three samples
-- a second apart: in the town at rest, beside each staged event, and at the end of a walk to each townsperson, ridden and then on
-- foot, which opens the person's dialogue either way. It raises with the pairs that stay inside each other. With
-- VELMORAND_PICTURES set, it keeps a picture of each. It prints the most packets that the client held unhandled in any frame
-- of each sample: a client that trails the server draws bodies where the server no longer has them.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
local await, picture = Screens.await, Screens.picture
local LONG, SAMPLES = 60, 3

local faults = {}

-- Samples the drawn bodies a second apart, and keeps each pair that overlapped in every sample. A second passes on the client's
-- clock and, against the program's own server, in the server's ticks too: a server starved of the processor falls behind the
-- client, and three samples over two of the client's seconds would see a pair that it has had no time to move apart.
local function sample(where)
    local inARow, backlog, waited = {}, 0, 0
    for round = 1, SAMPLES do
        if round > 1 then
            local from, served, clientSecond = Driver.Now(), Driver.ServedNow(), nil
            Driver.WaitUntil(function()
                backlog = math.max(backlog, Driver.NetBacklog())
                if Driver.Now() - from < 1 then return false end
                clientSecond = clientSecond or Driver.Now()
                return served < 0 or Driver.ServedNow() - served >= 1
            end, LONG)
            waited = math.max(waited, Driver.Now() - (clientSecond or Driver.Now()))
        end
        local now = {}
        for _, line in ipairs(Driver.Overlaps()) do
            now[line:match("^(%S+ %S+) ")] = line:match("^%S+ %S+ (.*)$")
        end
        for pair, told in pairs(now) do inARow[pair] = (inARow[pair] or 0) + 1 end
        for pair in pairs(inARow) do
            if not now[pair] then inARow[pair] = nil elseif inARow[pair] == SAMPLES then
                faults[#faults + 1] = where .. ": " .. now[pair]
            end
        end
    end
    print(where .. ": at most " .. backlog .. " packets unhandled in a frame; " .. string.format("%.2f", waited)
        .. " s more for the server's second")
    picture("bodies-" .. where:gsub("[^%w]+", "-"), 0)
end

-- The actors that the client holds, as Driver.Actors tells them.
local function actors()
    local all = {}
    for _, line in ipairs(Driver.Actors()) do
        local id, kind, config = line:match("^(%d+) (%S+) (%d+)")
        all[#all + 1] = { id = tonumber(id), kind = kind, config = tonumber(config) }
    end
    return all
end

-- Waits until as many actors have been held for two seconds running: what the server stages has come and found its places.
local function settle()
    local count, since = -1, 0
    await("the actors do not settle", function()
        local now = #actors()
        if now ~= count then count, since = now, Driver.Now() end
        return Driver.Now() - since >= 2
    end, LONG * 2)
end

-- Whether the hero rode, by the person whose dialogue opened: looked at later, on a slow frame, it may have got off already.
local opened = {}
local open = OpenNpcDialoguePanel
function OpenNpcDialoguePanel(npcId)
    opened[npcId] = Driver.HeroWalk():find("riding True", 1, true) ~= nil
    return open(npcId)
end

assert(Sample.Login("Measurer"))
await("the world was not entered", Sample.InWorld, LONG)
Screens.shown("Hud")
settle()
sample("rest")

for _, entry in ipairs(Sample.Events) do
    local event = entry.name
    if event ~= "clear" and event ~= "cutscene" and event ~= "rain" then
        Sample.Stage(event)
        settle()
        sample(event)
        Sample.Stage("clear")
        settle()
    end
end

-- In this order each is more than a riding distance from the last, and the first from where the hero starts.
local people = {}
for _, actor in ipairs(actors()) do
    if actor.kind == "eFunNpc" then people[#people + 1] = actor.config end
end
table.sort(people, function(a, b) return a > b end)
assert(#people > 0, "nobody lives in the town")

local function walkTo(config, how, riding)
    opened[config] = nil
    Export2Lua.TrackNpc(config)
    await(function() return how .. " to " .. config .. ": no dialogue; " .. Driver.HeroWalk() end, function() return opened[config] ~= nil end, LONG)
    assert(opened[config] == riding, how .. " to " .. config .. ": riding " .. tostring(opened[config]) .. " as the dialogue opened; " .. Driver.HeroWalk())
    sample(how .. " to " .. config)
end

for _, config in ipairs(people) do walkTo(config, "ridden", true) end
Screens.press("R")
Export2Lua.SetEquipMountId(0)
await("the hero does not get off", function() return not Driver.HeroWalk():find("riding True", 1, true) end)
for _, config in ipairs(people) do walkTo(config, "walked", false) end

assert(#faults == 0, #faults .. " pairs stay inside each other:\n" .. table.concat(faults, "\n"))
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
