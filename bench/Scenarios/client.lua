-- Measures the client in the sample world: standing alone in the town, among a crowd of 200 and of 1,000, and running across
-- the scene. Each figure is printed as "name value".
local CROWD, THRONG = 200, 1000
local SETTLE_SECONDS, MEASURE_SECONDS = 5, 8

local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 120), what) end
local function report(name, value) print(("%s %.3f"):format(name, value)) end

local function measure(seconds, until_)
    Driver.StartMeasuring()
    if until_ then Driver.WaitUntil(until_, seconds) else Driver.Wait(seconds) end
    return Driver.StopMeasuring()
end

local function staged(event, size)
    Sample.Stage(event)
    local actors
    local came = Driver.WaitUntil(function()
        actors = Driver.ActorCounts()
        -- A crowd's body comes only where it has clear room, so a few of the 200 may stand beyond the near ring.
        return actors.shown >= size and actors.near >= CROWD * 0.9
    end, 120)
    assert(came, ("%s did not come in sight: %d shown, %d near"):format(event, actors.shown, actors.near))
    Driver.Wait(SETTLE_SECONDS)
    actors = Driver.ActorCounts()
    return measure(MEASURE_SECONDS), actors
end

assert(Sample.Login("Bench"))
await("the world was not entered", Sample.InWorld)
await("the character is not in the town", function() return World.area and World.area.nId == 101 end)
LuaHelper.GetSettingManager().player_num = THRONG
Driver.Wait(SETTLE_SECONDS)
local townsfolk = Driver.ActorCounts().registered

-- What collections and first-use compilation cost in a phase, and how much of its longest frame they were.
local function reportCosts(prefix, frames)
    for generation = 0, 2 do
        report(("%s.gc_gen%d"):format(prefix, generation), frames[("gen%d_collections"):format(generation)])
    end
    report(prefix .. ".gc_pause_ms", frames.gc_pause_ms)
    report(prefix .. ".gc_max_pause_ms", frames.gc_max_pause_ms)
    report(prefix .. ".gc_max_pause_generation", frames.gc_max_pause_generation)
    report(prefix .. ".gc_max_pause_promoted_mb", frames.gc_max_pause_promoted_mb)
    report(prefix .. ".heap_mb", frames.heap_mb)
    report(prefix .. ".jit_methods", frames.jit_methods)
    report(prefix .. ".jit_main_methods", frames.jit_main_methods)
    report(prefix .. ".jit_max_ms", frames.jit_max_ms)
    report(prefix .. ".jit_longest_ms", frames.jit_longest_ms)
    report(prefix .. ".slow_frames", frames.slow_frames)
    report(prefix .. ".slow_frames_gc", frames.slow_frames_gc)
    report(prefix .. ".slow_frames_jit", frames.slow_frames_jit)
    report(prefix .. ".worst_frame_cpu_ms", frames.worst_cpu_ms)
    report(prefix .. ".worst_frame_gc_ms", frames.worst_gc_ms)
    report(prefix .. ".worst_frame_jit_ms", frames.worst_jit_ms)
    for _, phase in ipairs({ "suspension", "marking_stack", "marking_finalizers", "marking_handles", "marking_older", "marking_other",
        "after_marking", "restart" }) do
        report(("%s.worst_frame_gc_%s_ms"):format(prefix, phase), frames[("worst_gc_%s_ms"):format(phase)])
    end
    -- Each collection of the phase on a line of its own, which the benchmark passes on as it stands.
    for _, line in ipairs(Driver.Collections()) do print(("# %s %s"):format(prefix, line)) end
    for _, line in ipairs(Driver.Longest()) do print(("# %s %s"):format(prefix, line)) end
end

local function reportFrames(prefix, frames)
    report(prefix .. ".frame_ms", frames.median_ms)
    report(prefix .. ".frame_p99_ms", frames.p99_ms)
    report(prefix .. ".frame_cpu_ms", frames.cpu_median_ms)
    report(prefix .. ".alloc_bytes", frames.alloc_bytes)
    reportCosts(prefix, frames)
end

local idle = measure(MEASURE_SECONDS / 2)
reportFrames("idle", idle)
report("idle.peak_mb", idle.peak_mb)
-- What the idle frames allocate comes from events in the town (arrivals, chat, effects), not from the frame itself.
report("idle.allocating_frames", idle.allocating_frames)

local crowd, seen = staged("crowd", CROWD)
reportFrames("crowd200", crowd)
report("crowd200.actors_near", seen.near)
report("memory.peak_mb", crowd.peak_mb)

local throng, seenThrong = staged("throng", THRONG)
reportFrames("crowd1000", throng)
report("crowd1000.actors_shown", seenThrong.shown)
report("crowd1000.ratio", throng.median_ms / crowd.median_ms)

Sample.Stage("clear")
await("the crowd stays", function() return Driver.ActorCounts().registered < townsfolk + CROWD / 10 end)
Driver.Wait(SETTLE_SECONDS)

-- From the town by the duelling ring and the lake shore down to the gate, through cells that are not loaded yet.
local ROUTE = { { 104, 176 }, { 188, 156 }, { 133, 62 } }
local leg, arrived = 0, true
local run = measure(60, function()
    if arrived then
        leg, arrived = leg + 1, false
        if leg > #ROUTE then return true end
        Export2Lua.TrackScene(Sample.SceneId(), ROUTE[leg][1], ROUTE[leg][2], function() arrived = true end)
    end
end)
assert(leg > #ROUTE, "the character did not get across the scene")
report("stream.worst_frame_ms", run.worst_ms)
report("stream.frame_ms", run.median_ms)
report("stream.frame_p99_ms", run.p99_ms)
report("stream.frames", run.frames)
report("stream.unmeasured_frames", run.unmeasured_frames)
report("stream.alloc_bytes", run.alloc_bytes)
report("stream.process_alloc_bytes", run.process_alloc_bytes)
reportCosts("stream", run)

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
