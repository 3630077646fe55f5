-- Measures the sample's town at rest: the character stands where it entered, with the HUD, the minimap, the plates, the music and
-- the stand-in server's idle traffic running, and the frames keep the game's own rate, as a player's do. The first half-minute
-- settles what entering the world left; the two minutes after it count the frames that allocated on the main thread, which
-- makes the frames, and the collections. Beside them are counted the frames in which any thread of the process allocated: the
-- timer of the web stand-ins that the client starts in its own process, since the bench names only the game and resource servers
-- (once a second), the HTTP client closing the idle connections of start-up, and the runtime's pool starting workers for it.
-- Each figure is printed as "name value".
local SETTLE_SECONDS, REST_SECONDS = 30, 120

local function report(name, value) print(("%s %.3f"):format(name, value)) end

assert(Sample.Login("Resting"))
assert(Driver.WaitUntil(Sample.InWorld, 120), "the world was not entered")
assert(Driver.WaitUntil(function() return World.area and World.area.nId == 101 end, 120), "the character is not in the town")
-- The meter makes its room for a minute of frames, some 8 MB, when it first starts: started now, that is settled with what
-- entering left, rather than collected in the measured minutes as if the town had made it.
Driver.StartMeasuring(true)
Driver.StopMeasuring()
Driver.Wait(SETTLE_SECONDS)

Driver.StartMeasuring(true)
Driver.Wait(REST_SECONDS)
local rest = Driver.StopMeasuring()
report("town.allocating_frames", rest.allocating_frames)
report("town.alloc_bytes", rest.alloc_bytes)
report("town.process_alloc_bytes", rest.process_alloc_bytes)
report("town.process_allocating_frames", rest.process_allocating_frames)
report("town.collections", rest.gen0_collections)
report("town.gc_gen1", rest.gen1_collections)
report("town.gc_gen2", rest.gen2_collections)
report("town.frames", rest.frames)
report("town.fps", rest.fps)
for _, line in ipairs(Driver.Collections()) do print(("# town %s"):format(line)) end

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
