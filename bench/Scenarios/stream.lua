-- Measures the run across the scene alone, without the crowds that the client benchmark stages before it: from the town by the
-- duelling ring and the lake shore down to the gate, through cells that are not loaded yet. Each figure is printed as "name value",
-- each collection of the run as a line of detail.
local SETTLE_SECONDS = 5
local ROUTE = { { 104, 176 }, { 188, 156 }, { 133, 62 } }

local function report(name, value) print(("%s %.3f"):format(name, value)) end

assert(Sample.Login("Runner"))
assert(Driver.WaitUntil(Sample.InWorld, 120), "the world was not entered")
assert(Driver.WaitUntil(function() return World.area and World.area.nId == 101 end, 120), "the character is not in the town")
Driver.Wait(SETTLE_SECONDS)

local leg, arrived = 0, true
Driver.StartMeasuring()
Driver.WaitUntil(function()
    if arrived then
        leg, arrived = leg + 1, false
        if leg > #ROUTE then return true end
        Export2Lua.TrackScene(Sample.SceneId(), ROUTE[leg][1], ROUTE[leg][2], function() arrived = true end)
    end
end, 60)
local run = Driver.StopMeasuring()
assert(leg > #ROUTE, "the character did not get across the scene")
report("stream.worst_frame_ms", run.worst_ms)
report("stream.frame_ms", run.median_ms)
report("stream.frame_p99_ms", run.p99_ms)
report("stream.cpu_worst_ms", run.cpu_worst_ms)
report("stream.cpu_worst_own_ms", run.cpu_worst_own_ms)
report("stream.frames", run.frames)
report("stream.alloc_bytes", run.alloc_bytes)
report("stream.process_alloc_bytes", run.process_alloc_bytes)
for generation = 0, 2 do report(("stream.gc_gen%d"):format(generation), run[("gen%d_collections"):format(generation)]) end
report("stream.gc_max_pause_ms", run.gc_max_pause_ms)
report("stream.gc_max_pause_generation", run.gc_max_pause_generation)
report("stream.gc_max_pause_promoted_mb", run.gc_max_pause_promoted_mb)
report("stream.worst_frame_gc_ms", run.worst_gc_ms)
report("stream.jit_longest_ms", run.jit_longest_ms)
for _, line in ipairs(Driver.Collections()) do print(("# stream %s"):format(line)) end
for _, line in ipairs(Driver.Longest()) do print(("# stream %s"):format(line)) end
for _, line in ipairs(Driver.Slowest()) do print(("# stream slow %s"):format(line)) end
for _, line in ipairs(Driver.Busiest()) do print(("# stream busy %s"):format(line)) end

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
