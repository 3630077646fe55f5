-- Measures the sample's town in play, as a player has it: the hero walks through the square, rides to the town's people and
-- talks to them, others arrive with staged events and leave again, chat puts bubbles over heads, and the hero fights a jelly.
-- Each deed is played twice and measured at the game's own rate; the first time may load what it shows (a model, a clip, a
-- glyph), the second should find it all made, so the second round's figures are the ones that must stay low.
-- Each figure is printed as "name value"; "# town-play" lines tell the round and the deed of each figure.
local Play = setfenv(assert(loadfile("tests/Scenarios/support/Play.lua")), getfenv(1))()
local SETTLE_SECONDS, ROUNDS, LONG = 20, 2, 120

local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or LONG), what) end
local function report(name, value) print(("%s %.3f"):format(name, value)) end

local opened = {}
Events.On("DialogueOpened", function(dialogue) opened[#opened + 1] = dialogue end)

local people = {}
local function townsfolk()
    for _, line in ipairs(Driver.Actors()) do
        local kind, config = line:match("^%d+ (%S+) (%d+)")
        if kind == "eFunNpc" then people[#people + 1] = tonumber(config) end
    end
    table.sort(people)
end

local deeds = {
    { "walk", function()
        for _, key in ipairs { "W", "D", "S", "A" } do
            Driver.Key(key, true)
            Driver.Wait(2)
            Driver.Key(key, false)
        end
    end },
    -- The town's people stand more than a riding distance apart, so the hero mounts on the way and gets off to talk.
    { "ride", function()
        for i = 1, math.min(2, #people) do
            local before = #opened
            Export2Lua.TrackNpc(people[#people + 1 - i])
            await("no dialogue with " .. people[#people + 1 - i], function() return #opened > before end)
            Driver.Wait(1)
        end
    end },
    { "arrivals", function()
        for _, event in ipairs { "escort", "wedding" } do
            Sample.Stage(event)
            Driver.Wait(6)
        end
        Sample.Stage("clear")
        Driver.Wait(4)
    end },
    { "chat", function()
        for number = 1, 6 do
            Chat.Send(("round of talk %d"):format(number % 3))
            Driver.Wait(1)
        end
    end },
    { "fight", function() Play.Hunt(LONG) end },
}

assert(Sample.Login("Wanderer"))
await("the world was not entered", Sample.InWorld)
await("the character is not in the town", function() return World.area and World.area.nId == 101 end)
townsfolk()
assert(#people > 0, "nobody lives in the town")
Driver.StartMeasuring(true)
Driver.StopMeasuring()
Driver.Wait(SETTLE_SECONDS)

for round = 1, ROUNDS do
    for _, deed in ipairs(deeds) do
        local name, play = deed[1], deed[2]
        Driver.StartMeasuring(true)
        play()
        local figures = Driver.StopMeasuring()
        local prefix = ("town_play.%d.%s."):format(round, name)
        report(prefix .. "allocating_frames", figures.allocating_frames)
        report(prefix .. "frames", figures.frames)
        report(prefix .. "alloc_bytes", figures.alloc_bytes)
        report(prefix .. "collections", figures.gen0_collections)
        print(("# town-play round %d %s at %.1f s"):format(round, name, Driver.Now()))
    end
end

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
