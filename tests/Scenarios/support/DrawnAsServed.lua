-- Played by hand: ./run --headless --speed 2 --script tests/Scenarios/support/DrawnAsServed.lua, and with --frame-rate 1-2 for
-- the frames of a slow machine. Measures, in every frame, how far each shown actor is drawn from where the program's own server
-- has it, in the town at rest and beside each staged event named in DRAWN_EVENTS (default "crowd"), for DRAWN_SECONDS each.
-- It prints, for each, the frames in which some body was more than a metre off, those that stood still off where the server
-- has them at rest, and the ten that were off longest, with what they did; it raises with nothing.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
local METRES, ORIGIN = 1, 100

local function watch(what, seconds)
    local bodies, frames, off = {}, 0, 0
    local start = Driver.Now()
    while Driver.Now() < start + seconds do
        Driver.Wait(0)
        frames = frames + 1
        local lines = Driver.Drift(METRES)
        if #lines > 0 then off = off + 1 end
        for _, line in ipairs(lines) do
            local id, metres = line:match("^(%d+) (%S+)")
            metres = tonumber(metres)
            local body = bodies[id] or { frames = 0, worst = 0, still = 0, origin = 0 }
            bodies[id] = body
            body.frames = body.frames + 1
            if metres > ORIGIN then
                -- Drawn before it was placed.
                body.origin = body.origin + 1
            else
                if metres > body.worst then body.worst, body.line = metres, line end
                if not line:find(" walking,", 1, true) and line:find(", at rest,", 1, true) then
                    body.still = math.max(body.still, metres)
                end
            end
        end
    end
    local list, still, origin = {}, {}, {}
    for id, body in pairs(bodies) do
        body.id = id
        list[#list + 1] = body
        if body.still > 0 then still[#still + 1] = ("#%s %.2f m"):format(id, body.still) end
        if body.origin > 0 then origin[#origin + 1] = ("#%s %d"):format(id, body.origin) end
    end
    table.sort(list, function(a, b) return a.frames > b.frames end)
    print(("%s: %d frames, %d with a body over %g m off, %d bodies off"):format(what, frames, off, METRES, #list))
    print("  frames drawn unplaced: " .. table.concat(origin, ", "))
    print("  standing off where the server has them at rest: " .. table.concat(still, ", "))
    for i = 1, math.min(10, #list) do
        print(("  %d frames off, worst %s"):format(list[i].frames, list[i].line or "-"))
    end
end

assert(Sample.Login("Measurer"))
Screens.await("the world was not entered", Sample.InWorld, 60)
local seconds = tonumber(os.getenv("DRAWN_SECONDS") or 25)
watch("rest", seconds)
for event in (os.getenv("DRAWN_EVENTS") or "crowd"):gmatch("%S+") do
    Sample.Stage(event)
    watch(event, seconds)
    Sample.Stage("clear")
    Driver.Wait(3)
end
